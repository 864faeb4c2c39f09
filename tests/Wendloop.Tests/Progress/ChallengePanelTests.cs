/*
 * Plays through the challenge and shop panels on a TestHost made anew by each test: taps change
 * the panels, steps let their clips run, and the asserts read the state from host.Refs and
 * host.App. The last test calls the button's handler directly, since it looks at drawing order and
 * not at taps. The collection attribute keeps these tests from running alongside others of the
 * same xUnit collection.
 */
using Wendloop.Platform;
using Wendloop.Platform.Ui;
using Wendloop.Progress;
using Wendloop.Scene;

namespace Wendloop.Tests.Progress;

/// <summary>The two panels used as a player uses them: taps on their buttons through the same pointer a finger drives.</summary>
[Collection(HostCollection.Name)]
public class ChallengePanelTests
{
    private static void Tap(TestHost host, Component target) => host.Click(target);

    /// <summary>
    /// Gives a panel 30 steps to finish opening or closing; checks of what blocks or takes taps
    /// come only after it.
    /// </summary>
    private static void WaitForClips(TestHost host) => host.Step(30);

    [Fact]
    public void ChallengesPanelOpensPicksAPlayableCircleAndClosesFromItsButtons()
    {
        var host = TestHost.Create(mode: GameMode.Challenges);
        var ch = host.Refs.Challenges;

        Tap(host, ch.challengeButton!);
        WaitForClips(host);
        Assert.True(ch.challengePanelOut);
        Assert.True(ch.panelGroup!.BlocksRaycasts);
        // While one panel is out, the other panel's button is switched off, so the two cannot be
        // opened over each other by taps.
        Assert.False(host.Refs.Shop.shopButton!.Interactable);

        // A locked circle takes no tap.
        Tap(host, ch.circleImages[5]);
        Assert.False(ch.levelPanel!.ActiveSelf);
        // The same tap on the first circle does open the level panel, which shows that the tap
        // before was refused and did not simply miss the panel. The circles are hidden while the
        // level panel shows.
        Tap(host, ch.circleImages[0]);
        Assert.True(ch.levelPanel.ActiveSelf);
        Assert.False(ch.circlesObject!.ActiveSelf);
        Assert.Equal("#1", ch.levelPanelTitleText!.Content);

        // Buttons are found by their child name in the scene, so renaming "back" or "close" ends
        // the test here with a null reference.
        Tap(host, ch.levelPanel.Transform.Find("back")!.GameObject.GetComponent<Button>()!);
        Assert.True(ch.circlesObject.ActiveSelf);
        Tap(host, ch.challengePanelImage!.Transform.Find("close")!.GameObject.GetComponent<Button>()!);
        WaitForClips(host);

        Assert.False(ch.challengePanelOut);
        Assert.False(ch.panelGroup.BlocksRaycasts);
        // Looks at the point where circle 0 was tapped: the closed panel must no longer catch the
        // pointer there, or it would swallow taps meant for the playfield.
        Assert.False(host.World.Ui.IsOverUi(host.World.Ui.MainCanvas!.CanvasToScreen(ch.circleImages[0].RectTransform.CanvasRect.Center)));
        // The shop button is checked only after a second wait, so it may come back later than the
        // panel closes.
        host.Step(30);
        Assert.True(host.Refs.Shop.shopButton.Interactable);
    }

    [Fact]
    public void AChallengePickedWithTapsIsPlayedToItsGoalAndOpensTheNextCircle()
    {
        var host = TestHost.Create(mode: GameMode.Challenges);
        var ch = host.Refs.Challenges;
        Tap(host, ch.challengeButton!);
        WaitForClips(host);
        Tap(host, ch.circleImages[0]);
        // The wait that follows needs the start button to be active and clickable and no UI to
        // cover the centre, within 120 steps; a press before that could land on the fading panel.
        Tap(host, ch.levelPanel!.Transform.Find("start")!.GameObject.GetComponent<Button>()!);
        // Chosen: the panel fades away, its goal shows, and the start button takes the next tap.
        host.StepUntil(() => host.Refs.Menu.startButtonObject!.ActiveInHierarchy && host.Refs.Menu.startButtonClickable && !host.World.Ui.IsOverUi(host.Centre), 120);
        Assert.Equal(0, ch.GetCurrentLevel());
        Assert.True(ch.levelMenuTitleText!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal("Land on 10 platforms", ch.levelMenuTitleText.Content);

        // The start button, which covers the playfield, starts the chosen challenge.
        host.Down(host.Centre);
        host.Up();
        Assert.True(host.Gc.roundActive);
        // The goal is 10 platforms, and the loop allows 11 hops so that it ends even if the
        // challenge never does. AlignAhead comes before each hop so that the ball has something to
        // land on.
        for (int hop = 0; hop < 11 && ch.challengeActive; hop++)
        {
            host.AlignAhead();
            Assert.True(host.StepToHopEnd());
        }

        // Tells a challenge that was finished from a loop that merely ran out of hops.
        Assert.False(ch.challengeActive);
        Assert.True(host.App.challengeCompletions[0]);
        Assert.Equal(ChallengeCircleState.Completed, ch.circleStates[0]);
        // Completing circle 0 is what opens circle 1, and its button has to become tappable along
        // with the state.
        Assert.Equal(ChallengeCircleState.Playable, ch.circleStates[1]);
        Assert.True(ch.circleButtons[1]!.Interactable);
        Assert.Equal("1/50", ch.challengeButtonCompletionText!.Content);
        // The start button is recoloured for the level shown: a completed one takes its completion
        // colour, and an open one must return to the default and not keep the last colour.
        ch.OnLevelButton(0);
        Assert.Equal(ch.challengePanelCircleCompleteColors[0], ch.startButtonImage!.Color);
        ch.OnLevelButton(1);
        Assert.Equal(ch.challengePanelCircleDefaultColor, ch.startButtonImage.Color);
    }

    [Fact]
    public void ShopPanelShowsALockedBallsMilestoneAndPicksAnUnlockedBall()
    {
        var host = TestHost.Create();
        var shop = host.Refs.Shop;
        host.App.RecordBestScore(320);
        // Written straight into the saved state, so UpdateAll has to run before the panel can show
        // ball 3 as unlocked.
        host.App.ballCompletions[3] = true;
        shop.UpdateAll();

        Tap(host, shop.shopButton!);
        WaitForClips(host);
        Assert.True(shop.shopPanelOut);
        Assert.False(host.Refs.Challenges.challengeButton!.Interactable);
        // A cover's alpha carries the lock: 0 uncovers the unlocked ball 3, 1 hides the locked
        // ball 6.
        Assert.Equal(0f, shop.shopPanelCoverImages[3].Color.A);
        Assert.Equal(1f, shop.shopPanelCoverImages[6].Color.A);

        // A tap on a locked ball picks nothing and opens its milestone, here with the recorded
        // best score of 320 set against the 500 it needs.
        Tap(host, shop.shopPanelCircleImages[6]);
        Assert.True(shop.levelPanel!.ActiveSelf);
        Assert.Equal("Reach a best score of 500\n(320/500)", shop.levelPanelDescriptionText!.Content);
        Tap(host, shop.levelPanel.Transform.Find("ok")!.GameObject.GetComponent<Button>()!);
        Assert.True(shop.shopPanelGridLayoutGroup!.GameObject.ActiveSelf);

        Tap(host, shop.shopPanelCircleImages[3]);
        // One pick must reach the saved index, the ball in the scene and the sprite on the shop
        // button together.
        Assert.Equal(3, host.App.currentBallIndex);
        Assert.True(host.Player.balls[3].ActiveSelf);
        Assert.Same(shop.ballSprites[3], shop.shopButtonBallImage!.Sprite);
        Assert.Same(shop.ballSprites[3], shop.GetCurrentBallSprite());

        Tap(host, shop.panelGroup!.Transform.Find("close")!.GameObject.GetComponent<Button>()!);
        WaitForClips(host);
        Assert.False(shop.shopPanelOut);
        Assert.False(shop.panelGroup!.BlocksRaycasts);
    }

    /// <summary>
    /// Takes a higher SiblingIndex as drawn on top; the comparisons mean something only while the
    /// panels, the dimming and the button's parent are children of one parent. The order is checked
    /// straight after each call, before any step, so it must change at once and not when the clip
    /// ends.
    /// </summary>
    [Fact]
    public void OpenPanelIsDrawnOverBothButtonsAndTheShopWithItsDimmingRightBelowAndClosingPutsItBack()
    {
        var host = TestHost.Create(mode: GameMode.Challenges);
        var ch = host.Refs.Challenges;
        var panel = ch.panelGroup!.Transform;
        var frost = ch.behindFrost!.Transform;
        var shopPanel = host.Refs.Shop.panelGroup!.Transform;
        var button = ch.challengeButton!.Transform.Parent!;
        int closedPanel = -1;

        for (int cycle = 0; cycle < 3; cycle++)
        {
            ch.OnChallengeButton();
            Assert.True(panel.SiblingIndex > shopPanel.SiblingIndex);
            Assert.True(panel.SiblingIndex > button.SiblingIndex);
            Assert.Equal(panel.SiblingIndex - 1, frost.SiblingIndex);
            Assert.True(frost.SiblingIndex > shopPanel.SiblingIndex);
            host.Step(30);

            // The same handler opens and closes, so this second call in a cycle is the closing
            // one.
            ch.OnChallengeButton();
            Assert.True(panel.SiblingIndex < button.SiblingIndex);
            Assert.True(frost.SiblingIndex < panel.SiblingIndex);
            // The first cycle has no earlier index to compare with. The later two must close to
            // the same place, which catches a panel that drifts by one position each time.
            if (cycle > 0)
            {
                Assert.Equal(closedPanel, panel.SiblingIndex);
            }
            closedPanel = panel.SiblingIndex;
            host.Step(30);
        }
    }
}
