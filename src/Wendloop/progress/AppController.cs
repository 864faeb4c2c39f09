using System.Collections;
using System.Globalization;
using Wendloop.Pieces;
using Wendloop.Platform;
using Wendloop.Platform.Device;
using Wendloop.Platform.Prefs;
using Wendloop.Platform.Rendering;
using Wendloop.Platform.Routines;
using Wendloop.Platform.Texts;
using Wendloop.Round;
using Wendloop.Screens;
using Wendloop.Services;
using Wendloop.Services.Kits.GameServices;
using Wendloop.Services.Kits.Network;

namespace Wendloop.Progress;

/// <summary>
/// The scene's root controller, where the engine enters the game: its creation step settles the
/// first-launch flag, the segment and the saved values, its start step lays out the first
/// playfield and starts the menu, and every frame it drives the menu and then the round. It owns
/// every saved value: other controllers change its fields and call the matching save operation,
/// which writes that value to the store at once.
/// </summary>
public sealed class AppController : Singleton<AppController>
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

    /// <summary>The device's wall clock, which the daily streak reads.</summary>
    public IUtcClock deviceClock = SystemUtcClock.Instance;

    /// <summary>
    /// The run's store, when the game gives one: the controller binds it for <see cref="Native"/>
    /// whenever it runs, so the game's reads and writes reach it whichever flow steps the game.
    /// </summary>
    public IPrefs? store;

    /// <summary>The run's texts, bound beside the store whenever the driver runs.</summary>
    public TextCatalog? texts;

    // Segment switches.
    public bool RED;
    public bool AUTO;
    public bool CH;
    public bool VR;

    // Saved values, with the values a fresh install starts from.
    /// <summary>
    /// The level number: a fresh install starts at 0 (its first round is the tutorial) and the
    /// tutorial's end sets it to 1. A returning install without the key reads 1.
    /// </summary>
    public int leveledChallengeNumber;
    public int bestScore;
    public bool vibrationEnabled = true;
    public bool soundEnabled = true;
    public bool controlsInverted;
    public int lifetimeTotalGamesPlayed;
    public int lifetimeTotalRevivesUsed;
    public int coinCount;
    public int currentBallIndex;
    public int lastSessionDate;
    public int daysInARow;
    public int maximumDaysInARow;
    public int lastFirebaseRefreshDate;
    public bool isPremium;
    public bool[] challengeCompletions = new bool[ChallengeTable.Count];
    /// <summary>Which balls are unlocked; a fresh install starts with the first ball.</summary>
    public bool[] ballCompletions = FreshBallCompletions();

    /// <summary>The platforms that finish the current level of the levels mode.</summary>
    public int DefaultLCount => ChallengeTable.DefaultLCount(leveledChallengeNumber);

    /// <summary>How many of the 50 challenges are complete.</summary>
    public int challengesComplete => CountTrue(challengeCompletions);

    /// <summary>How many of the 18 balls are unlocked.</summary>
    public int ballsComplete => CountTrue(ballCompletions);

    // Run-time state.
    public bool firstLaunch;
    public bool firstRound = true;
    public bool gdprOptIn;
    public bool reviveTapped;
    public bool isIphoneX;
    public int totalDeathCount;
    public int revivePlatfromThreshHold;
    public bool servicesStarted;
    public DateTime epochStart;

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
    public bool gameServicesAuthenticated;
    public bool internetConfirmed;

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

    /// <summary>Review requests made in this run.</summary>
    public int ReviewRequests { get; private set; }

    private int purchaseEpoch;
    private bool revivePending;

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

    // ---- Segment -------------------------------------------------------------------------

    /// <summary>Fixes the segment on a fresh install (the configured one), reads it back on every later launch, and derives the switches.</summary>
    public void SetSegment()
    {
        if (firstLaunch)
        {
            SaveSegment();
        }
        else
        {
            segment = (Segment)Native.GetKeychainInt(S.SegmentIndex, 0);
        }
        var s = SegmentSwitches.From((int)segment);
        RED = s.RED;
        AUTO = s.AUTO;
        CH = s.CH;
        VR = s.VR;
    }

    // ---- Load and write-everything --------------------------------------------------------

    /// <summary>Loads every saved value; a fresh install writes its initial values instead.</summary>
    public void GetSavedSettings()
    {
        World.Log.Info("completions length " + challengeCompletions.Length.ToString(CultureInfo.InvariantCulture));
        if (firstLaunch)
        {
            SaveAllSaveable();
            return;
        }

        bestScore = Native.GetKeychainInt(S.BestScore, 0);
        savedBestScore = bestScore;
        bestScoreAssisted = Native.GetKeychainBool(BestScoreAssistedKey, defaultValue: false);
        coinCount = Native.GetKeychainInt(S.CoinCount, 0);
        for (int i = 0; i < challengeCompletions.Length; i++)
        {
            challengeCompletions[i] = Native.GetKeychainBool(GetChallengeString(i), defaultValue: false);
        }
        leveledChallengeNumber = Native.GetKeychainInt(S.LeveledChallengeNumber, 1);
        for (int i = 0; i < ballCompletions.Length; i++)
        {
            ballCompletions[i] = Native.GetKeychainBool(GetBallString(i), defaultValue: false);
        }

        ballCompletions[0] = true;
        SaveBallCompletions();

        currentBallIndex = Native.GetKeychainInt(S.CurrentBallIndex, 0);
        lifetimeTotalGamesPlayed = Native.GetKeychainInt(S.LifetimeTotalGamesPlayed, 0);
        lifetimeTotalRevivesUsed = Native.GetKeychainInt(S.LifetimeTotalRevivesUsed, 0);
        lastFirebaseRefreshDate = Native.GetKeychainInt(S.LastFirebaseRefreshDate, 0);
        lastSessionDate = Native.GetKeychainInt(S.LastSessionDate, 0);
        daysInARow = Native.GetKeychainInt(S.DaysInARow, 0);
        maximumDaysInARow = Native.GetKeychainInt(S.MaximumDaysInARow, 0);
        isPremium = Native.GetKeychainBool(S.IsPremium, defaultValue: false);
        soundEnabled = Native.GetKeychainBool(S.SoundEnabled, defaultValue: true);
        vibrationEnabled = Native.GetKeychainBool(S.VibrationEnabled, defaultValue: true);
        controlsInverted = Native.GetKeychainBool(S.ControlsInverted, defaultValue: false);
    }

    /// <summary>Writes every saved value except the streak maximum and the segment, in one transaction.</summary>
    public void SaveAllSaveable()
    {
        using (Native.BeginBatch())
        {
            SaveBestScore();
            SaveCoinCount();
            SaveChallengeCompletions();
            SaveLeveledChallengeNumber();
            SaveBallCompletions();
            SaveCurrentBallIndex();
            SaveDaysInARow();
            SaveLastSessionDate();
            SaveLifetimeTotalGamesPlayed();
            SaveLifetimeTotalRevivesUsed();
            SaveLastFirebaseRefreshDate();
            SaveIsPremium();
            SaveSoundEnabled();
            SaveVibrationEnabled();
            SaveControlsInverted();
        }
    }

    // ---- Key builders ---------------------------------------------------------------------

    /// <summary>"cha00" to "cha49".</summary>
    public string GetChallengeString(int i) => ItemKey(S.ChallengePrefix, i);

    /// <summary>"bal00" to "bal17".</summary>
    public string GetBallString(int i) => ItemKey(S.BallPrefix, i);

    private static string ItemKey(string prefix, int i) =>
        i <= 9 ? prefix + "0" + i.ToString(CultureInfo.InvariantCulture) : prefix + i.ToString(CultureInfo.InvariantCulture);

    // ---- Save operations, one per value ---------------------------------------------------

    public void SaveVibrationEnabled() => Native.SetKeychainBool(S.VibrationEnabled, vibrationEnabled);

    public void SaveSoundEnabled() => Native.SetKeychainBool(S.SoundEnabled, soundEnabled);

    public void SaveControlsInverted() => Native.SetKeychainBool(S.ControlsInverted, controlsInverted);

    /// <summary>Saves the best score and reports it, unless the last round, which made it, was played below full speed.</summary>
    public void SaveBestScore() => SaveBestScore(madeWithAssist: gameController != null && gameController.RoundAssisted);

    /// <summary>
    /// Saves the best score on this device and reports it to the leaderboard, unless it was made in
    /// a round below full speed (<paramref name="madeWithAssist"/>, which counts when the best has
    /// moved since the last save): such a best stays on this device only.
    /// </summary>
    public void SaveBestScore(bool madeWithAssist)
    {
        if (bestScore != savedBestScore)
        {
            if (bestScoreAssisted != madeWithAssist)
            {
                bestScoreAssisted = madeWithAssist;
                Native.SetKeychainBool(BestScoreAssistedKey, madeWithAssist);
            }
            savedBestScore = bestScore;
        }
        Native.SetKeychainInt(S.BestScore, bestScore);
        if (bestScore <= 0)
        {
            return;
        }
        if (bestScoreAssisted)
        {
            World.Log.Info("the best score " + bestScore.ToString(CultureInfo.InvariantCulture) + " was made below full speed: kept on this device, not sent to the leaderboard");
            return;
        }
        ReportScore();
    }

    /// <summary>The best score as last saved or loaded (a best that moves past it takes the assist flag of the round that moved it).</summary>
    private int savedBestScore;

    /// <summary>The best score was made in a round below full speed (it is not reported; the leaderboard keeps the best of full-speed rounds). Saved when it changes, so a player who never slows the game never has it saved.</summary>
    public bool bestScoreAssisted;

    /// <summary>The saved key of <see cref="bestScoreAssisted"/>.</summary>
    public const string BestScoreAssistedKey = "bestA";

    /// <summary>The best full-speed score reported since start-up while the best score is an assisted one.</summary>
    private int fullSpeedScoreReported;

    /// <summary>
    /// The end of a round: a full-speed round that scored below an assisted best (so it set no new
    /// best) still sends its score to the leaderboard, which keeps each player's highest.
    /// </summary>
    private void ReportFullSpeedRound()
    {
        int score = gameController.score;
        if (!bestScoreAssisted || gameController.RoundAssisted || score <= fullSpeedScoreReported)
        {
            return;
        }
        fullSpeedScoreReported = score;
        ReportScore(score);
    }

    public void SaveCoinCount() => Native.SetKeychainInt(S.CoinCount, coinCount);

    /// <summary>Every challenge flag, in index order, in one transaction.</summary>
    public void SaveChallengeCompletions()
    {
        using (Native.BeginBatch())
        {
            for (int i = 0; i < challengeCompletions.Length; i++)
            {
                SaveChallengeCompletions(i);
            }
        }
    }

    public void SaveChallengeCompletions(int index) => Native.SetKeychainBool(GetChallengeString(index), challengeCompletions[index]);

    public void SaveLeveledChallengeNumber() => Native.SetKeychainInt(S.LeveledChallengeNumber, leveledChallengeNumber);

    /// <summary>Every ball flag, in index order, in one transaction.</summary>
    public void SaveBallCompletions()
    {
        using (Native.BeginBatch())
        {
            for (int i = 0; i < ballCompletions.Length; i++)
            {
                SaveBallCompletions(i);
            }
        }
    }

    public void SaveBallCompletions(int index) => Native.SetKeychainBool(GetBallString(index), ballCompletions[index]);

    public void SaveCurrentBallIndex() => Native.SetKeychainInt(S.CurrentBallIndex, currentBallIndex);

    public void SaveDaysInARow() => Native.SetKeychainInt(S.DaysInARow, daysInARow);

    public void SaveMaximumDaysInARow() => Native.SetKeychainInt(S.MaximumDaysInARow, maximumDaysInARow);

    public void SaveLastSessionDate() => Native.SetKeychainInt(S.LastSessionDate, lastSessionDate);

    public void SaveLifetimeTotalGamesPlayed() => Native.SetKeychainInt(S.LifetimeTotalGamesPlayed, lifetimeTotalGamesPlayed);

    public void SaveLifetimeTotalRevivesUsed() => Native.SetKeychainInt(S.LifetimeTotalRevivesUsed, lifetimeTotalRevivesUsed);

    public void SaveLastFirebaseRefreshDate() => Native.SetKeychainInt(S.LastFirebaseRefreshDate, lastFirebaseRefreshDate);

    public void SaveSegment() => Native.SetKeychainInt(S.SegmentIndex, (int)segment);

    public void SaveIsPremium() => Native.SetKeychainBool(S.IsPremium, isPremium);

    // ---- Screen fitting -------------------------------------------------------------------

    /// <summary>
    /// Fills the screen-fitting values and marks the tall notched formats. The interface canvas
    /// needs no change for them: it always fits the whole canvas in the screen, which on a screen
    /// taller than 9:16 is scaling by width.
    /// </summary>
    public void SetScreenSize()
    {
        var size = World.Input.ScreenSize;
        int height = (int)size.Y;
        ScreenSize.Fill(mainCamera, (int)size.X, height);
        isIphoneX = height is 2436 or 1792 or 2688;
    }

    // ---- Daily streak ---------------------------------------------------------------------

    /// <summary>The device clock's current time in UTC.</summary>
    public DateTime GetNistTime() => deviceClock.UtcNow;

    /// <summary>Whole seconds since 1970-01-01 00:00:00 UTC, rounded down and held to the 32-bit range.</summary>
    public int ConvertToUnixTimestamp(DateTime date)
    {
        double seconds = Math.Floor((date.ToUniversalTime() - epochStart).TotalSeconds);
        return (int)Math.Clamp(seconds, int.MinValue, int.MaxValue);
    }

    /// <summary>
    /// One step of the daily streak, at every round restart: more than one and less than two days
    /// after the last step extends it, less than a day changes nothing, anything else starts it
    /// again at 1. The step's writes are one transaction, so a kill cannot count a day twice.
    /// </summary>
    public void UpdateDayTimer()
    {
        if (!sdksLoaded)
        {
            return;
        }
        int now = ConvertToUnixTimestamp(GetNistTime());
        if (now <= 0)
        {
            return;
        }
        long d = (long)now - lastSessionDate;
        if (d <= SecondsPerDay - 1)
        {
            return;
        }
        using (Native.BeginBatch())
        {
            if (d >= SecondsPerDay + 1 && d <= 2 * SecondsPerDay - 1)
            {
                daysInARow += 1;
                SaveDaysInARow();
                if (daysInARow > maximumDaysInARow)
                {
                    maximumDaysInARow = daysInARow;
                    SaveMaximumDaysInARow();
                }
            }
            else
            {
                daysInARow = 1;
                SaveDaysInARow();
            }
            lastSessionDate = now;
            SaveLastSessionDate();
        }
    }

    // ---- End of a round -------------------------------------------------------------------

    /// <summary>The round is over and the revive offer lapsed or was declined.</summary>
    public void OnEndRound()
    {
        ReportFullSpeedRound();
        menuController.PassInterstitialPoint();
        OnRestart();
    }

    /// <summary>Back to the start screen or the level menu, and a fresh playfield.</summary>
    public void OnRestart()
    {
        bool inChallenge = challengesController.challengeActive || interstitialDuringChallenge;
        if (LEVELING_ENABLED)
        {
            // The slider jumps straight to 0 (the bars move with it, not animated).
            menuController.SetSliderPos(0f, lockstep: false);
        }
        if (inChallenge)
        {
            challengesController.RestartChallenge();
            menuController.BackToLevel();
            gameController._Restart(withLevel: false, orderString: GameController.DefaultColorOrder, finishedLevel: false, interstitialDuringChallenge: interstitialDuringChallenge, cameFromLevel: true);
        }
        else
        {
            menuController.BackToStart(enableStartButton: false);
            gameController._Restart(withLevel: false, orderString: GameController.DefaultColorOrder, finishedLevel: false, interstitialDuringChallenge: interstitialDuringChallenge, cameFromLevel: false);
        }
        reviveTapped = false;
        interstitialDuringChallenge = false;
    }

    // ---- Revive by rewarded video ---------------------------------------------------------

    /// <summary>The video of the current revive offer granted its reward.</summary>
    public bool rewardReceived;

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

    /// <summary>A banner has loaded: the internet was reachable.</summary>
    public void OnAdLoaded(string adUnitId) => internetConfirmed = true;

    /// <summary>The application went to the background (true) or came back (false): the window lost or regained focus.</summary>
    public void OnApplicationPause(bool paused) => adController.OnApplicationPause(paused);

    // ---- Purchases ------------------------------------------------------------------------

    /// <summary>The remove-ads button.</summary>
    public void OnRemoveAdsButton() => StartCoroutine(PurchaseNoAds());

    /// <summary>Starts the purchase, retrying for about ten seconds while the store is not ready, under the loading overlay.</summary>
    public IEnumerator PurchaseNoAds()
    {
        if (gdprOptIn)
        {
            World.Log.Info("GA NO ADS");
            Analytics.Design("NoAds:Tap");
        }
        menuController.ShowLoadingIcon();
        int epoch = ++purchaseEpoch;
        if (TryBuy())
        {
            StartCoroutine(LimitPurchaseOverlay(epoch));
            yield break;
        }
        for (int i = 0; i < 10; i++)
        {
            if (TryBuy())
            {
                StartCoroutine(LimitPurchaseOverlay(epoch));
                yield break;
            }
            yield return new WaitForSeconds(1f);
        }
        menuController.HideLoadingIcon();
    }

    private bool TryBuy() => iapStore != null && iapStore.BuyRemoveAds();

    /// <summary>Takes the overlay down when the store has given no outcome in time.</summary>
    private IEnumerator LimitPurchaseOverlay(int epoch)
    {
        float start = World.Clock.UnscaledTime;
        while (World.Clock.UnscaledTime - start < purchaseOverlayLimit)
        {
            if (epoch != purchaseEpoch)
            {
                yield break;
            }
            yield return null;
        }
        if (epoch == purchaseEpoch && menuController.loading)
        {
            World.Log.Info("purchase: no answer from the store in time; the overlay comes down");
            menuController.HideLoadingIcon();
        }
    }

    /// <summary>The restore button.</summary>
    public void RestorePurchases() => iapStore?.RestorePurchases();

    public void OnPurchased()
    {
        purchaseEpoch++;
        if (gdprOptIn)
        {
            World.Log.Info("GA NO ADS - SUCCESS");
            Analytics.Design("NoAds:Success");
        }
        if (menuController.loading)
        {
            menuController.HideLoadingIcon();
        }
        isPremium = true;
        adController.isPremiumUser = true;
        SaveIsPremium();
        Native.SetKeychainInt(AdController.NoAdsPurchasedKey, 1);
        adController.RemoveBannerAd();
        menuController.RemoveRemoveAdsButton();
        World.Log.Info("U-SK purchased");
    }

    public void OnPurchaseFailed()
    {
        purchaseEpoch++;
        if (gdprOptIn)
        {
            World.Log.Info("GA NO ADS - FAIL");
            Analytics.Design("NoAds:Fail");
        }
        if (menuController.loading)
        {
            menuController.HideLoadingIcon();
        }
        World.Log.Info("U-SK failed");
    }

    /// <summary>A restored purchase counts as a purchase. Part of the game's interface; the store here never restores one.</summary>
    public void OnRestored() => OnPurchased();

    /// <summary>The store holds the purchase for later: the overlay comes down.</summary>
    public void OnDeferred()
    {
        purchaseEpoch++;
        if (menuController.loading)
        {
            menuController.HideLoadingIcon();
        }
    }

    // ---- Game services and outreach -------------------------------------------------------

    private IGameServices? Games => kits?.Games;

    public void StartGameServices()
    {
        var games = Games;
        if (games == null)
        {
            return;
        }
        games.Activate();
        games.Authenticate(ok => World.Log.Info("authenticated android: " + (ok ? "True" : "False")));
    }

    /// <summary>Reports the best score; a failed report signs in once more and reports once more.</summary>
    public void ReportScore() => ReportScore(bestScore);

    private void ReportScore(long score)
    {
        var games = Games;
        if (games == null || !IsInternatAvailable())
        {
            return;
        }
        string board = androidLeaderboardId;
        games.ReportScore(score, board, ok =>
        {
            World.Log.Info("GC report score " + (ok ? "True" : "False"));
            if (ok)
            {
                return;
            }
            games.Authenticate(signedIn =>
            {
                if (!signedIn)
                {
                    World.Log.Info("GC report-auth fail");
                    return;
                }
                World.Log.Info("GC report-auth success");
                games.ReportScore(score, board, again => World.Log.Info("GC re-auth, re-report score " + (again ? "True" : "False")));
            });
        });
    }

    public void ShowLeaderboard()
    {
        if (!gameServicesAuthenticated)
        {
            StartGameServices();
        }
        Games?.ShowLeaderboardUI(androidLeaderboardId);
        World.Log.Info("Show leaderboard UI");
    }

    /// <summary>Every tenth game, when the internet can be reached, asks for a review.</summary>
    public void TryShowReviewNag()
    {
        if (lifetimeTotalGamesPlayed >= 10 && lifetimeTotalGamesPlayed % 10 == 0)
        {
            StartCoroutine(CheckInternetConnection(online =>
            {
                if (online)
                {
                    ShowRate();
                }
            }));
        }
    }

    private void ShowRate()
    {
        ReviewRequests++;
        showReviewPrompt?.Invoke();
    }

    /// <summary>Requests the probe page; calls <paramref name="action"/> with true when it came, completely and not empty, within the time-out.</summary>
    public IEnumerator CheckInternetConnection(Action<bool> action)
    {
        string site = probeAddress.Trim().TrimEnd('/');
        var www = WebPageRequest.Get(site.Length == 0 ? "" : site + ProbePath);
        float elapsed = 0f;
        float timeout = probeTimeout;
        bool failed = false;
        while (!www.IsDone)
        {
            if (elapsed > timeout)
            {
                failed = true;
                break;
            }
            elapsed += World.Clock.UnscaledDeltaTime;
            yield return null;
        }
        bool done = www.IsDone;
        long bytes = www.DownloadedBytes;
        string error = www.Error;
        World.Log.Info("showfirstad: www completed, isDone: " + (done ? "True" : "False") + ", bytes: " + bytes.ToString(CultureInfo.InvariantCulture)
            + ", failed: " + (failed ? "True" : "False") + ", error: " + error);
        action(!failed && done && bytes > 0);
        if (failed || error.Length > 0)
        {
            www.Dispose();
        }
    }

    /// <summary>The device reports reachability over a carrier or a local network.</summary>
    public bool IsInternatAvailable() => kits == null || kits.Reachability.State != NetworkReachability.NotReachable;

    /// <summary>The second brand's profile: the photo-sharing app's link, and since the desktop has no such app, its web page.</summary>
    public void OpenFernquayInstagram()
    {
        string name = brandProfileName.Trim();
        if (!IsProfileName(name))
        {
            World.Log.Info("second brand: the profile name setting is not a valid name; nothing opened");
            return;
        }
        string appLink = "instagram://user?username=" + name;
        World.Log.Dev("second brand: " + appLink + " (no app for it here; opening the web profile)");
        menuController.OpenAddress("https://www.instagram.com/" + name + "/");
    }

    /// <summary>
    /// 1 to 30 letters, digits, dots and underscores, with no dot first or last and no two dots in
    /// a row: a name that cannot step out of the profile's address (".." would be its parent).
    /// </summary>
    public static bool IsProfileName(string name)
    {
        if (name.Length is 0 or > 30 || name[0] == '.' || name[^1] == '.' || name.Contains("..", StringComparison.Ordinal))
        {
            return false;
        }
        foreach (char c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '.' || c == '_'))
            {
                return false;
            }
        }
        return true;
    }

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

    private static bool[] FreshBallCompletions()
    {
        var flags = new bool[BallMilestones.Count];
        flags[0] = true;
        return flags;
    }

    private static int CountTrue(bool[] flags)
    {
        int n = 0;
        foreach (bool f in flags)
        {
            if (f)
            {
                n++;
            }
        }
        return n;
    }
}
