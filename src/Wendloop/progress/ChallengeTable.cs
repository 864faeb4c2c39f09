namespace Wendloop.Progress;

/// <summary>
/// The 50 challenges (index 0 to 49, shown as 1 to 50): each one's goal kind and count, the tube
/// group of three that gives its look, and the start colour of its round; and the length of a
/// numbered level in the levels mode.
/// </summary>
public static class ChallengeTable
{
    public const int Count = 50;

    /// <summary>Tube textures and colour orders: one per group of three challenges, the last group taking 48 and 49 too.</summary>
    public const int GroupCount = 16;

    private static readonly ChallengeGoal[] Kinds = new ChallengeGoal[Count];
    private static readonly int[] Counts = new int[Count];

    /// <summary>Colour index of groups 1 to 15; positions outside the table (group 0) give 0.</summary>
    private static readonly int[] GroupColors = { 3, 4, 0, 5, 1, 2, 6, 2, 0, 3, 4, 0, 5, 1, 2 };

    static ChallengeTable()
    {
        Fill(ChallengeGoal.Platforms,
            0, 10, 9, 40, 12, 60, 17, 20, 18, 50, 20, 45, 23, 60, 26, 50, 33, 40, 38, 50, 40, 50, 41, 50, 43, 51);
        Fill(ChallengeGoal.PlatformsEverySpot,
            1, 5, 10, 15, 15, 15, 19, 20, 24, 25, 25, 30, 27, 7, 28, 30, 37, 25, 47, 10);
        Fill(ChallengeGoal.Points,
            2, 50, 7, 100, 11, 150, 13, 100, 16, 200, 21, 50, 29, 300, 32, 100, 42, 100, 44, 300, 46, 400, 49, 500);
        Fill(ChallengeGoal.Spots,
            3, 10, 5, 15, 6, 18, 14, 15, 31, 20, 35, 20, 36, 10);
        Fill(ChallengeGoal.Zones,
            4, 2, 8, 4, 22, 8, 30, 4, 34, 4, 39, 4, 45, 6, 48, 8);
    }

    /// <summary>True for 0 to 49.</summary>
    public static bool IsChallenge(int index) => (uint)index < Count;

    /// <summary>What challenge <paramref name="index"/> counts (0 to 49).</summary>
    public static ChallengeGoal GoalKind(int index) => Kinds[index];

    /// <summary>How many of its goal challenge <paramref name="index"/> asks for (0 to 49).</summary>
    public static int GoalCount(int index) => Counts[index];

    /// <summary>True for the goals that count platforms (with or without the every-spot rule).</summary>
    public static bool CountsPlatforms(int index) =>
        Kinds[index] is ChallengeGoal.Platforms or ChallengeGoal.PlatformsEverySpot;

    /// <summary>The group of three that gives a challenge its tube texture and colour order: 0 to 15.</summary>
    public static int TubeGroup(int index) => index < 48 ? Math.Max(0, index) / 3 : GroupCount - 1;

    /// <summary>The colour zone named when the challenge's round starts (0 to 6).</summary>
    public static int ColorIndex(int index)
    {
        int position = index < 48 ? index / 3 - 1 : GroupColors.Length - 1;
        return (uint)position < (uint)GroupColors.Length ? GroupColors[position] : 0;
    }

    /// <summary>The goal the level panel shows after "/": the count of a points or spots challenge, else 0.</summary>
    public static int PointsGoalShown(int index) =>
        IsChallenge(index) && Kinds[index] is ChallengeGoal.Points or ChallengeGoal.Spots ? Counts[index] : 0;

    /// <summary>
    /// Platforms that finish numbered level <paramref name="n"/> in the levels mode: 18 at level 1,
    /// climbing to 90 at level 46; 90 for 0, negative and later levels.
    /// </summary>
    public static int DefaultLCount(int n)
    {
        if (n == 1)
        {
            return 18;
        }
        if (n >= 2 && n <= 10)
        {
            return (int)Lerp(18f, 30f, n / 10f);
        }
        if (n >= 11 && n <= 25)
        {
            return (int)Lerp(30f, 45f, (n - 10) / 15f);
        }
        if (n >= 26 && n <= 45)
        {
            return (int)Lerp(45f, 90f, (n - 20) / 30f);
        }
        return 90;
    }

    /// <summary>
    /// How each circle is drawn, walking the challenges in order: the first one and every one
    /// right after a completed one is playable, the rest that are not completed are locked.
    /// </summary>
    public static void CircleStates(bool[] completions, ChallengeCircleState[] into)
    {
        bool open = true;
        for (int i = 0; i < into.Length; i++)
        {
            if (i < completions.Length && completions[i])
            {
                into[i] = ChallengeCircleState.Completed;
                open = true;
            }
            else
            {
                into[i] = open ? ChallengeCircleState.Playable : ChallengeCircleState.Locked;
                open = false;
            }
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    private static void Fill(ChallengeGoal kind, params int[] pairs)
    {
        for (int i = 0; i < pairs.Length; i += 2)
        {
            Kinds[pairs[i]] = kind;
            Counts[pairs[i]] = pairs[i + 1];
        }
    }
}
