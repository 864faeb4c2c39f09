using System.Collections;
using Wendloop.Platform;
using Wendloop.Platform.Routines;

namespace Wendloop.Progress;

/// <summary>The revive by rewarded video: the accept control, the ad kit's events, and the decision to revive or to end the round.</summary>
public sealed partial class AppController
{
    // Tests set it to arrange a revive that was tapped before the round ended.
    public bool reviveTapped { get; internal set; }

    private bool revivePending;

    /// <summary>The video of the current revive offer granted its reward.</summary>
    public bool rewardReceived { get; private set; }

    /// <summary>Subscribes the revive to the ad kit's reward-received, rewarded-hidden and display-failure events.</summary>
    public void SubscribeRewardedVideoEvents()
    {
        var ad = adController;
        ad.RewardedAdReceivedReward -= OnRewardedVideoReceivedReward;
        ad.RewardedAdHidden -= OnRewardedVideoClosed;
        ad.RewardedAdDisplayFailed -= OnRewardedVideoFailedToDisplay;
        ad.RewardedAdReceivedReward += OnRewardedVideoReceivedReward;
        ad.RewardedAdHidden += OnRewardedVideoClosed;
        ad.RewardedAdDisplayFailed += OnRewardedVideoFailedToDisplay;
    }

    /// <summary>
    /// The revive offer's accept control: plays the rewarded video, or ends the round when none is
    /// ready. Once the offer has stopped (declined, expired, or already ending the round) the circle
    /// stays up under the frost until the round end hides it, and a tap on it does nothing: a
    /// reward then would revive the ball behind the start menu.
    /// </summary>
    public void ShowRewardedAd()
    {
        if (reviveTapped || menuController.reviveAlmostDone)
        {
            return;
        }
        if (!adController.isRewardedAvailable())
        {
            menuController.ImmediateEndRound();
            return;
        }
        rewardReceived = false;
        revivePending = true;
        adController.ShowRewardedVideo();
        menuController.StopRevive();
        reviveTapped = true;
    }

    public void OnRewardedVideoReceivedReward(string adUnitId, int reward)
    {
        rewardReceived = true;
        lifetimeTotalRevivesUsed += 1;
        SaveLifetimeTotalRevivesUsed();
    }

    /// <summary>
    /// The video closed: with its reward the ball is revived, without it the round ends. A
    /// reward that the kit delivers just after the closing (later in the same frame's callbacks)
    /// still counts: without one yet, the decision waits for the end of this frame.
    /// </summary>
    public void OnRewardedVideoClosed(string adUnitId)
    {
        World.Log.Info("rewarded video closed");
        if (!revivePending)
        {
            return;
        }
        if (rewardReceived)
        {
            DecideRevive();
            return;
        }
        StartCoroutine(DecideReviveAfterGrace());
    }

    private IEnumerator DecideReviveAfterGrace()
    {
        yield return Wait.EndOfFrame;
        DecideRevive();
    }

    private void DecideRevive()
    {
        if (!revivePending)
        {
            return;
        }
        revivePending = false;
        if (!rewardReceived)
        {
            menuController.ImmediateEndRound();
            return;
        }
        StartCoroutine(gameController.Revive());
        menuController.HideRevive();
    }

    /// <summary>The video could not be shown: the offer is already stopped, so the round ends.</summary>
    public void OnRewardedVideoFailedToDisplay(string adUnitId)
    {
        World.Log.Info("rewarded video failed to display");
        if (!revivePending)
        {
            return;
        }
        revivePending = false;
        menuController.ImmediateEndRound();
    }
}
