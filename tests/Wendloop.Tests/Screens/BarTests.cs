using System.Numerics;
using System.Reflection;
using Wendloop.Scene;
using Wendloop.Screens;

namespace Wendloop.Tests.Screens;

/// <summary>The distance bar with its ball handle, and the level bar of the levels build.</summary>
[Collection(HostCollection.Name)]
public class BarTests
{
    [Fact]
    public void DuringARealRoundTheHopAndTheSlideTogetherNeverMoveTheBarsBack()
    {
        var host = TestHost.Create(mode: GameMode.Levels);
        var menu = host.Refs.Menu;
        Assert.Equal(host.App.DefaultLCount, menu.totalDistance);
        host.StartRound();
        float fill = menu.progressMask!.FillAmount;
        float level = menu.levelProgressSlider!.Value;
        int frames = 0;
        for (int hop = 0; hop < 6; hop++)
        {
            host.AlignAhead();
            int landings = host.Player.Landings;
            while (host.Player.Landings == landings && frames < 2000)
            {
                host.Step();
                frames++;
                Assert.True(menu.progressMask.FillAmount >= fill, $"fill went back from {fill} to {menu.progressMask.FillAmount} at frame {frames}");
                Assert.True(menu.levelProgressSlider.Value >= level, $"level bar went back at frame {frames}");
                fill = menu.progressMask.FillAmount;
                level = menu.levelProgressSlider.Value;
            }
        }
        // Six platforms of the level: where the hop leaves the bar (six of one more than the
        // level's platforms), up to the seventh platform.
        Assert.InRange(fill, 6f / (menu.totalDistance + 1), 7f / menu.totalDistance);
        Assert.Equal(fill, level);

        // A reset (outside lockstep) clears both and renumbers the squares.
        host.App.SelectLevel(5);
        menu.SetSliderPos(0f, false);
        Assert.Equal(0f, menu.progressMask.FillAmount);
        Assert.Equal(0f, menu.levelProgressSlider.Value);
        Assert.Equal(("5", "6"), (menu.levelProgressEndpoints[0].Content, menu.levelProgressEndpoints[1].Content));
    }

    [Fact]
    public void ASlideMovesTheBallHandleFromWhereTheLastOneStoodAndABadValueIsNotApplied()
    {
        var host = TestHost.Create();
        var menu = host.Refs.Menu;
        var left = menu.sliderEndpoints[0].AnchoredPosition;
        float span = menu.sliderEndpoints[1].AnchoredPosition.X - left.X;
        menu.SetTotalDistance(0); // ten platforms
        Assert.Equal(10, menu.totalDistance);

        menu.SetProgressPerc(5, 0.5f);
        host.Step(15);
        // The slide's first step runs as it starts: 16 frames of 30.
        Assert.InRange(menu.progressValue, 0.26f, 0.27f);
        Assert.Equal(left + new Vector2(span * menu.progressValue, 0f), menu.handleImage!.RectTransform.AnchoredPosition);

        // A new slide stops the old one where it stands and starts from there.
        float from = menu.progressValue;
        menu.SetProgressPerc(6, 0.5f);
        Assert.Equal(from + (0.6f - from) / 30f, menu.progressValue, 4);
        host.Step(40);
        Assert.Equal(0.6f, menu.progressValue);
        Assert.Equal(0.6f, menu.progressMask!.FillAmount, 5);
        Assert.Equal(left.X + span * 0.6f, menu.handleImage.RectTransform.AnchoredPosition.X, 3);

        // A value that is not a number empties the fill; the handle keeps its place.
        var handle = menu.handleImage.RectTransform.AnchoredPosition;
        menu.StartCoroutine(menu.SlideProgressPerc(float.NaN, 0f));
        Assert.Equal(0f, menu.progressMask.FillAmount);
        Assert.Equal(handle, menu.handleImage.RectTransform.AnchoredPosition);

        // With no distance to fill, a slide leaves the bar empty instead of at a non-number.
        menu.totalDistance = 0;
        menu.SetProgressPerc(3, 0f);
        Assert.Equal(0f, menu.progressValue);
    }

    [Fact]
    public void EveryLandingOfALevelsRoundSlidesTheBarsWithTheSameReusedBody()
    {
        var host = TestHost.Create(mode: GameMode.Levels);
        var menu = host.Refs.Menu;
        host.StartRound();
        for (int hop = 0; hop < 12; hop++)
        {
            host.AlignAhead();
            Assert.True(host.StepToHopEnd(), $"hop {hop} should land");
        }

        // Each landing's slide stopped the last one mid-way; the bars went on all the same.
        Assert.True(host.Gc.roundActive);
        Assert.InRange(menu.progressValue, 11f / menu.totalDistance, 13f / menu.totalDistance);
        var pool = typeof(MenuController).GetField("progressSlides", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(menu)!;
        Assert.Equal(1, (int)pool.GetType().GetProperty("Count")!.GetValue(pool)!);
    }
}
