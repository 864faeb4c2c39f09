using Wendloop.Platform;

namespace Wendloop.Services.Kits.Ads;

/// <summary>
/// Our own ad network: units load after a delay and fill with a set probability; an
/// interstitial plays as a full-screen overlay with a short countdown before its close button
/// works; a rewarded video plays for a set length, pays its reward only when watched to the end
/// and can be closed early without it. The screens draw what <see cref="Playing"/> and
/// <see cref="BannerShown"/> say and call <see cref="ClosePlaying"/> for the close button.
/// Every event goes out through the kit runner, so it arrives on a later frame.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork
{
    public const string DefaultRewardLabel = "revive";

    private readonly KitRunner runner;
    private readonly Random random;
    private readonly Log log;
    private bool initializing;
    private string? bannerUnit;
    private bool bannerRequestedShown;
    private bool bannerLoaded;

    public LocalAdNetwork(KitRunner runner, KitSettings settings, int seed, Log log)
    {
        this.runner = runner;
        this.log = log;
        random = new Random(seed);
        InitDelay = settings.Get(KitSettings.AdsInitDelay);
        LoadDelay = settings.Get(KitSettings.AdsLoadDelay);
        BannerFill = settings.Get(KitSettings.AdsBannerFill);
        InterstitialFill = settings.Get(KitSettings.AdsInterstitialFill);
        RewardedFill = settings.Get(KitSettings.AdsRewardedFill);
        DisplayFail = settings.Get(KitSettings.AdsDisplayFail);
        DebuggerOpens = settings.Get(KitSettings.AdsDebuggerOpens);
        InterstitialSeconds = settings.Get(KitSettings.AdsInterstitialSeconds);
        RewardedSeconds = settings.Get(KitSettings.AdsRewardedSeconds);
        ConsentDialog = settings.Get(KitSettings.AdsConsentDialog) switch
        {
            "unknown" => ConsentDialogState.Unknown,
            "does_not_apply" => ConsentDialogState.DoesNotApply,
            _ => ConsentDialogState.Applies,
        };
        runner.AddTicker(Tick);
    }

    public float InitDelay { get; set; }
    public float LoadDelay { get; set; }
    public double BannerFill { get; set; }
    public double InterstitialFill { get; set; }
    public double RewardedFill { get; set; }
    public double DisplayFail { get; set; }
    public float InterstitialSeconds { get; set; }
    public float RewardedSeconds { get; set; }
    public ConsentDialogState ConsentDialog { get; set; }

    /// <summary>Whether screens draw the ads; without them an interstitial closes itself after its countdown.</summary>
    public bool HasScreens { get; set; }

    public bool IsInitialized { get; private set; }

    public bool? HasUserConsent { get; private set; }

    public bool SdkKeySet { get; private set; }

    public AdUnitState BannerState { get; private set; }
    public AdUnitState InterstitialState { get; private set; }
    public AdUnitState RewardedState { get; private set; }

    /// <summary>The banner is up at the bottom of the screen.</summary>
    public bool BannerShown => bannerLoaded && bannerRequestedShown;

    /// <summary>The full-screen ad now playing, or null.</summary>
    public AdPlayback? Playing { get; private set; }

    public bool DebuggerOpen { get; set; }

    /// <summary>Ads shown so far: interstitials and rewarded videos.</summary>
    public int InterstitialsShown { get; private set; }
    public int RewardedShown { get; private set; }

    public event Action<AdKitConfiguration>? Initialized;
    public event Action<string>? BannerLoaded;
    public event Action<string, int>? BannerLoadFailed;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, int>? InterstitialLoadFailed;
    public event Action<string, int>? InterstitialDisplayFailed;
    public event Action<string>? InterstitialHidden;
    public event Action<string>? RewardedLoaded;
    public event Action<string, int>? RewardedLoadFailed;
    public event Action<string, int>? RewardedDisplayFailed;
    public event Action<string>? RewardedHidden;
    public event Action<string, AdReward>? RewardedReceivedReward;
    public event Action<string, string>? Impression;

    /// <summary>The error code a unit that does not fill reports.</summary>
    public const int NoFill = 204;

    /// <summary>The error code of a display failure.</summary>
    public const int DisplayError = -23;

    public void SetSdkKey(string key) => SdkKeySet = key.Length > 0;

    public void Initialize()
    {
        if (IsInitialized || initializing)
        {
            return;
        }
        initializing = true;
        runner.After(InitDelay, () =>
        {
            IsInitialized = true;
            Initialized?.Invoke(new AdKitConfiguration(ConsentDialog));
        });
    }

    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    public void CreateBanner(string unitId, string position)
    {
        bannerUnit = unitId;
        if (BannerState == AdUnitState.Loading)
        {
            // The load under way answers this request too.
            return;
        }
        if (BannerState == AdUnitState.Ready)
        {
            // A banner already loaded: a new request (after a new consent, say) is answered
            // with a "loaded" event again, as a kit that creates the banner anew would.
            runner.After(0f, () => BannerLoaded?.Invoke(unitId));
            return;
        }
        BannerState = AdUnitState.Loading;
        bool fills = random.NextDouble() < BannerFill;
        runner.After(LoadDelay, () =>
        {
            if (fills)
            {
                BannerState = AdUnitState.Ready;
                bannerLoaded = true;
                BannerLoaded?.Invoke(unitId);
            }
            else
            {
                BannerState = AdUnitState.Failed;
                BannerLoadFailed?.Invoke(unitId, NoFill);
            }
        });
    }

    public void SetBannerExtraParameter(string unitId, string key, string value)
    {
    }

    public void SetBannerBackgroundColor(string unitId, Color color)
    {
    }

    public void ShowBanner(string unitId)
    {
        if (bannerUnit != null)
        {
            bannerRequestedShown = true;
            if (bannerLoaded)
            {
                Impression?.Invoke(unitId, "banner");
            }
        }
    }

    public void HideBanner(string unitId) => bannerRequestedShown = false;

    public void LoadInterstitial(string unitId)
    {
        if (InterstitialState is AdUnitState.Loading or AdUnitState.Ready or AdUnitState.Showing)
        {
            return;
        }
        InterstitialState = AdUnitState.Loading;
        bool fills = random.NextDouble() < InterstitialFill;
        runner.After(LoadDelay, () =>
        {
            InterstitialState = fills ? AdUnitState.Ready : AdUnitState.Failed;
            if (fills)
            {
                InterstitialLoaded?.Invoke(unitId);
            }
            else
            {
                InterstitialLoadFailed?.Invoke(unitId, NoFill);
            }
        });
    }

    public bool IsInterstitialReady(string unitId) => InterstitialState == AdUnitState.Ready;

    public void ShowInterstitial(string unitId)
    {
        if (InterstitialState != AdUnitState.Ready || Playing != null)
        {
            runner.After(0f, () => InterstitialDisplayFailed?.Invoke(unitId, DisplayError));
            return;
        }
        if (random.NextDouble() < DisplayFail)
        {
            InterstitialState = AdUnitState.Idle;
            runner.After(0f, () => InterstitialDisplayFailed?.Invoke(unitId, DisplayError));
            return;
        }
        InterstitialState = AdUnitState.Showing;
        InterstitialsShown++;
        Playing = new AdPlayback(AdKind.Interstitial, unitId, InterstitialSeconds);
        Impression?.Invoke(unitId, "interstitial");
    }

    public void LoadRewarded(string unitId)
    {
        if (RewardedState is AdUnitState.Loading or AdUnitState.Ready or AdUnitState.Showing)
        {
            return;
        }
        RewardedState = AdUnitState.Loading;
        bool fills = random.NextDouble() < RewardedFill;
        runner.After(LoadDelay, () =>
        {
            RewardedState = fills ? AdUnitState.Ready : AdUnitState.Failed;
            if (fills)
            {
                RewardedLoaded?.Invoke(unitId);
            }
            else
            {
                RewardedLoadFailed?.Invoke(unitId, NoFill);
            }
        });
    }

    public bool IsRewardedReady(string unitId) => RewardedState == AdUnitState.Ready;

    public void ShowRewarded(string unitId)
    {
        if (RewardedState != AdUnitState.Ready || Playing != null || random.NextDouble() < DisplayFail)
        {
            if (RewardedState == AdUnitState.Ready)
            {
                RewardedState = AdUnitState.Idle;
            }
            runner.After(0f, () => RewardedDisplayFailed?.Invoke(unitId, DisplayError));
            return;
        }
        RewardedState = AdUnitState.Showing;
        RewardedShown++;
        Playing = new AdPlayback(AdKind.Rewarded, unitId, RewardedSeconds);
        Impression?.Invoke(unitId, "rewarded");
    }

    /// <summary>Whether the mediation debugger opens when asked (off for runs that test something else).</summary>
    public bool DebuggerOpens { get; }

    public void ShowMediationDebugger()
    {
        if (!DebuggerOpens)
        {
            log.Dev("mediation debugger: not opened (ads.debugger_opens is off)");
            return;
        }
        DebuggerOpen = true;
        log.Dev("mediation debugger opened");
    }

    /// <summary>The close button: an interstitial once its countdown is over, a rewarded video at any time (before its end without the reward).</summary>
    public void ClosePlaying()
    {
        var p = Playing;
        if (p == null || !p.CanClose)
        {
            return;
        }
        Finish(p);
    }

    private void Tick(float dt)
    {
        var p = Playing;
        if (p == null)
        {
            return;
        }
        p.Elapsed = MathF.Min(p.Length, p.Elapsed + dt);
        if (p.Kind == AdKind.Rewarded && p.Elapsed >= p.Length)
        {
            // Watched to the end: the reward, then the video closes by itself.
            p.Rewarded = true;
            Finish(p);
        }
        else if (p.Kind == AdKind.Interstitial && p.CanClose && !HasScreens)
        {
            Finish(p);
        }
    }

    private void Finish(AdPlayback p)
    {
        Playing = null;
        string unit = p.UnitId;
        if (p.Kind == AdKind.Interstitial)
        {
            InterstitialState = AdUnitState.Idle;
            runner.After(0f, () => InterstitialHidden?.Invoke(unit));
            return;
        }
        RewardedState = AdUnitState.Idle;
        if (p.Rewarded)
        {
            runner.After(0f, () => RewardedReceivedReward?.Invoke(unit, new AdReward(DefaultRewardLabel, 1)));
        }
        runner.After(0f, () => RewardedHidden?.Invoke(unit));
    }
}
