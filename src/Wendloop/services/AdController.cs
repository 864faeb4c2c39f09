using Wendloop.Platform;

namespace Wendloop.Services;

/// <summary>
/// The advertisement side as the game sees it. Until the ad network is in place this is a local
/// stand-in: a rewarded video is always ready and pays its reward as soon as it is shown (the
/// reward and the closing arrive at the start of the next frame, as a network's callbacks would),
/// and no interstitial is ever due.
/// </summary>
public sealed class AdController
{
    /// <summary>The unit the stand-in's rewarded video reports.</summary>
    public const string RewardedUnit = "local-rewarded";

    /// <summary>Whether a rewarded video could be shown now.</summary>
    public bool RewardedReady { get; set; } = true;

    /// <summary>Where the kit's callbacks are delivered and whose clock a video stops; without one they arrive at once.</summary>
    public World? World { get; set; }

    /// <summary>Rewarded videos shown since start-up.</summary>
    public int RewardedShown { get; private set; }

    /// <summary>The video granted its reward: the unit and the reward amount.</summary>
    public event Action<string, int>? RewardedAdReceivedReward;

    /// <summary>The video closed: the unit.</summary>
    public event Action<string>? RewardedAdHidden;

    public bool isRewardedAvailable() => RewardedReady;

    public bool isInterstitialAvailable() => false;

    /// <summary>The interstitial pacing rule; nothing is due until the ad network is in place.</summary>
    public bool willShowInterstitialAd() => isInterstitialAvailable();

    /// <summary>Shows an interstitial when one is ready; the stand-in never has one.</summary>
    public void ShowInterstitial()
    {
    }

    /// <summary>Shows a rewarded video when one is ready: the game clock stops until it closes.</summary>
    public void ShowRewardedVideo()
    {
        if (!isRewardedAvailable())
        {
            return;
        }
        RewardedShown++;
        if (World == null)
        {
            FinishRewardedVideo();
            return;
        }
        World.Clock.TimeScale = 0f;
        World.RunOnMainThread(FinishRewardedVideo);
    }

    private void FinishRewardedVideo()
    {
        RewardedAdReceivedReward?.Invoke(RewardedUnit, 1);
        if (World != null)
        {
            World.Clock.TimeScale = 1f;
        }
        RewardedAdHidden?.Invoke(RewardedUnit);
    }
}
