/*
 * Follows the menu from the start page into a round, the shop, the settings and the overlays, and
 * back again, checking page, visibility, input and the animation clips played. Most tests create a
 * host, note how many clips have been played, act, step some frames and compare the clips added
 * since that mark, often in exact order. MissNextHop ends a round by making the ball miss, and
 * AssertBackHome holds the conditions that both ways of closing the shop must meet. Waits matter:
 * a round can be started again only once the previous one has ended and the button and input are
 * back.
 */
using System.Numerics;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Audio;
using Wendloop.Platform.Prefs;
using Wendloop.Platform.Ui;
using Wendloop.Scene;
using Wendloop.Scene.Looks;
using Wendloop.Screens;
using static Wendloop.Platform.Animations.AnimTrack;

namespace Wendloop.Tests.Screens;

/// <summary>The start button, the staged transitions between the start menu and a round, the finger hint, the shop's return and the overlays.</summary>
[Collection(HostCollection.Name)]
public class MenuFlowTests
{
    /// <summary>
    /// The mark is the value of PlayedClips.Count before the action, so skipping that many entries
    /// leaves the later ones in the order they were played. With a mark of 3 and 5 clips played,
    /// the result holds the last two, each as "target:clip".
    /// </summary>
    private static List<string> ClipsSince(TestHost host, int mark) =>
        host.PlayedClips.Skip(mark).Select(c => c.Target + ":" + c.Clip).ToList();

    /// <summary>Turns every platform ahead away from the ball's path, so the next hop misses.</summary>
    private static void MissNextHop(TestHost host)
    {
        foreach (var pc in host.Row)
        {
            // Recycled platforms and those at a z position of 0.1 or less are left alone, so only
            // the ones still ahead of the ball are moved.
            if (!pc.recycled && pc.GetZPos() > 0.1f)
            {
                pc.MakeStatic();
                // Subtracting the pole's current angle makes the two add up to 90 degrees: with
                // the pole at 30 the platform is set to 60. The miss therefore does not depend on
                // how far the pole has turned.
                pc.SetPosForAngle(90f - host.Gc.PoleAngle);
            }
        }
    }

    [Fact]
    public void APressOnThePlayfieldStartsARoundAndASecondPressDoesNothingUntilTheRoundHasEnded()
    {
        var host = TestHost.Create();
        var menu = host.Refs.Menu;
        Assert.True(menu.startButtonObject!.ActiveSelf);
        // Rounds are compared with this starting count, so the test does not depend on the counter
        // beginning at zero.
        int rounds = host.Gc.RoundsStarted;

        host.StartRound();
        Assert.Equal(rounds + 1, host.Gc.RoundsStarted);
        Assert.False(menu.startButtonObject.ActiveSelf);
        Assert.False(menu.startButtonClickable);
        Assert.Equal(Page.Null, menu.currentPage);

        // Even with the button shown again, a press before the round has ended is ignored.
        menu.SetStartButtonActive(true);
        host.Down(host.Centre);
        host.Up();
        // The handler is called directly as well as through a touch, so the refusal is checked in
        // the handler itself and not only in the touch routing.
        menu.OnStartButton();
        Assert.Equal(rounds + 1, host.Gc.RoundsStarted);
        Assert.False(menu.startButtonClickable);

        MissNextHop(host);
        host.StepUntil(() => !host.Gc.roundActive, 240);
        // The end of the round comes first; the button and input return later, and StartRound
        // needs both. Waiting for roundActive alone would be too early.
        host.StepUntil(() => menu.startButtonClickable && host.Gc.inputEnabled, 240);
        Assert.True(menu.startButtonObject.ActiveSelf);
        host.StartRound();
        Assert.Equal(rounds + 2, host.Gc.RoundsStarted);
    }

    [Fact]
    public void APressOnAControlDoesNotStartARound()
    {
        var host = TestHost.Create();
        host.Click("settingsButton");
        Assert.False(host.Gc.roundActive);
        Assert.True(host.Refs.Menu.settingsOpen);
        Assert.True(host.Refs.Menu.startButtonClickable);
    }

    [Theory]
    [InlineData(GameMode.Levels, true)]
    [InlineData(GameMode.Challenges, false)]
    public void TheLevelBarShowsAtStartOnlyInTheLevelsBuild(GameMode mode, bool shown)
    {
        var host = TestHost.Create(mode: mode);
        Assert.Equal(shown, host.Refs.Menu.levelProgressSlider!.GameObject.ActiveSelf);
    }

    [Fact]
    public void AnEndlessRoundShrinksTheMenuAndItsEndBringsItBackThroughTheFrost()
    {
        var host = TestHost.Create();
        var menu = host.Refs.Menu;
        Assert.True(menu.titleText!.GameObject.ActiveSelf);
        Assert.True(host.App.firstRound);
        // Index 0 is the first clip recorded, so the title's entrance must come before every other
        // clip of the new host.
        Assert.Equal(("titleText", "text-grow"), host.PlayedClips[0]);

        int mark = host.PlayedClips.Count;
        host.StartRound();
        // The whole list is compared, so an extra, missing or reordered clip fails the test, not
        // just a wrong name.
        Assert.Equal(new[] { "bestText:text-shrink", "titleText:text-shrink", "settingsHolder:text-shrink", "fernquayButton_holder:brand-button-pop-away", "scoreText:text-grow" }, ClipsSince(host, mark));
        Assert.False(menu.fingerInstruction!.GameObject.ActiveSelf);
        Assert.True(menu.scoreText!.GameObject.ActiveSelf);
        Assert.False(menu.tutorialTitleText!.GameObject.ActiveSelf);

        mark = host.PlayedClips.Count;
        MissNextHop(host);
        host.StepUntil(() => menu.currentPage == Page.Home, 400);
        // The round end covers the playfield with the frost; the start menu comes back under it and the frost lifts.
        Assert.Equal(new[] { "frost:frost-in", "bestText:text-grow", "scoreText:text-grow", "fernquayButton_holder:brand-button-pop-appear", "settingsHolder:text-appear", "frost:frost-out" }, ClipsSince(host, mark));
        // The title shrank away with the first round and stays hidden on the return; no title clip
        // appears in the list above either.
        Assert.False(menu.titleText.GameObject.ActiveSelf);
        Assert.True(menu.bestText!.GameObject.ActiveSelf);
        Assert.True(menu.scoreText.GameObject.ActiveSelf);
        Assert.True(menu.fingerInstruction.GameObject.ActiveSelf);
        Assert.True(menu.settingsAnimation!.GameObject.ActiveSelf);
        Assert.Equal(0, menu.totalDistance);

        // The tweens bring the cluster and the texts back to full size and opacity.
        host.Step(30);
        // Thirty steps give the clips time to finish. Alpha values are compared to 3 decimal
        // places, while the scales must be exactly one.
        Assert.Equal(1f, menu.settingsHolder!.GameObject.GetComponent<CanvasGroup>()!.Alpha, 3);
        Assert.Equal(Vector3.One, menu.settingsHolder.Transform.LocalScale);
        Assert.Equal(1f, menu.bestText.Color.A, 3);
        Assert.Equal(Vector3.One, menu.bestText.Transform.LocalScale);
        Assert.Equal(0f, menu.frostAnim!.GameObject.GetComponent<CanvasGroup>()!.Alpha, 3);
    }

    [Fact]
    public void ARoundStartedWithTheSettingsOpenClosesThem()
    {
        var host = TestHost.Create();
        var menu = host.Refs.Menu;
        host.Click("settingsButton");
        host.Step(20);
        // The mark is taken after the settings have opened, so only clips from the start of the
        // round onwards are searched.
        int mark = host.PlayedClips.Count;
        host.StartRound();
        Assert.Contains("settingsHolder:settings-shrink-close", ClipsSince(host, mark));
        Assert.False(menu.settingsOpen);
    }

    [Fact]
    public void BeforeTheTutorialTheFingerHidesAndTheTutorialRoundShowsItsTitleInsteadOfTheScore()
    {
        // An empty preference store yields level number 0, asserted below, and the round started
        // in that state is the one that shows the tutorial title in place of the score.
        var host = TestHost.Create(prefs: new MemoryPrefs());
        var menu = host.Refs.Menu;
        Assert.Equal(0, host.App.leveledChallengeNumber);
        host.Step(5);
        Assert.False(menu.fingerInstruction!.Enabled);
        Assert.False(menu.fingerTransform!.GameObject.ActiveSelf);

        host.StartRound();
        Assert.True(menu.tutorialTitleText!.GameObject.ActiveSelf);
        Assert.False(menu.scoreText!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheFirstReturnToTheStartMenuStoresTheLevelNumber()
    {
        var host = TestHost.Create();
        var menu = host.Refs.Menu;
        // Level 0 is the state before the first return. BackToStart must raise it to 1 and store
        // it, and the title switched on here by hand must be hidden again.
        host.App.SelectLevel(0);
        menu.tutorialTitleText!.GameObject.SetActive(true);
        menu.BackToStart(false);
        Assert.Equal(1, host.App.leveledChallengeNumber);
        Assert.Equal(1, host.Prefs.GetInt("lvlcn", -1));
        Assert.False(menu.tutorialTitleText.GameObject.ActiveSelf);
        Assert.Equal(Page.Home, menu.currentPage);
    }

    [Fact]
    public void TheFingerSwingsAcrossTheMenuOnTheSmoothCurve()
    {
        // One crossing takes 1/1.3 of a second, about 0.77, and runs from -275 to 275, a span of
        // 550. Halfway through that time the finger is at 0.
        Assert.Equal(-275f, MenuController.FingerX(0f), 3);
        Assert.Equal(275f, MenuController.FingerX(1f / 1.3f), 3);
        Assert.Equal(0f, MenuController.FingerX(0.5f / 1.3f), 3);
        // SMOOTH eases: a quarter of the way in time is less than a quarter of the way across.
        Assert.True(MenuController.FingerX(0.25f / 1.3f) < -275f + 550f * 0.25f);

        var host = TestHost.Create();
        var finger = host.Refs.Menu.fingerTransform!;
        float y = finger.AnchoredPosition.Y;
        var seen = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            Assert.Equal(MenuController.FingerX(host.World.Clock.Time), finger.AnchoredPosition.X, 3);
            Assert.Equal(y, finger.AnchoredPosition.Y);
            // Positions are sorted into buckets 50 units wide. The cast truncates towards zero, so
            // -49 and 49 share bucket 0. Sixty steps cover more than one crossing, so a moving
            // finger fills well over five buckets, while a still one fills a single bucket.
            seen.Add((int)(finger.AnchoredPosition.X / 50f));
        }
        Assert.True(seen.Count > 5, "the finger did not move");

        // The round engine's hook hides and shows the whole hint, and the menu's step leaves that alone.
        host.Gc.OnFingerEnabled(false);
        host.Step(5);
        Assert.False(host.Refs.Menu.fingerInstruction!.GameObject.ActiveInHierarchy);
        host.Gc.OnFingerEnabled(true);
        host.Step();
        Assert.True(finger.GameObject.ActiveInHierarchy);
    }

    /// <summary>The shop hides the playfield; however its panel closes, the playfield and the start menu come back.</summary>
    [Fact]
    public void ClosingTheShopByItsOwnButtonBringsThePlayfieldBack()
    {
        var host = TestHost.Create();
        var menu = host.Refs.Menu;
        var shop = host.Refs.Shop;
        host.Click(shop.shopButton!.RectTransform);
        host.Step(30);
        Assert.True(shop.shopPanelOut);
        // Page.Null is also the page during a round, so shopActive on the next line is what tells
        // the shop apart.
        Assert.Equal(Page.Null, menu.currentPage);
        Assert.True(host.Gc.shopActive);
        Assert.False(host.Gc.poleRotator.GameObject.ActiveSelf);
        Assert.False(menu.fingerInstruction!.GameObject.ActiveSelf);

        host.Click(host.World.Find("shop_panel")!.Child("close").GetComponent<RectTransform>()!);
        host.Step(30);
        AssertBackHome(host);
        // Starting a round at the end shows that the return is usable and not merely visible: the
        // button and input have to react again.
        host.StartRound();
    }

    [Fact]
    public void ClosingTheShopByTheStartButtonBringsThePlayfieldBack()
    {
        var host = TestHost.Create();
        var menu = host.Refs.Menu;
        var shop = host.Refs.Shop;
        host.Click(shop.shopButton!.RectTransform);
        host.Step(30);
        // The shop blocks the start button while its panel is out; once it reacts, its press closes the panel.
        menu.AcceptStartButton();
        menu.OnStartButton();
        host.Step(30);
        AssertBackHome(host);
        // The press is used up by closing the panel and must not also start a round; the separate
        // StartRound below does that.
        Assert.False(host.Gc.roundActive);
        host.StartRound();
    }

    /// <summary>
    /// Shared by both ways of closing the shop, so they are held to the same end state: panel in,
    /// home page, playfield and ball visible, finger hint shown and input on.
    /// </summary>
    private static void AssertBackHome(TestHost host)
    {
        var menu = host.Refs.Menu;
        Assert.False(host.Refs.Shop.shopPanelOut);
        Assert.Equal(Page.Home, menu.currentPage);
        Assert.False(host.Gc.shopActive);
        Assert.True(host.Gc.poleRotator.GameObject.ActiveSelf);
        Assert.True(host.Player.GameObject.ActiveSelf);
        Assert.True(menu.fingerInstruction!.GameObject.ActiveSelf);
        Assert.True(host.Gc.inputEnabled);
    }

    [Fact]
    public void TheShopButtonIsIgnoredWhileARoundRuns()
    {
        var host = TestHost.Create();
        host.StartRound();
        host.Refs.Menu.OnShopButton();
        // The page is already Null because of the running round, so this flag is the assertion
        // that would reveal an opened shop.
        Assert.False(host.Gc.shopActive);
        Assert.Equal(Page.Null, host.Refs.Menu.currentPage);
    }

    [Fact]
    public void BackToLevelShowsTheMenuWithItsClipsInOrder()
    {
        var host = TestHost.Create(mode: GameMode.Challenges);
        var menu = host.Refs.Menu;
        // A value other than zero lets the later check show that the distance was reset.
        menu.totalDistance = 9;
        int mark = host.PlayedClips.Count;
        menu.BackToLevel();
        // No frost clip takes part here, unlike at the end of an endless round, and the settings
        // cluster comes before the brand button.
        Assert.Equal(new[] { "bestText:text-grow", "scoreText:text-grow", "settingsHolder:text-grow", "fernquayButton_holder:brand-button-pop-appear" }, ClipsSince(host, mark));
        Assert.Equal(0, menu.totalDistance);
        Assert.Equal(Page.Home, menu.currentPage);
        Assert.True(menu.fingerInstruction!.GameObject.ActiveSelf);
        Assert.Contains("menu back to level (after doing level)", host.World.Log.Recent);
        Assert.True(host.Refs.Challenges.challengePanelOut);
    }

    /// <summary>A display element with the pop-in clip, standing in for the in-round display's.</summary>
    private static Text GoalFixture(TestHost host, string name)
    {
        var text = UiStyle.Label(host.Refs.Canvas.RectTransform, name, string.Empty);
        var anim = text.GameObject.AddComponent<Animation>();
        // The clip has to be called "text-grow", the name the test looks for in the played clips.
        // The element then starts inactive, so finding it active later proves that the menu showed
        // it.
        anim.AddClip(new AnimationClip("text-grow", 0.2f, WrapMode.Once, new AnimTrack(null, AnimProperty.LocalScale, Key(0f, Vector3.Zero), Key(0.2f, Vector3.One))));
        text.GameObject.SetActive(false);
        return text;
    }

    /// <summary>
    /// Each case gives a level index, the element to watch and whether it should appear. Levels 0
    /// and 47 leave the points display hidden, 2 and 49 show it, 4 and 48 show the zone display,
    /// and 50 shows neither.
    /// </summary>
    [Theory]
    [InlineData(0, "points_fixture", false)]
    [InlineData(47, "points_fixture", false)]
    [InlineData(2, "points_fixture", true)]
    [InlineData(49, "points_fixture", true)]
    [InlineData(4, "zone_fixture", true)]
    [InlineData(48, "zone_fixture", true)]
    [InlineData(50, "none", false)]
    public void ALevelRoundShowsItsGoalDisplay(int level, string shown, bool expected)
    {
        var host = TestHost.Create(mode: GameMode.Challenges);
        var menu = host.Refs.Menu;
        var points = GoalFixture(host, "points_fixture");
        var zone = GoalFixture(host, "zone_fixture");
        // The fixtures have to replace the menu's own displays before ShowLevelGoal runs, since
        // the assertions look only at them.
        menu.pointsScoredText = points;
        menu.colorZoneText = zone;
        int mark = host.PlayedClips.Count;
        menu.ShowLevelGoal(level);
        Assert.Contains("select level index: " + level, host.World.Log.Recent);
        // The name "none" gives a null target and skips the paired checks; the block for levels
        // from 50 up then requires both displays hidden and no clip played.
        var target = shown == "points_fixture" ? points : shown == "zone_fixture" ? zone : null;
        if (target != null)
        {
            Assert.Equal(expected, target.GameObject.ActiveSelf);
            Assert.Equal(expected, ClipsSince(host, mark).Contains(shown + ":text-grow"));
        }
        if (level >= 50)
        {
            Assert.False(points.GameObject.ActiveSelf);
            Assert.False(zone.GameObject.ActiveSelf);
            Assert.Empty(ClipsSince(host, mark));
        }
    }

    [Fact]
    public void LeavingTheLevelMenuFrostsInThenReturnsHalfASecondLater()
    {
        var host = TestHost.Create(mode: GameMode.Challenges);
        var menu = host.Refs.Menu;
        int mark = host.PlayedClips.Count;
        menu.CancelLevelMenu();
        Assert.Equal(new[] { "frost:frost-in" }, ClipsSince(host, mark));
        Assert.True(menu.frostAnim!.GameObject.ActiveSelf);
        // At 60 steps a second, 25 steps are about 0.42 seconds and the 10 that follow reach 0.58,
        // so the half second falls between the two checks.
        host.Step(25);
        Assert.DoesNotContain("frost:frost-out", ClipsSince(host, mark));
        host.Step(10);
        Assert.Equal("frost:frost-out", ClipsSince(host, mark).Last());
        Assert.Equal(Page.Home, menu.currentPage);
    }

    [Fact]
    public void TheLoadingOverlaySpinsWhileUpAndItsBackdropGoesAFifthOfASecondAfter()
    {
        var host = TestHost.Create();
        var menu = host.Refs.Menu;
        var icon = menu.loadingIcon!;
        menu.ShowLoadingIcon();
        Assert.True(menu.loading);
        Assert.True(menu.blackFrost!.GameObject.ActiveSelf);
        Assert.True(icon.icon!.Enabled);
        Assert.Equal(("blackFrost", "black-frost-in"), host.PlayedClips[^1]);
        float before = icon.Transform.LocalEulerAngles.Z;
        host.Step(6);
        Assert.NotEqual(before, icon.Transform.LocalEulerAngles.Z);
        // The overlay takes the touches meant for the menu below it.
        host.Down(host.Centre);
        host.Up();
        Assert.False(host.Gc.roundActive);

        menu.HideLoadingIcon();
        Assert.False(menu.loading);
        Assert.False(icon.icon.Enabled);
        Assert.Equal(("blackFrost", "black-frost-out"), host.PlayedClips[^1]);
        float stopped = icon.Transform.LocalEulerAngles.Z;
        // A fifth of a second is 12 steps: the backdrop must still be up after 10 and gone after
        // 14. The icon's angle must not change meanwhile, although the backdrop is still visible.
        host.Step(10);
        Assert.Equal(stopped, icon.Transform.LocalEulerAngles.Z);
        Assert.True(menu.blackFrost.GameObject.ActiveSelf);
        host.Step(4);
        Assert.False(menu.blackFrost.GameObject.ActiveSelf);
    }

    [Fact]
    public void ButtonFeedbackFollowsTheSoundAndVibrationSettings()
    {
        var host = TestHost.Create();
        var menu = host.Refs.Menu;
        // Other sounds and pulses may have been recorded already, so the test compares with these
        // counts and not with zero.
        int sounds = host.Sounds.Count(s => s == "button");
        int pulses = host.World.Haptics.Count;
        menu.PlayButtonSound();
        Assert.Equal(sounds + 1, host.Sounds.Count(s => s == "button"));
        Assert.Equal(pulses + 1, host.World.Haptics.Count);
        Assert.Equal(HapticStrength.Light, host.World.Haptics.Last);

        host.App.SetSoundEnabled(false);
        host.App.SetVibrationEnabled(false);
        menu.PlayButtonSound();
        // With both settings off, neither count may rise above the one feedback recorded earlier.
        Assert.Equal(sounds + 1, host.Sounds.Count(s => s == "button"));
        Assert.Equal(pulses + 1, host.World.Haptics.Count);
    }
}
