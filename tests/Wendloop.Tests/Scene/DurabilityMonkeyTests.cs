using System.Globalization;
using Wendloop.Desktop.Gates;
using Wendloop.Tests.Window;

namespace Wendloop.Tests.Scene;

/// <summary>
/// The random input storm: the real executable takes seeded random events through its input
/// path (--headless --monkey N --seed S) on three seeds, on fresh folders and on folders with
/// progress, in both modes and in the development build, and must end with no exception and no
/// broken invariant; the invariants themselves catch a broken state (and allow what the rules
/// allow); and the fault the storm found (the start button coming back over a new ball's
/// presentation) stays mended. WENDLOOP_MONKEY_EVENTS sets the events per run (5,000 by default;
/// tools/gates/ci-bounded.sh runs 20,000 and tools/gates/monkey.sh 100,000).
/// </summary>
[Collection(HostCollection.Name)]
public sealed class DurabilityMonkeyTests
{
    private readonly ITestOutputHelper output;

    public DurabilityMonkeyTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    /// <summary>A data folder with a player's progress: a high best, level 80, ten balls, a third of the challenges.</summary>
    internal static void WriteProgress(string dir)
    {
        var values = Progress.DurabilityStoreTests.SavedGame();
        values["bests"] = 25810;
        values["lvlcn"] = 80;
        values["gampL"] = 2202;
        for (int i = 0; i < 18; i++)
        {
            values[$"bal{i:00}"] = i < 10 ? 1 : 0;
        }
        using var prefs = Wendloop.Platform.Prefs.SqlitePrefs.OpenFile(Path.Combine(dir, Wendloop.Platform.Prefs.SqlitePrefs.FileName));
        prefs.Import(values);
    }

    /// <summary>
    /// Seeds 1 to 3 on a fresh folder and on one with progress, in both modes, and the development
    /// build on both folders: the real executable, every invariant after every frame.
    /// </summary>
    [Fact]
    public void SeededStormsOnFreshAndProgressFoldersEndWithNoExceptionAndNoBrokenInvariant()
    {
        int events = int.TryParse(Environment.GetEnvironmentVariable("WENDLOOP_MONKEY_EVENTS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 5000;
        var runs = new List<(int Seed, string Mode, bool Progress, bool Dev)>();
        foreach (string mode in new[] { "levels", "challenges" })
        {
            foreach (bool progress in new[] { false, true })
            {
                for (int seed = 1; seed <= 3; seed++)
                {
                    runs.Add((seed, mode, progress, false));
                }
                runs.Add((4, mode, progress, true));
            }
        }
        var results = new DesktopProcess.Result[runs.Count];
        Parallel.For(0, runs.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 3, 1, 4) }, i =>
        {
            var (seed, mode, progress, dev) = runs[i];
            string dir = Directory.CreateTempSubdirectory("wendloop-monkey-").FullName;
            try
            {
                if (progress)
                {
                    WriteProgress(dir);
                    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                }
                var args = new List<string> { "--headless", "--monkey", events.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--mode", mode, "--data-dir", dir };
                if (dev)
                {
                    args.Add("--dev");
                }
                results[i] = DesktopProcess.Run(args, TimeSpan.FromMinutes(20));
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        });

        var failed = new List<string>();
        for (int i = 0; i < runs.Count; i++)
        {
            var (seed, mode, progress, dev) = runs[i];
            string what = $"{mode}, {(progress ? "progress" : "fresh")} folder{(dev ? ", --dev" : "")}";
            string line = results[i].StdoutLines.FirstOrDefault(l => l.StartsWith("monkey:", StringComparison.Ordinal)) ?? results[i].ToString();
            output.WriteLine($"{line} ({what})");
            bool ok = results[i].ExitCode == 0
                && results[i].Stdout.Contains(string.Create(CultureInfo.InvariantCulture, $"monkey: seed {seed}: {events} events over"), StringComparison.Ordinal)
                && results[i].Stdout.Contains("0 exceptions, 0 broken invariants", StringComparison.Ordinal);
            if (!ok)
            {
                failed.Add($"{what}: {line}");
            }
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"monkey: {runs.Count} storms of {events} events, {failed.Count} failed"));
        Assert.True(failed.Count == 0, string.Join("\n", failed));
    }

    /// <summary>
    /// The first string must match a case label in the switch below exactly. Text that matches none
    /// falls to the default branch, which deletes the saved value.
    /// </summary>
    public static TheoryData<string, string> Breakages() => new()
    {
        { "a shown platform dropped from the live list", "is shown but not in the live list" },
        { "the score lowered mid-round", "the score went down" },
        { "two pages up", "more than one page is up" },
        { "a saved value deleted", "is gone" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void EachInvariantCatchesItsBrokenState(string breakage, string reported)
    {
        using var host = TestHost.Create();
        var checks = new MonkeyInvariants(host.World);
        host.StartRound();
        for (int i = 0; i < 3; i++)
        {
            host.AlignAhead();
            Assert.True(host.StepToHopEnd());
        }
        Assert.Null(checks.Check());

        switch (breakage)
        {
            case "a shown platform dropped from the live list":
                host.Gc.spawnedPlatforms.RemoveAt(host.Gc.spawnedPlatforms.Count - 1);
                break;
            case "the score lowered mid-round":
                host.Gc.score -= 1;
                break;
            case "two pages up":
                host.Refs.Menu.startButtonObject!.SetActive(true);
                host.Refs.Menu.unlockUseButton!.Transform.Parent!.GameObject.SetActive(true);
                break;
            default:
                for (int i = 0; i < 30; i++)
                {
                    Assert.Null(checks.Check());
                }
                host.Prefs.DeleteKey("lvlcn");
                for (int i = 0; i < 29; i++)
                {
                    checks.Check();
                }
                break;
        }

        Assert.Contains(reported, checks.Check());
    }

    [Fact]
    public void AConsentRefusalThatDeletesItsKeysBreaksNoInvariant()
    {
        using var host = TestHost.Create();
        host.Prefs.SetInt("isPersonalizedContentallowed", 1);
        host.Prefs.SetInt("isGDPRVerified", 1);
        var checks = new MonkeyInvariants(host.World);
        Assert.Null(checks.Check());

        // The refusal path and the consent reset delete these keys by rule.
        host.Prefs.DeleteKey("isPersonalizedContentallowed");
        host.Prefs.DeleteKey("isGDPRVerified");
        for (int i = 0; i < 60; i++)
        {
            Assert.Null(checks.Check());
        }
    }

    [Fact]
    public void AStartButtonTimerRunningOutDuringANewBallsPresentationLeavesTheStartButtonHidden()
    {
        using var host = TestHost.Create();
        var menu = host.Refs.Menu;
        menu.StartCoroutine(menu.WaitThenEnableStartButton(0.2f));

        menu.ShowUnlockBall();
        host.Step(90);

        Assert.True(menu.unlockUseButton!.GameObject.ActiveInHierarchy);
        Assert.False(menu.startButtonObject!.ActiveInHierarchy);
    }
}
