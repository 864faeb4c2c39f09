namespace Wendloop.Services.Kits.Ads;

/// <summary>
/// The ad mediation kit as the game uses it: banner, interstitial and rewarded units, a consent
/// flag, and events that carry the unit identifier (failures an error code too). Every event
/// arrives later on the main thread.
/// </summary>
public interface IAdNetwork
{
    event Action<AdKitConfiguration>? Initialized;
    event Action<string>? BannerLoaded;
    event Action<string, int>? BannerLoadFailed;
    event Action<string>? InterstitialLoaded;
    event Action<string, int>? InterstitialLoadFailed;
    event Action<string, int>? InterstitialDisplayFailed;
    event Action<string>? InterstitialHidden;
    event Action<string>? RewardedLoaded;
    event Action<string, int>? RewardedLoadFailed;
    event Action<string, int>? RewardedDisplayFailed;
    event Action<string>? RewardedHidden;
    event Action<string, AdReward>? RewardedReceivedReward;

    /// <summary>An ad was shown (the impression report analytics subscribes to): the unit and its kind.</summary>
    event Action<string, string>? Impression;

    bool IsInitialized { get; }

    void SetSdkKey(string key);

    void Initialize();

    void SetHasUserConsent(bool consent);

    void CreateBanner(string unitId, string position);

    void SetBannerExtraParameter(string unitId, string key, string value);

    void SetBannerBackgroundColor(string unitId, Wendloop.Platform.Color color);

    void ShowBanner(string unitId);

    void HideBanner(string unitId);

    void LoadInterstitial(string unitId);

    bool IsInterstitialReady(string unitId);

    void ShowInterstitial(string unitId);

    void LoadRewarded(string unitId);

    bool IsRewardedReady(string unitId);

    void ShowRewarded(string unitId);

    void ShowMediationDebugger();
}
