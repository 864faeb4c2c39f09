/*
 * Drives the shop through its button handlers on a TestHost and reads the result from panel
 * states, label texts and the app's fields. Tests set progress directly on the app, then call the
 * handler or UpdateAll that redraws the shop. BallMilestones is also asked directly, because the
 * way it counts finished levels depends on the mode. Delayed effects need host.Step, which
 * advances the game by frames.
 */
using Wendloop.Progress;
using Wendloop.Scene;

namespace Wendloop.Tests.Progress;

/// <summary>The shop button, the milestone texts of locked balls, choosing a ball, and the follow action.</summary>
[Collection(HostCollection.Name)]
public class ShopControllerTests
{
    [Fact]
    public void ButtonCountsUnlockedBallsOutOf18()
    {
        var host = TestHost.Create();
        var shop = host.Refs.Shop;
        // A new host already counts one ball as unlocked, so the totals below are one higher than
        // the balls a test adds.
        Assert.Equal("1/18", shop.shopButtonCompletionText!.Content);
        Assert.Equal(1f / 18f, shop.shopButtonFillImage!.FillAmount, 5);

        host.App.ballCompletions[5] = true;
        host.App.ballCompletions[17] = true;
        // Writing to ballCompletions does not redraw the button; UpdateAll recounts, giving 1 + 2
        // = 3.
        shop.UpdateAll();

        Assert.Equal("3/18", shop.shopButtonCompletionText!.Content);
        Assert.Equal(3f / 18f, shop.shopButtonFillImage!.FillAmount, 5);
    }

    /// <summary>
    /// In Levels mode the finished count is the level number less one and never below zero: level 9
    /// gives 8, levels 1 and 0 both give 0. In Challenges mode the completion flags are counted
    /// instead. Progress is not capped at the goal, so 30 revives read 30/25.
    /// </summary>
    public static TheoryData<GameMode, int, Action<AppController>, string> ProgressCases() => new()
    {
        { GameMode.Challenges, 6, a => a.RecordBestScore(320), "Reach a best score of 500\n(320/500)" },
        { GameMode.Levels, 12, a => a.SelectLevel(1), "Finish 5 levels\n(0/5)" },
        { GameMode.Levels, 12, a => a.SelectLevel(0), "Finish 5 levels\n(0/5)" },
        { GameMode.Levels, 13, a => a.SelectLevel(9), "Finish 25 levels\n(8/25)" },
        { GameMode.Challenges, 12, a => a.challengeCompletions[4] = a.challengeCompletions[9] = true, "Finish 5 levels\n(2/5)" },
        { GameMode.Challenges, 3, a => a.lifetimeTotalGamesPlayed = 7, "Play 50 games\n(7/50)" },
        { GameMode.Challenges, 10, a => a.daysInARow = 4, "Play 5 days in a row\n(4/5)" },
        { GameMode.Challenges, 17, a => a.lifetimeTotalRevivesUsed = 30, "Use 25 revives\n(30/25)" },
    };

    [Theory]
    [MemberData(nameof(ProgressCases))]
    public void LockedBallShowsItsMilestoneAndProgress(GameMode mode, int ball, Action<AppController> set, string text)
    {
        var host = TestHost.Create(mode: mode);
        var shop = host.Refs.Shop;
        set(host.App);
        shop.OnShopButton();

        shop.OnBallButton(ball);

        Assert.Equal(text, shop.levelPanelDescriptionText!.Content);
        Assert.True(shop.levelPanel!.ActiveSelf);
        Assert.False(shop.levelActionPanel!.ActiveSelf);
        Assert.False(shop.shopPanelGridLayoutGroup!.GameObject.ActiveSelf);
        // Tapping a locked ball only shows its milestone; the ball in play stays 0.
        Assert.Equal(0, host.App.currentBallIndex);
    }

    [Fact]
    public void LevelsFinishedCountCompletedChallengesWhereTheLevelNumberStaysOne()
    {
        var host = TestHost.Create(mode: GameMode.Challenges);
        var app = host.App;
        for (int i = 0; i < 5; i++)
        {
            // Flags 0, 7, 14, 21 and 28 are set, so the count cannot depend on the finished
            // challenges being consecutive.
            app.challengeCompletions[i * 7] = true;
        }

        // The level number is still 1, which would give 0 finished levels, so the 5 below can only
        // come from the flags.
        Assert.Equal(1, app.leveledChallengeNumber);
        Assert.Equal(5, BallMilestones.LevelsFinished(app));
        Assert.True(BallMilestones.IsReached(12, app));
        Assert.False(BallMilestones.IsReached(13, app));

        // With leveling on, the same five flags stop counting and the level number decides: 1
        // gives 0 finished, and level 6 gives the 5 that ball 12 needs.
        app.LEVELING_ENABLED = true;
        Assert.Equal(0, BallMilestones.LevelsFinished(app));
        Assert.False(BallMilestones.IsReached(12, app));
        app.SelectLevel(6);
        Assert.True(BallMilestones.IsReached(12, app));
    }

    [Fact]
    public void ChoosingAnUnlockedBallSwitchesTheModelAndKeepsTheBallInStep()
    {
        var host = TestHost.Create();
        var shop = host.Refs.Shop;
        var balls = host.Player.balls;
        host.App.ballCompletions[4] = true;
        shop.OnShopButton();

        shop.OnBallButton(4);

        Assert.Equal(4, host.App.currentBallIndex);
        Assert.Equal(4, shop.markedCircle);
        // Exactly one model may be active, so the loop also catches an old ball left switched on.
        for (int i = 0; i < balls.Length; i++)
        {
            Assert.Equal(i == 4, balls[i].ActiveSelf);
        }

        // The ball's own switch (used by the unlock display) starts from the model now shown.
        host.Player.SwitchBall(0);
        Assert.True(balls[0].ActiveSelf);
        Assert.False(balls[4].ActiveSelf);
    }

    [Fact]
    public void AnIndexOutsideTheBallsTurnsEveryModelOffAndKeepsTheChoice()
    {
        var host = TestHost.Create();
        var shop = host.Refs.Shop;

        // 18 is one past the last ball, index 17. No model matches it, so all go dark, while the
        // saved choice must not take the bad index.
        shop.SelectBall(18);

        Assert.All(host.Player.balls, b => Assert.False(b.ActiveSelf));
        Assert.Equal(0, host.App.currentBallIndex);
        // The button handler must ignore an index on either side of the range without throwing.
        shop.OnBallButton(-1);
        shop.OnBallButton(18);
        Assert.Equal(0, shop.selectedBallIndex);
    }

    [Fact]
    public void FollowUnlocksBallOneHalfASecondLater()
    {
        var host = TestHost.Create();
        var shop = host.Refs.Shop;
        var opened = new List<string>();
        // The link opener is swapped for the list's Add, so the test records the link and no
        // browser starts.
        shop.openLink = opened.Add;
        shop.OnShopButton();
        shop.OnBallButton(1);
        Assert.True(shop.levelActionPanel!.ActiveSelf);
        Assert.Equal("Follow", shop.actionButtonText!.Content);

        shop.OnActionButton();

        Assert.Equal(new[] { shop.profileLink }, opened);
        Assert.True(host.World.Log.Contains("selected 1"));
        // At 60 frames a second the half-second delay is 30 frames: still locked after 29,
        // unlocked by 31.
        host.Step(29);
        Assert.False(host.App.ballCompletions[1]);
        host.Step(2);
        Assert.True(host.App.ballCompletions[1]);
        Assert.Equal("2/18", shop.shopButtonCompletionText!.Content);
        Assert.False(shop.behindFrost!.GameObject.ActiveSelf);
    }

    [Fact]
    public void FollowOnAnyOtherBallUnlocksNothing()
    {
        var host = TestHost.Create();
        var shop = host.Refs.Shop;
        shop.OnShopButton();
        shop.OnBallButton(6);

        shop.OnActionButton();
        // Sixty frames are twice the delay of the follow unlock, so a late unlock would show up in
        // the count.
        host.Step(60);

        Assert.Equal(1, host.App.ballsComplete);
        Assert.True(host.World.Log.Contains("selected 6"));
    }

    [Fact]
    public void ShopAndChallengesPanelsShutEachOthersButtonWhileOpen()
    {
        var host = TestHost.Create(mode: GameMode.Challenges);
        var shop = host.Refs.Shop;
        var ch = host.Refs.Challenges;

        // The same handler opens and closes the panel, and each close must give the other button
        // back, or the player could no longer reach that panel.
        shop.OnShopButton();
        Assert.True(shop.shopPanelOut);
        Assert.False(ch.challengeButton!.Interactable);

        shop.OnShopButton();
        Assert.False(shop.shopPanelOut);
        Assert.True(ch.challengeButton!.Interactable);

        ch.OnChallengeButton();
        Assert.False(shop.shopButton!.Interactable);
        ch.OnChallengeButton();
        Assert.True(shop.shopButton!.Interactable);
    }
}
