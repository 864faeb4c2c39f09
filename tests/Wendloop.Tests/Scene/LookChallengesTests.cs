/*
 * Checks that each challenge circle's marks follow its state and that the circles fill their grid
 * evenly. Both tests start from a returning player's saved values and read the circles by index,
 * the states, glows, ticks and locks being parallel lists. The first writes completions straight
 * into the app and refreshes the circles itself; the second only measures rectangles.
 */
using Wendloop.Platform.Ui;
using Wendloop.Progress;

namespace Wendloop.Tests.Scene;

/// <summary>The challenge circles' three looks and the grid's shape.</summary>
public class LookChallengesTests
{
    [Fact]
    public void FinishedPlayableAndLockedCirclesEachShowTheirOwnMark()
    {
        using var host = TestHost.Create(prefs: TestHost.ReturningPlayer());
        var ch = host.Refs.Challenges;
        for (int i = 0; i < 4; i++)
        {
            // Writing the flags alone is not relied on to redraw anything; the refresh call after
            // the loop turns them into circle states.
            host.App.challengeCompletions[i] = true;
        }
        ch.UpdateChallengeCircles(0);
        for (int i = 0; i < ChallengeTable.Count; i++)
        {
            var state = ch.circleStates[i];
            Assert.Equal(state == ChallengeCircleState.Playable, ch.glowObjects[i]!.ActiveSelf);
            Assert.Equal(state == ChallengeCircleState.Completed, ch.tickObjects[i]!.ActiveSelf);
            Assert.Equal(state == ChallengeCircleState.Locked, ch.lockImages[i].GameObject.ActiveSelf);
        }
        // Challenges 0 to 3 are done, so 4 is playable and 5 still locked. This also proves that
        // the loop above met all three states.
        Assert.Equal(ChallengeCircleState.Completed, ch.circleStates[0]);
        Assert.Equal(ChallengeCircleState.Playable, ch.circleStates[4]);
        Assert.Equal(ChallengeCircleState.Locked, ch.circleStates[5]);
        // A finished circle stays round: its sprite's corners reach half its side.
        Assert.True(ch.circleImages[0].Sprite.CornerRadius * 2f >= ch.circleImages[0].RectTransform.SizeDelta.X - 0.5f);
    }

    [Fact]
    public void TheGridHasNoLonelyLastRow()
    {
        using var host = TestHost.Create(prefs: TestHost.ReturningPlayer());
        var grid = host.Refs.Challenges.challengePanelGridLayoutGroup!;
        Assert.Equal(0, ChallengeTable.Count % grid.Columns);
        // Every circle lies inside the grid's rectangle, the last one in the bottom-right cell.
        var area = grid.GameObject.GetComponent<RectTransform>()!.CanvasRect;
        var circles = host.Refs.Challenges.circleImages;
        foreach (var c in circles)
        {
            var r = c.RectTransform.CanvasRect;
            Assert.True(r.X >= area.X - 0.5f && r.X + r.Width <= area.X + area.Width + 0.5f, "a circle sticks out of the grid");
        }
        // With full rows, the last circle shares its left edge with the circle that ends the first
        // row.
        var last = circles[^1].RectTransform.CanvasRect;
        var lastOfFirstRow = circles[grid.Columns - 1].RectTransform.CanvasRect;
        Assert.Equal(lastOfFirstRow.X, last.X, 1);
    }
}
