using Wendloop.Platform.Texts;

namespace Wendloop.Progress;

/// <summary>
/// The milestone that unlocks each of the 18 balls: what is counted, the threshold, and the
/// progress text a locked ball's panel shows. Ball 0 is always unlocked; ball 1 comes with the
/// follow action and has no milestone.
/// </summary>
public static class BallMilestones
{
    public const int Count = 18;

    /// <summary>The ball unlocked by the follow action rather than by a milestone.</summary>
    public const int FollowBall = 1;

    private static readonly int[] Thresholds = { 0, 0, 3, 50, 250, 500, 500, 1000, 5000, 2, 5, 10, 5, 25, 50, 5, 10, 25 };

    /// <summary>The table key of each ball's milestone text; the threshold goes into its place.</summary>
    private static readonly string[] DescriptionKeys =
    {
        "shop.ball.classic", "shop.ball.follow",
        "shop.ball.games", "shop.ball.games", "shop.ball.games", "shop.ball.games",
        "shop.ball.best", "shop.ball.best", "shop.ball.best",
        "shop.ball.days", "shop.ball.days", "shop.ball.days",
        "shop.ball.levels", "shop.ball.levels", "shop.ball.levels",
        "shop.ball.revives", "shop.ball.revives", "shop.ball.revives",
    };

    /// <summary>The 18 milestone descriptions in the game's language ("Reach a best score of 500"), in a fresh array.</summary>
    public static string[] BuildDescriptions()
    {
        var texts = new string[Count];
        for (int i = 0; i < Count; i++)
        {
            texts[i] = Tr.Format(DescriptionKeys[i], ChallengeDescriptions.NumberInText(Thresholds[i]));
        }
        return texts;
    }

    /// <summary>The milestone's threshold; 0 for balls 0 and 1 and for any index outside 0 to 17.</summary>
    public static int Threshold(int index) => (uint)index < Count ? Thresholds[index] : 0;

    /// <summary>
    /// Levels finished: in the levels mode the level number less one (never below 0, so the
    /// tutorial round does not read as -1); in the challenges mode, where the level number stays
    /// 1, the completed challenges.
    /// </summary>
    public static int LevelsFinished(AppController app) =>
        app.LEVELING_ENABLED ? Math.Max(0, app.leveledChallengeNumber - 1) : app.challengesComplete;

    /// <summary>The value a ball's milestone compares with its threshold; 0 for balls without one.</summary>
    public static int Progress(int index, AppController app) => index switch
    {
        >= 2 and <= 5 => app.lifetimeTotalGamesPlayed,
        >= 6 and <= 8 => app.bestScore,
        >= 9 and <= 11 => app.daysInARow,
        >= 12 and <= 14 => LevelsFinished(app),
        >= 15 and <= 17 => app.lifetimeTotalRevivesUsed,
        _ => 0,
    };

    /// <summary>True when ball <paramref name="index"/> (2 to 17) has reached its milestone.</summary>
    public static bool IsReached(int index, AppController app) =>
        index >= 2 && index < Count && Progress(index, app) >= Thresholds[index];

    /// <summary>The progress in brackets: "(320/500)".</summary>
    public static string ProgressText(int index, AppController app) =>
        "(" + ChallengeDescriptions.NumberInText(Progress(index, app)) + "/" + ChallengeDescriptions.NumberInText(Threshold(index)) + ")";

    /// <summary>A locked ball's panel text: its description, a line break and the progress in brackets.</summary>
    public static string PanelText(string description, int index, AppController app) =>
        description + "\n" + ProgressText(index, app);
}
