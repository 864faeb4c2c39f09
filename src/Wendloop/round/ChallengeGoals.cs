namespace Wendloop.Round;

/// <summary>The goal of a round: a challenge's from its record, or a numbered level's length.</summary>
public static class ChallengeGoals
{
    /// <summary>The goal of challenge <paramref name="index"/> (0 to 49); any other index has none. The scoring and the in-round screens read it.</summary>
    public static (GoalKind Kind, int Count) For(int index)
    {
        var record = ChallengeData.For(index);
        return (record.Kind, record.Count);
    }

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
}
