/*
 * Checks when an interstitial may be shown, and what a purchase, a reward, a pause or a failed
 * video does to the ads and the game clock. Game builds a service game and waits until both kinds
 * of ad are ready; the tests then set the pacing inputs directly and ask willShowInterstitialAd or
 * look at what the fake network is playing. Those inputs are spread over the game's own objects
 * and the shared TimerManager.Instance and GameController.isGamePlay, so a test has to set the
 * ones it relies on.
 */
using Wendloop.Platform.Device;
using Wendloop.Round;
using Wendloop.Services;
using Wendloop.Services.Kits.Ads;

namespace Wendloop.Tests.Services;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because the play timer
/// and the gameplay flag are static.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class AdPacingTests
{
    /// <summary>A game whose remote kit is off, so the pacing numbers keep their initial values (15 s, every 4th round end).</summary>
    private static ServiceGame Game(IUtcClock? clock = null)
    {
        var g = ServiceGame.Create(ServiceGame.QuickWith("remote.dependencies=unavailable"), clock: clock);
        // Readiness comes first because the pacing rule answers no while no interstitial is
        // loaded, whatever the numbers say.
        g.StepUntil(() => g.Ads.isInterstitialAvailable() && g.Ads.isRewardedAvailable(), 30);
        return g;
    }

    /// <summary>
    /// While the first allowance is open, 10 s of play or a second round end is enough, and the
    /// answer uses the allowance up. After that only 15 s of play or a remainder of 0 counts: 4 % 4
    /// passes, while 6 % 4 leaves 2 and does not. A threshold of 0 must not be divided by.
    /// </summary>
    public static TheoryData<string, int, int, int, bool, bool, bool> Pacing => new()
    {
        // case, seconds of play, round ends, threshold, first allowance used, due, allowance used after
        { "14 s, 3 round ends, allowance used", 14, 3, 4, true, false, true },
        { "15 s of play is always due", 15, 3, 4, true, true, true },
        { "the remainder rule: 4th round end", 3, 4, 4, true, true, true },
        { "a round end with the count 0 (tutorial)", 0, 0, 4, true, true, true },
        { "second round end brings the first one", 3, 2, 4, false, true, true },
        { "10 s of play brings the first one", 10, 1, 4, false, true, true },
        { "9 s and the first round end: nothing yet", 9, 1, 4, false, false, false },
        { "after the first one the second round end rule is gone", 3, 6, 4, true, false, true },
        { "threshold 0: the count itself is the remainder, 0 passes", 3, 0, 0, true, true, true },
        { "threshold 0: a count of 3 does not pass", 3, 3, 0, true, false, true },
    };

    [Theory]
    [MemberData(nameof(Pacing))]
    public void ThePacingRuleFollowsItsOrder(string name, int seconds, int deaths, int threshold, bool firstUsed, bool due, bool firstAfter)
    {
        using var g = Game();
        TimerManager.Instance.AdTimer = seconds;
        g.App.totalDeathCount = deaths;
        g.Ads.playerDeathAdThreshHold = threshold;
        g.Ads.isFirstAdShown = firstUsed;
        // Asked exactly once, because the question itself can change isFirstAdShown, which the
        // next line reads.
        Assert.True(due == g.Ads.willShowInterstitialAd(), name);
        Assert.True(firstAfter == g.Ads.isFirstAdShown, name + ": allowance");
    }

    [Fact]
    public void NoInterstitialReadyIsNeverDueAndAClosedOneResetsThePlayTimerAndReloads()
    {
        using var g = Game();
        // 100 s is far beyond the 15 s limit, so a refusal below can only come from there being no
        // interstitial ready.
        TimerManager.Instance.AdTimer = 100;
        g.Ads.ShowInterstitial();
        Assert.Equal(AdKind.Interstitial, g.Network.Playing?.Kind);
        Assert.False(g.Ads.willShowInterstitialAd());
        // The extra 0.1 s steps past the end of the ad, when it may be closed.
        g.StepSeconds(g.Network.InterstitialSeconds + 0.1f);
        Assert.True(g.Network.Playing!.CanClose);
        g.Network.ClosePlaying();
        g.StepUntil(() => g.Ads.isInterstitialAvailable(), 10);
        Assert.Equal(0f, TimerManager.Instance.AdTimer);
    }

    [Fact]
    public void ThePlayTimerTicksEverySecondAndCountsOnlyWhileARoundIsPlayed()
    {
        using var g = Game();
        var timer = TimerManager.Instance;
        // The flag is static and would leak into other tests, so the finally block puts it back
        // even when an assertion fails.
        bool before = GameController.isGamePlay;
        try
        {
            timer.AdTimer = 5;
            GameController.isGamePlay = false;
            timer.IncreseTimer();
            Assert.Equal(5f, timer.AdTimer);
            GameController.isGamePlay = true;
            timer.IncreseTimer();
            Assert.Equal(6f, timer.AdTimer);
        }
        finally
        {
            GameController.isGamePlay = before;
        }
    }

    [Fact]
    public void APremiumPlayerGetsNoInterstitialNoBannerButRewardedVideosStay()
    {
        using var g = Game();
        Assert.True(g.Network.BannerShown);
        g.App.OnPurchased();
        Assert.True(g.Ads.isPremiumUser);
        Assert.False(g.Network.BannerShown);
        TimerManager.Instance.AdTimer = 100;
        // The pacing rule still says yes to a paying player; it is ShowInterstitial that then
        // plays nothing.
        Assert.True(g.Ads.willShowInterstitialAd());
        g.Ads.ShowInterstitial();
        Assert.Null(g.Network.Playing);
        // Consent and a loaded banner are announced once more, to show that neither brings the
        // banner back after the purchase.
        g.Ads.OnGDPRVerifiedEvent(true);
        g.Ads.OnBannerAdLoadedEvent("");
        g.Step(5);
        Assert.False(g.Network.BannerShown);
        Assert.True(g.Ads.isRewardedAvailable());
        g.Ads.ShowRewardedVideo();
        Assert.Equal(AdKind.Rewarded, g.Network.Playing?.Kind);
    }

    public static TheoryData<string, int, bool, bool> Returns => new()
    {
        // case, seconds away, reward just before, interstitial shown
        { "59 s away: nothing", 59, false, false },
        { "60 s away: an interstitial", 60, false, true },
        { "an hour away: an interstitial", 3600, false, true },
        { "60 s away but a reward less than 2 s ago", 60, true, false },
    };

    [Theory]
    [MemberData(nameof(Returns))]
    public void TheReturnInterstitialComesAfterSixtySecondsAway(string name, int seconds, bool rewardJustBefore, bool shown)
    {
        var clock = ManualUtcClock.AtUnix(1_700_000_000);
        using var g = Game(clock);
        if (rewardJustBefore)
        {
            g.Ads.OnRewardedAdReceivedRewardEvent("", new AdReward("revive", 1));
        }
        g.App.OnApplicationPause(true);
        // The added 0.9 s makes the first case 59.9 s, which must still count as less than 60.
        // Only the UTC clock moves here, not the game, so the two-second block after a reward is
        // still in force after a minute away.
        clock.Advance(TimeSpan.FromSeconds(seconds + 0.9));
        g.App.OnApplicationPause(false);
        Assert.True(shown == (g.Network.Playing?.Kind == AdKind.Interstitial), name);
    }

    [Fact]
    public void TheBlockAfterARewardLastsTwoSecondsAndAResumeWithoutAPauseShowsNothing()
    {
        var clock = ManualUtcClock.AtUnix(1_700_000_000);
        using var g = Game(clock);
        g.Ads.OnRewardedAdReceivedRewardEvent("", new AdReward("revive", 1));
        // 1.9 s and then 2.1 s in total bracket the two seconds.
        g.StepSeconds(1.9f);
        Assert.True(g.Ads.hasShownRewardedVideo);
        g.StepSeconds(0.2f);
        Assert.False(g.Ads.hasShownRewardedVideo);

        // No pause came before this resume, so there is no time away to measure.
        g.App.OnApplicationPause(false);
        Assert.Null(g.Network.Playing);
        g.App.OnApplicationPause(true);
        clock.Advance(TimeSpan.FromSeconds(61));
        g.App.OnApplicationPause(false);
        Assert.NotNull(g.Network.Playing);
    }

    [Fact]
    public void EveryPathThatStoppedTheClockForAVideoStartsItAgain()
    {
        using var g = Game();
        // First path: the video fails to display. The clock is already stopped when
        // ShowRewardedVideo returns, and the failure has to set it going within three steps.
        g.Network.DisplayFail = 1;
        g.Ads.ShowRewardedVideo();
        Assert.Equal(0f, g.World.Clock.TimeScale);
        g.Step(3);
        Assert.Equal(1f, g.World.Clock.TimeScale);

        g.Network.DisplayFail = 0;
        g.StepUntil(() => g.Ads.isRewardedAvailable(), 10);
        g.Ads.ShowRewardedVideo();
        // Second path: the video does play and is closed at once, without being watched to its
        // end.
        g.Network.ClosePlaying();
        g.Step(3);
        Assert.Equal(1f, g.World.Clock.TimeScale);
    }
}
