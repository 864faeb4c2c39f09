using Wendloop.Desktop.Gates;
using Wendloop.Tests.Round;

namespace Wendloop.Tests.Screens;

/// <summary>
/// The start button never comes back over a round or its round end, whichever timer brings it
/// back: one started during the round (the shop's way back, taken by a key during play), or one
/// that runs out between the fall and the revive offer. The storm's own page check watches every
/// frame from the timer to the offer.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class StartMenuOverRoundEndTests
{
    public static TheoryData<string> Timers() => new() { "started during the round", "running out between the fall and the offer" };

    [Theory]
    [MemberData(nameof(Timers))]
    public void AStartButtonTimerNeverPutsTheStartMenuOverTheRoundOrItsEnd(string timer)
    {
        using var host = TestHost.Create();
        var menu = host.Refs.Menu;
        var checks = new MonkeyInvariants(host.World);
        host.StartRound();
        if (timer == "started during the round")
        {
            // What the shop's way back does: input and the start button return half a second later.
            host.Gc.StartCoroutine(host.Gc.WaitThenEnableInput(0.5f));
        }
        for (int i = 0; i < 6; i++)
        {
            host.AlignAhead();
            Assert.True(host.StepToHopEnd(), $"hop {i + 1} missed");
            Assert.Null(checks.Check());
        }
        Assert.False(menu.startButtonObject!.ActiveInHierarchy, "the start button is up during the round");
        foreach (var pc in ScoringTests.Ahead(host))
        {
            pc.MakeStatic();
            pc.SetPosForAngle(90f - host.Gc.PoleAngle);
        }
        Assert.False(host.StepToHopEnd(), "the ball did not fall");
        if (timer != "started during the round")
        {
            menu.StartCoroutine(menu.WaitThenEnableStartButton(0f));
        }

        int frames = host.StepUntil(() =>
        {
            Assert.Null(checks.Check());
            return menu.restartButton!.ActiveInHierarchy;
        }, 120);
        Assert.True(menu.restartButton!.ActiveInHierarchy, $"no revive offer after {frames} frames");
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            Assert.Null(checks.Check());
        }
        Assert.False(menu.startButtonObject.ActiveInHierarchy);
    }
}
