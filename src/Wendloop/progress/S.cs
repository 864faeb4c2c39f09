namespace Wendloop.Progress;

/// <summary>The key texts of the saved values, one short key per value.</summary>
public static class S
{
    public static readonly string IsPremium = "premu";
    public static readonly string SegmentIndex = "segmi";
    public static readonly string VibrationEnabled = "vibra";
    public static readonly string SoundEnabled = "sound";
    public static readonly string ControlsInverted = "conti";
    public static readonly string CoinCount = "coinc";
    public static readonly string BestScore = "bests";
    public static readonly string CurrentBallIndex = "cubai";
    public static readonly string LastSessionDate = "dateL";
    public static readonly string DaysInARow = "daysL";
    public static readonly string MaximumDaysInARow = "mdayL";
    public static readonly string LifetimeTotalGamesPlayed = "gampL";
    public static readonly string LifetimeTotalRevivesUsed = "reviL";
    public static readonly string LastFirebaseRefreshDate = "lfrd_";
    public static readonly string LeveledChallengeNumber = "lvlcn";

    /// <summary>Prefix of the per-challenge completion flags (cha00 to cha49).</summary>
    public static readonly string ChallengePrefix = "cha";

    /// <summary>Prefix of the per-ball unlock flags (bal00 to bal17).</summary>
    public static readonly string BallPrefix = "bal";
}
