using System.Globalization;
using Wendloop.Platform.Texts;
using Wendloop.Round;

namespace Wendloop.Progress;

/// <summary>The goal of each challenge in words, in the game's language, as the level panel and the round's title show it.</summary>
public static class ChallengeDescriptions
{
    /// <summary>The text of the blue-zone challenges when red and blue trade places (in English; <see cref="RedZoneKey"/> names it in the table).</summary>
    public const string RedZone = "Reach the red zone";

    /// <summary>The text of the challenges whose record ends them in the zone the red-blue switch trades (in English; <see cref="BlueZoneKey"/>).</summary>
    public const string BlueZone = "Reach the blue zone";

    public const string RedZoneKey = "challenge.goal.redzone";
    public const string BlueZoneKey = "challenge.goal.bluezone";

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
                texts[i] = Tr.Get(RedZoneKey);
            }
        }
    }

    /// <summary>The goal of challenge <paramref name="index"/> (0 to 49) with the red switch on.</summary>
    public static string For(int index)
    {
        if (ChallengeData.For(index).BlueZone)
        {
            return Tr.Get(BlueZoneKey);
        }
        string key = ChallengeTable.Kind(index) switch
        {
            GoalKind.Platforms => "challenge.goal.platforms",
            GoalKind.PlatformsEverySpot => "challenge.goal.everyspot",
            GoalKind.Points => "challenge.goal.points",
            GoalKind.Spots => "challenge.goal.spots",
            _ => "challenge.goal.zones",
        };
        return Tr.Format(key, NumberInText(ChallengeTable.GoalCount(index)));
    }

    /// <summary>The failure headlines in English (the table's "challenge.fail.fell" and "challenge.fail.missed").</summary>
    public const string FellOff = "Fell off";
    public const string MissedASpot = "Missed a spot";

    /// <summary>
    /// Why a round of challenge <paramref name="index"/> failed, as its card says it afterwards: the
    /// headline ("Fell off", or "Missed a spot" for a landing beside a spot the challenge required)
    /// and how far the round came ("7 of 10 platforms").
    /// </summary>
    public static (string Headline, string Detail) Failure(int index, bool missedSpot, long progress)
    {
        var (headline, detail, reached, goal) = FailureKeys(index, missedSpot, progress);
        return (Tr.Get(headline), Tr.Format(detail, NumberInText(reached), NumberInText(goal)));
    }

    /// <summary>The table keys of <see cref="Failure"/>'s two lines and the two numbers the second one takes.</summary>
    public static (string Headline, string Detail, long Reached, int Goal) FailureKeys(int index, bool missedSpot, long progress)
    {
        string detail = ChallengeTable.Kind(index) switch
        {
            GoalKind.Points => "challenge.fail.points",
            GoalKind.Spots => "challenge.fail.spots",
            GoalKind.Zones => "challenge.fail.shooters",
            _ => "challenge.fail.platforms",
        };
        return (missedSpot ? "challenge.fail.missed" : "challenge.fail.fell", detail, Math.Max(0L, progress), ChallengeTable.GoalCount(index));
    }

    /// <summary>
    /// A number written inside a sentence of the screens: up to four digits as plain digits (no
    /// language groups them: "5000"), from five digits on grouped the game's language's way
    /// ("12,345", "12.345", "12 345").
    /// </summary>
    public static string NumberInText(long value) =>
        value > -10_000 && value < 10_000 ? value.ToString(CultureInfo.InvariantCulture) : Tr.Current.Number(value);
}
