using System.Collections;
using Wendloop.Pieces;
using Wendloop.Platform;
using Wendloop.Round;
using Wendloop.Screens;
using Wendloop.Services;

namespace Wendloop.Progress;

/// <summary>
/// The scene's root controller, where the engine enters the game: its creation step settles the
/// segment and the saved values, its start step lays out the first playfield and starts the menu,
/// and every frame it drives the menu and then the round. Saved state is kept in memory until the
/// store exists.
/// </summary>
public sealed class AppController : Behaviour
{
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

    // Segment switches.
    public bool RED;
    public bool AUTO;
    public bool CH;
    public bool VR;

    // Saved values.
    public int leveledChallengeNumber = 1;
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
    public bool[] challengeCompletions = new bool[50];
    public bool[] ballCompletions = new bool[18];

    /// <summary>How many of the 50 challenges are complete.</summary>
    public int challengesComplete => CountTrue(challengeCompletions);

    /// <summary>How many of the 18 balls are unlocked.</summary>
    public int ballsComplete => CountTrue(ballCompletions);

    // Run-time state.
    public bool firstLaunch;
    public bool firstRound = true;
    public bool gdprOptIn;
    public bool reviveTapped;
    public int totalDeathCount;
    public int revivePlatfromThreshHold = 5;
    public bool servicesStarted;

    public AnalyticsKit Analytics { get; } = new();

    public AdController adController { get; } = new();

    public override void Awake()
    {
        World.Log.Info("_event awake");
        firstLaunch = false;
        SetSegment();
        GetSavedSettings();
        World.Clock.TargetFrameRate = 60;
    }

    public override void Start()
    {
        SetScreenSize();
        gameController.PanDown();
        gameController._Restart(false, GameController.DefaultColorOrder, false, false, false);
        menuController._Start();
        StartCoroutine(WaitThenStart());
    }

    public override void Update()
    {
        menuController._Update();
        gameController._Update();
    }

    public IEnumerator WaitThenStart()
    {
        yield return Wait.EndOfFrame;
        _Start();
    }

    /// <summary>The second start phase, one frame after the start screen is up.</summary>
    public void _Start()
    {
        servicesStarted = true;
    }

    public void SetSegment()
    {
        var s = SegmentSwitches.From((int)segment);
        RED = s.RED;
        AUTO = s.AUTO;
        CH = s.CH;
        VR = s.VR;
    }

    public void GetSavedSettings()
    {
        ballCompletions[0] = true;
    }

    public void SetScreenSize()
    {
        var size = World.Input.ScreenSize;
        ScreenSize.Fill(mainCamera, (int)size.X, (int)size.Y);
    }

    /// <summary>The end of a round: back to the start and a fresh playfield.</summary>
    public void OnEndRound()
    {
        OnRestart();
    }

    public void OnRestart()
    {
        reviveTapped = false;
        interstitialDuringChallenge = false;
        gameController._Restart(false, GameController.DefaultColorOrder, false, false, false);
    }

    public void UpdateDayTimer()
    {
    }

    public void SaveBestScore()
    {
    }

    public void SaveChallengeCompletions()
    {
    }

    public void SaveLifetimeTotalGamesPlayed()
    {
    }

    public void SaveCoinCount()
    {
    }

    public void SaveBallCompletions(int index)
    {
    }

    public void SaveCurrentBallIndex()
    {
    }

    public void SaveLifetimeTotalRevivesUsed()
    {
    }

    public void SaveLeveledChallengeNumber()
    {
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
