/*
 * Plays whole challenge rounds through simulated taps and frame steps, then checks that the scene
 * is in sight and that input reaches the playfield again. Each test builds its own host; the
 * challenge tests get to a playable state through PickFirstChallenge and then start the round with
 * a Down and Up at the screen centre. FailTheRound needs that round to be running already.
 * AssertStartScreenTakesARound proves a return to the start menu by really starting a round, so
 * the host is in play once it returns.
 */
using Wendloop.Platform;
using Wendloop.Platform.Ui;
using Wendloop.Scene;
using Wendloop.Screens;

namespace Wendloop.Tests.Screens;

/// <summary>
/// A challenge round played from the trophy card with taps, finished and failed, and a new ball
/// presented over an open panel: what is left on the screen afterwards and whether the next tap
/// reaches what it should.
/// </summary>
[Collection(HostCollection.Name)]
public class ChallengeRoundPathTests
{
    private static void Tap(TestHost host, Component target) => host.Click(target);

    /// <summary>
    /// Searching under a given parent tells apart buttons that share a name, such as the "close" of
    /// the shop panel and the "close" of the challenges panel.
    /// </summary>
    private static Button Child(Component parent, string name) => parent.Transform.Find(name)!.GameObject.GetComponent<Button>()!;

    /// <summary>How much the full-screen frost covers: 0 when the scene is seen, 1 when it is hidden.</summary>
    private static float Frost(TestHost host)
    {
        // An inactive frost counts as 0 whatever alpha its group was left with, so the result says
        // what covers the scene and not where the last fade stopped.
        var frost = host.Refs.Menu.frostAnim!.GameObject;
        return frost.ActiveInHierarchy ? frost.GetComponent<CanvasGroup>()!.Alpha : 0f;
    }

    /// <summary>Trophy card, circle 1, PLAY: returns once the chosen challenge's playfield takes the tap that starts it.</summary>
    private static void PickFirstChallenge(TestHost host)
    {
        var ch = host.Refs.Challenges;
        Tap(host, ch.challengeButton!);
        host.Step(30);
        Tap(host, ch.circleImages[0]);
        Tap(host, Child(ch.levelPanel!.GetComponent<RectTransform>()!, "start"));
        // The challenge flag alone would end the wait too early. The tapped flag must be down
        // again, the start button clickable, input enabled and the screen centre free of UI,
        // because callers tap exactly there next.
        host.StepUntil(() => ch.challengeActive && !ch.startButtonTapped && host.Refs.Menu.startButtonClickable && host.Gc.inputEnabled
            && !host.World.Ui.IsOverUi(host.Centre), 120);
        host.Step(30);
    }

    private static void FailTheRound(TestHost host)
    {
        // The count is taken first so that a frost from an earlier round end cannot satisfy the
        // wait at once.
        int frosts = host.Refs.Menu.roundEndFrosts;
        host.StepUntil(() =>
        {
            // The wait condition has a side effect on purpose: it sets the pole to 180 degrees
            // again at each check, which holds it there until the round has ended.
            host.Gc.SetPoleRotation(180f);
            return host.Refs.Menu.roundEndFrosts > frosts;
        }, 1200);
    }

    private static void AssertStartScreenTakesARound(TestHost host)
    {
        host.StepUntil(() => host.Gc.inputEnabled && host.Refs.Menu.startButtonClickable, 120);
        // Enabled input does not mean that fades are over, so more frames pass before the frost is
        // compared with exactly 0.
        host.Step(30);
        Assert.Equal(0f, Frost(host));
        // Checked before the tap, so that a covered playfield fails with its own message and not
        // just as a round that did not start.
        Assert.False(host.World.Ui.IsOverUi(host.Centre), "something covers the playfield");
        host.Down(host.Centre);
        host.Up();
        Assert.True(host.Gc.roundActive, "a tap on the playfield started no round");
    }

    [Fact]
    public void AFinishedChallengeIsPlayedInSightAndLeavesAWholeStartScreen()
    {
        var host = TestHost.Create(mode: GameMode.Challenges);
        var ch = host.Refs.Challenges;
        var menu = host.Refs.Menu;
        // The parent of the goal text is watched, since the whole title object is what gets shown
        // and hidden.
        var goal = ch.levelMenuTitleText!.Transform.Parent!.GameObject;
        PickFirstChallenge(host);
        Assert.Equal(0f, Frost(host));
        Assert.True(goal.ActiveInHierarchy);

        host.Down(host.Centre);
        host.Up();
        Assert.True(host.Gc.roundActive);
        // Eleven hops are a ceiling, not a target: the loop stops as soon as the challenge ends.
        // If it is still active after the eleventh, the assertion behind the loop fails.
        for (int hop = 0; hop < 11 && ch.challengeActive; hop++)
        {
            host.AlignAhead();
            Assert.True(host.StepToHopEnd());
            Assert.Equal(0f, Frost(host));
        }
        Assert.False(ch.challengeActive);
        // The restart button accepting raycasts marks the result screen as ready; its text and the
        // frost are read only after that.
        host.StepUntil(() => menu.restartButtonObject!.RaycastTarget, 120);
        Assert.Equal(MenuController.CompleteText, menu.levelFailText!.Content);
        Assert.Equal(0f, Frost(host));

        host.Click(menu.continueTextAnim!.RectTransform);
        host.StepUntil(() => menu.currentPage == Page.Home, 120);
        host.Step(40);
        Assert.False(goal.ActiveInHierarchy, "the challenge's goal text stays on the start menu");

        // The ball card answers the first tap.
        Assert.True(host.Refs.Shop.shopButton!.Interactable, "the ball card is disabled");
        Tap(host, host.Refs.Shop.shopButton);
        Assert.True(host.Refs.Shop.shopPanelOut);
        host.Step(30);
        // The shop has to be closed again, because the closing check requires that no UI lies over
        // the screen centre.
        Tap(host, Child(host.Refs.Shop.panelGroup!, "close"));
        host.Step(30);
        AssertStartScreenTakesARound(host);
        // Asserted a second time with a round now running, as starting one from the home page must
        // not bring the old goal back.
        Assert.False(goal.ActiveInHierarchy);
    }

    /// <summary>
    /// Leaves a finished challenge by the trophy button instead of the continue text. This way must
    /// lead to the list of circles without a round-end frost and without adding interstitial
    /// points.
    /// </summary>
    [Fact]
    public void TheTrophyButtonOfAFinishedChallengeLeadsBackToTheChallengesList()
    {
        var host = TestHost.Create(mode: GameMode.Challenges);
        var ch = host.Refs.Challenges;
        var menu = host.Refs.Menu;
        PickFirstChallenge(host);
        host.Down(host.Centre);
        host.Up();
        for (int hop = 0; hop < 11 && ch.challengeActive; hop++)
        {
            host.AlignAhead();
            Assert.True(host.StepToHopEnd());
        }
        host.StepUntil(() => menu.restartButtonObject!.RaycastTarget, 120);
        host.Step(20);
        // Taken before the tap, so that the same number afterwards shows that this way out adds
        // nothing.
        int points = menu.interstitialPoints;

        host.Click(menu.finishedChallengesButton!.GetComponent<RectTransform>()!);
        // No step lies between the click and this check: the button must be gone at once, not
        // after a fade.
        Assert.False(menu.restartButtonObject!.GameObject.ActiveSelf);
        host.Step(31);
        Assert.Equal(Page.Home, menu.currentPage);
        Assert.Equal(0, menu.roundEndFrosts);
        Assert.Equal(points, menu.interstitialPoints);
        Assert.True(ch.challengePanelOut);
        // The circles must be showing and the goal title hidden, which tells the list from the
        // level menu of the challenge just played.
        Assert.True(ch.circlesObject!.ActiveSelf);
        Assert.False(ch.levelMenuTitleText!.Transform.Parent!.GameObject.ActiveSelf);
        host.Step(40);
        Assert.Equal(0f, Frost(host));

        // The next challenge is picked from the list that came back.
        Tap(host, ch.circleImages[1]);
        // Circles are indexed from 0 but titled from 1, so the circle at index 1 opens "#2".
        Assert.Equal("#2", ch.levelPanelTitleText!.Content);
        Tap(host, Child(ch.challengePanelImage!, "close"));
        host.Step(30);
        AssertStartScreenTakesARound(host);
    }

    [Fact]
    public void AFailedChallengeComesBackToItsLevelMenuInSightAndPlayRetriesIt()
    {
        var host = TestHost.Create(mode: GameMode.Challenges);
        var ch = host.Refs.Challenges;
        var menu = host.Refs.Menu;
        PickFirstChallenge(host);
        host.Down(host.Centre);
        host.Up();
        Assert.True(host.Gc.roundActive);

        // The pole turned half round: the ball falls, the offer lapses, the round ends behind the frost.
        FailTheRound(host);
        host.StepUntil(() => menu.currentPage == Page.Home, 120);
        host.Step(40);
        Assert.True(ch.challengePanelOut);
        Assert.Equal(0f, Frost(host));

        // PLAY is tapped without choosing a circle first, which works only if the failure led back
        // to the level menu and not to the list.
        Tap(host, Child(ch.levelPanel!.GetComponent<RectTransform>()!, "start"));
        host.StepUntil(() => ch.challengeActive && !ch.startButtonTapped && menu.startButtonClickable && host.Gc.inputEnabled, 120);
        host.Step(30);
        Assert.Equal(0f, Frost(host));
        host.Down(host.Centre);
        host.Up();
        Assert.True(host.Gc.roundActive);
        // Still index 0: the failed attempt did not move on to another challenge.
        Assert.Equal(0, ch.GetCurrentLevel());
    }

    [Fact]
    public void TheFollowBallEquippedFromTheShopLeavesAWholeStartScreen()
    {
        var host = TestHost.Create();
        var shop = host.Refs.Shop;
        var menu = host.Refs.Menu;
        Tap(host, shop.shopButton!);
        host.Step(30);
        Tap(host, shop.shopPanelCircleImages[1]);
        Tap(host, Child(shop.levelActionPanel!.GetComponent<RectTransform>()!, "follow"));
        var overlay = menu.unlockUseButton!.Transform.Parent!.GameObject;
        host.StepUntil(() => overlay.ActiveInHierarchy, 120);
        // An alpha of up to 0.05 passes, so the last trace of a fade does not count as covering
        // the ball.
        Assert.False(shop.panelGroup!.Alpha > 0.05f, "the shop panel covers the new ball");
        host.Step(30);

        Tap(host, menu.unlockUseButton);
        Assert.Equal(1, host.App.currentBallIndex);
        Assert.False(shop.shopPanelOut);
        AssertStartScreenTakesARound(host);
    }

    [Fact]
    public void ABallEarnedByAFailedChallengeLeavesAWholeStartScreen()
    {
        var host = TestHost.Create(mode: GameMode.Challenges);
        var ch = host.Refs.Challenges;
        var menu = host.Refs.Menu;
        // Only ball 0 counts as earned and two games as played before the round, so the ball with
        // index 2 that is presented after the failure is a new one.
        Array.Clear(host.App.ballCompletions);
        host.App.ballCompletions[0] = true;
        host.App.lifetimeTotalGamesPlayed = 2;
        PickFirstChallenge(host);
        host.Down(host.Centre);
        host.Up();
        FailTheRound(host);

        var overlay = menu.unlockUseButton!.Transform.Parent!.GameObject;
        // The limit is ten times that of the menu waits, as the overlay comes only after the whole
        // round end has played out.
        host.StepUntil(() => overlay.ActiveInHierarchy, 1200);
        Assert.Equal(2, host.Gc.currentUnlockingIndex);
        Assert.False(ch.panelGroup!.Alpha > 0.05f, "the challenges panel covers the new ball");
        host.Step(30);

        Tap(host, menu.unlockUseButton);
        Assert.False(ch.challengePanelOut);
        AssertStartScreenTakesARound(host);
    }
}
