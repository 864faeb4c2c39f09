using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Wendloop.Pieces;
using Wendloop.Platform;
using Wendloop.Platform.Audio;
using Wendloop.Platform.Rendering;
using Wendloop.Platform.Routines;
using Wendloop.Progress;
using Wendloop.Screens;

namespace Wendloop.Round;

/// <summary>
/// Runs a round: owns the pole with its tubes and platforms, the round's flags and counters, and
/// the sequences that start, end, revive and reset a round. It has no per-frame hook of its own:
/// the application controller calls <see cref="_Update"/> every frame. This file holds the life
/// cycle, the per-frame step, the tube conveyor and the small services; the other concerns live
/// in the other parts of this partial class.
/// </summary>
public sealed partial class GameController : Behaviour
{
    private static readonly AsyncLocal<bool> gamePlay = new();
    private static readonly AsyncLocal<bool> rescue = new();

    /// <summary>
    /// True while a round is in play (not frozen, not waiting at a tutorial step). Like the store's
    /// binding it follows the flow of execution that runs the game, so games run side by side
    /// (tests, the difficulty report) each see their own.
    /// </summary>
    public static bool isGamePlay
    {
        get => gamePlay.Value;
        set => gamePlay.Value = value;
    }

    /// <summary>Set while the consent overlay is shown; the consent warning stays hidden while it is set. Follows the flow as <see cref="isGamePlay"/> does.</summary>
    public static bool isRescue
    {
        get => rescue.Value;
        set => rescue.Value = value;
    }

    public AppController appController = null!;
    public MenuController menuController = null!;
    public ChallengesController challengesController = null!;
    public ShopController shopController = null!;
    public PlayerController player = null!;
    public CameraRig cameraRig = null!;
    public Transform poleRotator = null!;
    public Template[] _prefabs = Array.Empty<Template>();
    public Dictionary<string, Template> prefabs { get; private set; } = new();
    public Template ballPrefab = null!;
    public Template tubePrefab = null!;
    /// <summary>Distance between consecutive tubes: the scene sets the length of its tube template.</summary>
    public float tubeLength;

    /// <summary>Tube travel per frame: slower than the platforms, so the wall drifts past as a gentle parallax.</summary>
    public float tubeSpeed = 0.06f;

    /// <summary>Tube segments laid per restart: 6 × 12 units reach past the far end of the row.</summary>
    public int tubeCount = 6;

    /// <summary>Platforms laid per restart: seven ahead fill the view down the tube.</summary>
    public int initialPlatformCount = 7;

    /// <summary>The first platform lies right under the ball's resting place.</summary>
    public float firstPlatZPos;
    public ParticleEffect checkerParticle = null!;
    public AudioSource clipPlayer = null!;
    public AudioClip levelSound = new("level");
    public AudioClip popSound = new("pop");
    public AudioClip unlockSound = new("unlock");
    /// <summary>Pitch added per step in stepped sounds: a streak climbs a semitone at a time.</summary>
    public float platformPitchStep = 0.06f;

    public List<PlatformController> spawnedPlatforms { get; private set; } = null!;
    public List<PlatformController> platformsToRemove { get; private set; } = null!;
    public PlatformController? lastSpawnedPlatform { get; private set; }
    public List<GameObject> spawnedTubes { get; private set; } = null!;
    public List<GameObject> tubesToRemove { get; private set; } = null!;
    public GameObject? lastSpawnedTube { get; private set; }

    public bool started { get; private set; }
    public bool inputEnabled { get; private set; }
    public bool roundActive { get; internal set; } // internal set: tests end a round without playing it out
    public bool revivedOnce { get; private set; }
    public bool shopActive { get; private set; }
    public bool gameplayFrozen { get; private set; }
    public bool lostPreviousRound { get; private set; } = true;
    public long platformCount { get; internal set; } // internal set: tests arrange a landing count without hopping
    public long dotHitCount { get; private set; }
    public long shooterHitCount { get; private set; }
    public int score { get; internal set; } // internal set: tests arrange a score without playing for it

    /// <summary>The default colour order: colour slot i takes colour i.</summary>
    public const string DefaultColorOrder = "0123456";

    private readonly Dictionary<string, ObjectPool> pools = new();
    private ObjectPool? tubePool;
    private ObjectPool? smallBallPool;

    /// <summary>Rounds started since start-up (for run summaries).</summary>
    public int RoundsStarted { get; private set; }

    /// <summary>
    /// The speed the current (or last) round runs at: the player's game speed when it started. A
    /// change of the setting during a round takes effect at the next round.
    /// </summary>
    public float RoundSpeed { get; private set; } = 1f;

    /// <summary>
    /// The current (or last) round was played below full speed, or carries on the score of a
    /// round that was (a level of the levels build goes on from the last one's score). Its round
    /// end shows the assist mark and its score is not sent to the leaderboard.
    /// </summary>
    public bool RoundAssisted { get; private set; }

    /// <summary>The round speed in whole percent (the assist mark shows it).</summary>
    public int RoundSpeedPercent => (int)MathF.Round(RoundSpeed * 100f);

    /// <summary>
    /// Gives null for an unknown name, and for every name before _Start has filled the pools.
    /// </summary>
    public ObjectPool? GetPool(string templateName) => pools.TryGetValue(templateName, out var p) ? p : null;

    public ObjectPool? SmallBallPool => smallBallPool;

    private void _Start()
    {
        checkerParticle.Play();
        // Seeded with the measure the unlock check compares, so progress made before this launch never counts as a crossing.
        lastChallengeCount = LevelMeasure();
        lastHighScore = appController.bestScore;
        prefabs = new Dictionary<string, Template>();
        foreach (var t in _prefabs)
        {
            // The indexer lets a later template with the same name replace an earlier one, where
            // Add would throw.
            prefabs[t.Name] = t;
        }
        foreach (var kv in prefabs)
        {
            pools[kv.Key] = new ObjectPool(World, kv.Key, kv.Value.Build, 10);
        }
        smallBallPool = new ObjectPool(World, ballPrefab.Name, ballPrefab.Build, 20);
        tubePool = new ObjectPool(World, tubePrefab.Name, tubePrefab.Build, 0, logWhenShort: false);
        spawnedPlatforms = new List<PlatformController>();
        platformsToRemove = new List<PlatformController>();
        spawnedTubes = new List<GameObject>();
        tubesToRemove = new List<GameObject>();
        started = true;
    }

    /// <summary>
    /// Resets the playfield for a new round. Part of the game's interface: its callers pass
    /// <paramref name="finishedLevel"/> and <paramref name="interstitialDuringChallenge"/>, which the
    /// restart itself does not read.
    /// </summary>
    [SuppressMessage("Style", "IDE0060:Remove unused parameter", Justification = "The callers' interface names every flag of a restart.")]
    public void _Restart(bool withLevel, string orderString, bool finishedLevel, bool interstitialDuringChallenge, bool cameFromLevel)
    {
        ResetRoundState(orderString);
        ClearPlayfield();
        ResetDifficulty();
        LayPlayfield();

        // An unlock being presented, or a restart from a level's end, leaves enabling input to what follows.
        bool presenting = !withLevel && CheckForUnlock(cameFromLevel);
        roundActive = false;
        revivedOnce = false;
        if (presenting || cameFromLevel)
        {
            return;
        }
        StartCoroutine(WaitThenEnableInput(0.5f));
    }

    /// <summary>The restart's first steps: the day timer, the round's counters, the tube texture and the colour order.</summary>
    private void ResetRoundState(string orderString)
    {
        if (appController.LEVELING_ENABLED)
        {
            menuController.SetTotalDistance(-1);
        }
        appController.UpdateDayTimer();
        completed = false;
        platformCount = 0;
        dotHitCount = 0;
        shooterHitCount = 0;
        if (!challengesController.challengeActive)
        {
            challengesController.ResetTubeColor();
        }
        platformColorRemap = menuController.GetColorOrder(orderString);
        if (!started)
        {
            _Start();
        }
        platformsSpawnedThisLevel = 0;
        if (!appController.LEVELING_ENABLED || lostPreviousRound)
        {
            score = 0;
        }
        platformHeightIndex = 0;
        platformProgressionIndex = 0;
        menuController.UpdateStarText();
        platformColorIndex = 0;
    }

    /// <summary>Recycles every platform and tube of the last round.</summary>
    private void ClearPlayfield()
    {
        foreach (var pc in spawnedPlatforms)
        {
            pc._Recycle();
        }
        spawnedPlatforms.Clear();
        platformsToRemove.Clear();
        foreach (var tube in spawnedTubes)
        {
            tubePool!.Return(tube);
        }
        spawnedTubes.Clear();
        tubesToRemove.Clear();
        lastSpawnedPlatform = null;
        lastSpawnedTube = null;
    }

    /// <summary>Lays the tubes and the first row, rests the ball on the first platform and squares the pole.</summary>
    private void LayPlayfield()
    {
        for (int i = 0; i < tubeCount; i++)
        {
            SpawnNextTube();
        }
        var first = SpawnPlatform("p_reg", firstPlatZPos);
        for (int i = 1; i < initialPlatformCount; i++)
        {
            SpawnNextPlatform();
        }

        player._Restart();
        // The ball rests on the first platform; its first hop leaves (and fades) that one.
        player.RestOn(first);
        player.SetJumpDuration(currentPlatformSpeed);

        SetPoleRotation(0f);
        deltaRotation = Vector3.Zero;
    }

    public bool TryStartRound()
    {
        // Refuses while a round runs or a challenge is active. Challenges start through
        // StartLevelRound, which makes no such check.
        if (roundActive || challengesController.challengeActive)
        {
            return false;
        }
        StartRound();
        return true;
    }

    public void StartLevelRound() => StartRound();

    private void StartRound()
    {
        if (tutorialActive)
        {
            tutorialMoving = true;
        }
        menuController.StartGame();
        menuController.UpdateScore(score, newBest: false, -1);
        RoundSpeed = World.GameSpeed is >= Clock.MinRoundSpeed and <= 1f ? World.GameSpeed : 1f;
        RoundAssisted = RoundSpeed < 1f || (score > 0 && RoundAssisted);
        roundActive = true;
        RoundsStarted++;
        player.StopBounce();
        player.StartBounce(playSound: true);
        if (!challengesController.challengeActive)
        {
            appController.MarkFirstRoundPlayed();
        }
        if (appController.gdprOptIn && appController.leveledChallengeNumber > 0)
        {
            appController.Analytics.Progression("Start", "game", appController.leveledChallengeNumber);
        }
    }

    /// <summary>The per-frame step.</summary>
    public void _Update()
    {
        // The round's speed runs the game clock from the next frame on while a round is in play;
        // the revive offer, the round-end screens and the menus run at the normal rate.
        World.Clock.RoundSpeed = roundActive ? RoundSpeed : 1f;
        if (!started)
        {
            return;
        }
        if (inputEnabled)
        {
            CheckInput();
        }
        int n = spawnedPlatforms.Count;
        for (int i = 0; i < n && i < spawnedPlatforms.Count; i++)
        {
            var pc = spawnedPlatforms[i];
            if (pc != null && !pc.recycled)
            {
                pc._Update();
            }
        }
        bool inPlay = roundActive && !gameplayFrozen && (!tutorialActive || tutorialMoving);
        if (!inPlay)
        {
            if (isGamePlay)
            {
                isGamePlay = false;
                OnGamePlayStatusChanged();
            }
            return;
        }
        if (!isGamePlay)
        {
            isGamePlay = true;
            OnGamePlayStatusChanged();
        }
        MoveTubes();
    }

    public void SpawnNextTube()
    {
        if (lastSpawnedTube == null)
        {
            SpawnTube(0f);
        }
        else
        {
            // Measured from the last tube's present position, so the new one joins without a gap
            // although the row has moved.
            SpawnTube(lastSpawnedTube.Transform.LocalPosition.Z + tubeLength);
        }
    }

    public void SpawnTube(float zPos)
    {
        var tube = tubePool!.Get(poleRotator, new Vector3(0f, 0f, zPos));
        lastSpawnedTube = tube;
        spawnedTubes.Add(tube);
    }

    private void MoveTubes()
    {
        foreach (var tube in spawnedTubes)
        {
            var t = tube.Transform;
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(p.X, p.Y, p.Z - tubeSpeed * World.Clock.RoundSpeed);
            t.Rotation = Quaternion.Identity;
        }
        foreach (var tube in spawnedTubes)
        {
            if (tube.Transform.Position.Z < -30f)
            {
                tubesToRemove.Add(tube);
            }
            else
            {
                break;
            }
        }
        int k = tubesToRemove.Count;
        if (k == 0)
        {
            return;
        }
        foreach (var tube in tubesToRemove)
        {
            tubePool!.Return(tube);
            spawnedTubes.Remove(tube);
        }
        tubesToRemove.Clear();
        for (int i = 0; i < k; i++)
        {
            SpawnNextTube();
        }
    }

    public IEnumerator WaitThenEnableInput(float t)
    {
        StartCoroutine(menuController.WaitThenEnableStartButton(t));
        yield return new WaitForSeconds(t);
        inputEnabled = true;
    }

    /// <summary>Turns the player's touches on or off (menus, the pause card and the challenge panel hold them off).</summary>
    public void SetInputEnabled(bool value) => inputEnabled = value;

    /// <summary>Holds the round still (the ball waits on a platform for a touch) or lets it run again.</summary>
    public void FreezeGameplay(bool frozen) => gameplayFrozen = frozen;

    /// <summary>
    /// Restarts the playfield for the chosen challenge, behind the frost unless it is a restart.
    /// Part of the game's interface: the challenge is the challenges controller's current one, so
    /// <paramref name="levelIndex"/> changes nothing here.
    /// </summary>
    [SuppressMessage("Style", "IDE0060:Remove unused parameter", Justification = "Part of the game's interface: callers pass it.")]
    public void RestartWithLevel(int levelIndex, bool challengeRestart) => StartCoroutine(RestartWithLevelRoutine(challengeRestart));

    private IEnumerator RestartWithLevelRoutine(bool challengeRestart)
    {
        if (!challengeRestart)
        {
            menuController.StartFrostToLevel();
            yield return new WaitForSeconds(0.3f);
        }
        StartCoroutine(challengesController.AfterStartButton(challengeRestart));
        menuController.FrostToLevel();
        _Restart(withLevel: true, DefaultColorOrder, finishedLevel: false, interstitialDuringChallenge: false, cameFromLevel: false);
    }

    /// <summary>
    /// Undone by Show. The pole is only deactivated, so the round's pieces stay in their lists.
    /// </summary>
    public void HideForShop()
    {
        poleRotator.GameObject.SetActive(false);
        player.Pause();
        shopActive = true;
        inputEnabled = false;
    }

    public void Show(int ballIndex)
    {
        // An index of -1 keeps the present ball. Input is turned on below whatever its state was
        // before the shop opened.
        if (ballIndex != -1)
        {
            player.SwitchBall(ballIndex);
        }
        player.Resume();
        poleRotator.GameObject.SetActive(true);
        shopActive = false;
        inputEnabled = true;
    }

    public IEnumerator WaitThenSaveBestScore()
    {
        // The best belongs to this round, even when the next one has started by the time it is saved.
        bool assisted = RoundAssisted;
        yield return new WaitForSeconds(3f);
        appController.SaveBestScore(madeWithAssist: assisted);
    }

    public IEnumerator WaitThenSaveChallengeCompletions()
    {
        yield return new WaitForSeconds(3f);
        appController.SaveChallengeCompletions();
    }

    public IEnumerator WaitThenSaveLifetimeTotalGamesPlayed()
    {
        yield return new WaitForSeconds(3f);
        appController.SaveLifetimeTotalGamesPlayed();
    }

    /// <summary>
    /// Plays one sound at a stepped pitch: 1 + step × index above index 0. Part of the game's
    /// interface: <paramref name="shouldVibrate"/> changes nothing; the haptic pulses have their own calls.
    /// </summary>
    [SuppressMessage("Style", "IDE0060:Remove unused parameter", Justification = "Part of the game's interface: callers pass it.")]
    public void PlaySound(AudioSource source, AudioClip clip, int pitchIndex, bool shouldVibrate)
    {
        // An index of 3 gives 1.18. The pitch is set even with sound off, and every call sets it
        // anew, so an earlier step does not linger on the source.
        source.Pitch = pitchIndex > 0 ? 1f + platformPitchStep * pitchIndex : 1f;
        if (appController.soundEnabled)
        {
            source.PlayOneShot(clip);
        }
    }

    public void PanUp() => cameraRig.PanUp();

    public void PanDown() => cameraRig.PanDown();
}
