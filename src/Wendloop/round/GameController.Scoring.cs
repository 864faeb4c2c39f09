using Wendloop.Platform;

namespace Wendloop.Round;

/// <summary>
/// Landing and scoring. The spot streak and the landing count are complete; goals, the finish
/// sequence and ball unlocks are kept to what an endless round needs until they are built.
/// </summary>
public sealed partial class GameController
{
    public int platformProgressionIndex;
    public int platformHeightIndex;
    public bool completed;
    public int lastChallengeCount;
    public int lastHighScore;
    public List<int> indicesToUnlock = new();
    public int currentUnlockingIndex;
    public bool shouldRelayerAfterEquip;

    public void OnSpot(bool hadSpot, bool wasMoving, bool hadShooter)
    {
        dotHitCount += 1;
        if (platformHeightIndex <= 7)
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
        platformHeightIndex = Math.Min(platformHeightIndex + 1, 8);
    }

    public void ResetProgressionIndex()
    {
        platformProgressionIndex = 0;
        StartCoroutine(ShrinkAllPlatforms());
    }

    public int GetScoreDelta() => platformProgressionIndex + 1;

    /// <summary>Adds a landing's points; true when the landing finished the level (never, in endless play).</summary>
    public bool AddToScore(int delta)
    {
        if (tutorialActive)
        {
            return false;
        }
        score += delta;
        menuController.UpdateScore(score, score > appController.bestScore, -1);
        return false;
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

    public void CompletedPlatform(bool hadSpot, bool wasMoving, bool hadShooter)
    {
        platformCount += 1;
        SpeedStep();
        menuController.SetProgressPerc((int)platformCount, currentPlatformSpeed);
    }

    public void OnShooter() => shooterHitCount += 1;

    /// <summary>Stores a new best score; true when the round beat it.</summary>
    public bool UpdateBest(bool waitToSave)
    {
        bool newBest = score > appController.bestScore;
        if (newBest)
        {
            appController.bestScore = score;
            if (waitToSave)
            {
                StartCoroutine(WaitThenSaveBestScore());
            }
            else
            {
                appController.SaveBestScore();
            }
        }
        appController.lifetimeTotalGamesPlayed += 1;
        appController.SaveLifetimeTotalGamesPlayed();
        return newBest;
    }

    /// <summary>Checks for newly earned balls at a restart; true when a presentation started (none yet).</summary>
    public bool CheckForUnlock(bool cameFromLevel)
    {
        lastChallengeCount = appController.leveledChallengeNumber;
        lastHighScore = appController.bestScore;
        return false;
    }
}
