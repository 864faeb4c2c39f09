using System.Globalization;
using Wendloop.Round;

namespace Wendloop.Progress;

/// <summary>The goal of each challenge in words, as the level panel and the round's title show it.</summary>
public static class ChallengeDescriptions
{
    /// <summary>The text of the blue-zone challenges when red and blue trade places.</summary>
    public const string RedZone = "Reach the red zone";

    /// <summary>The text of the challenges whose record ends them in the zone the red-blue switch trades.</summary>
    public const string BlueZone = "Reach the blue zone";

    /// <summary>Fresh descriptions, one per challenge; with <paramref name="red"/> off, the blue-zone ones read <see cref="RedZone"/>.</summary>
    public static string[] Build(bool red)
    {
        var texts = new string[ChallengeTable.Count];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = For(i);
        }
        if (!red)
        {
            UseRedZoneTexts(texts);
        }
        return texts;
    }

    /// <summary>Gives the blue-zone challenges among <paramref name="texts"/> (indexed by challenge) the text <see cref="RedZone"/>.</summary>
    public static void UseRedZoneTexts(string[] texts)
    {
        for (int i = 0; i < texts.Length; i++)
        {
            if (ChallengeData.For(i).BlueZone)
            {
                texts[i] = RedZone;
            }
        }
    }

    /// <summary>The goal of challenge <paramref name="index"/> (0 to 49) with the red switch on.</summary>
    public static string For(int index)
    {
        if (ChallengeData.For(index).BlueZone)
        {
            return BlueZone;
        }
        int n = ChallengeTable.GoalCount(index);
        string count = n.ToString(CultureInfo.InvariantCulture);
        return ChallengeTable.Kind(index) switch
        {
            GoalKind.Platforms => "Land on " + count + " platforms",
            GoalKind.PlatformsEverySpot => "Land on " + count + " platforms and hit every spot",
            GoalKind.Points => "Score " + count + " points",
            GoalKind.Spots => "Hit " + count + " spots",
            _ => "Hit " + count + " shooters to reach colour zone " + count,
        };
    }

    public const string FellOff = "Fell off";
    public const string MissedASpot = "Missed a spot";

    /// <summary>
    /// Why a round of challenge <paramref name="index"/> failed, as its card says it afterwards: the
    /// headline ("Fell off", or "Missed a spot" for a landing beside a spot the challenge required)
    /// and how far the round came ("7 of 10 platforms").
    /// </summary>
    public static (string Headline, string Detail) Failure(int index, bool missedSpot, long progress)
    {
        int n = ChallengeTable.GoalCount(index);
        string unit = ChallengeTable.Kind(index) switch
        {
            GoalKind.Points => "points",
            GoalKind.Spots => "spots",
            GoalKind.Zones => "shooters",
            _ => "platforms",
        };
        string reached = Math.Max(0L, progress).ToString(CultureInfo.InvariantCulture);
        return (missedSpot ? MissedASpot : FellOff, reached + " of " + n.ToString(CultureInfo.InvariantCulture) + " " + unit);
    }
}
