namespace Wendloop.Round;

/// <summary>What a round counts toward its goal.</summary>
public enum GoalKind
{
    /// <summary>No goal: endless play.</summary>
    None,
    Platforms,

    /// <summary>Platforms, and a landing that misses a platform's spot ends the round.</summary>
    PlatformsEverySpot,
    Points,
    Spots,

    /// <summary>Shooters hit, shown as colour zones reached.</summary>
    Zones,
}

/// <summary>The goal of each of the 50 challenges.</summary>
public static class ChallengeGoals
{
    public const int Count = 50;

    private static readonly (GoalKind Kind, int Count)[] Table = Build();

    /// <summary>The goal of challenge <paramref name="index"/> (0 to 49); any other index has none.</summary>
    public static (GoalKind Kind, int Count) For(int index) =>
        (uint)index < Count ? Table[index] : (GoalKind.None, 0);

    /// <summary>The platforms that finish level <paramref name="n"/> of the levels mode.</summary>
    public static int LevelLength(int n)
    {
        static int Lerp(float a, float b, float t) => (int)(a + (b - a) * Math.Clamp(t, 0f, 1f));
        return n switch
        {
            1 => 18,
            >= 2 and <= 10 => Lerp(18f, 30f, n / 10f),
            >= 11 and <= 25 => Lerp(30f, 45f, (n - 10) / 15f),
            >= 26 and <= 45 => Lerp(45f, 90f, (n - 20) / 30f),
            _ => 90,
        };
    }

    private static (GoalKind, int)[] Build()
    {
        var t = new (GoalKind, int)[Count];
        void Set(GoalKind kind, params (int Index, int Count)[] rows)
        {
            foreach (var (i, c) in rows)
            {
                t[i] = (kind, c);
            }
        }
        Set(GoalKind.Platforms, (0, 10), (9, 40), (12, 60), (17, 20), (18, 50), (20, 45), (23, 60), (26, 50), (33, 40), (38, 50), (40, 50), (41, 50), (43, 51));
        Set(GoalKind.PlatformsEverySpot, (1, 5), (10, 15), (15, 15), (19, 20), (24, 25), (25, 30), (27, 7), (28, 30), (37, 25), (47, 10));
        Set(GoalKind.Points, (2, 50), (7, 100), (11, 150), (13, 100), (16, 200), (21, 50), (29, 300), (32, 100), (42, 100), (44, 300), (46, 400), (49, 500));
        Set(GoalKind.Spots, (3, 10), (5, 15), (6, 18), (14, 15), (31, 20), (35, 20), (36, 10));
        Set(GoalKind.Zones, (4, 2), (8, 4), (22, 8), (30, 4), (34, 4), (39, 4), (45, 6), (48, 8));
        return t;
    }
}
