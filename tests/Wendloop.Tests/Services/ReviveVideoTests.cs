/*
 * Follows a revive offer from the start of the rewarded video to its outcome, which is either a
 * revive or the end of the round. Offer builds the game with a test's ad settings and opens the
 * revive menu; the test then calls ShowRewardedAd and checks Revives and roundEnds, mostly after
 * stepping frames. Where a video plays, the time scale is expected to be 0 meanwhile and 1 again
 * afterwards.
 */
using Wendloop.Services.Kits.Ads;

namespace Wendloop.Tests.Services;

/// <summary>The revive by rewarded video, through the application's glue and the local ad network.</summary>
[Collection(HostCollection.Name)]
public sealed class ReviveVideoTests
{
    private static ServiceGame Offer(params string[] more)
    {
        var g = ServiceGame.Create(ServiceGame.QuickWith(more));
        g.Step(5);
        g.App.menuController.ShowRevive(false, false);
        g.Step(2);
        return g;
    }

    [Fact]
    public void AVideoWatchedToItsEndRevivesAndOneClosedEarlyEndsTheRound()
    {
        using (var g = Offer("ads.rewarded_seconds=2"))
        {
            int revivesUsed = g.App.lifetimeTotalRevivesUsed;
            g.App.ShowRewardedAd();
            Assert.Equal(0f, g.World.Clock.TimeScale);
            Assert.Equal(AdKind.Rewarded, g.Network.Playing?.Kind);
            // 1.5 s is 90 frames, short of the 2 s video, so no reward may have come yet. The 60
            // frames allowed next cover the missing 30 and leave 30 for the revive to happen.
            g.StepSeconds(1.5f);
            Assert.False(g.App.rewardReceived);
            g.StepUntil(() => g.Game.Refs.Game.Revives == 1, 60);
            Assert.Equal(1f, g.World.Clock.TimeScale);
            Assert.Equal(revivesUsed + 1, g.App.lifetimeTotalRevivesUsed);
            Assert.Equal(0, g.App.menuController.roundEnds);
        }
        using (var g = Offer("ads.rewarded_seconds=2"))
        {
            g.App.ShowRewardedAd();
            // Closes the video halfway, after 1 of its 2 seconds.
            g.StepSeconds(1f);
            g.Network.ClosePlaying();
            g.StepUntil(() => g.App.menuController.roundEnds == 1, 10);
            Assert.False(g.App.rewardReceived);
            Assert.Equal(0, g.Game.Refs.Game.Revives);
            Assert.Equal(1f, g.World.Clock.TimeScale);
        }
    }

    [Fact]
    public void NoVideoReadyEndsTheRoundAtOnce()
    {
        using var g = Offer("ads.rewarded_fill=0");
        Assert.False(g.Ads.isRewardedAvailable());
        g.App.ShowRewardedAd();
        // No frame is stepped after the call, so the round has to end inside ShowRewardedAd
        // itself.
        Assert.Equal(1, g.App.menuController.roundEnds);
        Assert.Null(g.Network.Playing);
    }

    [Fact]
    public void AVideoThatFailsToDisplayEndsTheRoundInsteadOfLeavingTheOfferStopped()
    {
        using var g = Offer("ads.display_fail=1");
        g.App.ShowRewardedAd();
        Assert.True(g.App.menuController.reviveAlmostDone);
        g.StepUntil(() => g.App.menuController.roundEnds == 1, 10);
        Assert.Equal(1f, g.World.Clock.TimeScale);
        Assert.Equal(0, g.Game.Refs.Game.Revives);
    }

    [Fact]
    public void ARewardArrivingJustAfterTheClosingStillRevives()
    {
        // At 100 s the video cannot finish within the three frames stepped, so the reward can only
        // come from the callback queued below.
        using var g = Offer("ads.rewarded_seconds=100");
        g.App.ShowRewardedAd();
        // The kit's two callbacks arrive in the same frame, the closing first.
        g.World.RunOnMainThread(() => g.Ads.OnRewardedAdDismissedEvent(""));
        g.World.RunOnMainThread(() => g.Ads.OnRewardedAdReceivedRewardEvent("", new AdReward("revive", 1)));
        g.Step(3);
        Assert.Equal(1, g.Game.Refs.Game.Revives);
        Assert.Equal(0, g.App.menuController.roundEnds);
    }
}
