/*
 * Exercises the SQLite-backed prefs against real files in a temporary folder. OpenFile opens one
 * database file directly, while Open takes a folder and picks the outcome: a normal store, a fresh
 * one after moving a damaged file aside, a side file, or values held in memory. The tests tell
 * these apart by the returned type, the files left behind and the lines in the log. QueryScalar
 * and Execute use a connection of their own, so they see just what has been committed. xUnit
 * builds a new instance for each test, which gives each its own folder and log.
 */
using Microsoft.Data.Sqlite;
using Wendloop.Platform;
using Wendloop.Platform.Device;
using Wendloop.Platform.Prefs;

namespace Wendloop.Tests.Progress;

/// <summary>The store on disk: what it keeps across a reopen, its transactions, and how it survives a bad file.</summary>
public sealed class StoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("wendloop-store-").FullName;
    private readonly Log log = new();

    public void Dispose()
    {
        // Pooled connections keep the database file open after they are disposed, and Windows
        // refuses to delete an open file, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        Directory.Delete(dir, recursive: true);
    }

    private string DbPath => Path.Combine(dir, SqlitePrefs.FileName);

    [Fact]
    public void ValuesSurviveAReopenAndKeysAreOnlyEverParameters()
    {
        // Quotes, SQL text and non-ASCII letters would break or change a statement if a key were
        // pasted into it.
        string[] keys = { "bests", "it's", "x'); DROP TABLE prefs; --", "ünï", "" };
        using (var prefs = SqlitePrefs.OpenFile(DbPath))
        {
            for (int i = 0; i < keys.Length; i++)
            {
                // Stores -2 to 2, which covers negative numbers and zero.
                prefs.SetInt(keys[i], i - 2);
            }
            prefs.SetInt("big", int.MaxValue);
            prefs.SetInt("small", int.MinValue);
            prefs.SetInt("gone", 5);
            prefs.DeleteKey("gone");
            // A second write to a key replaces its value: -2 becomes 320. That is why the loop
            // after the reopen starts at index 1.
            prefs.SetInt("bests", 320);
        }

        using var reopened = SqlitePrefs.OpenFile(DbPath);
        Assert.Equal(320, reopened.GetInt("bests", -1));
        for (int i = 1; i < keys.Length; i++)
        {
            // The default 99 was never stored, so a lost key cannot pass as a match.
            Assert.Equal(i - 2, reopened.GetInt(keys[i], 99));
        }
        Assert.Equal(int.MaxValue, reopened.GetInt("big", 0));
        Assert.Equal(int.MinValue, reopened.GetInt("small", 0));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(7, reopened.GetInt("gone", 7));
        // Five keys plus big and small make 7 entries; the deleted key leaves no row.
        Assert.Equal(keys.Length + 2, reopened.Snapshot().Count);
    }

    [Fact]
    public void TheFileIsInWriteAheadLogModeWithFullSyncAndTheOneTable()
    {
        using (var prefs = SqlitePrefs.OpenFile(DbPath))
        {
            Assert.Equal("wal", prefs.ReadPragma("journal_mode"));
            // SQLite reports the FULL level of synchronous as 2.
            Assert.Equal(2L, prefs.ReadPragma("synchronous"));
            prefs.SetInt("k", 1);

            // Another connection sees the write while the store is still open: it is committed.
            Assert.Equal(1L, QueryScalar("SELECT value FROM prefs WHERE key = 'k'"));
        }
        // SQLite keeps the CREATE statement's text, so even a change in its spacing fails this
        // line.
        Assert.Equal("CREATE TABLE prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL)", QueryScalar("SELECT sql FROM sqlite_master WHERE name = 'prefs'"));
        // SQLite removes the log when the last connection to the file closes. A connection still
        // held in a pool would keep it there, so QueryScalar must not use pooling.
        Assert.False(File.Exists(DbPath + "-wal"), "a clean close leaves no log file behind");
    }

    [Fact]
    public void ABatchIsOneTransactionAndBatchesNest()
    {
        using var prefs = SqlitePrefs.OpenFile(DbPath);
        prefs.SetInt("a", 1);
        // Outside a batch each write commits on its own.
        Assert.Equal(1, prefs.Commits);

        prefs.BeginBatch();
        prefs.SetInt("b", 2);
        prefs.BeginBatch();
        prefs.SetInt("c", 3);
        prefs.EndBatch();
        // The inner EndBatch only steps back one level; the commit waits for the outer one.
        Assert.Equal(1, prefs.Commits);
        // Null means the second connection finds no row, because c is written but not yet
        // committed.
        Assert.Null(QueryScalar("SELECT value FROM prefs WHERE key = 'c'"));
        prefs.DeleteKey("a");
        prefs.EndBatch();

        Assert.Equal(2, prefs.Commits);
        // The delete belongs to the batch as well: a is gone, and b and c remain.
        Assert.Equal(2L, QueryScalar("SELECT count(*) FROM prefs"));
    }

    [Fact]
    public void StoredEntriesThatAreNot32BitIntegersReadAsMissing()
    {
        using (var prefs = SqlitePrefs.OpenFile(DbPath))
        {
            prefs.SetInt("ok", 4);
        }
        // SQLite column types are loose: the INTEGER column takes text and 1.5 as they are, and a
        // TEXT primary key accepts NULL. 4294967296 is 2 to the power 32, too large for an int.
        Execute("INSERT INTO prefs VALUES('text', 'abc'), ('huge', 4294967296), ('real', 1.5), (NULL, 1)");

        using var reopened = SqlitePrefs.OpenFile(DbPath, log);
        Assert.Equal(4, reopened.GetInt("ok", 0));
        Assert.Equal(-1, reopened.GetInt("text", -1));
        Assert.Equal(-1, reopened.GetInt("huge", -1));
        Assert.Equal(-1, reopened.GetInt("real", -1));
        Assert.Single(reopened.Snapshot());
        // Four bad rows give one log line with their count, not one line each.
        Assert.Single(log.Recent, l => l.Contains("4 stored entries", StringComparison.Ordinal));
    }

    /// <summary>
    /// The second case is the 16-byte SQLite signature plus 84 zero bytes, 100 in all: the length
    /// of a database header, with no valid content after the signature.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles() => new()
    {
        { "garbage", Enumerable.Range(0, 3000).Select(i => (byte)(i * 37 % 251)).ToArray() },
        { "a header and nothing else", System.Text.Encoding.ASCII.GetBytes("SQLite format 3\0").Concat(new byte[84]).ToArray() },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsKeptAsideAndAFreshStoreStarts(string what, byte[] content)
    {
        File.WriteAllBytes(DbPath, content);

        // A fixed clock makes the name of the kept file predictable, since the name holds the UTC
        // time.
        using var prefs = Open(new ManualUtcClock(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc)));

        var sqlite = Assert.IsType<SqlitePrefs>(prefs);
        sqlite.SetInt("k", 1);
        string kept = Path.Combine(dir, "wendloop-damaged-20260304T050607Z.db");
        Assert.Equal(content, File.ReadAllBytes(kept));
        string line = Assert.Single(log.Recent);
        Assert.Contains(kept, line);
        Assert.Contains("started a fresh store", line);
        Assert.Equal(1, sqlite.GetInt("k", 0));
        // The label only names the case in test results; this line makes use of the parameter.
        Assert.NotEmpty(what);
    }

    [Fact]
    public void TruncatedFilesAreKeptAsideUnderDistinctNamesAndOneOfAnotherLayoutIsLeftAlone()
    {
        using (var prefs = SqlitePrefs.OpenFile(DbPath))
        {
            // Enough rows to fill many pages, so that cutting the file in half loses pages the
            // database needs.
            for (int i = 0; i < 2000; i++)
            {
                prefs.SetInt("key number " + i, i);
            }
        }
        var whole = File.ReadAllBytes(DbPath);
        var clock = new ManualUtcClock(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        // Both rounds run at the same clock time, so the second kept file would collide with the
        // first and gets the suffix -2 instead.
        for (int i = 0; i < 2; i++)
        {
            File.WriteAllBytes(DbPath, whole[..(whole.Length / 2)]);
            Open(clock).Dispose();
        }

        // The last Open left a healthy new store at this path, so SQL can run on it. The table is
        // then rebuilt with a text value column and no primary key: readable, but not this store's
        // layout.
        Execute("DROP TABLE prefs; CREATE TABLE prefs(key TEXT, value TEXT)");
        byte[] otherLayout = File.ReadAllBytes(DbPath);
        using var beside = Open(clock);

        Assert.Equal(Path.Combine(dir, SqlitePrefs.SideFileName), Assert.IsType<SqlitePrefs>(beside).Location);
        Assert.True(File.Exists(Path.Combine(dir, "wendloop-damaged-20260304T050607Z.db")));
        Assert.True(File.Exists(Path.Combine(dir, "wendloop-damaged-20260304T050607Z-2.db")));
        // A file of another layout may hold someone's data, so it must stay byte for byte the same
        // while the store uses the side file.
        Assert.Equal(otherLayout, File.ReadAllBytes(DbPath));
        Assert.Equal(3, log.Recent.Count);
        Assert.Contains("is damaged", log.Recent[0]);
        Assert.Contains("different layout", log.Recent[2]);
    }

    [Fact]
    public void AnEmptyFileAndAMissingFolderAreSimplyAFreshStore()
    {
        // SQLite treats a file of zero bytes as an empty database, so it must not be reported as
        // damaged.
        File.WriteAllBytes(DbPath, Array.Empty<byte>());
        using (var a = Open())
        {
            Assert.IsType<SqlitePrefs>(a);
        }
        // Neither x nor y exists yet; Open has to create both levels.
        string nested = Path.Combine(dir, "x", "y");
        using var b = SqlitePrefs.Open(nested, log);

        Assert.IsType<SqlitePrefs>(b);
        Assert.True(File.Exists(Path.Combine(nested, SqlitePrefs.FileName)));
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void AFolderThatCannotExistGivesAnInMemoryStoreAndOneLine()
    {
        // A plain file sits where the folder should be, so creating the folder must fail.
        string notAFolder = Path.Combine(dir, "file");
        File.WriteAllText(notAFolder, "x");

        using var prefs = SqlitePrefs.Open(notAFolder, log);
        prefs.SetInt("k", 3);

        // A null Store shows that no file stands behind these prefs, yet reads and writes still
        // work.
        Assert.Null(Assert.IsType<DeferredPrefs>(prefs).Store);
        Assert.Equal(3, prefs.GetInt("k", 0));
        Assert.Contains("in memory", Assert.Single(log.Recent));
    }

    [Fact]
    public void AReadOnlyFileIsLeftAsItIsAndTheRunKeepsItsValuesInMemory()
    {
        // A privileged user can write despite the file mode, and SetMode does nothing on Windows,
        // so the test would prove nothing there.
        Assert.SkipWhen(Environment.IsPrivilegedProcess || OperatingSystem.IsWindows(), "file modes do not bind this user");
        using (var prefs = SqlitePrefs.OpenFile(DbPath))
        {
            prefs.SetInt("bests", 777);
        }
        SetMode(DbPath, UnixFileMode.UserRead);
        byte[] before = File.ReadAllBytes(DbPath);

        using var inMemory = Open();

        Assert.IsType<MemoryPrefs>(inMemory);
        Assert.Equal(777, inMemory.GetInt("bests", 0));
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        // Being unable to write is not damage, so the file must not be moved aside.
        Assert.Empty(Directory.GetFiles(dir, "wendloop-damaged-*"));
        Assert.Contains("in memory", Assert.Single(log.Recent));
    }

    [Fact]
    public void AReadOnlyFolderRunsInMemoryFromTheValuesItCouldRead()
    {
        Assert.SkipWhen(Environment.IsPrivilegedProcess || OperatingSystem.IsWindows(), "file modes do not bind this user");
        using (var prefs = SqlitePrefs.OpenFile(DbPath))
        {
            prefs.SetInt("bests", 55);
        }
        // Read and execute let the database be found and read, but no file can be created beside
        // it, such as the write-ahead log.
        SetMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            using var prefs = Open();

            Assert.IsType<MemoryPrefs>(prefs);
            Assert.Equal(55, prefs.GetInt("bests", 0));
            Assert.Contains("in memory only", Assert.Single(log.Recent));
        }
        finally
        {
            // Runs even when an assert fails: without write permission on the folder, Dispose
            // could not delete its contents.
            SetMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void WritesAfterTheStoreIsClosedAreKeptInMemoryAndLoggedOnce()
    {
        var prefs = SqlitePrefs.OpenFile(DbPath, log);
        // Disposed by hand, because the test goes on using the closed object.
        prefs.Dispose();

        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);

        Assert.Equal(2, prefs.GetInt("b", 0));
        // Two writes after closing, one line: the warning must not repeat with each write.
        Assert.Contains("closed", Assert.Single(log.Recent));
    }

    private static void SetMode(string path, UnixFileMode mode)
    {
        // File.SetUnixFileMode throws on Windows, so the call is skipped there.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, mode);
        }
    }

    private IPrefs Open(IUtcClock? clock = null) => SqlitePrefs.Open(dir, log, clock);

    private object? QueryScalar(string sql)
    {
        // With pooling off, disposing really closes the file, so this helper leaves no handle or
        // lock behind for the next step of a test.
        using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private void Execute(string sql)
    {
        using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
