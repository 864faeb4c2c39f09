using Wendloop.Round;

namespace Wendloop.Progress;

/// <summary>
/// The challenges as the panels see them, read from <see cref="ChallengeData"/>: each one's goal,
/// the tube group of three that gives its look, the start colour of its round, the goal the level
/// panel shows, and which circles can be played; and the length of a numbered level in the levels mode.
/// </summary>
public static class ChallengeTable
{
    /// <summary>The number of challenges.</summary>
    public static int Count => ChallengeData.Count;

    /// <summary>Tube textures and colour orders: one per tube group.</summary>
    public static int GroupCount => ChallengeData.TubeGroupCount;

    /// <summary>True for 0 to 49.</summary>
    public static bool IsChallenge(int index) => (uint)index < (uint)Count;

    /// <summary>What challenge <paramref name="index"/> counts; <see cref="GoalKind.None"/> outside 0 to 49.</summary>
    public static GoalKind Kind(int index) => ChallengeData.For(index).Kind;

    /// <summary>How many of its goal challenge <paramref name="index"/> asks for; 0 outside 0 to 49.</summary>
    public static int GoalCount(int index) => ChallengeData.For(index).Count;

    /// <summary>The group of three that gives a challenge its tube texture and colour order: 0 to 15 (the nearest challenge's outside 0 to 49).</summary>
    public static int TubeGroup(int index) => ChallengeData.Nearest(index).TubeGroup;

    /// <summary>The colour zone named when the challenge's round starts (0 to 6; the nearest challenge's outside 0 to 49).</summary>
    public static int ColorIndex(int index) => ChallengeData.Nearest(index).ColorIndex;

    /// <summary>The goal the level panel shows after "/": the count of a points or spots challenge, else 0.</summary>
    public static int PointsGoalShown(int index) =>
        Kind(index) is GoalKind.Points or GoalKind.Spots ? GoalCount(index) : 0;

    /// <summary>
    /// Platforms that finish numbered level <paramref name="n"/> in the levels mode: 18 at level 1,
    /// climbing to 90 at level 46; 90 for 0, negative and later levels.
    /// </summary>
    public static int DefaultLCount(int n) => ChallengeGoals.LevelLength(n);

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
}
