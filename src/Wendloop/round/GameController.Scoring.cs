using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Wendloop.Platform;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Audio;
using Wendloop.Platform.Rendering;
using Wendloop.Platform.Routines;

namespace Wendloop.Round;

/// <summary>
/// Landing and scoring: the spot streak, the goal of the current level or challenge, the best
/// score, the finish sequence, and the ball unlocks checked at each restart and presented
/// before the next round.
/// </summary>
public sealed partial class GameController
{
    /// <summary>The thickest the platforms get with a spot streak.</summary>
    public const int MaxHeightIndex = 8;

    public int platformProgressionIndex { get; internal set; } // internal set: tests place the round at a progression step
    public int platformHeightIndex { get; internal set; } // internal set: tests place the round at a height step
    public bool completed { get; private set; }
    public int lastChallengeCount { get; internal set; } // internal set: tests seed the unlock check at a chosen measure
    public int lastHighScore { get; internal set; } // internal set: tests seed the unlock check at a chosen best
    public List<int> indicesToUnlock { get; } = new();
    public int currentUnlockingIndex { get; private set; }
    public bool shouldRelayerAfterEquip { get; private set; }
    public GameObject[] unlockViewBalls = Array.Empty<GameObject>();
    public ParticleEffect[] unlockViewParticles = Array.Empty<ParticleEffect>();
    public TextMesh unlockText = null!;

    /// <summary>Unlock presentations started since start-up (for run summaries).</summary>
    public int UnlocksShown { get; private set; }

    /// <summary>Finish sequences played since start-up (for run summaries).</summary>
    public int FinishesPlayed { get; private set; }

    /// <summary>Spots hit since start-up, over all rounds (for run summaries).</summary>
    public int SpotsHit { get; private set; }

    /// <summary>Shooters touched since start-up, over all rounds (for run summaries).</summary>
    public int ShootersHit { get; private set; }

    private enum UnlockMeasure
    {
        /// <summary>The level number; crossing a threshold since the last check.</summary>
        Level,

        /// <summary>The best score; crossing a threshold since the last check.</summary>
        Best,
        Days,
        Revives,
        Games,
    }

    /// <summary>Which ball each milestone unlocks, in the order the check queues them.</summary>
    private static readonly (int Ball, UnlockMeasure Measure, int Threshold)[] UnlockTable =
    {
        (12, UnlockMeasure.Level, 6),
        (13, UnlockMeasure.Level, 26),
        (14, UnlockMeasure.Level, 51),
        (6, UnlockMeasure.Best, 500),
        (7, UnlockMeasure.Best, 1000),
        (8, UnlockMeasure.Best, 5000),
        (9, UnlockMeasure.Days, 2),
        (10, UnlockMeasure.Days, 5),
        (11, UnlockMeasure.Days, 10),
        (15, UnlockMeasure.Revives, 5),
        (16, UnlockMeasure.Revives, 10),
        (17, UnlockMeasure.Revives, 25),
        (2, UnlockMeasure.Games, 3),
        (3, UnlockMeasure.Games, 50),
        (4, UnlockMeasure.Games, 250),
        (5, UnlockMeasure.Games, 500),
    };

    /// <summary>The ball hit a spot. Part of the game's interface: the platform's kind flags it is given change nothing here.</summary>
    [SuppressMessage("Style", "IDE0060:Remove unused parameter", Justification = "Part of the game's interface: callers pass it.")]
    public void OnSpot(bool hadSpot, bool wasMoving, bool hadShooter)
    {
        dotHitCount += 1;
        SpotsHit++;
        if (platformHeightIndex <= MaxHeightIndex - 1)
        {
            StartCoroutine(GrowAllPlatforms());
        }
        if (appController.vibrationEnabled)
        {
            World.Haptics.Pulse(HapticStrength.Medium);
        }
    }

    public void IncrementProgressionIndex()
    {
        platformProgressionIndex += 1;
        platformHeightIndex = Math.Min(platformHeightIndex + 1, MaxHeightIndex);
    }

    public void ResetProgressionIndex()
    {
        platformProgressionIndex = 0;
        StartCoroutine(ShrinkAllPlatforms());
    }

    public int GetScoreDelta() => platformProgressionIndex + 1;

    public void OnShooter()
    {
        shooterHitCount += 1;
        ShootersHit++;
    }

    public void OnStar()
    {
        appController.AddCoin();
        menuController.UpdateStarText();
    }

    /// <summary>The goal of the round being played: a challenge's, a level's, or none in endless play.</summary>
    public (GoalKind Kind, int Count) CurrentGoal()
    {
        int challenge = challengesController.GetCurrentLevel();
        if (challenge >= 0)
        {
            return ChallengeGoals.For(challenge);
        }
        if (challenge == -1 && appController.LEVELING_ENABLED)
        {
            return (GoalKind.Platforms, appController.DefaultLCount);
        }
        return (GoalKind.None, 0);
    }

    /// <summary>How far the round has come toward a goal of this kind.</summary>
    public long GoalProgress(GoalKind kind) => kind switch
    {
        GoalKind.Platforms or GoalKind.PlatformsEverySpot => platformCount,
        GoalKind.Points => score,
        GoalKind.Spots => dotHitCount,
        GoalKind.Zones => shooterHitCount,
        _ => score,
    };

    /// <summary>
    /// The score after <paramref name="delta"/> more points, held at the largest value the saved
    /// best score keeps (a 32-bit integer) instead of wrapping round to a negative one.
    /// </summary>
    public static int AddHeld(int score, int delta) => (int)Math.Clamp((long)score + delta, int.MinValue, int.MaxValue);

    /// <summary>Adds a landing's points and counts the goal; true when this landing finished the level.</summary>
    public bool AddToScore(int delta)
    {
        if (tutorialActive)
        {
            return false;
        }
        score = AddHeld(score, delta);
        int bestBefore = appController.bestScore;
        var (kind, count) = CurrentGoal();
        long progress = GoalProgress(kind);
        menuController.UpdateScore(ShownScore(kind, count, progress), score > bestBefore, kind == GoalKind.Zones ? (int)shooterHitCount : -1);

        bool done = kind switch
        {
            GoalKind.Platforms or GoalKind.PlatformsEverySpot => progress >= count,
            GoalKind.None => false,
            _ => completed,
        };
        if (!done)
        {
            if (kind != GoalKind.None && progress >= count)
            {
                completed = true;
            }
            return false;
        }

        FinishGoal();
        return true;
    }

    /// <summary>The number the score text shows: the score, or the goal's progress in a challenge (at most its count).</summary>
    private int ShownScore(GoalKind kind, int count, long progress)
    {
        if (appController.LEVELING_ENABLED || kind == GoalKind.None)
        {
            return score;
        }
        if (challengesController.GetCurrentLevel() == -1)
        {
            return (int)Math.Min(progress, int.MaxValue);
        }
        return (int)Math.Min(progress, count);
    }

    /// <summary>The goal is reached: the challenge or level is finished and its finish sequence starts.</summary>
    private void FinishGoal()
    {
        challengesController.FinishChallenge();
        appController.CountDeath();
        if (appController.LEVELING_ENABLED)
        {
            UpdateBest(waitToSave: true);
        }
        lostPreviousRound = false;
        StartCoroutine(FinishChallenge(challengesController.GetCurrentLevel()));
        challengesController.UpdatePanel();
    }

    public void OnLandedOnPlatform(bool hadSpot, bool wasMoving, bool hadShooter)
    {
        if (appController.vibrationEnabled)
        {
            World.Haptics.Pulse(HapticStrength.Medium);
        }
        if (appController.leveledChallengeNumber == 0)
        {
            tutorialPlatformsHit += 1;
        }
        CompletedPlatform(hadSpot, wasMoving, hadShooter);
    }

    /// <summary>Counts a landing and runs the speed step. Part of the game's interface: the kind flags it is given change nothing here.</summary>
    [SuppressMessage("Style", "IDE0060:Remove unused parameter", Justification = "Part of the game's interface: callers pass it.")]
    public void CompletedPlatform(bool hadSpot, bool wasMoving, bool hadShooter)
    {
        platformCount += 1;
        SpeedStep();
        menuController.SetProgressPerc((int)platformCount, currentPlatformSpeed);
    }

    /// <summary>Stores a new best score and counts one game played; true when the round beat the best.</summary>
    public bool UpdateBest(bool waitToSave)
    {
        bool newBest = false;
        if (score > appController.bestScore)
        {
            appController.RecordBestScore(score);
            if (waitToSave)
            {
                StartCoroutine(WaitThenSaveBestScore());
            }
            else
            {
                appController.SaveBestScore();
            }
            menuController.UpdateBestScore(score);
            newBest = true;
        }
        appController.SaveCoinCount();
        appController.CountGamePlayed();
        appController.SaveLifetimeTotalGamesPlayed();
        return newBest;
    }

    /// <summary>
    /// The end of a finished level or challenge: the counters, the flip, the sound, the confetti,
    /// the screens. Part of the game's interface: <paramref name="levelIndex"/> changes nothing here.
    /// </summary>
    [SuppressMessage("Style", "IDE0060:Remove unused parameter", Justification = "Part of the game's interface: callers pass it.")]
    public IEnumerator FinishChallenge(int levelIndex)
    {
        FinishesPlayed++;
        if (appController.gdprOptIn)
        {
            appController.Analytics.Progression("Complete", "game", appController.leveledChallengeNumber - 1);
        }
        inputEnabled = false;
        platformCount = 0;
        dotHitCount = 0;
        shooterHitCount = 0;
        ResetTouch();
        roundActive = false;
        appController.CountGamePlayed();
        StartCoroutine(WaitThenSaveLifetimeTotalGamesPlayed());
        if (appController.vibrationEnabled)
        {
            World.Haptics.Pulse(HapticStrength.Medium);
        }
        var last = player.lastPlatform;
        if (last != null)
        {
            checkerParticle.Transform.Position = last.Transform.Position;
        }
        checkerParticle.Play();
        player.StartCoroutine(player.FlipInPlace());

        yield return new WaitForSeconds(0f);
        PlaySound(clipPlayer, levelSound, 0, shouldVibrate: false);
        yield return new WaitForSeconds(0.4f);
        player.Confetti();
        yield return new WaitForSeconds(0.1f);
        yield return new WaitForSeconds(0.45f);
        menuController.ShowEmptyRevive();
        menuController.ShowFinishChallenge();
        yield return new WaitForSeconds(0.7f);
    }

    /// <summary>
    /// The level measure the unlock check compares: the level number in the levels mode; in the
    /// challenges mode, where the level number stays 1, one more than the challenges completed.
    /// </summary>
    public int LevelMeasure() => appController.LEVELING_ENABLED
        ? appController.leveledChallengeNumber
        : appController.challengesComplete + 1;

    /// <summary>Queues the balls earned since the last check and presents the first; true when a presentation started.</summary>
    public bool CheckForUnlock(bool cameFromLevel)
    {
        int level = LevelMeasure();
        int best = appController.bestScore;
        foreach (var (ball, measure, threshold) in UnlockTable)
        {
            if (indicesToUnlock.Contains(ball))
            {
                continue;
            }
            bool locked = !appController.ballCompletions[ball];
            bool earned = measure switch
            {
                UnlockMeasure.Level => Crossed(lastChallengeCount, level, threshold) || (locked && level >= threshold),
                UnlockMeasure.Best => Crossed(lastHighScore, best, threshold) || (locked && best >= threshold),
                UnlockMeasure.Days => locked && appController.daysInARow >= threshold,
                UnlockMeasure.Revives => locked && appController.lifetimeTotalRevivesUsed >= threshold,
                _ => locked && appController.lifetimeTotalGamesPlayed >= threshold,
            };
            if (earned)
            {
                indicesToUnlock.Add(ball);
            }
        }
        bool presenting = false;
        if (indicesToUnlock.Count > 0)
        {
            int first = indicesToUnlock[0];
            indicesToUnlock.RemoveAt(0);
            StartCoroutine(ShowUnlockBall(first, instant: false, cameFromLevel));
            presenting = true;
        }
        lastChallengeCount = level;
        lastHighScore = best;
        return presenting;
    }

    private static bool Crossed(int before, int now, int threshold) => before < threshold && now >= threshold;

    /// <summary>Presents ball <paramref name="ballIndex"/> at once, ahead of any waiting unlock.</summary>
    public void UnlockNowAtIndex(int ballIndex)
    {
        indicesToUnlock.Insert(0, ballIndex);
        int first = indicesToUnlock[0];
        indicesToUnlock.RemoveAt(0);
        StartCoroutine(ShowUnlockBall(first, instant: false, cameFromLevel: false));
    }

    /// <summary>Presents newly unlocked ball <paramref name="index"/>. Part of the game's interface: <paramref name="instant"/> changes nothing here.</summary>
    [SuppressMessage("Style", "IDE0060:Remove unused parameter", Justification = "Part of the game's interface: callers pass it.")]
    public IEnumerator ShowUnlockBall(int index, bool instant, bool cameFromLevel)
    {
        appController.ballCompletions[index] = true;
        appController.SaveBallCompletions(index);
        shouldRelayerAfterEquip = cameFromLevel;
        shopController.UpdateAll();
        currentUnlockingIndex = index;
        UnlocksShown++;

        shopController.CloseForUnlock();
        challengesController.CloseForUnlock();
        poleRotator.GameObject.SetActive(false);
        player.GameObject.SetActive(false);
        menuController.ShowUnlockBall();
        Scene.Builders.UnlockDisplay.ShowTitle(unlockText);
        unlockText.Transform.Parent!.GameObject.SetActive(true);
        unlockText.GameObject.GetComponent<Animation>()?.Play("3d-text-pop");

        yield return new WaitForSeconds(0.1f);

        for (int i = 0; i < unlockViewBalls.Length; i++)
        {
            unlockViewBalls[i].SetActive(i == index);
        }
        unlockViewBalls[index].Transform.Parent!.GameObject.GetComponent<Animation>()?.Play("view-ball-pop");
        foreach (var effect in unlockViewParticles)
        {
            effect.Play();
        }
        PlaySound(clipPlayer, unlockSound, 0, shouldVibrate: false);
    }

    public void HideUnlockBall()
    {
        shopController.SetInteractable(true);
        shopController.MarkPanelClosed();
        challengesController.SetInteractable(true);
        challengesController.MarkPanelClosed();
        foreach (var ball in unlockViewBalls)
        {
            ball.SetActive(false);
        }
        unlockText.Transform.Parent!.GameObject.SetActive(false);
        poleRotator.GameObject.SetActive(true);
        player.GameObject.SetActive(true);
    }
}
