/*
 * Plays the revive offer through on a simulated host, stepping it frame by frame and reading the
 * menu, the ad controller and the round's state. FallIntoOffer brings the game to the offer, and
 * most tests then take one way out of it: letting it expire, declining, accepting, or asking for a
 * video that gives no reward. The last two tests call the menu directly, with no fall before it.
 * Time is counted in frames of 1/60 s, so the timing checks allow a frame or so either way.
 */
using Wendloop.Platform.Animations;
using Wendloop.Scene;
using Wendloop.Screens;
using Wendloop.Tests.Round;

namespace Wendloop.Tests.Screens;

/// <summary>The revive offer as the player meets it after a fall: its timing, its countdown, and both answers.</summary>
[Collection(HostCollection.Name)]
public class ReviveOfferTests
{
    /// <summary>Starts a round, lands six hops and lets the seventh fall; returns once the offer's circle is up.</summary>
    internal static TestHost FallIntoOffer(GameMode? mode = null)
    {
        // A null mode is passed on as it is, which leaves the choice of build to TestHost.Create.
        var host = TestHost.Create(mode: mode);
        host.StartRound();
        for (int i = 0; i < 6; i++)
        {
            // The row is aligned anew before each hop. A miss here would bring the offer up early,
            // so each landing is asserted with its hop number.
            host.AlignAhead();
            Assert.True(host.StepToHopEnd(), $"hop {i + 1} missed");
        }
        // Sets up the miss for the seventh hop. Every platform ahead is placed, not just the next
        // one, and the pole's present angle is taken off the target: with the pole at 30 the angle
        // passed is 60.
        foreach (var pc in ScoringTests.Ahead(host))
        {
            pc.MakeStatic();
            pc.SetPosForAngle(90f - host.Gc.PoleAngle);
        }
        Assert.False(host.StepToHopEnd(), "the ball did not fall");
        // The circle comes up some frames after the fall. Stopping on the first frame it is active
        // lets callers count their own frames from the start of the countdown.
        host.StepUntil(() => host.Refs.Menu.reviveImage!.GameObject.ActiveSelf, 40);
        return host;
    }

    [Fact]
    public void TheOfferCountsDownFourToOneDrainsItsRingAndExpiresFourSecondsAfterItStarts()
    {
        var host = FallIntoOffer();
        var menu = host.Refs.Menu;
        Assert.Equal(Page.After, menu.currentPage);
        // An exact match: none of the countdown has been spent yet when FallIntoOffer returns, so
        // the frame count below covers all of it.
        Assert.Equal(4.3f, menu.reviveTimeLeft);
        Assert.Equal(1f, menu.reviveFill!.FillAmount);
        Assert.True(menu.reviveFadeAnim!.GameObject.ActiveSelf);

        // Starts with the digit already on screen; the loop adds one only when the text changes,
        // so a digit held for many frames is listed once.
        var digits = new List<string> { menu.reviveText!.Content };
        // A baseline, since the animation may have played before. The changes 4 to 3, 3 to 2 and 2
        // to 1 must then add exactly three plays.
        int plays = menu.reviveAnim!.PlayCount;
        int frames = 0;
        // The frost marks the expiry. The cap of 300 frames lies beyond the 240 expected, so a
        // countdown that never expires fails the checks below instead of looping forever.
        while (menu.roundEndFrosts == 0 && frames < 300)
        {
            host.Step();
            frames++;
            if (menu.reviveText.Content != digits[^1])
            {
                digits.Add(menu.reviveText.Content);
            }
            // Asked again after the step, because the frost may have come in this very frame, when
            // the ring need no longer be within the range.
            if (menu.roundEndFrosts == 0)
            {
                Assert.InRange(menu.reviveFill.FillAmount, 0.01f, 0.99f);
            }
        }
        Assert.Equal(new[] { "4", "3", "2", "1" }, digits);
        Assert.Equal(3, menu.reviveAnim.PlayCount - plays);
        Assert.Equal("revive-anim", menu.reviveAnim.LastPlayed);
        // 4.3 s less the 0.3 s the frost takes: 240 frames of 1/60 s.
        Assert.InRange(frames, 239, 241);
        // A set value, not what is left of the count: the countdown stops near 0.3 and would not
        // reach -1 by itself.
        Assert.Equal(-1f, menu.reviveTimeLeft);
        Assert.False(menu.restartButtonObject!.GameObject.ActiveSelf);

        // The round ends behind the frost 0.4 s later; the expiry cannot end it twice.
        host.StepUntil(() => host.Gc.platformCount == 0 && host.Gc.inputEnabled, 90);
        // Five more seconds, longer than the whole countdown, give a second ending the time to
        // show itself in the counters.
        host.Step(300);
        Assert.Equal(1, menu.roundEndFrosts);
        // Expiry does not go through the counter that ImmediateEndRound raises; the tests of that
        // path expect 1 here.
        Assert.Equal(0, menu.roundEnds);
        Assert.Equal(1, menu.interstitialPoints);
    }

    [Fact]
    public void NoThanksAppearsAfterOneSecondAndOnlyThenDoesATapEndTheRound()
    {
        var host = FallIntoOffer();
        var menu = host.Refs.Menu;
        var tapArea = menu.restartButtonObject!;
        // The tap area is active from the start while its text is not, so being active does not
        // yet mean that it takes taps.
        Assert.True(tapArea.GameObject.ActiveSelf);
        Assert.True(menu.restartButton!.ActiveSelf && menu.restartText!.ActiveSelf);
        Assert.False(menu.continueTextAnim!.GameObject.ActiveSelf);

        // A tap where "No Thanks" will be, within the first second, reaches nothing.
        var skipAt = host.World.Ui.MainCanvas!.CanvasToScreen(menu.continueTextAnim.RectTransform.CanvasRect.Center);
        // A third of a second, well inside the first second.
        host.Step(20);
        Assert.False(host.World.Ui.IsOverUi(skipAt));
        // Pressed by screen point, as the text that will stand there is still inactive.
        host.Down(skipAt);
        host.Up();
        Assert.Equal(0, menu.roundEndFrosts);
        Assert.Equal(Page.After, menu.currentPage);

        host.StepUntil(() => menu.continueTextAnim.GameObject.ActiveInHierarchy, 60);
        Assert.Equal(MenuController.NoThanksText, menu.continueTextAnim.Content);
        Assert.Equal("continue-text-in", menu.continueTextAnim.GameObject.GetComponent<Animation>()!.LastPlayed);
        // With the text shown, the area that let the early tap through now takes part in hit
        // testing.
        Assert.True(tapArea.RaycastTarget);

        host.Click(menu.continueTextAnim.RectTransform);
        Assert.Equal(1, menu.roundEndFrosts);
        Assert.True(menu.reviveAlmostDone);
        Assert.False(tapArea.GameObject.ActiveSelf);
        Assert.Contains("continue tapped", host.World.Log.Recent);
    }

    [Fact]
    public void DecliningEndsTheRoundBehindTheFrostAndANewRoundCanStart()
    {
        var host = FallIntoOffer();
        var menu = host.Refs.Menu;
        // One frame past the full second, so "No Thanks" is there to be clicked.
        host.Step(61);
        host.Click(menu.continueTextAnim!.RectTransform);
        Assert.Equal(1, menu.roundEndFrosts);
        // 0.4 s after the frost (the challenges build) the round ends and a fresh row is laid.
        int frames = host.StepUntil(() => host.Gc.platformCount == 0, 60);
        // 0.4 s is 24 frames; the range leaves room for the frames the click and the count take
        // up.
        Assert.InRange(frames, 22, 25);
        Assert.True(menu.startButtonClickable);
        Assert.False(menu.reviveImage!.GameObject.ActiveSelf);
        Assert.False(menu.reviveFadeAnim!.GameObject.ActiveSelf);
        Assert.Equal(1, menu.interstitialPoints);

        // A new round must start from the state the declined offer left behind, with the menu's
        // page cleared again.
        host.StartRound();
        Assert.True(host.Gc.roundActive);
        Assert.Equal(Page.Null, menu.currentPage);
    }

    [Fact]
    public void AcceptingPlaysTheVideoCountsTheReviveAndPlayGoesOn()
    {
        var host = FallIntoOffer();
        var menu = host.Refs.Menu;
        var app = host.App;
        // The lifetime total is compared with its value before the tap, so the test does not rely
        // on it starting at zero.
        int revives = app.lifetimeTotalRevivesUsed;
        host.Step(10);

        host.Click("reviveImage");
        Assert.Equal(1, app.adController.RewardedShown);
        Assert.True(app.reviveTapped);
        // The video holds the game clock until its reward and closing arrive, a frame later.
        Assert.Equal(0f, host.World.Clock.TimeScale);
        Assert.True(menu.reviveAlmostDone);
        Assert.False(menu.restartButtonObject!.GameObject.ActiveSelf);
        // One step is enough although the clock stands at 0: the reward and the closing do not
        // wait for game time, and they are what sets it running again.
        host.Step();
        Assert.True(app.rewardReceived);
        Assert.Equal(revives + 1, app.lifetimeTotalRevivesUsed);
        // The default of -1 can never equal the expected total, so a key that was not saved fails.
        Assert.Equal(revives + 1, host.Prefs.GetInt("reviL", -1));
        Assert.Equal(1f, host.World.Clock.TimeScale);
        Assert.True(host.Gc.revivedOnce);
        Assert.False(menu.reviveImage!.GameObject.ActiveSelf);
        Assert.True(menu.scoreText!.GameObject.ActiveSelf);
        Assert.Equal(Page.Null, menu.currentPage);

        // A second tap on the offer's controls is ignored; play resumes 0.8 s after the reward.
        app.ShowRewardedAd();
        Assert.Equal(1, app.adController.RewardedShown);
        host.StepUntil(() => host.Gc.roundActive, 60);
        int landings = host.Player.Landings;
        // Aligning before every frame keeps the ball landing, so a miss cannot be what ends the
        // round while the old countdown would have run out.
        for (int f = 0; f < 300; f++)
        {
            host.AlignAhead();
            host.Step();
        }
        // Five seconds on, the stopped countdown has not ended the round.
        Assert.True(host.Gc.roundActive);
        // Landings prove that the ball really plays on; the active flag alone would not.
        Assert.True(host.Player.Landings > landings + 3);
        Assert.Equal(0, menu.roundEndFrosts);
    }

    /// <summary>
    /// 0.3 s is 18 frames. The second case takes one more, the frame in which the shown video
    /// closes.
    /// </summary>
    public static TheoryData<string, bool, int> Unrewarded => new()
    {
        // case, a video ready, frames from the answer to the frost
        { "no video ready: the round ends as without an offer", false, 18 },
        { "the video closes without its reward", true, 19 },
    };

    [Theory]
    [MemberData(nameof(Unrewarded))]
    public void AnOfferWithoutARewardEndsTheRoundAfterThreeTenths(string name, bool videoReady, int frostFrames)
    {
        var host = FallIntoOffer();
        var menu = host.Refs.Menu;
        var ads = host.App.adController;
        host.Step(10);
        // Set only once the offer is up, so what counts is whether a video is ready at the moment
        // of the answer.
        ads.RewardedReady = videoReady;
        if (videoReady)
        {
            // The video is shown but its reward never comes.
            ads.RewardedAdReceivedReward -= host.App.OnRewardedVideoReceivedReward;
        }
        host.App.ShowRewardedAd();
        int frames = host.StepUntil(() => menu.roundEndFrosts == 1, 40);
        Assert.True(Math.Abs(frames - frostFrames) <= 1, $"{name}: {frames} frames");
        Assert.Equal(1, menu.roundEnds);
        Assert.False(host.Gc.revivedOnce);
    }

    [Fact]
    public void AnOfferForARoundAlreadyRevivedShowsNothingAndOneMadeAfterInputCameBackStops()
    {
        var host = TestHost.Create();
        var menu = host.Refs.Menu;
        // A round already revived is turned away before the offer is counted, hence the zero
        // below.
        menu.ShowRevive(false, alreadyRevived: true);
        host.Step(10);
        Assert.Equal(0, menu.reviveOffers);
        Assert.False(menu.reviveImage!.GameObject.ActiveSelf);

        // Input already on 0.05 s later: the offer never shows.
        Assert.True(host.Gc.inputEnabled);
        menu.ShowRevive(false, alreadyRevived: false);
        // Ten frames are about 0.17 s, well past the 0.05 s after which the offer looks at the
        // input again.
        host.Step(10);
        // Unlike the refusal above, this offer is counted and then stops before its circle or page
        // appears.
        Assert.Equal(1, menu.reviveOffers);
        Assert.False(menu.reviveImage.GameObject.ActiveSelf);
        Assert.NotEqual(Page.After, menu.currentPage);
    }

    /// <summary>
    /// 18 frames are 0.3 s and 24 are 0.4 s. A zero means the row is already cleared in the frame
    /// that brings the frost.
    /// </summary>
    public static TheoryData<GameMode, int, int> ImmediateEnds => new()
    {
        // mode, frames to the frost, frames from the frost to the round's end
        { GameMode.Challenges, 18, 24 },
        { GameMode.Levels, 18, 0 },
    };

    [Theory]
    [MemberData(nameof(ImmediateEnds))]
    public void ImmediateEndRoundWaitsThreeTenthsAndOnlyTheChallengesBuildWaitsAfterTheFrost(GameMode mode, int toFrost, int afterFrost)
    {
        var host = TestHost.Create(mode: mode);
        host.StartRound();
        host.AlignAhead();
        Assert.True(host.StepToHopEnd());
        var menu = host.Refs.Menu;
        // No fall happens here, so the state of a stopped round, inactive and with input off, is
        // set by hand before the menu is told to end it.
        host.Gc.roundActive = false;
        host.Gc.SetInputEnabled(false);

        menu.ImmediateEndRound();
        int frames = host.StepUntil(() => menu.roundEndFrosts == 1, 40);
        Assert.InRange(frames, toFrost - 1, toFrost + 1);
        if (afterFrost == 0)
        {
            Assert.Equal(0, host.Gc.platformCount);
        }
        else
        {
            // The single hop landed above still counts, which shows that the round has not been
            // cleared while the frost is up.
            Assert.Equal(1, host.Gc.platformCount);
            Assert.InRange(host.StepUntil(() => host.Gc.platformCount == 0, 40), afterFrost - 1, afterFrost + 1);
        }
        Assert.Equal(1, menu.roundEnds);
    }
}
