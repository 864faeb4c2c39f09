/*
 * Follows a newly unlocked ball from the moment its presentation clears the screen to the moment
 * the start screen is back. Both tests unlock ball 4 and wait for the delayed overlay; one then
 * equips the ball, the other leaves it by key or button. Each ends with StartRound, which shows
 * that the game can be played again after the overlay is gone.
 */
using Wendloop.Platform.Animations;

namespace Wendloop.Tests.Screens;

/// <summary>The overlay over a new ball's presentation and its equip button.</summary>
[Collection(HostCollection.Name)]
public class UnlockOverlayTests
{
    [Fact]
    public void TheOverlayClearsTheScreenShowsItsButtonAfterSevenTenthsAndEquippingBringsTheStartScreenBack()
    {
        var host = TestHost.Create();
        var menu = host.Refs.Menu;
        var shopButton = host.Refs.Shop.shopButton!.Transform.Parent!.GameObject;
        var challengesButton = host.Refs.Challenges.challengeButton!.Transform.Parent!.GameObject;
        // Switched on by hand, so that finding it hidden after the unlock proves something.
        menu.scoreText!.GameObject.SetActive(true);
        var overlay = menu.unlockUseButton!.Transform.Parent!.GameObject;

        host.Gc.UnlockNowAtIndex(4);
        Assert.False(menu.scoreText.GameObject.ActiveSelf);
        Assert.False(shopButton.ActiveSelf || challengesButton.ActiveSelf);
        Assert.Contains("hide for show unlock", host.World.Log.Recent);
        // The two step counts bracket the delay: still hidden after 41, up after 43. At sixty
        // steps a second, 0.7 s is 42 steps.
        host.Step(41);
        Assert.False(overlay.ActiveSelf);
        host.Step(2);
        Assert.True(overlay.ActiveSelf);
        Assert.Equal("text-grow", overlay.GetComponent<Animation>()!.LastPlayed);

        // Input is turned off first, so that finding it on again later has to come from equipping.
        host.Gc.SetInputEnabled(false);
        host.Click("unlockUseButton");
        Assert.Equal(4, host.App.currentBallIndex);
        Assert.True(host.Player.balls[4].ActiveSelf);
        Assert.False(host.App.firstRound);
        Assert.False(overlay.ActiveSelf);
        Assert.True(host.Player.GameObject.ActiveSelf && host.Gc.poleRotator.GameObject.ActiveSelf);
        Assert.True(shopButton.ActiveSelf && challengesButton.ActiveSelf);
        Assert.Contains("equip", host.World.Log.Recent);
        host.Step(32);
        Assert.True(host.Gc.inputEnabled);
        host.StartRound();
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("later")]
    public void ANewBallCanBeLeftForLaterUnlockedButNotPutOn(string way)
    {
        var host = TestHost.Create();
        var menu = host.Refs.Menu;
        var overlay = menu.unlockUseButton!.Transform.Parent!.GameObject;
        Assert.Equal(0, host.App.currentBallIndex);
        host.Gc.UnlockNowAtIndex(4);
        // The extra steps after the overlay appears let its entrance go on before the player
        // answers it.
        host.StepUntil(() => overlay.ActiveInHierarchy, 120);
        host.Step(30);

        if (way == "escape")
        {
            // A queued key takes effect only when the host steps, hence the step after it.
            host.World.Ui.QueueKey(Wendloop.Platform.Ui.UiKey.Escape);
            host.Step();
        }
        else
        {
            host.Click(Wendloop.Scene.Builders.RoundEndScreens.LaterName);
        }
        Assert.False(overlay.ActiveSelf, "the new ball's screen is still up");
        // Unlocking and wearing are separate: the ball stays in ballCompletions while ball 0, worn
        // before, is still the current one.
        Assert.True(host.App.ballCompletions[4], "the new ball is no longer unlocked");
        Assert.Equal(0, host.App.currentBallIndex);
        Assert.True(host.Player.balls[0].ActiveSelf && !host.Player.balls[4].ActiveSelf, "the new ball was put on");
        Assert.Equal(Wendloop.Screens.Page.Home, menu.currentPage);
        Assert.True(host.Player.GameObject.ActiveSelf && host.Gc.poleRotator.GameObject.ActiveSelf);
        Assert.True(host.Refs.Shop.shopButton!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(menu.unlockShown);
        // Input and the start button may come back some steps after the overlay closes, so all
        // three conditions are awaited before a round is started.
        host.StepUntil(() => host.Gc.inputEnabled && menu.startButtonClickable && menu.startButtonObject!.ActiveInHierarchy, 120);
        host.StartRound();
    }
}
