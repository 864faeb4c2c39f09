/*
 * Plays rounds with a novice bot at two game speeds and compares the mean landings, then checks
 * how the report parses --speed and writes it to JSON.
 */
using Wendloop.Desktop.Report;
using Wendloop.Scene.Bots;

namespace Wendloop.Tests.Desktop;

/// <summary>The difficulty report at a game speed: the person-like bots react in their own time, so a slower round helps them.</summary>
[Collection(HostCollection.Name)]
public sealed class GameSpeedReportTests
{
    /// <summary>
    /// The seed depends on the round's index but not on the speed, so both speeds play the same set
    /// of seeds and the means differ only through speed.
    /// </summary>
    private static double MeanLandings(BotSkill skill, int speed, int rounds) =>
        Enumerable.Range(0, rounds)
            .Select(r => ReportRound.Play(skill, RoundKind.Endless, 0, DifficultyReport.RoundSeed(1, RoundKind.Endless, 0, r), 400, speed).Landings)
            .Average();

    [Fact]
    public void ANoviceLandsMoreOftenInASlowerRound()
    {
        double full = MeanLandings(BotSkill.Novice, 100, 12);
        double slow = MeanLandings(BotSkill.Novice, 60, 12);

        // Slower play must win by more than a fifth: 10 landings at full speed call for over 12 at
        // 60 percent.
        Assert.True(slow > full * 1.2, $"novice: {full:0.0} landings a round at 100%, {slow:0.0} at 60%");
    }

    [Theory]
    [InlineData("60", true)]
    [InlineData("100", true)]
    [InlineData("65", false)]
    [InlineData("fast", false)]
    public void TheReportTakesAGameSpeed(string value, bool ok)
    {
        bool parsed = DifficultyReport.TryParse(new[] { "--report", "difficulty", "--speed", value }, out var options, out string? error);

        Assert.Equal(ok, parsed);
        if (ok)
        {
            Assert.Equal(int.Parse(value, System.Globalization.CultureInfo.InvariantCulture), options.Speed);
            // The JSON names the speed only when it is not 100, so 60 must appear and 100 must
            // not.
            Assert.Equal(options.Speed != 100, DifficultyReport.ToJson(options, Array.Empty<ReportRow>()).Contains("\"speed\":" + value, StringComparison.Ordinal));
        }
        else
        {
            Assert.Contains("--speed needs one of 60, 70, 80, 90, 100", error);
        }
    }
}
