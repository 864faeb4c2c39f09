/*
 * Checks which name and tint a zone number gets, and which seven-entry colour order a level number
 * produces. The two meet in the rows with remap set, where the zone passes through the round's
 * platformColorRemap before its name is chosen.
 */
using Wendloop.Round;

namespace Wendloop.Tests.Screens;

/// <summary>The colour-zone text and the platform colour order of a round.</summary>
[Collection(HostCollection.Name)]
public class ColorZoneTests
{
    /// <summary>
    /// Zones wrap modulo 7, and without RED the numbers 0 and 1 trade places: 9 becomes 2, yellow,
    /// while 7 without RED becomes 0 and then 1, blue. Remapping looks the wrapped zone up in the
    /// order first: 8 becomes position 1, which holds 1, blue.
    /// </summary>
    public static TheoryData<bool, int, bool, string, int> Zones => new()
    {
        // RED, zone, remap through the level-1 order (0 1 0 1 0 1 0), name shown, colour number of the tint
        { true, 0, false, "red", 0 },
        { true, 1, false, "blue", 1 },
        { false, 0, false, "blue", 1 },
        { false, 1, false, "red", 0 },
        { false, 6, false, "green", 6 },
        { true, 9, false, "yellow", 2 },
        { false, 7, false, "blue", 1 },
        { true, 3, true, "blue", 1 },
        { false, 4, true, "blue", 1 },
        { true, 8, true, "blue", 1 },
    };

    [Theory]
    [MemberData(nameof(Zones))]
    public void AZoneIsNamedAndTintedFromTheTableWrappingRoundTheColourOrder(bool red, int zone, bool remap, string name, int colour)
    {
        var host = TestHost.Create();
        var menu = host.Refs.Menu;
        host.App.RED = red;
        // The remap rows hold only for this order, so it is confirmed first.
        Assert.Equal(new[] { 0, 1, 0, 1, 0, 1, 0 }, host.Gc.platformColorRemap);

        menu.SetColorTextZone(zone, remap);
        Assert.Equal(name, menu.colorZoneText!.Content);
        Assert.Equal(menu.colorZoneColors[colour], menu.colorZoneText.Color);
    }

    [Fact]
    public void AScoreWithAZoneNamesTheZoneAndLeavesTheScoreTextsAlone()
    {
        var host = TestHost.Create();
        var menu = host.Refs.Menu;
        host.App.RED = true;
        menu.UpdateScore(12, false, -1);
        // A zone of -1 writes the score; zone 3 names a colour instead, so 40 reaches neither
        // score text.
        menu.UpdateScore(40, false, 3);
        Assert.Equal("12", menu.scoreText!.Content);
        Assert.Equal("0", menu.pointsScoredText!.Content);
        Assert.Equal("blue", menu.colorZoneText!.Content);
    }

    /// <summary>
    /// From level 1 on, the rows fit a first colour of 2 × (level - 1) modulo 7, followed by the
    /// next one: level 7 gives 12 modulo 7 = 5, level 8 gives 14 modulo 7 = 0. Level 0 uses a
    /// single colour.
    /// </summary>
    public static TheoryData<int, int[]> Orders => new()
    {
        { 0, new[] { 0, 0, 0, 0, 0, 0, 0 } },
        { 1, new[] { 0, 1, 0, 1, 0, 1, 0 } },
        { 2, new[] { 2, 3, 2, 3, 2, 3, 2 } },
        { 7, new[] { 5, 6, 5, 6, 5, 6, 5 } },
        { 8, new[] { 0, 1, 0, 1, 0, 1, 0 } },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void TheColourOrderAlternatesTwoColoursThatMoveOnWithTheLevelNumber(int level, int[] expected)
    {
        var host = TestHost.Create();
        host.App.SelectLevel(level);
        Assert.Equal(expected, host.Refs.Menu.GetColorOrder(GameController.DefaultColorOrder));
        // Reversed digits give the same result, so the order passed in does not affect these
        // levels.
        Assert.Equal(expected, host.Refs.Menu.GetColorOrder("6543210"));
        host.Restart();
        Assert.Equal(expected, host.Gc.platformColorRemap);
    }
}
