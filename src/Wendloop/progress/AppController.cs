using System.Collections;
using Wendloop.Platform;
using Wendloop.Platform.Device;
using Wendloop.Platform.Prefs;
using Wendloop.Platform.Rendering;
using Wendloop.Platform.Routines;
using Wendloop.Platform.Texts;
using Wendloop.Round;
using Wendloop.Screens;
using Wendloop.Services;

namespace Wendloop.Progress;

/// <summary>
/// The scene's root controller, where the engine enters the game: its creation step settles the
/// first-launch flag, the segment and the saved values, its start step lays out the first
/// playfield and starts the menu, and every frame it drives the menu and then the round. It owns
/// every saved value: other controllers change one through its named method and call the
/// matching save operation, which writes that value to the store at once. This file holds the fields the scene configures,
/// the start and the frame; the other concerns live in the other parts of this partial class.
/// </summary>
public sealed partial class AppController : Singleton<AppController>
{
    public const int SecondsPerDay = 86_400;

    public GameController gameController = null!;
    public MenuController menuController = null!;
    public Camera mainCamera = null!;
    public ChallengesController challengesController = null!;
    public ShopController shopController = null!;

    // Configuration of the scene object.
    public bool LEVELING_ENABLED;
    public Segment segment = Segment.RED_AUTO_OLD_VR;
    public bool sdksLoaded = true;
    public bool interstitialDuringChallenge;

    /// <summary>An endless round that ends on this many platforms or fewer gets no revive offer (set in the constructor).</summary>
    public int revivePlatfromThreshHold;

    /// <summary>The device's wall clock, which the daily streak reads.</summary>
    public IUtcClock deviceClock = SystemUtcClock.Instance;

    /// <summary>
    /// The run's store, when the game gives one: the controller binds it for <see cref="Native"/>
    /// whenever it runs, so the game's reads and writes reach it whichever flow steps the game.
    /// </summary>
    public IPrefs? store;

    /// <summary>The run's texts, bound beside the store whenever the driver runs.</summary>
    public TextCatalog? texts;

    // Run-time state.
    public bool firstLaunch { get; private set; }
    public bool firstRound { get; private set; } = true;
    public bool gdprOptIn { get; private set; }
    // Tests set it to arrange the pacing of interstitials; the game counts it with CountDeath.
    public int totalDeathCount { get; internal set; }
    public bool servicesStarted { get; private set; }

    /// <summary>A miss past the tutorial, or a reached goal: one more towards the pacing of interstitials.</summary>
    public void CountDeath() => totalDeathCount += 1;

    /// <summary>A round has started outside a challenge, or a new ball was equipped: the first round is behind.</summary>
    public void MarkFirstRoundPlayed() => firstRound = false;

    /// <summary>The player's answer on the consent screen: true lets the analytics run.</summary>
    public void RecordConsent(bool optIn) => gdprOptIn = optIn;

    public AppController()
    {
        revivePlatfromThreshHold = 5;
        epochStart = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    }

    /// <summary>The main camera, handed to the screen-fitting values.</summary>
    public Camera cam
    {
        get => mainCamera;
        set => mainCamera = value;
    }

    public AnalyticsKit Analytics { get; } = new();

    private AdController? ads;

    /// <summary>The ad controller; made on an object of its own when the scene has not set one.</summary>
    public AdController adController
    {
        get => ads ??= new GameObject(World, "AdController").AddComponent<AdController>();
        set => ads = value;
    }

    // ---- Services (set by the scene) -------------------------------------------------------

    /// <summary>The run's kits; null leaves the services off.</summary>
    public ServiceKits? kits;

    /// <summary>The purchase service's listener (named so beside the saved-state store).</summary>
    public Store? iapStore;

    public string androidLeaderboardId = "";

    /// <summary>The reachability probe's site (scheme and host); the page's path is added to it.</summary>
    public string probeAddress = "";
    public const string ProbePath = "/library/test/success.html";

    /// <summary>Seconds the reachability probe waits for its page.</summary>
    public float probeTimeout = 10f;

    /// <summary>The second brand's profile name in the photo-sharing app.</summary>
    public string brandProfileName = "";

    /// <summary>Longest time the purchase overlay stays up waiting for the store's outcome.</summary>
    public float purchaseOverlayLimit = 30f;

    /// <summary>The in-game review request ("Enjoying the game?"); the device's own does nothing here.</summary>
    public Action? showReviewPrompt;

    /// <summary>
    /// The creation step. Its writes (the launch marker, the segment and, on a fresh install,
    /// every initial value) go to the store as one transaction, so an install killed half-way
    /// through its first start-up is still a fresh install next time.
    /// </summary>
    public override void Awake()
    {
        World.Log.Info("_event awake");
        BindStore();
        using (Native.BeginBatch())
        {
            firstLaunch = Native.GetFirstLaunch();
            SetSegment();
            GetSavedSettings();
        }
        World.Clock.TargetFrameRate = 60;
    }

    public override void Start()
    {
        BindStore();
        SetScreenSize();
        gameController.PanDown();
        gameController._Restart(withLevel: false, orderString: GameController.DefaultColorOrder, finishedLevel: false, interstitialDuringChallenge: false, cameFromLevel: false);
        menuController._Start();
        StartCoroutine(WaitThenStart());
    }

    public override void Update()
    {
        BindStore();
        menuController._Update();
        gameController._Update();
        // A save that could not be made (a full disk, another program's lock) is tried again.
        store?.Flush();
    }

    public IEnumerator WaitThenStart()
    {
        yield return Wait.EndOfFrame;
        _Start();
    }

    /// <summary>The second start phase, one frame after the start screen is up.</summary>
    public void _Start()
    {
        StartGameServices();
        SubscribeRewardedVideoEvents();
        adController.BannerAdLoaded -= OnAdLoaded;
        adController.BannerAdLoaded += OnAdLoaded;
        servicesStarted = true;
    }

    /// <summary>The application went to the background (true) or came back (false): the window lost or regained focus.</summary>
    public void OnApplicationPause(bool paused) => adController.OnApplicationPause(paused);

    private void BindStore()
    {
        if (store != null && !ReferenceEquals(Native.Bound, store))
        {
            Native.Use(store);
        }
        if (texts != null && !ReferenceEquals(Tr.Current, texts))
        {
            Tr.Use(texts);
        }
    }
}
