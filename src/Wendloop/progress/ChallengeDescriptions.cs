using System.Globalization;
using Wendloop.Round;

namespace Wendloop.Progress;

/// <summary>The goal of each challenge in words, as the level panel and the round's title show it.</summary>
public static class ChallengeDescriptions
{
    /// <summary>The text of challenges 8 and 22 when red and blue trade places.</summary>
    public const string RedZone = "Reach the red zone";

    /// <summary>Challenges 8 and 22 end in the zone whose colour the red-blue switch trades.</summary>
    public const string BlueZone = "Reach the blue zone";

    /// <summary>Fifty fresh descriptions, one per challenge; with <paramref name="red"/> off, 8 and 22 read <see cref="RedZone"/>.</summary>
    public static string[] Build(bool red)
    {
        var texts = new string[ChallengeTable.Count];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = For(i);
        }
        if (!red)
        {
            texts[8] = RedZone;
            texts[22] = RedZone;
        }
        return texts;
    }

    /// <summary>The goal of challenge <paramref name="index"/> (0 to 49) with the red switch on.</summary>
    public static string For(int index)
    {
        if (index == 8 || index == 22)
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
}
