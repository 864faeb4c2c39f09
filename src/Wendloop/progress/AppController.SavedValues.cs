using System.Globalization;
using Wendloop.Platform;

namespace Wendloop.Progress;

/// <summary>The saved values: the fields a fresh install starts from, the load on every launch, the keys they are stored under and one save operation per value.</summary>
public sealed partial class AppController
{
    // Saved values, with the values a fresh install starts from.
    /// <summary>
    /// The level number: a fresh install starts at 0 (its first round is the tutorial) and the
    /// tutorial's end sets it to 1. A returning install without the key reads 1.
    /// </summary>
    public int leveledChallengeNumber { get; private set; }
    public int bestScore { get; private set; }
    public bool vibrationEnabled { get; private set; } = true;
    public bool soundEnabled { get; private set; } = true;
    public bool controlsInverted { get; private set; }
    // Tests set it to arrange a player's history; the game counts it with CountGamePlayed.
    public int lifetimeTotalGamesPlayed { get; internal set; }
    // Tests set it to arrange a player's history that play would take long to reach.
    public int lifetimeTotalRevivesUsed { get; internal set; }
    // Tests set it to arrange a coin count; the game counts it with AddCoin.
    public int coinCount { get; internal set; }
    public int currentBallIndex { get; private set; }
    public int lastSessionDate { get; private set; }
    // Tests set it to arrange a streak without waiting out the days.
    public int daysInARow { get; internal set; }
    public int maximumDaysInARow { get; private set; }
    public int lastFirebaseRefreshDate { get; private set; }
    public bool isPremium { get; private set; }
    public readonly bool[] challengeCompletions = new bool[ChallengeTable.Count];
    /// <summary>Which balls are unlocked; a fresh install starts with the first ball.</summary>
    public readonly bool[] ballCompletions = FreshBallCompletions();

    // ---- Changes the other controllers make (each stored by its save operation) ------------

    /// <summary>The level picker, and the tutorial's end, make <paramref name="level"/> the level number.</summary>
    public void SelectLevel(int level) => leveledChallengeNumber = level;

    /// <summary>A level of the levels mode is finished: the level number moves on by one.</summary>
    public void AdvanceLevel() => leveledChallengeNumber += 1;

    /// <summary>A round beat the best score (or a screen shows a leaderboard with one): <paramref name="score"/> is the best.</summary>
    public void RecordBestScore(int score) => bestScore = score;

    /// <summary>The settings' sound switch.</summary>
    public void SetSoundEnabled(bool enabled) => soundEnabled = enabled;

    /// <summary>The settings' vibration switch.</summary>
    public void SetVibrationEnabled(bool enabled) => vibrationEnabled = enabled;

    /// <summary>The settings' inverted-controls switch.</summary>
    public void SetControlsInverted(bool inverted) => controlsInverted = inverted;

    /// <summary>A star was caught: one coin more.</summary>
    public void AddCoin() => coinCount += 1;

    /// <summary>A round was played to its end: one game more.</summary>
    public void CountGamePlayed() => lifetimeTotalGamesPlayed += 1;

    /// <summary>Ball <paramref name="index"/> is the one in use.</summary>
    public void UseBall(int index) => currentBallIndex = index;

    /// <summary>The platforms that finish the current level of the levels mode.</summary>
    public int DefaultLCount => ChallengeTable.DefaultLCount(leveledChallengeNumber);

    /// <summary>How many of the 50 challenges are complete.</summary>
    public int challengesComplete => CountTrue(challengeCompletions);

    /// <summary>How many of the 18 balls are unlocked.</summary>
    public int ballsComplete => CountTrue(ballCompletions);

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
    public bool bestScoreAssisted { get; private set; }

    /// <summary>The saved key of <see cref="bestScoreAssisted"/>.</summary>
    public const string BestScoreAssistedKey = "bestA";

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
