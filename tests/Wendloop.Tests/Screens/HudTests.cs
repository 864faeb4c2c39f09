/*
 * Checks where a score is written, how the distance total is chosen and when the chapter circle
 * fills, pops or hides. Game mode and challenge number decide the first two together, while the
 * circle depends on the level number modulo 4. The tests call the menu's update methods directly,
 * without playing a round.
 */
using Wendloop.Scene;

namespace Wendloop.Tests.Screens;

/// <summary>What the in-round texts, the distance total and the chapter circle show.</summary>
[Collection(HostCollection.Name)]
public class HudTests
{
    [Fact]
    public void TheScoreGoesToTheScoreTextOrInAChallengeToThePointsText()
    {
        var endless = TestHost.Create();
        var menu = endless.Refs.Menu;
        menu.UpdateScore(7, false, -1);
        Assert.Equal("7", menu.scoreText!.Content);
        menu.UpdateBestScore(40);
        Assert.Equal("best: 40", menu.bestText!.Content);
        endless.App.coinCount = 3;
        endless.Gc.OnStar();
        Assert.Equal("4", menu.starText!.Content);

        // With a challenge set, 9 goes to the points text and the score text keeps its 7. In
        // Levels mode, below, the same challenge number changes nothing.
        endless.SetChallenge(2);
        menu.UpdateScore(9, false, -1);
        Assert.Equal(("9", "7"), (menu.pointsScoredText!.Content, menu.scoreText.Content));

        var levels = TestHost.Create(mode: GameMode.Levels);
        levels.SetChallenge(2);
        levels.Refs.Menu.UpdateScore(11, false, -1);
        Assert.Equal("11", levels.Refs.Menu.scoreText!.Content);
    }

    /// <summary>
    /// The starting total of 33 differs from the computed 18, 40, 7 and 51, so a row that ends on
    /// 33 shows that the previous value was kept.
    /// </summary>
    public static TheoryData<GameMode, int, int> Distances => new()
    {
        // mode, level index, total afterwards (33 before)
        { GameMode.Levels, -1, 18 },
        { GameMode.Challenges, -1, 33 },
        { GameMode.Challenges, 9, 40 },
        { GameMode.Challenges, 27, 7 },
        { GameMode.Challenges, 43, 51 },
        { GameMode.Challenges, 2, 33 },
        { GameMode.Challenges, 4, 33 },
        { GameMode.Challenges, 50, 33 },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void TheDistanceTotalComesFromTheLevelAndPointsOrColourLevelsKeepThePrevious(GameMode mode, int index, int total)
    {
        var host = TestHost.Create(mode: mode);
        host.App.SelectLevel(1);
        host.Refs.Menu.totalDistance = 33;
        host.Refs.Menu.SetTotalDistance(index);
        Assert.Equal(total, host.Refs.Menu.totalDistance);
    }

    [Fact]
    public void TheChapterCircleFillsAQuarterPerLevelPopsWhenItsNumberChangesAndHidesOnEveryFourth()
    {
        var host = TestHost.Create();
        var menu = host.Refs.Menu;
        var circle = menu.radialCircleAnim!;
        circle.GameObject.SetActive(true);
        // The fill is the level modulo 4 in quarters. Level 7 gives 3, so 0.75, the number already
        // shown for level 3; that is why it alone adds no pop.
        foreach (var (level, fill) in new[] { (1, 0.25f), (2, 0.5f), (3, 0.75f), (7, 0.75f) })
        {
            host.App.SelectLevel(level);
            int pops = circle.PlayCount;
            menu.UpdateRadialCircle();
            Assert.True(circle.GameObject.ActiveSelf);
            Assert.Equal(fill, menu.radialCircleGreenImage!.FillAmount);
            Assert.Equal((level % 4).ToString(System.Globalization.CultureInfo.InvariantCulture), menu.radialCircleText!.Content);
            Assert.Equal(level == 7 ? pops : pops + 1, circle.PlayCount);
            Assert.Equal("level-square-pop-delayed", circle.LastPlayed);
        }
        foreach (int level in new[] { 4, 8, 0 })
        {
            // Switched on again for each level, so that the hiding seen is the work of this update
            // and not left over from the one before.
            circle.GameObject.SetActive(true);
            host.App.SelectLevel(level);
            menu.UpdateRadialCircle();
            Assert.False(circle.GameObject.ActiveSelf);
        }
    }
}
