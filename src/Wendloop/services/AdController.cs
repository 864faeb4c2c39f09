namespace Wendloop.Services;

/// <summary>
/// The advertisement side as the round sees it. Until the ad network is in place no rewarded
/// video is ever ready, so a miss never leads to a revive offer.
/// </summary>
public sealed class AdController
{
    /// <summary>Whether a rewarded video could be shown now.</summary>
    public bool RewardedReady { get; set; }

    public bool isRewardedAvailable() => RewardedReady;
}
