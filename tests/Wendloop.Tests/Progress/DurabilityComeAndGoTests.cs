/*
 * Puts a fault in the way of an open prefs store, takes it away again where it can go, and reads
 * the database file back through a separate connection. The faults are a full small disk, a
 * transaction held by a second connection, and a folder standing where a file must go. While a
 * fault lasts, reads must still answer with the newest values from the running store; once it has
 * gone, the next write, a flush or the closing of the store must bring the file up to date.
 * DeferredPrefs is what Open returns when the folder cannot be used yet, and its Store stays null
 * until a retry succeeds.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Wendloop.Platform;
using Wendloop.Platform.Device;
using Wendloop.Platform.Prefs;

namespace Wendloop.Tests.Progress;

/// <summary>
/// The store against faults that come and go while the game runs: a disk that is tiny, or fills
/// and frees; another program's lock at start that outlasts the wait and is then let go, or one
/// taken during play; and a lock file that cannot be opened. What could not be written is written
/// as soon as it can be, no write waits on another program's lock, and two stores never both
/// write one folder.
/// </summary>
[Collection(RealTimeCollection.Name)]
public sealed class DurabilityComeAndGoTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so every test has a folder and a log
    /// to itself.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("wendloop-comego-").FullName;
    private readonly Log log = new();

    public void Dispose()
    {
        // Pooled connections can hold the database file open, so they are closed before the folder
        // is deleted.
        SqliteConnection.ClearAllPools();
        Directory.Delete(dir, recursive: true);
    }

    private string DbPath => Path.Combine(dir, SqlitePrefs.FileName);

    /// <summary>
    /// Reads what the file holds, not what the store remembers, and may be called while the store
    /// is still open.
    /// </summary>
    private static Dictionary<string, int> ReadBack(string db)
    {
        SqliteConnection.ClearAllPools();
        return DurabilityCrashTests.ReadStore(db).Values;
    }

    /// <summary>
    /// Runs the statements and returns the connection with its transaction still open; that open
    /// transaction is the lock. The caller must pass it to Release, and pooling is off so that
    /// disposing really closes it.
    /// </summary>
    private static SqliteConnection Lock(string db, string sql)
    {
        var other = new SqliteConnection($"Data Source={db};Pooling=False");
        other.Open();
        using var cmd = other.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
        return other;
    }

    private static void Release(SqliteConnection other)
    {
        using (var cmd = other.CreateCommand())
        {
            cmd.CommandText = "COMMIT";
            cmd.ExecuteNonQuery();
        }
        other.Dispose();
    }

    [Fact]
    public void ALongRunOnATinyFileSystemKeepsEveryWrite()
    {
        // Where no small disk can be mounted the result is null, and the test is skipped with the
        // reason given.
        using var disk = DurabilityDisk.TryMount(1024, out string why);
        Assert.SkipWhen(disk == null, why);
        string db = Path.Combine(disk!.Path, SqlitePrefs.FileName);
        DurabilityStoreTests.WriteSavedGame(db);

        using (var prefs = SqlitePrefs.Open(disk.Path, log))
        {
            // The last value is 1000 + 2999 = 3999. Every hundredth pass also commits 18 flags in
            // one batch, 30 batches in all, so that single writes and batches share the little
            // space.
            for (int i = 0; i < 3000; i++)
            {
                prefs.SetInt("bests", 1000 + i);
                if (i % 100 == 0)
                {
                    using (PrefsBatch.Begin(prefs))
                    {
                        for (int b = 0; b < 18; b++)
                        {
                            prefs.SetInt($"bal{b:00}", 1);
                        }
                    }
                }
            }
        }

        var stored = ReadBack(db);
        Assert.Equal(3999, stored["bests"]);
        Assert.Equal(1, stored["bal17"]);
        Assert.DoesNotContain(log.Recent, l => l.Contains("could not be written", StringComparison.Ordinal));
    }

    /// <summary>How the values written while the disk was full get their chance once space is back.</summary>
    public static TheoryData<string> AfterSpaceComesBack() => new() { "the next write", "closing the store" };

    [Theory]
    [MemberData(nameof(AfterSpaceComesBack))]
    public void ValuesWrittenWhileTheDiskWasFullAreSavedOnceSpaceComesBack(string then)
    {
        using var disk = DurabilityDisk.TryMount(1024, out string why);
        Assert.SkipWhen(disk == null, why);
        string db = Path.Combine(disk!.Path, SqlitePrefs.FileName);
        DurabilityStoreTests.WriteSavedGame(db);

        using (var prefs = SqlitePrefs.Open(disk.Path, log))
        {
            // Returns the path of the file that takes up the space; deleting that file is how the
            // space comes back.
            string filler = disk.Fill();
            // Keys the file has never held need new pages, which a full disk cannot give.
            using (PrefsBatch.Begin(prefs))
            {
                // Each key is 212 characters long, so 300 of them come to over 63,000 characters,
                // far more than the free room in existing pages could take.
                for (int i = 0; i < 300; i++)
                {
                    prefs.SetInt($"new-key-{i:000}-{new string('k', 200)}", i);
                }
            }
            prefs.SetInt("bal04", 1);
            prefs.SetInt("bal05", 1);
            Assert.Contains(log.Recent, l => l.Contains("could not be written", StringComparison.Ordinal));
            File.Delete(filler);
            if (then == "the next write")
            {
                // One unrelated write must carry everything left over with it, which is read back
                // while the store is still open. In the other case no write follows, and only
                // closing the store can save the values.
                prefs.SetInt("sound", 0);
                var meanwhile = ReadBack(db);
                Assert.Equal(1, meanwhile["bal04"]);
                Assert.Equal(0, meanwhile["sound"]);
            }
        }

        var stored = ReadBack(db);
        Assert.Equal(1, stored["bal04"]);
        Assert.Equal(1, stored["bal05"]);
        Assert.Equal(299, stored[$"new-key-299-{new string('k', 200)}"]);
    }

    [Fact]
    public void ALockHeldAtStartPastTheWaitIsTriedAgainAndTheRunsProgressWrittenWhenItGoes()
    {
        DurabilityStoreTests.WriteSavedGame(DbPath);
        // Exclusive locking mode keeps readers out too, which an exclusive transaction alone does
        // not do when a write-ahead log is in use. The update sets each value to itself, so the
        // saved game is unchanged.
        var other = Lock(DbPath, "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE prefs SET value = value WHERE key = 'bests'");

        using (var prefs = SqlitePrefs.Open(dir, log))
        {
            // The saved score is known even though the other connection still holds the file.
            Assert.Equal(251, prefs.GetInt("bests", 0));
            prefs.SetInt("bests", 999);
            prefs.SetInt("gampL", 41);
            Release(other);

            // The folder is tried again during play, off the frame: the run's progress reaches the file while it plays on.
            var deferred = Assert.IsType<DeferredPrefs>(prefs);
            // A short interval keeps the test quick. The retries are driven by the Flush calls in
            // the loop, and ten seconds is the limit before the test gives up.
            deferred.RetryEvery = TimeSpan.FromMilliseconds(50);
            var wait = Stopwatch.StartNew();
            while (deferred.Store == null && wait.Elapsed < TimeSpan.FromSeconds(10))
            {
                prefs.Flush();
                Thread.Sleep(10);
            }
            Assert.NotNull(deferred.Store);
            Assert.Equal(999, ReadBack(DbPath)["bests"]);
            // From here the store is in place, so a write reaches the file without another retry.
            prefs.SetInt("gampL", 42);
            Assert.Equal(42, ReadBack(DbPath)["gampL"]);
        }

        var stored = ReadBack(DbPath);
        Assert.Equal(999, stored["bests"]);
        Assert.Equal(42, stored["gampL"]);
        Assert.Equal(DurabilityStoreTests.SavedGame().Count, stored.Count);
    }

    [Fact]
    public void ALockTakenDuringPlayNeverStallsAWriteAndTheWriteFollowsWhenItGoes()
    {
        DurabilityStoreTests.WriteSavedGame(DbPath);
        using (var prefs = SqlitePrefs.Open(dir, log))
        {
            // An immediate transaction takes the write lock only: others can still read, but not
            // write.
            var other = Lock(DbPath, "BEGIN IMMEDIATE; UPDATE prefs SET value = value WHERE key = 'bests'");
            var clock = Stopwatch.StartNew();
            prefs.SetInt("bests", 300);
            using (PrefsBatch.Begin(prefs))
            {
                prefs.SetInt("bal06", 1);
                prefs.SetInt("bal07", 1);
            }
            // Stopped before the lock is released, so the time covers the single write and the
            // batch entirely under the lock.
            clock.Stop();
            Assert.True(clock.ElapsedMilliseconds < 250, $"two writes under another program's lock took {clock.ElapsedMilliseconds} ms");
            Assert.Equal(300, prefs.GetInt("bests", 0));
            Release(other);
            // This write is the first after the release and must bring the three earlier values
            // with it.
            prefs.SetInt("coinc", 31);

            var meanwhile = ReadBack(DbPath);
            Assert.Equal(300, meanwhile["bests"]);
            Assert.Equal(1, meanwhile["bal07"]);
            Assert.Equal(31, meanwhile["coinc"]);
        }
    }

    [Fact]
    public void ARepairThatCannotFinishIsTriedAgainKeepingOneDamagedCopy()
    {
        File.WriteAllBytes(DbPath, DurabilityCrashTests.DamagedSave());
        // The repaired store cannot be built: a folder stands where it would go.
        Directory.CreateDirectory(DbPath + "-repairing");

        using (var prefs = SqlitePrefs.Open(dir, log))
        {
            var deferred = Assert.IsType<DeferredPrefs>(prefs);
            Assert.Equal(251, prefs.GetInt("bests", 0));
            deferred.RetryEvery = TimeSpan.FromMilliseconds(20);
            var wait = Stopwatch.StartNew();
            // Runs its full time on purpose. At one try each 20 ms there is room for dozens of
            // failed repairs, and each of them could leave a damaged copy behind if the first were
            // not reused.
            while (wait.Elapsed < TimeSpan.FromSeconds(1.5))
            {
                prefs.Flush();
                Thread.Sleep(5);
            }
            Assert.Null(deferred.Store);
        }

        Assert.Single(Directory.GetFiles(dir, "wendloop-damaged-*.db"));
    }

    /// <summary>What stands where the folder's lock file should be.</summary>
    public static TheoryData<string> UnopenableLockFiles() => new() { "a folder", "a folder with a file in it" };

    [Theory]
    [MemberData(nameof(UnopenableLockFiles))]
    public void TwoStoresNeverBothWriteAFolderWhoseLockFileCannotBeOpened(string what)
    {
        string lockPath = Path.Combine(dir, DataFolderLock.FileName);
        // A folder cannot be opened as a file, and the variant with a file inside cannot be
        // removed by a plain delete either.
        Directory.CreateDirectory(lockPath);
        if (what == "a folder with a file in it")
        {
            File.WriteAllText(Path.Combine(lockPath, "inside"), "x");
        }

        using var first = SqlitePrefs.Open(dir, log);
        first.SetInt("gampL", 7);
        // Disposed at once, so that a second store which did open would not stay open and disturb
        // the checks below.
        var second = Record.Exception(() => SqlitePrefs.Open(dir, log).Dispose());

        Assert.IsType<DataFolderInUseException>(second);
        // The first store is the direct one, not the deferred one, and it keeps writing after the
        // second was turned away.
        Assert.IsType<SqlitePrefs>(first);
        first.SetInt("gampL", 8);
        Assert.Equal(8, ReadBack(DbPath)["gampL"]);
    }
}
