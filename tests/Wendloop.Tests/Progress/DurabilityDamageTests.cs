/*
 * Runs the real game executable against broken storage and judges it from outside, by exit code,
 * output and the files left behind. One test takes a table of folders that are damaged before
 * launch: RunCase makes the folder, snapshots the database bytes, runs the game and looks for
 * those bytes afterwards. The other takes faults that come and go mid-run: RunPassing plays the
 * same seed on a faulted folder and on a control folder, then compares the stored progress. Rows
 * run in parallel, so each works in its own temporary folder or mount and reports through a
 * thread-safe bag and its own slot in an array.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Wendloop.Platform.Device;
using Wendloop.Platform.Prefs;
using Wendloop.Tests.Window;

namespace Wendloop.Tests.Progress;

/// <summary>
/// The damage test: a table of damaged data folders, each given to the real executable for a
/// headless autoplay run of 600 frames. Every run must start, log at most one "saved state" line
/// (exactly one where the folder needed handling), play its frames and exit 0; and the file as it
/// was must survive: untouched, or kept byte for byte as a damaged file or a copy, unless the game
/// could read all of it. A second copy of the game on a locked folder exits 1 with its message.
/// WENDLOOP_DAMAGE_EXTRA adds that many more folders of random bytes and random truncations
/// (tools/gates/damage-test.sh).
/// </summary>
public sealed class DurabilityDamageTests
{
    /// <summary>
    /// The one limit for all runs started here, so it has to cover the million-frame runs as well
    /// as the 600-frame ones.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly ITestOutputHelper output;

    public DurabilityDamageTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    /// <summary>What a case expects of the run.</summary>
    private enum Expect
    {
        /// <summary>One "saved state" line; the file as it was is kept somewhere.</summary>
        Handled,

        /// <summary>No "saved state" line needed; the game could read everything and may write.</summary>
        Readable,

        /// <summary>The second copy: exit 1 with "Wendloop is already running with this data folder".</summary>
        Refused,
    }

    /// <summary>One damaged folder: how to make it in a fresh folder, and a handle to keep until the run ends (a mount, a lock).</summary>
    /// <summary>
    /// One damaged folder: how to make it in a fresh folder, and a handle to keep until the run
    /// ends (a mount, a lock). <paramref name="Known"/> gives the file's bytes where reading it
    /// would drop this process's lock on it (closing any handle to a file drops its POSIX locks).
    /// </summary>
    private sealed record Case(string Name, Expect Expect, Func<string, IDisposable?> Make, byte[]? Known = null);

    private sealed class Nothing : IDisposable
    {
        public void Dispose()
        {
        }
    }

    private static string Db(string dir) => Path.Combine(dir, SqlitePrefs.FileName);

    /// <summary>
    /// Builds a real saved game in a throwaway folder and returns its bytes, so the cases can cut
    /// and alter a copy without running the game first.
    /// </summary>
    private static byte[] SavedGameBytes()
    {
        string dir = Directory.CreateTempSubdirectory("wendloop-saved-").FullName;
        try
        {
            DurabilityStoreTests.WriteSavedGame(Db(dir));
            // A pooled connection keeps its file open after it is disposed. Clearing the pools
            // closes the idle ones before the bytes are read and the folder is deleted.
            SqliteConnection.ClearAllPools();
            return File.ReadAllBytes(Db(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Returns null because a plain file needs nothing held during the run; the return value only
    /// lets the case lambdas be single expressions.
    /// </summary>
    private static IDisposable? Write(string dir, byte[] bytes)
    {
        File.WriteAllBytes(Db(dir), bytes);
        return null;
    }

    /// <summary>
    /// Creates the database if it is missing and runs all the statements in one call. Pooling is
    /// off so that disposing the connection really closes the file, and the game then meets only
    /// the contents, not a leftover handle or lock.
    /// </summary>
    private static IDisposable? Sql(string dir, string sql)
    {
        using var c = new SqliteConnection($"Data Source={Db(dir)};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
        return null;
    }

    /// <summary>
    /// The same seed and length give the same bytes, so a failing case can be made again from its
    /// row.
    /// </summary>
    private static byte[] Random(int seed, int length)
    {
        var b = new byte[length];
        new Random(seed).NextBytes(b);
        return b;
    }

    /// <summary>
    /// Builds the table without touching any case folder: each Make lambda runs later, inside
    /// RunCase, possibly on several threads at once. They share the one saved array, so a lambda
    /// must slice or clone it and not write into it.
    /// </summary>
    private static List<Case> Cases(int extra)
    {
        byte[] saved = SavedGameBytes();
        var cases = new List<Case>
        {
            new("random bytes", Expect.Handled, d => Write(d, Random(1, 8192))),
            new("a database header and random pages", Expect.Handled, d => Write(d, saved[..100].Concat(Random(2, 8092)).ToArray())),
            new("truncated to 100 bytes", Expect.Handled, d => Write(d, saved[..100])),
            new("truncated to one page", Expect.Handled, d => Write(d, saved[..4096])),
            new("truncated inside the table", Expect.Handled, d => Write(d, saved[..6000])),
            new("truncated inside the index (broken index)", Expect.Handled, d => Write(d, saved[..^1])),
            new("one index key changed (broken index)", Expect.Handled, d =>
            {
                // Cloned because the other cases read the same array, perhaps at the same moment.
                var b = (byte[])saved.Clone();
                // The search starts at byte 8192, past the first two 4096-byte pages, to hit the
                // key in the index and not its twin in the table. IndexOf counts from the start of
                // the slice, so 8192 is added back to get a position in the whole file. The saved
                // game must contain this key there.
                int at = b.AsSpan(8192).IndexOf("cha17"u8) + 8192;
                // Offset 3 is the first digit, so the index entry "cha17" becomes "cha97" while
                // the table row still says "cha17". The file keeps its length and its header, and
                // the damage shows only when index and table are compared.
                b[at + 3] = (byte)'9';
                return Write(d, b);
            }),
            new("a garbage -wal file", Expect.Readable, d =>
            {
                Write(d, saved);
                // SQLite looks for its write-ahead log under the database name plus "-wal". Random
                // bytes do not pass the log's checksums, so the intact main file is still readable
                // in full, hence Readable.
                File.WriteAllBytes(Db(d) + "-wal", Random(3, 20000));
                return null;
            }),
            new("a foreign database", Expect.Handled, d => Sql(d, "CREATE TABLE notes(id INTEGER PRIMARY KEY, body TEXT); INSERT INTO notes(body) VALUES('kept')")),
            new("a prefs table of another layout", Expect.Handled, d => Sql(d, "CREATE TABLE prefs(key TEXT, value TEXT); INSERT INTO prefs VALUES('bests', 'high')")),
            new("values of the wrong types", Expect.Handled, d => Sql(d, "CREATE TABLE prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL); INSERT INTO prefs VALUES('bests', 251.5), ('lvlcn', 'seven'), ('coinc', x'00ff'), ('HasLaunchedOnce', 1)")),
            new("a folder where the file should be", Expect.Handled, d =>
            {
                // File.Exists is false for a folder, so RunCase has no bytes to snapshot and skips
                // its check for them; the row still demands one saved-state line. The file inside
                // keeps the folder from being empty, so a non-recursive delete cannot remove it.
                Directory.CreateDirectory(Db(d));
                File.WriteAllText(Path.Combine(Db(d), "inside"), "x");
                return null;
            }),
            new("an empty file", Expect.Readable, d => Write(d, Array.Empty<byte>())),
            new("a lock held by another program", Expect.Handled, d =>
            {
                Write(d, saved);
                var other = new SqliteConnection($"Data Source={Db(d)};Pooling=False");
                other.Open();
                using var cmd = other.CreateCommand();
                // The UPDATE stores each value back unchanged, so the transaction is a real write
                // but the progress stays the same. It is left open on purpose: the lock lasts
                // until RunCase disposes the returned connection after the run.
                cmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE prefs SET value = value WHERE key = 'bests'";
                cmd.ExecuteNonQuery();
                return other;
            }, Known: saved),
            new("the data folder held by another copy of the game", Expect.Refused, d =>
            {
                Write(d, saved);
                // The test process plays the first copy here. The handle goes back to RunCase,
                // which keeps it until the launched game has exited.
                return DataFolderLock.Acquire(d, out _);
            }),
            new("a read-only file system", Expect.Handled, d => Mounted(d, saved, disk => disk.MakeReadOnly())),
            new("a full file system", Expect.Handled, d => Mounted(d, saved, disk =>
            {
                // Reports true whatever Fill does, so this row is skipped only when no disk could
                // be mounted.
                disk.Fill();
                return true;
            })),
        };
        // The fixed seed, with draws made in the same order on each pass, means a larger extra
        // count only appends cases: number 5 is the same folder whether 10 or 1000 were asked for,
        // as long as the saved game has the same length.
        var random = new Random(44);
        for (int i = 0; i < extra; i++)
        {
            // Declared inside the loop so each lambda captures its own value. It is drawn on odd
            // passes too, where it goes unused but still advances the sequence.
            int seed = random.Next();
            if (i % 2 == 0)
            {
                int length = 1 + random.Next(16384);
                cases.Add(new($"random bytes #{i} ({length} bytes)", Expect.Handled, d => Write(d, Random(seed, length))));
            }
            else
            {
                // Gives 1 to Length - 1, so the cut is neither empty nor the whole file; either of
                // those would be readable and break the Handled expectation. For a file of 12288
                // bytes the range is 1 to 12287.
                int cut = 1 + random.Next(saved.Length - 1);
                cases.Add(new($"truncated at {cut}", Expect.Handled, d => Write(d, saved[..cut])));
            }
        }
        return cases;
    }

    /// <summary>The data folder is a tmpfs mounted over it, holding the saved game, then changed by <paramref name="change"/>.</summary>
    private static IDisposable? Mounted(string dir, byte[] saved, Func<DurabilityDisk, bool> change)
    {
        // A machine that cannot mount a disk gets the row skipped with the reason, not failed.
        var disk = DurabilityDisk.TryMount(512, out string why) ?? throw new SkipException(why);
        // The saved game has to go in before the change, since a read-only or full disk would not
        // take it.
        File.WriteAllBytes(Path.Combine(disk.Path, SqlitePrefs.FileName), saved);
        if (!change(disk))
        {
            // No handle has been returned yet, so RunCase could not unmount the disk; it must be
            // done here before throwing.
            disk.Dispose();
            throw new SkipException("the file system could not be changed");
        }
        // The disk has a path of its own and the case folder stays empty, so the caller must take
        // the data folder from the Redirect.
        return new Redirect(disk, dir);
    }

    /// <summary>A mount standing in for the case's folder: the run uses <see cref="Path"/>.</summary>
    private sealed class Redirect(DurabilityDisk disk, string original) : IDisposable
    {
        public string Path => disk.Path;

        public string Original => original;

        public void Dispose() => disk.Dispose();
    }

    /// <summary>
    /// Caught for each row inside the parallel loops and turned into a "skipped:" outcome. The
    /// xunit test itself still passes if the other rows do.
    /// </summary>
    private sealed class SkipException(string reason) : Exception(reason);

    [Fact]
    public void EveryDamagedDataFolderStartsPlaysAndKeepsTheFileItCouldNotRead()
    {
        // A variable that is missing or not a whole number counts as 0, and a negative one adds no
        // cases because the loop over it does not run.
        int extra = int.TryParse(Environment.GetEnvironmentVariable("WENDLOOP_DAMAGE_EXTRA"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int e) ? e : 0;
        var cases = Cases(extra);
        // Each worker writes only its own index, so the array needs no lock, and printing after
        // the loop keeps the order of the table.
        var outcomes = new string[cases.Count];
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, cases.Count, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            try
            {
                outcomes[i] = RunCase(cases[i], failures);
            }
            catch (SkipException skip)
            {
                outcomes[i] = "skipped: " + skip.Message;
            }
        });

        for (int i = 0; i < cases.Count; i++)
        {
            output.WriteLine($"damage test: {cases[i].Name}: {outcomes[i]}");
        }
        // Groups by the text before the first colon, so "set aside: exit 0 after 600 frames"
        // counts under "set aside". An outcome string must therefore keep its kind in front of a
        // colon.
        var counts = outcomes.GroupBy(o => o.Split(':')[0]).Select(g => $"{g.Count()} {g.Key}");
        output.WriteLine($"damage test: {cases.Count} folders: {string.Join(", ", counts)}; {failures.Count} failures");
        // Asserted once at the end, so one run of the test shows all the failing folders and not
        // just the first.
        Assert.True(failures.IsEmpty, string.Join("\n\n", failures));
    }

    private static string RunCase(Case c, System.Collections.Concurrent.ConcurrentBag<string> failures)
    {
        string dir = Directory.CreateTempSubdirectory("wendloop-damage-").FullName;
        IDisposable? held = null;
        try
        {
            held = c.Make(dir);
            // The game must be pointed at the mount where there is one; otherwise it would run on
            // the empty case folder.
            string data = held is Redirect r ? r.Path : dir;
            // Taken after the damage and before the launch, as this is what must survive. Known
            // comes first so that a file locked by this process is not opened and closed here. The
            // result is null when there is no file at the path.
            byte[]? before = c.Known ?? (File.Exists(Db(data)) ? File.ReadAllBytes(Db(data)) : null);
            var run = DesktopProcess.Run(new[] { "--headless", "--autoplay", "--frames", "600", "--data-dir", data }, Timeout);
            var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            var saved = lines.Where(l => l.StartsWith("saved state", StringComparison.Ordinal)).ToList();
            string Fail(string why)
            {
                failures.Add($"{c.Name}: {why}\n{run}");
                return "FAILED: " + why;
            }

            // Checked ahead of the general rules because this row expects exit 1 and no frames,
            // which the next check would report as a failure.
            if (c.Expect == Expect.Refused)
            {
                if (run.ExitCode != 1 || !run.Stderr.Contains(DataFolderInUseException.Text, StringComparison.Ordinal))
                {
                    return Fail("the second copy was not refused");
                }
                if (before != null && File.Exists(Db(data)) && !before.SequenceEqual(File.ReadAllBytes(Db(data))))
                {
                    return Fail("the second copy wrote into the folder");
                }
                return "refused: exit 1, \"" + DataFolderInUseException.Text + "\"";
            }
            if (run.ExitCode != 0 || !run.Stdout.Contains("\"frames\":600", StringComparison.Ordinal))
            {
                return Fail("the run did not play its 600 frames and exit 0");
            }
            // A Readable case may log zero lines or one; a Handled case must log exactly one.
            if (saved.Count > 1 || (c.Expect == Expect.Handled && saved.Count != 1))
            {
                return Fail($"{saved.Count} saved-state lines");
            }
            // Readable cases are left out because the game may rewrite a file it could read in
            // full, so its bytes are free to change.
            if (c.Expect == Expect.Handled && before != null && !Kept(data, before))
            {
                return Fail("the file as it was is neither untouched nor kept aside");
            }
            string line = saved.Count == 1 ? saved[0] : "";
            // Only names the outcome for the report, by the first phrase that matches in the
            // game's message. If that wording changes, the row still passes but is labelled "used
            // as it is".
            string outcome = line.Contains("is damaged", StringComparison.Ordinal) ? "set aside"
                : line.Contains("is not the game's", StringComparison.Ordinal) ? "left alone, store made beside it"
                : line.Contains("is kept as", StringComparison.Ordinal) ? "copied aside before writing"
                : line.Contains("in memory", StringComparison.Ordinal) ? "left as it was, progress in memory"
                : "used as it is";
            return $"{outcome}: exit 0 after 600 frames{(line.Length > 0 ? "; " + line : "")}";
        }
        finally
        {
            // The lock or mount goes first, then idle database handles, and only then the folder,
            // so nothing still holds it when it is deleted.
            held?.Dispose();
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// A fault that comes and goes while the game plays: how to set up the folder (the saved
    /// progress is already in it), what to do while the real executable runs, and whether the run
    /// is refused at the start (then the saved progress itself is the control).
    /// </summary>
    private sealed record Passing(string Name, int DiskKilobytes, Action<string>? Prepare, Action<string, System.Diagnostics.Process>? During, string[] ExtraArgs, bool Refused = false);

    /// <summary>
    /// The run has to be still playing when the faults arrive: the row that locks during play needs
    /// about 3 seconds after its log line. The control run uses the same count, without which the
    /// two would not be comparable.
    /// </summary>
    private const int PassingFrames = 1_000_000;

    private static List<Passing> PassingFaults() => new()
    {
        new("a tiny file system (1 MB)", 1024, null, null, Array.Empty<string>()),
        new("a disk filled and freed mid-run", 4096, null, (data, _) =>
        {
            // Waiting for the game's own log line puts the fault into play and not into start-up,
            // however slowly the process launches.
            WaitForLog(data, "_event awake");
            Thread.Sleep(300);
            var disk = new DiskAt(data);
            string filler = disk.Fill();
            // The disk stays full for 1.5 seconds while the game plays on; deleting the filler
            // then gives the space back, so later saves have room.
            Thread.Sleep(1500);
            File.Delete(filler);
        }, Array.Empty<string>()),
        new("a lock at start held past the store's wait, then released", 0, null, null, Array.Empty<string>()),
        new("a lock taken during play", 0, null, (data, _) =>
        {
            WaitForLog(data, "_event awake");
            // Three rounds of 300 ms free and 700 ms locked, so the game meets the lock more than
            // once and gets gaps to write in.
            for (int i = 0; i < 3; i++)
            {
                Thread.Sleep(300);
                using var other = new SqliteConnection($"Data Source={Db(data)};Pooling=False");
                other.Open();
                using (var take = other.CreateCommand())
                {
                    // Takes the write lock at once without changing anything, so the ROLLBACK
                    // below releases it and leaves the game's data as it was.
                    take.CommandText = "BEGIN IMMEDIATE";
                    take.ExecuteNonQuery();
                }
                Thread.Sleep(700);
                using var release = other.CreateCommand();
                release.CommandText = "ROLLBACK";
                release.ExecuteNonQuery();
            }
        }, Array.Empty<string>()),
        new("an output option aimed at the save", 0, null, null, new[] { "--record", "DATA/wendloop.db" }, Refused: true),
        new("a lock file that cannot be opened (a folder in its place), with a second copy started", 0,
            data => Directory.CreateDirectory(Path.Combine(data, DataFolderLock.FileName)), (data, _) =>
            {
                WaitForLog(data, "_event awake");
                var second = DesktopProcess.Run(new[] { "--headless", "--autoplay", "--frames", "600", "--data-dir", data }, Timeout);
                if (second.ExitCode != 1 || !second.Stderr.Contains(DataFolderInUseException.Text, StringComparison.Ordinal))
                {
                    // RunPassing catches this exception type and reports it as a failure of the
                    // row. A type outside its filter would escape the callback instead.
                    throw new InvalidOperationException("the second copy was not refused: " + second);
                }
            }, Array.Empty<string>()),
    };

    /// <summary>The free space of the file system a folder is on, for the rows that fill it (the folder is a mount of its own).</summary>
    private sealed class DiskAt(string path)
    {
        /// <summary>
        /// Writes until the disk refuses and returns the file to delete afterwards. Use it only in
        /// rows with DiskKilobytes above 0: elsewhere the folder lies on the machine's ordinary
        /// disk, and that would be filled.
        /// </summary>
        public string Fill()
        {
            string filler = Path.Combine(path, "filler");
            var block = new byte[4096];
            // A buffer size of 1 turns off FileStream's own buffering, so each block reaches the
            // disk at once and the full disk shows up in Write, inside the try, not in a flush on
            // dispose.
            using var s = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
            try
            {
                while (true)
                {
                    s.Write(block);
                }
            }
            catch (IOException)
            {
            }
            return filler;
        }
    }

    /// <summary>
    /// Polls the whole log every 20 ms for up to 30 seconds. A missing file, or a read that
    /// collides with the game's writing, just means another try; running out of time throws, which
    /// RunPassing reports as the row's failure.
    /// </summary>
    private static void WaitForLog(string data, string text)
    {
        var wait = System.Diagnostics.Stopwatch.StartNew();
        string log = Path.Combine(data, "wendloop.log");
        while (wait.Elapsed < TimeSpan.FromSeconds(30))
        {
            try
            {
                if (File.Exists(log) && File.ReadAllText(log).Contains(text, StringComparison.Ordinal))
                {
                    return;
                }
            }
            catch (IOException)
            {
            }
            Thread.Sleep(20);
        }
        throw new TimeoutException($"the log never said '{text}'");
    }

    /// <summary>The values that only grow in play, and the level: what a player must never lose.</summary>
    private static Dictionary<string, int> Progress(Dictionary<string, int> values) =>
        values.Where(kv => DurabilityCrashTests.GrowOnly(kv.Key) || kv.Key == "lvlcn").ToDictionary(kv => kv.Key, kv => kv.Value, StringComparer.Ordinal);

    /// <summary>
    /// For the report only: a key that is not stored shows as 0, and the balls figure is the sum of
    /// all values whose key starts with "bal".
    /// </summary>
    private static string Describe(Dictionary<string, int> p) => string.Create(CultureInfo.InvariantCulture,
        $"best {p.GetValueOrDefault("bests")}, level {p.GetValueOrDefault("lvlcn")}, games {p.GetValueOrDefault("gampL")}, balls {p.Where(kv => kv.Key.StartsWith("bal", StringComparison.Ordinal)).Sum(kv => kv.Value)}");

    /// <summary>
    /// Faults that come and go during play, each run by the real executable on a folder with
    /// progress and compared with a control run of the same seed on an ordinary folder: every
    /// grow-only value (best, level, lifetime counts, balls, challenges, streak record) equal.
    /// </summary>
    [Fact]
    public void EveryFaultThatComesAndGoesDuringPlayEndsWithTheProgressOfAControlRun()
    {
        var rows = PassingFaults();
        var outcomes = new string[rows.Count];
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, rows.Count, new ParallelOptions { MaxDegreeOfParallelism = 3 }, i =>
        {
            try
            {
                outcomes[i] = RunPassing(rows[i], failures);
            }
            catch (SkipException skip)
            {
                outcomes[i] = "skipped: " + skip.Message;
            }
        });
        for (int i = 0; i < rows.Count; i++)
        {
            output.WriteLine($"come and go: {rows[i].Name}: {outcomes[i]}");
        }
        Assert.True(failures.IsEmpty, string.Join("\n\n", failures));
    }

    private static string RunPassing(Passing row, System.Collections.Concurrent.ConcurrentBag<string> failures)
    {
        string root = Directory.CreateTempSubdirectory("wendloop-passing-").FullName;
        DurabilityDisk? disk = null;
        SqliteConnection? startLock = null;
        try
        {
            string data = Path.Combine(root, "data"), control = Path.Combine(root, "control");
            if (row.DiskKilobytes > 0)
            {
                disk = DurabilityDisk.TryMount(row.DiskKilobytes, out string why) ?? throw new SkipException(why);
                // Only the faulted folder moves to the small disk; the control stays on the
                // ordinary one.
                data = disk.Path;
            }
            Directory.CreateDirectory(data);
            Directory.CreateDirectory(control);
            // Both folders start from the same progress. With the same seed and frame count, a
            // difference at the end can then be put down to the fault.
            Scene.DurabilityMonkeyTests.WriteProgress(data);
            Scene.DurabilityMonkeyTests.WriteProgress(control);
            SqliteConnection.ClearAllPools();
            // Read before Prepare and before any lock, while the store is certainly reachable.
            var saved = Progress(DurabilityCrashTests.ReadStore(Db(data)).Values);
            row.Prepare?.Invoke(data);
            // Extra options name the folder as DATA, so "DATA/wendloop.db" becomes the path of the
            // save inside whichever folder is being run.
            string[] Args(string folder) => new[] { "--headless", "--autoplay", "--mode", "levels", "--seed", "11", "--frames", PassingFrames.ToString(CultureInfo.InvariantCulture), "--data-dir", folder }
                .Concat(row.ExtraArgs.Select(a => a.Replace("DATA", folder, StringComparison.Ordinal))).ToArray();

            Dictionary<string, int> expected;
            if (row.Refused)
            {
                expected = saved;
            }
            else
            {
                var controlRun = DesktopProcess.Run(Args(control), Timeout);
                if (controlRun.ExitCode != 0)
                {
                    failures.Add($"{row.Name}: the control run failed\n{controlRun}");
                    return "FAILED: the control run failed";
                }
                SqliteConnection.ClearAllPools();
                expected = Progress(DurabilityCrashTests.ReadStore(Db(control)).Values);
            }

            Exception? duringFailure = null;
            // The row is recognised by the start of its name, so renaming it in the table would
            // silently drop the lock and leave an ordinary run.
            bool lockAtStart = row.Name.StartsWith("a lock at start", StringComparison.Ordinal);
            if (lockAtStart)
            {
                startLock = new SqliteConnection($"Data Source={Db(data)};Pooling=False");
                startLock.Open();
                using var cmd = startLock.CreateCommand();
                cmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE prefs SET value = value WHERE key = 'bests'";
                cmd.ExecuteNonQuery();
            }
            var run = DesktopProcess.Run(Args(data), Timeout, process =>
            {
                try
                {
                    if (lockAtStart)
                    {
                        // The lock is let go only after the game has logged that the store is
                        // unusable, so the run is sure to have met the fault.
                        WaitForLog(data, "cannot be used now");
                        using (var commit = startLock!.CreateCommand())
                        {
                            commit.CommandText = "COMMIT";
                            commit.ExecuteNonQuery();
                        }
                        // With locking_mode=EXCLUSIVE, SQLite keeps the file lock even after
                        // COMMIT; closing the connection is what lets the game in.
                        startLock.Dispose();
                        startLock = null;
                    }
                    row.During?.Invoke(data, process);
                }
                catch (Exception e) when (e is IOException or InvalidOperationException or TimeoutException or SqliteException)
                {
                    // Stored, not thrown, so the game can finish and its output can go into the
                    // failure text.
                    duringFailure = e;
                }
            });
            string Fail(string why)
            {
                failures.Add($"{row.Name}: {why}\n{run}");
                return "FAILED: " + why;
            }
            // Comes before the comparison because a fault that did not take place would make equal
            // progress prove nothing.
            if (duringFailure != null)
            {
                return Fail(duringFailure.Message);
            }
            if (row.Refused ? run.ExitCode != 2 : run.ExitCode != 0)
            {
                return Fail($"exit {run.ExitCode}");
            }
            SqliteConnection.ClearAllPools();
            var now = Progress(DurabilityCrashTests.ReadStore(Db(data)).Values);
            // Looks at the keys of both sides and reads an absent one as -1, so a value that was
            // lost differs even from a stored 0.
            var differ = expected.Keys.Union(now.Keys).Where(k => expected.GetValueOrDefault(k, -1) != now.GetValueOrDefault(k, -1)).ToList();
            if (differ.Count > 0)
            {
                return Fail("the saved progress differs from the control's: " + string.Join(", ", differ.Take(8).Select(k => $"{k} {now.GetValueOrDefault(k, -1)} (control {expected.GetValueOrDefault(k, -1)})")));
            }
            string line = run.Stderr.Split('\n').FirstOrDefault(l => l.Contains("saved state", StringComparison.Ordinal) || l.StartsWith("error:", StringComparison.Ordinal)) ?? "";
            // Cuts off whatever the game prints before "saved state". For an "error:" line the
            // index is -1 and the whole line is shown.
            int at = line.IndexOf("saved state", StringComparison.Ordinal);
            return $"same progress as the control ({Describe(now)}){(line.Length > 0 ? "; " + (at >= 0 ? line[at..] : line).Trim() : "")}";
        }
        finally
        {
            // Released in this order because an open database handle could keep the disk from
            // being unmounted; the folder is deleted last. The lock is still set here only if the
            // run ended before the callback let it go.
            startLock?.Dispose();
            SqliteConnection.ClearAllPools();
            disk?.Dispose();
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>The bytes are still the database, or a file set aside or copied beside it holds them exactly.</summary>
    private static bool Kept(string dir, byte[] before)
    {
        if (File.Exists(Db(dir)) && before.AsSpan().SequenceEqual(File.ReadAllBytes(Db(dir))))
        {
            return true;
        }
        // Searches the top level of the folder only. The pattern needs two hyphens, so
        // "wendloop.db" itself does not match, and the names the game gives its copies must fit
        // it. A copy of a different length does not count as equal.
        return Directory.GetFiles(dir, "wendloop-*-*.db").Any(f => before.AsSpan().SequenceEqual(File.ReadAllBytes(f)));
    }
}
