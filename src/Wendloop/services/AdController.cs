using Wendloop.Platform;
using Wendloop.Platform.Device;
using Wendloop.Progress;
using Wendloop.Services.Kits;
using Wendloop.Services.Kits.Ads;
using Wendloop.Services.Kits.Network;

namespace Wendloop.Services;

/// <summary>
/// The advertisements: owns the ad kit's three units, answers the kit's events, decides when an
/// interstitial may be shown (the pacing rule) and shows one when the player comes back to the
/// game after a long time away. A premium player sees no banner and no interstitial; rewarded
/// videos stay available.
/// </summary>
public sealed class AdController : Singleton<AdController>
{
    public const string NoAdsPurchasedKey = "NoAdsPurchased";

    public int maxAdDelay = 15;
    public int playerDeathAdThreshHold = 4;
    public int appResumeAdTime = 60;
    public bool isFirstAdShown;
    public bool hasShownRewardedVideo;
    public DateTime? pauseTime;
    public bool isPremiumUser;

    // Build settings, copied in by the scene from the kit settings.
    public string AppLovinMaxSDKKey = "";
    public string bannerAdUnitId_Google = "";
    public string interstitialAdUnitId_Google = "";
    public string rewardedAdUnitId_Google = "";

    public string bannerAdUnitId = "";
    public string interstitialAdUnitId = "";
    public string rewardedAdUnitId = "";

    /// <summary>The ad mediation kit.</summary>
    public IAdNetwork? network;

    public AppController? appController;

    /// <summary>The device's network state.</summary>
    public Reachability? reachability;

    /// <summary>The wall clock that measures the time away from the game; null uses the application's device clock.</summary>
    public IUtcClock? clock;

    private DateTime UtcNow => (clock ?? appController?.deviceClock ?? SystemUtcClock.Instance).UtcNow;

    private bool subscribed;
    private IAdNetwork? subscribedTo;
    private bool initStarted;

    /// <summary>Forces the rewarded video's availability (tests); null asks the kit.</summary>
    public bool? RewardedReady { get; set; }

    /// <summary>Rewarded videos shown since start-up.</summary>
    public int RewardedShown { get; private set; }

    /// <summary>Interstitials shown since start-up.</summary>
    public int InterstitialsShown { get; private set; }

    /// <summary>The kit's reward-received event, raised after this controller's own handler.</summary>
    public event Action<string, int>? RewardedAdReceivedReward;

    /// <summary>The kit's rewarded-hidden event, raised after this controller's own handler.</summary>
    public event Action<string>? RewardedAdHidden;

    /// <summary>The kit's banner-loaded event, raised after this controller's own handler.</summary>
    public event Action<string>? BannerAdLoaded;

    /// <summary>
    /// The controller's world. It is always its object's world; the setter stays for scene code
    /// that still hands the world over and refuses any other world.
    /// </summary>
    public new World World
    {
        get => base.World;
        set
        {
            if (!ReferenceEquals(value, base.World))
            {
                base.World.Log.Info("AdController: a controller belongs to its object's world; another world is ignored");
            }
        }
    }

    public override void Awake()
    {
        base.Awake();
        if (Native.GetKeychainInt(NoAdsPurchasedKey, 0) == 1)
        {
            isPremiumUser = true;
        }
    }

    public override void OnEnable() => Subscribe(on: true);

    public override void OnDisable() => Subscribe(on: false);

    public override void Start()
    {
        InitAppLovinMax();
    }

    /// <summary>Copies the store build's unit identifiers into use, sets the SDK key and initialises the kit.</summary>
    public void InitAppLovinMax()
    {
        if (initStarted)
        {
            return;
        }
        if (network == null)
        {
            // A scene that does not build the services: a local network that answers at once,
            // always has a rewarded video and never an interstitial.
            var runner = new GameObject(World, "Kits").AddComponent<KitRunner>();
            network = new LocalAdNetwork(runner, KitSettings.Load(null, KitSettings.Instant, World.Log), World.Random.Seed, World.Log);
        }
        initStarted = true;
        Subscribe(IsActiveAndEnabled);
        bannerAdUnitId = bannerAdUnitId_Google;
        interstitialAdUnitId = interstitialAdUnitId_Google;
        rewardedAdUnitId = rewardedAdUnitId_Google;
        network.SetSdkKey(AppLovinMaxSDKKey);
        network.Initialize();
    }

    private void Subscribe(bool on)
    {
        if (on != subscribed)
        {
            subscribed = on;
            if (on)
            {
                GDPRConsentManager.OnGDPRVerified += OnGDPRVerifiedEvent;
            }
            else
            {
                GDPRConsentManager.OnGDPRVerified -= OnGDPRVerifiedEvent;
            }
        }
        var wanted = on ? network : null;
        if (ReferenceEquals(wanted, subscribedTo))
        {
            return;
        }
        if (subscribedTo != null)
        {
            Kit(subscribedTo, on: false);
        }
        subscribedTo = wanted;
        if (wanted != null)
        {
            Kit(wanted, on: true);
        }
    }

    private void Kit(IAdNetwork n, bool on)
    {
        if (on)
        {
            n.Initialized += OnSdkInitialized;
            n.BannerLoaded += OnBannerAdLoadedEvent;
            n.BannerLoadFailed += OnBannerAdLoadFailedEvent;
            n.InterstitialLoaded += OnInterstitialLoadedEvent;
            n.InterstitialLoadFailed += OnInterstitialFailedEvent;
            n.InterstitialDisplayFailed += InterstitialFailedToDisplayEvent;
            n.InterstitialHidden += OnInterstitialDismissedEvent;
            n.RewardedLoaded += OnRewardedAdLoadedEvent;
            n.RewardedHidden += OnRewardedAdDismissedEvent;
            n.RewardedLoadFailed += OnRewardedAdFailedEvent;
            n.RewardedDisplayFailed += RewardedAdFailedToDisplayEvent;
            n.RewardedReceivedReward += OnRewardedAdReceivedRewardEvent;
        }
        else
        {
            n.Initialized -= OnSdkInitialized;
            n.BannerLoaded -= OnBannerAdLoadedEvent;
            n.BannerLoadFailed -= OnBannerAdLoadFailedEvent;
            n.InterstitialLoaded -= OnInterstitialLoadedEvent;
            n.InterstitialLoadFailed -= OnInterstitialFailedEvent;
            n.InterstitialDisplayFailed -= InterstitialFailedToDisplayEvent;
            n.InterstitialHidden -= OnInterstitialDismissedEvent;
            n.RewardedLoaded -= OnRewardedAdLoadedEvent;
            n.RewardedHidden -= OnRewardedAdDismissedEvent;
            n.RewardedLoadFailed -= OnRewardedAdFailedEvent;
            n.RewardedDisplayFailed -= RewardedAdFailedToDisplayEvent;
            n.RewardedReceivedReward -= OnRewardedAdReceivedRewardEvent;
        }
    }

    private void OnSdkInitialized(AdKitConfiguration configuration)
    {
        if (World.Log.DevelopmentBuild)
        {
            network?.ShowMediationDebugger();
        }
        network?.LoadInterstitial(interstitialAdUnitId);
        network?.LoadRewarded(rewardedAdUnitId);
    }

    // ---- Queries --------------------------------------------------------------------------

    public bool isInterstitialAvailable() => network != null && network.IsInterstitialReady(interstitialAdUnitId);

    public bool isRewardedAvailable() => RewardedReady ?? (network != null && network.IsRewardedReady(rewardedAdUnitId));

    /// <summary>
    /// The pacing rule: no interstitial without one ready; always after <see cref="maxAdDelay"/>
    /// seconds of play; on every round end whose count is a multiple of
    /// <see cref="playerDeathAdThreshHold"/> (a threshold of 0 takes the count itself as the
    /// remainder); otherwise once after the app was opened, after 10 s of play or at the second
    /// round end.
    /// </summary>
    public bool willShowInterstitialAd()
    {
        if (!isInterstitialAvailable())
        {
            return false;
        }
        float timer = TimerManager.Instance.AdTimer;
        if (timer >= maxAdDelay)
        {
            return true;
        }
        int deaths = appController?.totalDeathCount ?? 0;
        int remainder = playerDeathAdThreshHold == 0 ? deaths : deaths % playerDeathAdThreshHold;
        if (remainder == 0)
        {
            return true;
        }
        if (isFirstAdShown)
        {
            return false;
        }
        if (timer >= 10f || deaths == 2)
        {
            isFirstAdShown = true;
            return true;
        }
        return false;
    }

    // ---- Showing --------------------------------------------------------------------------

    public void ShowInterstitial()
    {
        if (isPremiumUser || network == null || !isInterstitialAvailable())
        {
            return;
        }
        InterstitialsShown++;
        network.ShowInterstitial(interstitialAdUnitId);
    }

    /// <summary>Stops the game clock and shows a rewarded video, if one is ready.</summary>
    public void ShowRewardedVideo()
    {
        if (!isRewardedAvailable() || network == null)
        {
            return;
        }
        RewardedShown++;
        World.Clock.TimeScale = 0f;
        network.ShowRewarded(rewardedAdUnitId);
    }

    public void LoadBanner()
    {
        if (isPremiumUser || network == null)
        {
            return;
        }
        network.CreateBanner(bannerAdUnitId, "bottom_center");
        network.SetBannerExtraParameter(bannerAdUnitId, "adaptive_banner", "true");
        network.SetBannerBackgroundColor(bannerAdUnitId, Color.Black);
    }

    public void ShowBanner() => network?.ShowBanner(bannerAdUnitId);

    public void RemoveBannerAd() => network?.HideBanner(bannerAdUnitId);

    // ---- Event handlers -------------------------------------------------------------------

    public void OnGDPRVerifiedEvent(bool status)
    {
        network?.SetHasUserConsent(status);
        LoadBanner();
    }

    public void OnBannerAdLoadedEvent(string adUnitId)
    {
        if (!isPremiumUser)
        {
            ShowBanner();
        }
        BannerAdLoaded?.Invoke(adUnitId);
    }

    public void OnBannerAdLoadFailedEvent(string adUnitId, int errorCode)
    {
    }

    public void OnInterstitialLoadedEvent(string adUnitId)
    {
    }

    public void OnInterstitialFailedEvent(string adUnitId, int errorCode)
    {
        World.Clock.TimeScale = 1f;
        Invoke(LoadInterstitialAgain, 2f);
    }

    public void InterstitialFailedToDisplayEvent(string adUnitId, int errorCode) => LoadInterstitialAgain();

    public void OnInterstitialDismissedEvent(string adUnitId)
    {
        LoadInterstitialAgain();
        TimerManager.Instance.AdTimer = 0f;
    }

    public void OnRewardedAdLoadedEvent(string adUnitId)
    {
    }

    public void OnRewardedAdDismissedEvent(string adUnitId)
    {
        World.Clock.TimeScale = 1f;
        LoadRewardedAgain();
        RewardedAdHidden?.Invoke(adUnitId);
    }

    public void OnRewardedAdFailedEvent(string adUnitId, int errorCode)
    {
        World.Clock.TimeScale = 1f;
        Invoke(LoadRewardedAgain, 2f);
    }

    /// <summary>The video could not be shown: the clock runs again, the unit reloads, and the glue hears it as a video closed without reward.</summary>
    public void RewardedAdFailedToDisplayEvent(string adUnitId, int errorCode)
    {
        World.Clock.TimeScale = 1f;
        LoadRewardedAgain();
        RewardedAdDisplayFailed?.Invoke(adUnitId);
    }

    /// <summary>The kit's rewarded display-failure event, raised after this controller's own handler.</summary>
    public event Action<string>? RewardedAdDisplayFailed;

    public void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward)
    {
        hasShownRewardedVideo = true;
        Invoke(ActivateOnResumeInterstitial, 2f);
        RewardedAdReceivedReward?.Invoke(adUnitId, reward.Amount);
    }

    public void ActivateOnResumeInterstitial() => hasShownRewardedVideo = false;

    private void LoadInterstitialAgain() => network?.LoadInterstitial(interstitialAdUnitId);

    private void LoadRewardedAgain() => network?.LoadRewarded(rewardedAdUnitId);

    // ---- Return interstitial --------------------------------------------------------------

    /// <summary>The application goes to the background (true) or comes back (false).</summary>
    public void OnApplicationPause(bool paused)
    {
        if (isPremiumUser)
        {
            return;
        }
        if (paused)
        {
            pauseTime = UtcNow;
            return;
        }
        if (pauseTime is not DateTime left)
        {
            return;
        }
        pauseTime = null;
        int away = (int)Math.Floor((UtcNow - left).TotalSeconds);
        if (away >= appResumeAdTime && isInterstitialAvailable() && !hasShownRewardedVideo)
        {
            ShowInterstitial();
        }
    }

    // ---- Kept only as the game's interface ---------------------------------------------

    /// <summary>The device reports reachability over a carrier or a local network. Part of the game's interface; the ad pacing itself does not ask it.</summary>
    public bool IsInternetAvailable() => reachability != null && reachability.State != NetworkReachability.NotReachable;
}
