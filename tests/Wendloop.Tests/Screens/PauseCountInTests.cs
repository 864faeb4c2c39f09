/*
 * Pauses and resumes the application through the host's world and checks how play comes back. A
 * running round must hold its ball still while the digits count down, whereas the start menu
 * returns without a count. The tests look the overlay up by name and advance it step by step, so
 * the sequence and duration of the count are measured in frames.
 */
using Wendloop.Platform.Ui;
using Wendloop.Scene.Builders;

namespace Wendloop.Tests.Screens;

/// <summary>Coming back from the pause: a round counts in 3, 2, 1 before its ball moves again; the start menu just comes back.</summary>
[Collection(HostCollection.Name)]
public class PauseCountInTests
{
    private static Text CountText(TestHost host) => host.World.Find(PauseOverlay.CountInName)!.GetComponent<Text>()!;

    /// <summary>
    /// An object that cannot be found counts as not shown, so the callers need no null check of
    /// their own.
    /// </summary>
    private static bool Shown(TestHost host, string name) => host.World.Find(name) is { ActiveInHierarchy: true };

    [Fact]
    public void ARoundCountsInThreeTwoOneBeforeItsBallMovesAgain()
    {
        using var host = TestHost.Create();
        host.StartRound();
        host.AlignAhead();
        host.Step(10);
        var canvas = host.World.Find(PauseOverlay.CanvasName)!;

        host.World.SetApplicationPaused(true);
        Assert.True(canvas.ActiveSelf);
        var before = host.Player.Transform.Position;
        host.World.SetApplicationPaused(false);

        // The count-in: the ball stays where the pause caught it, the digits go 3, 2, 1.
        var digits = new List<string>();
        int frames = 0;
        // The test on frames == 0 forces a first pass, so the loop cannot be skipped if the digits
        // are not up at once. The 240-frame check inside stops an endless count.
        while (Shown(host, PauseOverlay.CountInName) || frames == 0)
        {
            Assert.True(frames < 240, "the count-in does not end");
            Assert.Equal(before, host.Player.Transform.Position);
            // A digit is added only when it differs from the last one, so many frames of "3" leave
            // a single entry.
            if (Shown(host, PauseOverlay.CountInName) && (digits.Count == 0 || digits[^1] != CountText(host).Content))
            {
                digits.Add(CountText(host).Content);
            }
            host.Step();
            frames++;
        }
        Assert.Equal(new[] { "3", "2", "1" }, digits);
        // At 60 frames a second this allows 72 to 132 frames for the whole count.
        Assert.InRange(frames / 60f, 1.2f, 2.2f);
        Assert.False(canvas.ActiveSelf);
        Assert.Equal(1f, host.World.Clock.TimeScale);

        // Play goes on from there.
        host.Step(5);
        Assert.NotEqual(before, host.Player.Transform.Position);
        Assert.True(host.Gc.roundActive && host.Gc.inputEnabled);
    }

    [Fact]
    public void APauseDuringTheCountInStartsItAgainAndTheStartMenuNeedsNone()
    {
        using var host = TestHost.Create();
        var canvas = host.World.Find(PauseOverlay.CanvasName)!;
        host.World.SetApplicationPaused(true);
        host.World.SetApplicationPaused(false);
        host.Step();
        Assert.False(canvas.ActiveSelf, "the start menu counts in");

        host.StartRound();
        host.Step(10);
        host.World.SetApplicationPaused(true);
        host.World.SetApplicationPaused(false);
        // Fifty steps bring the count to "2", so the "3" after the second pause can only come from
        // a restart.
        host.Step(50);
        Assert.Equal("2", CountText(host).Content);
        host.World.SetApplicationPaused(true);
        Assert.False(Shown(host, PauseOverlay.CountInName));
        host.World.SetApplicationPaused(false);
        host.Step();
        Assert.Equal("3", CountText(host).Content);
        host.StepUntil(() => !canvas.ActiveSelf, 240);
        Assert.Equal(1f, host.World.Clock.TimeScale);
        Assert.True(host.Gc.inputEnabled);
    }
}
