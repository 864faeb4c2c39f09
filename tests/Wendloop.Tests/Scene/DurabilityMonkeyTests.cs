using System.Globalization;
using Wendloop.Desktop.Gates;
using Wendloop.Pieces;
using Wendloop.Tests.Window;
using Xunit.Abstractions;

namespace Wendloop.Tests.Scene;

/// <summary>
/// The random input storm: the real executable takes seeded random events through its input
/// path (--headless --monkey N --seed S) on three seeds and must end with no exception and no
/// broken invariant; the invariants themselves catch a broken state; and the fault the storm found
/// (the start button coming back over a new ball's presentation) stays mended.
/// WENDLOOP_MONKEY_EVENTS sets the events per seed (20,000 by default; tools/gates/monkey.sh runs 100,000).
/// </summary>
[Collection(nameof(ScreenSize))]
public sealed class DurabilityMonkeyTests
{
    private readonly ITestOutputHelper output;

    public DurabilityMonkeyTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Fact]
    public void ThreeSeededStormsEndWithNoExceptionAndNoBrokenInvariant()
    {
        int events = int.TryParse(Environment.GetEnvironmentVariable("WENDLOOP_MONKEY_EVENTS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 20000;
        var seeds = new[] { 1, 2, 3 };
        var runs = new DesktopProcess.Result[seeds.Length];
        Parallel.For(0, seeds.Length, i =>
        {
            string dir = Directory.CreateTempSubdirectory("wendloop-monkey-").FullName;
            try
            {
                runs[i] = DesktopProcess.Run(new[] { "--headless", "--monkey", events.ToString(CultureInfo.InvariantCulture), "--seed", seeds[i].ToString(CultureInfo.InvariantCulture), "--data-dir", dir }, TimeSpan.FromMinutes(10));
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        });

        foreach (var r in runs)
        {
            output.WriteLine(r.StdoutLines.FirstOrDefault(l => l.StartsWith("monkey:", StringComparison.Ordinal)) ?? r.ToString());
        }
        for (int i = 0; i < seeds.Length; i++)
        {
            Assert.True(runs[i].ExitCode == 0, runs[i].ToString());
            Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"monkey: seed {seeds[i]}: {events} events over"), runs[i].Stdout);
            Assert.Contains("0 exceptions, 0 broken invariants", runs[i].Stdout);
        }
    }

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
