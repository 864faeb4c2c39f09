/*
 * Prepares a store file in a temporary folder, brings it into a bad state, opens it through
 * SqlitePrefs.Open and compares what is left. The evidence comes from three places: the type and
 * values of the returned store, the files in the folder, and the lines in the log. Bytes read
 * before the open are compared with bytes read after it, so even a harmless rewrite fails a test.
 * Stores and helper connections must be closed before their file is read or opened again, hence
 * the inner using blocks.
 */
using Microsoft.Data.Sqlite;
using Wendloop.Platform;
using Wendloop.Platform.Device;
using Wendloop.Platform.Prefs;

namespace Wendloop.Tests.Progress;

/// <summary>
/// The store against what a player's machine can do to it: a full disk, a second copy of the
/// game, another program's lock, a broken index, values of the wrong type and a foreign database.
/// Only a file that is really damaged is set aside; nothing is written into a file the game did
/// not make or cannot fully read without a copy kept first.
/// </summary>
public sealed class DurabilityStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("wendloop-durable-").FullName;
    private readonly Log log = new();

    public void Dispose()
    {
        // Pooled connections keep their file handles after Dispose, and an open handle can make
        // the folder's deletion fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(dir, recursive: true);
    }

    private string DbPath => Path.Combine(dir, SqlitePrefs.FileName);

    /// <summary>The keys a launched install holds, with made-up values.</summary>
    internal static Dictionary<string, int> SavedGame()
    {
        // Sixteen single keys, then 50 challenge and 18 ball keys: 84 entries. The challenge flags
        // are 1 at every third index (cha00, cha03 up to cha48) and the ball flags at bal00 to
        // bal03, so values carried over to the wrong key show up in a comparison.
        var values = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            ["HasLaunchedOnce"] = 1, ["segmi"] = 4, ["bests"] = 251, ["coinc"] = 30, ["lvlcn"] = 7, ["cubai"] = 2,
            ["dateL"] = 1_800_000_000, ["daysL"] = 3, ["mdayL"] = 5, ["gampL"] = 40, ["reviL"] = 2, ["lfrd_"] = 0,
            ["premu"] = 0, ["sound"] = 1, ["vibra"] = 1, ["conti"] = 0,
        };
        for (int i = 0; i < 50; i++)
        {
            values[$"cha{i:00}"] = i % 3 == 0 ? 1 : 0;
        }
        for (int i = 0; i < 18; i++)
        {
            values[$"bal{i:00}"] = i < 4 ? 1 : 0;
        }
        return values;
    }

    internal static void WriteSavedGame(string path)
    {
        // Disposed on return, so callers can read the file's bytes or open it again at once.
        using var prefs = SqlitePrefs.OpenFile(path);
        prefs.Import(SavedGame());
    }

    private string[] Kept(string pattern) => Directory.GetFiles(dir, pattern);

    [Fact]
    public void AFullDiskLeavesTheSavedFileAsItWasAndTheRunKeepsItsProgressInMemory()
    {
        using var disk = DurabilityDisk.TryMount(512, out string why);
        Assert.SkipWhen(disk == null, why);
        string data = Path.Combine(disk!.Path, "data");
        Directory.CreateDirectory(data);
        string db = Path.Combine(data, SqlitePrefs.FileName);
        WriteSavedGame(db);
        byte[] before = File.ReadAllBytes(db);
        // Filled only after the saved game is written, so the lack of space hits the open and the
        // later write, not the preparation.
        string filler = disk.Fill();

        using (var prefs = SqlitePrefs.Open(data, log))
        {
            Assert.Equal(251, prefs.GetInt("bests", 0));
            // The new value must be readable in this run although the file may not change.
            prefs.SetInt("bests", 300);
            Assert.Equal(300, prefs.GetInt("bests", 0));
        }

        Assert.Equal(before, File.ReadAllBytes(db));
        Assert.Empty(Directory.GetFiles(data, "wendloop-*-*.db"));
        string line = Assert.Single(log.Recent);
        Assert.Contains("in memory", line);
        Assert.Contains(db, line);

        File.Delete(filler);
        // With space free again the stored game comes back with bests at 251; the 300 lived only
        // as long as the first store.
        using var later = SqlitePrefs.Open(data, log);
        Assert.IsType<SqlitePrefs>(later);
        Assert.Equal(SavedGame(), later.Snapshot());
    }

    [Fact]
    public void ASecondStoreOnOneDataFolderIsRefusedWhileTheFirstIsOpen()
    {
        var first = SqlitePrefs.Open(dir, log);
        first.SetInt("lvlcn", 9);

        // Disposing inside the lambda releases the store if the open wrongly succeeds, so the
        // failure is reported by the type check below.
        var refused = Record.Exception(() => SqlitePrefs.Open(dir, log).Dispose());

        Assert.IsType<DataFolderInUseException>(refused);
        Assert.Equal("Wendloop is already running with this data folder", refused.Message);
        Assert.True(File.Exists(Path.Combine(dir, DataFolderLock.FileName)));
        // The folder is free only once the first store is disposed; the 9 read afterwards also
        // shows that the refused attempt did not disturb its write.
        first.Dispose();
        using var again = SqlitePrefs.Open(dir, log);
        Assert.Equal(9, again.GetInt("lvlcn", 0));
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void ADatabaseLockedByAnotherProgramIsNotTreatedAsDamaged()
    {
        WriteSavedGame(DbPath);
        // Without pooling, Close really closes the file and gives up its lock.
        using var other = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        other.Open();
        // The update changes no value but makes this a writing transaction. In exclusive locking
        // mode the lock outlives COMMIT, so the connection must also be closed before the file is
        // opened again.
        Execute(other, "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE prefs SET value = value WHERE key = 'bests'");

        using (var prefs = SqlitePrefs.Open(dir, log))
        {
            // No store stands behind the returned object, so the 1 written next stays in memory
            // and the file still holds 251 at the end.
            Assert.Null(Assert.IsType<DeferredPrefs>(prefs).Store);
            prefs.SetInt("bests", 1);
        }
        Execute(other, "COMMIT");
        other.Close();

        Assert.Empty(Kept("wendloop-*-*.db"));
        Assert.Contains("in memory", Assert.Single(log.Recent));
        using var later = SqlitePrefs.OpenFile(DbPath);
        Assert.Equal(251, later.GetInt("bests", 0));
    }

    [Fact]
    public void AFileWhoseIndexIsBrokenIsSetAsideKeepingEveryValueThatReads()
    {
        WriteSavedGame(DbPath);
        // One byte short: the last page, the key index, loses its end; the quick check still passes.
        var whole = File.ReadAllBytes(DbPath);
        var cut = whole[..^1];
        File.WriteAllBytes(DbPath, cut);

        // The fixed clock makes the name of the set-aside file predictable: 2026-03-04 05:06:07
        // UTC becomes 20260304T050607Z.
        using var prefs = SqlitePrefs.Open(dir, log, new ManualUtcClock(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc)));

        Assert.IsType<SqlitePrefs>(prefs);
        // The rows live in the table's own pages, so losing the end of the index costs no value.
        Assert.Equal(SavedGame(), prefs.Snapshot());
        Assert.Equal(cut, File.ReadAllBytes(Path.Combine(dir, "wendloop-damaged-20260304T050607Z.db")));
        string line = Assert.Single(log.Recent);
        Assert.Contains("index", line);
        Assert.Contains("values were carried over", line);
    }

    [Fact]
    public void ALongIntegrityReportIsOneLineWithTheFirstProblemAndACount()
    {
        WriteSavedGame(DbPath);
        var whole = File.ReadAllBytes(DbPath);
        // A larger cut than one byte, so that the check reports several problems and the log line
        // has to shorten them.
        File.WriteAllBytes(DbPath, whole[..(whole.Length - 3000)]);

        using var prefs = SqlitePrefs.Open(dir, log);

        string line = Assert.Single(log.Recent);
        Assert.DoesNotContain('\n', line);
        Assert.Matches(@"\(and \d+ more\)", line);
    }

    [Fact]
    public void AStoreWhoseValuesCannotAllBeReadIsCopiedAsideBeforeTheGameWrites()
    {
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            // The file is sound and the table has the expected columns, but INTEGER affinity
            // cannot convert these values: 251.5 stays a real, 'seven' a text and x'00ff' a blob.
            // That gives the three entries named in the log.
            Execute(c, "CREATE TABLE prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL); INSERT INTO prefs VALUES('bests', 251.5), ('lvlcn', 'seven'), ('coinc', x'00ff')");
        }
        byte[] before = File.ReadAllBytes(DbPath);

        using (var prefs = SqlitePrefs.Open(dir, log, new ManualUtcClock(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc))))
        {
            Assert.Empty(prefs.Snapshot());
            prefs.SetInt("bests", 0);
        }

        string copy = Path.Combine(dir, "wendloop-copy-20260304T050607Z.db");
        Assert.Equal(before, File.ReadAllBytes(copy));
        string line = Assert.Single(log.Recent);
        Assert.Contains(copy, line);
        Assert.Contains("3 stored entries", line);
    }

    [Fact]
    public void AForeignDatabaseIsLeftAloneAndAFreshStoreIsMadeBesideIt()
    {
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            // A valid database without a prefs table, so it is neither damaged nor the game's.
            Execute(c, "CREATE TABLE notes(id INTEGER PRIMARY KEY, body TEXT); INSERT INTO notes(body) VALUES('someone else''s data')");
        }
        byte[] before = File.ReadAllBytes(DbPath);

        using (var prefs = SqlitePrefs.Open(dir, log))
        {
            var sqlite = Assert.IsType<SqlitePrefs>(prefs);
            Assert.NotEqual(DbPath, sqlite.Location);
            prefs.SetInt("bests", 12);
        }
        // The second open must find the same side file again, or the 12 would be missing.
        using (var again = SqlitePrefs.Open(dir, log))
        {
            Assert.Equal(12, again.GetInt("bests", 0));
        }

        Assert.Equal(before, File.ReadAllBytes(DbPath));
        // One line for each of the two opens, both naming the foreign file and the side file.
        Assert.Equal(2, log.Recent.Count);
        Assert.All(log.Recent, l => Assert.Contains(DbPath, l));
        Assert.All(log.Recent, l => Assert.Contains(Path.Combine(dir, SqlitePrefs.SideFileName), l));
    }

    private static void Execute(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
