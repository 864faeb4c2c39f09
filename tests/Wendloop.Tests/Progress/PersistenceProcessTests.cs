using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Wendloop.Platform.Prefs;
using Wendloop.Tests.Window;

namespace Wendloop.Tests.Progress;

/// <summary>
/// The real executable on a data folder: two runs share their saved state, and a run killed with
/// SIGKILL at any moment of its start-up or play loses nothing it wrote. A development build logs
/// every write ("prefs: #N key = value", N numbering its transaction) to the log file just before
/// making it, so the log is the record of what the run had saved.
/// </summary>
public sealed partial class PersistenceProcessTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly string dir = Directory.CreateTempSubdirectory("wendloop-kill-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(dir, recursive: true);
    }

    private string DbPath => Path.Combine(dir, SqlitePrefs.FileName);

    private string LogPath => Path.Combine(dir, "wendloop.log");

    [Fact]
    public void TwoRunsWithOneDataFolderShareTheirSavedState()
    {
        var first = DesktopProcess.Run(new[] { "--headless", "--autoplay", "--frames", "600", "--segment", "7", "--data-dir", dir }, Timeout);
        Assert.True(first.ExitCode == 0, first.ToString());
        var afterFirst = Read();
        Assert.False(File.Exists(DbPath + "-wal"), "a clean exit closes the store");

        var second = DesktopProcess.Run(new[] { "--headless", "--autoplay", "--frames", "600", "--segment", "3", "--data-dir", dir }, Timeout);
        Assert.True(second.ExitCode == 0, second.ToString());
        var afterSecond = Read();

        Assert.Equal(7, afterSecond["segmi"]);
        Assert.Equal(1, afterSecond["HasLaunchedOnce"]);
        Assert.Equal(1, afterSecond["bal00"]);
        // Less than a day later the second run's streak step changes nothing: it read the first's.
        Assert.Equal(afterFirst["dateL"], afterSecond["dateL"]);
        Assert.Equal(1, afterSecond["daysL"]);
        afterFirst["bal00"] = 1;
        Assert.Equal(afterFirst, afterSecond);
    }

    [Fact]
    public void ARunKilledAtAnyMomentLosesNothingItWrote()
    {
        int[] delaysMs = { 0, 0, 1, 1, 2, 3, 5, 8, 13, 20, 40, 80 };
        int cutShort = 0;
        for (int run = 1; run <= delaysMs.Length; run++)
        {
            var baseline = File.Exists(DbPath) ? Read() : new Dictionary<string, int>();
            int delay = delaysMs[run - 1];
            var r = DesktopProcess.Run(new[] { "--headless", "--autoplay", "--dev", "--frames", "100000000", "--data-dir", dir }, Timeout, process =>
            {
                var wait = Stopwatch.StartNew();
                while (CountAwake() < run && wait.Elapsed < Timeout && !process.HasExited)
                {
                    Thread.Sleep(1);
                }
                Thread.Sleep(delay);
                process.Kill();
            });
            Assert.True(r.ExitCode != 0, $"the run was meant to be killed\n{r}");
            if (!AssertNothingLost(baseline, run))
            {
                cutShort++;
            }
        }
        Assert.True(cutShort < delaysMs.Length, "every run was killed before its first commit; nothing was tested");
    }

    private int CountAwake() => File.Exists(LogPath) ? ReadLog().Count(l => l == "_event awake") : 0;

    private string[] ReadLog()
    {
        using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(Wendloop.Tests.Platform.LogLines.Text).ToArray();
    }

    /// <summary>
    /// Replays the writes that run <paramref name="run"/> logged onto what was stored before it:
    /// every transaction but the last must be stored, and the last, which the kill may have cut,
    /// wholly or not at all. Returns whether that last one was stored.
    /// </summary>
    private bool AssertNothingLost(Dictionary<string, int> baseline, int run)
    {
        var transactions = new List<List<(string Key, int? Value)>>();
        long currentSeq = -1;
        int seen = 0;
        foreach (var line in ReadLog())
        {
            if (line == "_event awake")
            {
                seen++;
                continue;
            }
            var m = WriteLine().Match(line);
            if (seen != run || !m.Success)
            {
                continue;
            }
            long seq = long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            if (seq != currentSeq)
            {
                transactions.Add(new List<(string, int?)>());
                currentSeq = seq;
            }
            int? value = m.Groups[3].Success ? int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture) : null;
            transactions[^1].Add((m.Groups[2].Value, value));
        }
        Assert.Equal(run, seen);

        var expected = new Dictionary<string, int>(baseline, StringComparer.Ordinal);
        for (int i = 0; i < transactions.Count - 1; i++)
        {
            Apply(expected, transactions[i]);
        }
        var stored = Read();
        if (transactions.Count == 0 || DictionaryEquals(expected, stored))
        {
            return transactions.Count == 0 || !Changes(expected, transactions[^1]);
        }
        Apply(expected, transactions[^1]);
        Assert.True(DictionaryEquals(expected, stored), $"run {run}: the store does not hold what was written\nexpected {Show(expected)}\nstored   {Show(stored)}");
        return true;
    }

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

    private static bool Changes(Dictionary<string, int> state, List<(string Key, int? Value)> writes)
    {
        var copy = new Dictionary<string, int>(state, StringComparer.Ordinal);
        Apply(copy, writes);
        return !DictionaryEquals(copy, state);
    }

    private static bool DictionaryEquals(Dictionary<string, int> a, Dictionary<string, int> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out int v) && v == kv.Value);

    private static string Show(Dictionary<string, int> d) =>
        string.Join(' ', d.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => string.Create(CultureInfo.InvariantCulture, $"{kv.Key}={kv.Value}")));

    private Dictionary<string, int> Read()
    {
        using var prefs = SqlitePrefs.OpenFile(DbPath);
        return prefs.Snapshot();
    }

    [GeneratedRegex(@"^prefs: #(\d+) (\S+) (?:= (-?\d+)|deleted)$")]
    private static partial Regex WriteLine();
}
