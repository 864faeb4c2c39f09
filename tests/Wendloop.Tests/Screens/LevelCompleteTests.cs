/*
 * Drives a finished level or challenge through a test host and checks what the finish shows,
 * stores and clears. PlayToTheEnd wins a real round by landing hop after hop; the interstitial and
 * confetti tests build on it, while the other two call the menu's finish methods directly with no
 * round played. Results are read from the menu, the app state, the stored preferences and the UI
 * components. The step counts between assertions belong to the expectations, because several
 * effects arrive a few frames after the call that causes them.
 */
using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Ui;
using Wendloop.Scene;
using Wendloop.Scene.Behaviours;
using Wendloop.Screens;

namespace Wendloop.Tests.Screens;

/// <summary>A finished level or challenge: its texts, the single interstitial point, and the tap that leaves it.</summary>
[Collection(HostCollection.Name)]
public class LevelCompleteTests
{
    /// <summary>Lands every hop until the round's goal finishes it; returns once the tap area takes taps.</summary>
    private static void PlayToTheEnd(TestHost host)
    {
        // The cap of 120 hops keeps a round that never reaches its goal from looping forever; the
        // assertion after the loop then reports it. roundActive is read before each hop, so the
        // hop that ends the round is the last one played.
        for (int i = 0; i < 120 && host.Gc.roundActive; i++)
        {
            host.AlignAhead();
            Assert.True(host.StepToHopEnd(), $"hop {i + 1} missed");
        }
        Assert.False(host.Gc.roundActive, "the goal was not reached");
        // The round stops being active before the tap area appears, so a caller that clicked right
        // after the loop could be too early.
        host.StepUntil(() => host.Refs.Menu.restartButtonObject!.GameObject.ActiveSelf, 120);
    }

    public static TheoryData<GameMode, int, string> Finishes => new()
    {
        // mode, challenge played (-1: the level of the levels mode), text shown
        { GameMode.Levels, -1, "Level 1\nPassed!" },
        { GameMode.Challenges, 0, MenuController.CompleteText },
    };

    [Theory]
    [MemberData(nameof(Finishes))]
    public void AFinishShowsItsTextPassesTheInterstitialPointOnceAndATapEndsTheRound(GameMode mode, int challenge, string text)
    {
        var host = TestHost.Create(mode: mode);
        var menu = host.Refs.Menu;
        // A challenge index of 0 or more, zero included, takes the challenge path: the challenge
        // is set, input must come back within 60 steps, and only then does the round start. The
        // value -1 plays the current level instead.
        if (challenge >= 0)
        {
            host.SetChallenge(challenge);
            host.StepUntil(() => host.Gc.inputEnabled, 60);
            host.Gc.StartLevelRound();
        }
        else
        {
            host.StartRound();
        }
        PlayToTheEnd(host);

        Assert.Equal(text, menu.levelFailText!.Content);
        Assert.True(menu.levelFailText.GameObject.ActiveSelf);
        Assert.False(menu.restartButton!.ActiveSelf || menu.restartText!.ActiveSelf);
        Assert.Equal(MenuController.TapToContinueText, menu.continueTextAnim!.Content);
        Assert.True(menu.restartButtonObject!.RaycastTarget);
        Assert.True(menu.levelCompletedShown);
        Assert.Equal(0, menu.interstitialPoints);
        // The texts are already up while the count is still 0; the interstitial point has to be
        // passed within the next 19 steps.
        host.Step(19);
        Assert.Equal(1, menu.interstitialPoints);
        Assert.Equal(Page.After, menu.currentPage);

        host.Click(menu.continueTextAnim.RectTransform);
        Assert.Equal(1, menu.roundEndFrosts);
        // Leaving takes time, so the test waits for input to return. The count must still be 1
        // then, which shows that the tap itself does not pass the point a second time.
        host.StepUntil(() => host.Gc.inputEnabled, 90);
        Assert.Equal(1, menu.interstitialPoints);
        Assert.False(menu.levelCompletedShown);
        Assert.True(menu.startButtonClickable);

        // The next round end passes the point again.
        menu.ImmediateEndRound();
        host.Step(60);
        Assert.Equal(2, menu.interstitialPoints);
    }

    [Fact]
    public void TheFirstDisplayMovesTheLevelOnColoursTheNextSquareAndTheTextNamesTheLevelPassed()
    {
        var host = TestHost.Create(mode: GameMode.Levels);
        var menu = host.Refs.Menu;
        // Starting from level 3 makes the move visible: the finish raises the number to 4 and
        // stores it under "lvlcn". The fallback of -1 would expose a missing key.
        host.SetLevel(3);
        menu.UpdateLevelSquares();
        var left = menu.levelProgressEndpoints[0].Transform.Parent!.GameObject;
        var right = menu.levelProgressEndpoints[1].Transform.Parent!.GameObject;
        host.App.RecordBestScore(77);
        menu.pointsScoredText!.GameObject.SetActive(true);

        menu.FinishChallenge();
        Assert.Equal(4, host.App.leveledChallengeNumber);
        Assert.Equal(4, host.Prefs.GetInt("lvlcn", -1));
        Assert.Equal(left.GetComponent<Image>()!.Color, right.GetComponent<Image>()!.Color);
        Assert.Equal("level-square-pop", right.GetComponent<Animation>()!.LastPlayed);
        Assert.Equal("best: 77", menu.bestText!.Content);
        Assert.False(menu.pointsScoredText.GameObject.ActiveSelf);

        menu.ShowFinishChallenge();
        // The stored number is already 4, yet the text has to name level 3, the one just passed.
        // Showing the finish again must not advance the number to 5.
        Assert.Equal("Level 3\nPassed!", menu.levelFailText!.Content);
        Assert.Equal(4, host.App.leveledChallengeNumber);

        // A reset of the bars turns the right square white again.
        menu.SetSliderPos(0f, false);
        Assert.Equal(Color.White, right.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void LeavingAFinishedLevelForTheStartMenuLaysAFreshRowAndFreesTheStartButton()
    {
        var host = TestHost.Create();
        var menu = host.Refs.Menu;
        menu.IgnoreStartButton();
        // Any count other than zero works here; the later 0 then proves that the row was laid
        // anew.
        host.Gc.platformCount = 7;
        menu.FinishChallengeBackToMenu();
        // The start button must still be blocked after 29 steps and free after 31, which pins the
        // delay to about 30 steps.
        host.Step(29);
        Assert.False(menu.startButtonClickable);
        host.Step(2);
        Assert.True(menu.startButtonClickable);
        Assert.Equal(0, host.Gc.platformCount);
        Assert.True(host.Refs.Challenges.challengePanelOut);
    }

    [Fact]
    public void TheFinishIsCelebratedWithConfettiThatTakesNoTouchAndClearsWithTheScreen()
    {
        var host = TestHost.Create(mode: GameMode.Levels);
        var menu = host.Refs.Menu;
        var party = menu.GameObject.GetComponent<LevelCompleteCelebration>()!;
        host.StartRound();
        Assert.False(party.Playing);
        PlayToTheEnd(host);
        Assert.True(party.Playing);

        // Pieces are flying over the screen, and they move.
        var canvas = host.Refs.Canvas.RectTransform.CanvasRect;
        int InView() => party.Pieces.Count(p => p.Enabled && canvas.Contains(p.RectTransform.CanvasRect.Center));
        // ToArray takes the positions now; a lazy query would read them after the steps and
        // compare each piece with itself. The comparison below pairs by index, so Pieces has to
        // keep its order.
        var before = party.Pieces.Select(p => p.RectTransform.CanvasRect.Center).ToArray();
        host.Step(30);
        Assert.True(InView() > 40, $"only {InView()} pieces in view");
        Assert.True(party.Pieces.Where((p, i) => Vector2.Distance(p.RectTransform.CanvasRect.Center, before[i]) > 20f).Count() > 80);
        Assert.All(party.Pieces, p => Assert.False(p.RaycastTarget));

        // It keeps the screen festive while it waits, then leaves with it: the tap still ends the round.
        host.Step(300);
        Assert.True(party.Playing && InView() > 10);
        host.Click(menu.continueTextAnim!.RectTransform);
        Assert.Equal(1, menu.roundEndFrosts);
        host.StepUntil(() => host.Gc.inputEnabled, 90);
        Assert.False(party.Playing);
        Assert.False(party.holder!.GameObject.ActiveSelf);
    }
}
