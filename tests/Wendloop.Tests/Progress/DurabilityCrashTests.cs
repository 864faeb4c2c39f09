/*
 * Kills the real game at chosen or random moments and compares the database it leaves with what it
 * had promised to keep. In the main test each chain runs the game again and again on one data
 * folder: RunChain starts and kills it, ReadTrace turns its trace into transactions, and CheckRun
 * replays the committed ones over the state read after the previous kill and compares the result
 * with the file. That state is carried from run to run in one dictionary, so runs of a chain must
 * go in order. The second test starts each kill from a fresh copy of a damaged save. ReadStore and
 * DamagedSave also serve other tests.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Wendloop.Platform.Prefs;
using Wendloop.Tests.Window;

namespace Wendloop.Tests.Progress;

/// <summary>
/// The crash test: the real executable plays headless with autoplay and a trace of every committed
/// write (--trace-writes), is killed with SIGKILL at a random moment, and the data folder is
/// reopened and checked: every write acknowledged before the kill reads back (the one transaction
/// in flight is there wholly or not at all), the key set of the first launch is whole, grow-only
/// keys never go down, and the integrity check is ok. A few chains of runs, each on its own data
/// folder, run side by side. WENDLOOP_CRASH_KILLS sets the number of kills (30 by default;
/// tools/gates/crash-test.sh runs 1,000).
/// </summary>
public sealed class DurabilityCrashTests
{
    /// <summary>
    /// Handed to the process runner for each run; the waits inside the callbacks, 10 and 20
    /// seconds, are shorter, so they end first.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly ITestOutputHelper output;

    public DurabilityCrashTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    /// <summary>Keys that only ever grow in play: the best score, the lifetime counts, the streak record, the challenge and ball flags.</summary>
    internal static bool GrowOnly(string key) =>
        key is "bests" or "gampL" or "reviL" or "mdayL" || key.StartsWith("cha", StringComparison.Ordinal) || key.StartsWith("bal", StringComparison.Ordinal);

    [Fact]
    public void RunsKilledAtRandomMomentsLoseNoAcknowledgedWrite()
    {
        // A variable that is unset or not a whole number falls back to the default.
        int kills = int.TryParse(Environment.GetEnvironmentVariable("WENDLOOP_CRASH_KILLS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int k) ? k : 30;
        int seed = int.TryParse(Environment.GetEnvironmentVariable("WENDLOOP_CRASH_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : 1;
        // A third of the processors, but at least 1 and at most 4: two processors give 1, eight
        // give 2, sixteen give 4.
        int chains = Math.Clamp(Environment.ProcessorCount / 3, 1, 4);
        var results = new ChainResult[chains];
        Parallel.For(0, chains, new ParallelOptions { MaxDegreeOfParallelism = chains }, c =>
        {
            // The remainder goes to the first chains: 30 kills over 4 chains are shared as 8, 8, 7
            // and 7. Each chain writes only its own slot of the array, so no lock is needed.
            int share = kills / chains + (c < kills % chains ? 1 : 0);
            results[c] = RunChain(share, seed * 1000 + c);
        });

        var total = new ChainResult();
        foreach (var r in results)
        {
            total.Add(r);
        }
        output.WriteLine(total.Summary());
        // Failures are checked first, so that a broken chain is reported with its reasons and not
        // just as a wrong number of kills.
        Assert.True(total.Failures.Count == 0, total.Summary() + "\n" + string.Join("\n", total.Failures.Take(20)));
        Assert.Equal(kills, total.Kills);
        // Runs that all die before their first commit would pass every comparison with nothing
        // compared.
        Assert.True(total.Acknowledged > 0, "no run lived to acknowledge a write; nothing was tested");
    }

    /// <summary>
    /// A damaged save (one byte short: its index is broken, every value still reads) is given to
    /// the real executable, which repairs it at start; the run is killed at the instant the damaged
    /// copy is set aside, or at a random early moment. The next start must find every value of the
    /// save: the repair is never seen half done. WENDLOOP_CRASH_REPAIR_KILLS sets the number of
    /// kills (10 by default; tools/gates/crash-test.sh runs 100).
    /// </summary>
    [Fact]
    public void RunsKilledDuringARepairKeepEveryValueThatStillReads()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("WENDLOOP_CRASH_REPAIR_KILLS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int k) ? k : 10;
        int seed = int.TryParse(Environment.GetEnvironmentVariable("WENDLOOP_CRASH_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : 1;
        var saved = DurabilityStoreTests.SavedGame();
        byte[] damaged = DamagedSave();
        var random = new Random(seed);
        // Drawn before the parallel loop, because Random must not be shared between threads and
        // the order of the threads would change the numbers. Even indexes get -1, which means
        // waiting for the damaged copy; odd ones get a delay of 0 to 399 ms.
        var delays = Enumerable.Range(0, kills).Select(i => i % 2 == 0 ? -1 : random.Next(400)).ToArray();
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        int atSetAside = 0, early = 0, repairedBeforeKill = 0;
        Parallel.For(0, kills, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 3, 1, 4) }, i =>
        {
            string data = Directory.CreateTempSubdirectory("wendloop-repair-kill-").FullName;
            try
            {
                File.WriteAllBytes(Path.Combine(data, SqlitePrefs.FileName), damaged);
                // The frame count is far beyond what a run can reach, so only the kill ends the
                // game.
                var args = new[] { "--headless", "--autoplay", "--frames", "100000000", "--data-dir", data };
                bool sawCopy = false;
                DesktopProcess.Run(args, Timeout, process =>
                {
                    if (delays[i] < 0)
                    {
                        var wait = Stopwatch.StartNew();
                        // Spins without sleeping, because the kill should land as close as
                        // possible to the moment the copy appears. It also ends when the process
                        // exits or 20 seconds pass.
                        while (!process.HasExited && wait.Elapsed < TimeSpan.FromSeconds(20) && !Directory.EnumerateFiles(data, "wendloop-damaged-*").Any())
                        {
                        }
                        // The loop has three ways out and only one is the wanted one, so the other
                        // two are ruled out here.
                        sawCopy = !process.HasExited && wait.Elapsed < TimeSpan.FromSeconds(20);
                    }
                    else
                    {
                        Thread.Sleep(delays[i]);
                    }
                    process.Kill();
                });
                if (delays[i] < 0 && !sawCopy)
                {
                    failures.Add($"kill {i}: the damaged copy never appeared");
                }
                // Picks which counter to raise by reference, in one atomic step, since several
                // kills finish at once.
                Interlocked.Increment(ref delays[i] < 0 ? ref atSetAside : ref early);
                // Only a figure for the summary: it tells how many kills left both a save and a
                // damaged copy, and decides nothing about passing.
                if (File.Exists(Path.Combine(data, SqlitePrefs.FileName)) && Directory.EnumerateFiles(data, "wendloop-damaged-*").Any())
                {
                    Interlocked.Increment(ref repairedBeforeKill);
                }
                var log = new Wendloop.Platform.Log();
                // Opened in this process once the run has ended, just as the next start of the
                // game would open it, including any repair still to be done.
                using var next = SqlitePrefs.Open(data, log);
                var now = next.Snapshot();
                foreach (var (key, value) in saved)
                {
                    // The game may have played on before the kill, so values may differ. Grow-only
                    // keys must not be lower: a best score saved as 251 may read 300 but not 250.
                    // The two named keys must be equal, and for the rest it is enough that they
                    // exist.
                    if (!now.TryGetValue(key, out int after) || (GrowOnly(key) ? after < value : key is "segmi" or "HasLaunchedOnce" && after != value))
                    {
                        failures.Add($"kill {i} ({(delays[i] < 0 ? "as the damaged copy appeared" : $"after {delays[i]} ms")}): '{key}' was {value}, the next start reads {(now.TryGetValue(key, out int v) ? v.ToString(CultureInfo.InvariantCulture) : "nothing")}; {string.Join(" ", log.Recent)}");
                        // One failure per kill is enough; the message already carries the store's
                        // log.
                        break;
                    }
                }
            }
            finally
            {
                SqliteConnection.ClearAllPools();
                Directory.Delete(data, recursive: true);
            }
        });
        string summary = string.Create(CultureInfo.InvariantCulture,
            $"crash test: {kills} kills during a repair ({atSetAside} as the damaged copy appeared, {early} at random early moments; {repairedBeforeKill} left a damaged copy beside the save), {failures.Count} lost the save's values");
        output.WriteLine(summary);
        Assert.True(failures.IsEmpty, summary + "\n" + string.Join("\n", failures.Take(10)));
    }

    /// <summary>A saved game one byte short: its last page, the key index, is cut; every value still reads.</summary>
    internal static byte[] DamagedSave()
    {
        string tmp = Directory.CreateTempSubdirectory("wendloop-damaged-save-").FullName;
        try
        {
            string db = Path.Combine(tmp, SqlitePrefs.FileName);
            DurabilityStoreTests.WriteSavedGame(db);
            // Closing the pooled connections lets the database finish with its write-ahead log, so
            // the bytes read next are the complete save. The range then drops the last byte.
            SqliteConnection.ClearAllPools();
            return File.ReadAllBytes(db)[..^1];
        }
        finally
        {
            Directory.Delete(tmp, recursive: true);
        }
    }

    /// <summary>
    /// Plain fields without locks: each chain fills its own object, and the objects are added up on
    /// one thread after all chains have ended.
    /// </summary>
    internal sealed class ChainResult
    {
        public int Kills;
        public int Acknowledged;
        /// <summary>
        /// Counts runs whose file matches only when the unfinished transaction is included. A file
        /// that matches without it is counted as not stored, even where the transaction would have
        /// changed nothing.
        /// </summary>
        public int InFlightStored;
        public int InFlightLost;
        public int IntegrityChecks;
        public int LostWrites;
        public readonly List<string> Failures = new();

        public void Add(ChainResult o)
        {
            Kills += o.Kills;
            Acknowledged += o.Acknowledged;
            InFlightStored += o.InFlightStored;
            InFlightLost += o.InFlightLost;
            IntegrityChecks += o.IntegrityChecks;
            LostWrites += o.LostWrites;
            Failures.AddRange(o.Failures);
        }

        public string Summary() => string.Create(CultureInfo.InvariantCulture,
            $"crash test: {Kills} kills, {Acknowledged} acknowledged transactions, {LostWrites} lost writes, {IntegrityChecks} integrity checks, in flight at the kill: {InFlightStored} stored whole, {InFlightLost} not stored, {Failures.Count} failures");
    }

    /// <summary>
    /// Runs one chain on a single data folder, so each start also has to recover what the previous
    /// kill left.
    /// </summary>
    private static ChainResult RunChain(int kills, int seed)
    {
        var result = new ChainResult();
        var random = new Random(seed);
        string dir = Directory.CreateTempSubdirectory("wendloop-crash-").FullName;
        string data = Path.Combine(dir, "data");
        try
        {
            // The state read from the file after the last kill, empty before the first launch;
            // CheckRun updates it in place.
            var stored = new Dictionary<string, int>(StringComparer.Ordinal);
            HashSet<string>? firstLaunchKeys = null;
            for (int run = 1; run <= kills; run++)
            {
                // Each run has its own trace, because the trace is replayed on top of the state
                // that run started from.
                string trace = Path.Combine(dir, string.Create(CultureInfo.InvariantCulture, $"trace-{run}.txt"));
                string mode = random.Next(4) == 0 ? "challenges" : "levels";
                // From 0 to 5 commits are waited for. With 0 the delay is up to 1,499 ms from the
                // start, which can hit the launch itself; otherwise it is up to 299 ms after the
                // last awaited commit.
                int waitCommits = random.Next(6);
                int extraMs = random.Next(waitCommits == 0 ? 1500 : 300);
                var args = new[] { "--headless", "--autoplay", "--frames", "100000000", "--mode", mode, "--seed", (seed + run).ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--trace-writes", trace };
                var r = DesktopProcess.Run(args, Timeout, process =>
                {
                    var wait = Stopwatch.StartNew();
                    // Gives up after ten seconds or when the game exits, so a run that commits too
                    // little is still killed and checked.
                    while (waitCommits > 0 && CountCommits(trace) < waitCommits && wait.Elapsed < TimeSpan.FromSeconds(10) && !process.HasExited)
                    {
                        Thread.Sleep(1);
                    }
                    Thread.Sleep(extraMs);
                    process.Kill();
                });
                result.Kills++;
                // A killed process does not report 0, so 0 means that the game ended on its own.
                if (r.ExitCode == 0)
                {
                    result.Failures.Add($"chain {seed} run {run}: exited by itself before the kill\n{r}");
                }
                // The game came up but left no trace, so there is nothing to compare with; the
                // chain stops here instead of repeating the same failure in every run.
                if (run == 1 && !File.Exists(trace) && r.Stderr.Contains("_event awake", StringComparison.Ordinal))
                {
                    result.Failures.Add("the run wrote no trace: the game does not pass --trace-writes to the store");
                    break;
                }
                CheckRun(run, seed, data, trace, stored, ref firstLaunchKeys, result);
            }
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
        return result;
    }

    /// <summary>
    /// Counts from the top of the file on each call. A missing file or a failed read gives 0, which
    /// only makes the caller's loop ask again.
    /// </summary>
    private static int CountCommits(string trace)
    {
        if (!File.Exists(trace))
        {
            return 0;
        }
        try
        {
            // Sharing is wide open because the game is writing this file at the same moment and
            // must not be hindered.
            using var s = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(s);
            int n = 0;
            while (reader.ReadLine() is string line)
            {
                if (line.StartsWith("commit ", StringComparison.Ordinal))
                {
                    n++;
                }
            }
            return n;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    /// <summary>One transaction of the trace: its writes and whether its commit was acknowledged.</summary>
    private sealed record Transaction(long Number, List<(string Key, int? Value)> Writes)
    {
        public bool Committed { get; set; }

        /// <summary>
        /// A transaction with neither this nor Committed set was under way when the kill came.
        /// </summary>
        public bool Aborted { get; set; }
    }

    /// <summary>
    /// Rebuilds the transactions from lines that start with a word and a transaction number: "set 7
    /// 1 bal04" writes 1, "delete 7 bal04" removes the key, and begin, commit and abort carry the
    /// number alone. A line counts only if its number is that of the transaction begun last. A
    /// missing file gives an empty list.
    /// </summary>
    internal static List<(long Number, List<(string Key, int? Value)> Writes, bool Committed, bool Aborted)> ReadTrace(string path)
    {
        var list = new List<Transaction>();
        if (File.Exists(path))
        {
            foreach (var line in File.ReadAllLines(path))
            {
                // At most four parts, so that a key with spaces stays whole as the last part of a
                // set line.
                var parts = line.Split(' ', 4);
                // Skips a line without a readable number, such as one cut short by the kill.
                if (parts.Length < 2 || !long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long n))
                {
                    continue;
                }
                switch (parts[0])
                {
                    case "begin":
                        list.Add(new Transaction(n, new List<(string, int?)>()));
                        break;
                    case "set" when parts.Length == 4 && list.Count > 0 && list[^1].Number == n:
                        list[^1].Writes.Add((parts[3], int.Parse(parts[2], CultureInfo.InvariantCulture)));
                        break;
                    case "delete" when list.Count > 0 && list[^1].Number == n:
                        // A delete line has no value, so its key starts one part earlier and may
                        // have been split: "delete 7 a b c" gives the parts "a" and "b c", which
                        // are joined again.
                        list[^1].Writes.Add((string.Join(' ', parts[2..]), null));
                        break;
                    case "commit" when list.Count > 0 && list[^1].Number == n:
                        list[^1].Committed = true;
                        break;
                    case "abort" when list.Count > 0 && list[^1].Number == n:
                        list[^1].Aborted = true;
                        break;
                }
            }
        }
        return list.Select(t => (t.Number, t.Writes, t.Committed, t.Aborted)).ToList();
    }

    /// <summary>
    /// Checks one kill: first the file against the acknowledged writes, then the first launch's key
    /// set, then the grow-only keys. At the end the file's contents become the starting state for
    /// the next run.
    /// </summary>
    private static void CheckRun(int run, int seed, string data, string trace, Dictionary<string, int> stored, ref HashSet<string>? firstLaunchKeys, ChainResult result)
    {
        string where = string.Create(CultureInfo.InvariantCulture, $"chain {seed} run {run}");
        var transactions = ReadTrace(trace);
        // A copy, because the untouched earlier state is still needed for the grow-only check
        // below.
        var expected = new Dictionary<string, int>(stored, StringComparer.Ordinal);
        (long Number, List<(string Key, int? Value)> Writes, bool Committed, bool Aborted)? inFlight = null;
        for (int i = 0; i < transactions.Count; i++)
        {
            var t = transactions[i];
            if (t.Committed)
            {
                Apply(expected, t.Writes);
                result.Acknowledged++;
            }
            else if (!t.Aborted)
            {
                // Transactions follow one another, so only the last one can have been cut off by
                // the kill.
                if (i != transactions.Count - 1)
                {
                    result.Failures.Add($"{where}: transaction {t.Number} has neither a commit nor an abort but is not the last");
                }
                inFlight = t;
            }
        }

        string db = Path.Combine(data, SqlitePrefs.FileName);
        // No database is fine as long as nothing was acknowledged, as when the kill came very
        // early.
        if (!File.Exists(db))
        {
            if (expected.Count > 0)
            {
                result.Failures.Add($"{where}: the database is gone");
            }
            return;
        }
        var (integrity, now) = ReadStore(db);
        result.IntegrityChecks++;
        if (integrity != "ok")
        {
            result.Failures.Add($"{where}: integrity check: {integrity}");
        }

        bool matches = SameState(expected, now);
        if (inFlight is { } f)
        {
            var withIt = new Dictionary<string, int>(expected, StringComparer.Ordinal);
            Apply(withIt, f.Writes);
            // All or nothing: if the file holds a=1, b=1 and the open transaction sets both to 2,
            // then 1, 1 and 2, 2 are both accepted, while a=2, b=1 matches neither state and is a
            // failure.
            if (!matches && SameState(withIt, now))
            {
                matches = true;
                result.InFlightStored++;
            }
            else if (matches)
            {
                result.InFlightLost++;
            }
        }
        if (!matches)
        {
            // Counts acknowledged keys that are missing or differ. A key that only the file has is
            // not counted here, but it does show in the list of differences.
            int lost = expected.Count(kv => !now.TryGetValue(kv.Key, out int v) || v != kv.Value);
            result.LostWrites += lost;
            result.Failures.Add($"{where}: the store does not hold what was acknowledged ({lost} keys differ): {Diff(expected, now)}");
        }

        // The set is taken from the transaction that writes HasLaunchedOnce, and only once the
        // file holds that key, since a launch killed before then is begun afresh by the next run.
        // It then stays the same for the rest of the chain.
        if (firstLaunchKeys == null && transactions.FirstOrDefault(t => t.Writes.Any(w => w.Key == "HasLaunchedOnce")) is { Writes: { } first } && now.ContainsKey("HasLaunchedOnce"))
        {
            firstLaunchKeys = first.Select(w => w.Key).ToHashSet(StringComparer.Ordinal);
        }
        // The search gives null when no key is missing, and null does not match the string
        // pattern.
        if (firstLaunchKeys != null && firstLaunchKeys.FirstOrDefault(key => !now.ContainsKey(key)) is string missing)
        {
            result.Failures.Add($"{where}: the key set is not whole: '{missing}' is missing");
        }
        // Must come before the state is replaced below, or the file would be compared with itself.
        // A key that has gone is not reported here.
        foreach (var (key, before) in stored)
        {
            if (GrowOnly(key) && now.TryGetValue(key, out int after) && after < before)
            {
                result.Failures.Add($"{where}: '{key}' went down from {before} to {after}");
            }
        }
        // Refilled and not replaced, because the caller holds the same dictionary. It takes what
        // the file really has, including a transaction that was stored but never acknowledged.
        stored.Clear();
        foreach (var (key, value) in now)
        {
            stored[key] = value;
        }
    }

    /// <summary>Opens the file as the next run would (the write-ahead log is recovered) and reads its check and its values.</summary>
    internal static (string Integrity, Dictionary<string, int> Values) ReadStore(string db)
    {
        // Without pooling the connection is truly closed on return, and the file is free for the
        // next run or for deletion.
        using var c = new SqliteConnection($"Data Source={db};Pooling=False");
        c.Open();
        using var check = c.CreateCommand();
        check.CommandText = "PRAGMA integrity_check";
        string integrity = Convert.ToString(check.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        using var select = c.CreateCommand();
        select.CommandText = "SELECT key, value FROM prefs";
        try
        {
            using var r = select.ExecuteReader();
            while (r.Read())
            {
                // A stored number outside the range of an int throws here instead of wrapping
                // round to a wrong value that might pass.
                values[r.GetString(0)] = checked((int)r.GetInt64(1));
            }
        }
        catch (SqliteException e) when (e.SqliteErrorCode == 1)
        {
            // No table yet: the kill came before the first launch's transaction.
        }
        return (integrity, values);
    }

    /// <summary>
    /// Applies the writes in their order, so the last one for a key wins; a null value stands for a
    /// delete.
    /// </summary>
    private static void Apply(Dictionary<string, int> state, List<(string Key, int? Value)> writes)
    {
        foreach (var (key, value) in writes)
        {
            if (value is int v)
            {
                state[key] = v;
            }
            else
            {
                state.Remove(key);
            }
        }
    }

    /// <summary>
    /// Equal counts, together with every pair of the first being found in the second, rule out
    /// extra keys on either side.
    /// </summary>
    private static bool SameState(Dictionary<string, int> a, Dictionary<string, int> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out int v) && v == kv.Value);

    /// <summary>
    /// Goes through the keys of both sides, so that a key held by only one of them shows as "none"
    /// on the other, and stops at ten to keep the message readable.
    /// </summary>
    private static string Diff(Dictionary<string, int> expected, Dictionary<string, int> now) =>
        string.Join(' ', expected.Keys.Union(now.Keys).Where(key => !(expected.TryGetValue(key, out int a) && now.TryGetValue(key, out int b) && a == b))
            .Take(10)
            .Select(key => $"{key}: acknowledged {(expected.TryGetValue(key, out int a) ? a.ToString(CultureInfo.InvariantCulture) : "none")}, stored {(now.TryGetValue(key, out int b) ? b.ToString(CultureInfo.InvariantCulture) : "none")}"));
}
