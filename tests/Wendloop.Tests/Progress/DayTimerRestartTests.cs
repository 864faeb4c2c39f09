using Wendloop.Platform.Device;
using Wendloop.Scene;

namespace Wendloop.Tests.Progress;

/// <summary>The end of a round: back to the start, a fresh playfield, the revive flags cleared, and a step of the streak.</summary>
[Collection(HostCollection.Name)]
public sealed class DayTimerRestartTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheEndOfARoundLaysAFreshPlayfieldAndStepsTheStreak(bool inChallenge)
    {
        var clock = ManualUtcClock.AtUnix(1_800_000_000);
        using var host = TestHost.Create(mode: GameMode.Levels, clock: clock);
        if (inChallenge)
        {
            host.SetChallenge(4);
            host.StepUntil(() => host.Gc.inputEnabled, 40);
            host.Gc.StartLevelRound();
        }
        else
        {
            host.StartRound();
        }
        host.Step(30);
        Assert.True(host.Gc.roundActive);
        host.Gc.roundActive = false;
        host.Gc.SetInputEnabled(false);
        var app = host.App;
        app.ballCompletions[9] = true; // two days in a row would otherwise present that ball first
        app.reviveTapped = true;
        app.interstitialDuringChallenge = inChallenge;
        host.Refs.Menu.SetSliderPos(0.7f, lockstep: false);
        clock.Advance(TimeSpan.FromDays(1.5));

        app.OnEndRound();

        Assert.False(app.reviveTapped || app.interstitialDuringChallenge);
        Assert.Equal(0f, host.Refs.Menu.sliderPos);
        Assert.False(host.Gc.roundActive);
        Assert.Equal(2, app.daysInARow);
        Assert.False(host.Gc.inputEnabled);
        if (inChallenge)
        {
            // Back to the challenge's level panel: its start button retries, input waits for it.
            Assert.True(host.Refs.Challenges.challengePanelOut);
            Assert.False(host.Refs.Challenges.challengeActive);
            host.Step(40);
            Assert.False(host.Gc.inputEnabled);
        }
        else
        {
            host.StepUntil(() => host.Gc.inputEnabled, 40);
        }
    }
}
