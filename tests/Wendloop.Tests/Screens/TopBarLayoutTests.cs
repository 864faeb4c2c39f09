using System.Numerics;
using Wendloop.Platform.Ui;
using Wendloop.Scene;
using Wendloop.Scene.Behaviours;

namespace Wendloop.Tests.Screens;

/// <summary>The top of the screen at window sizes of every shape: each element in its own place, all of it on screen.</summary>
[Collection(HostCollection.Name)]
public class TopBarLayoutTests
{
    public static TheoryData<int, int> Sizes => new()
    {
        { 540, 960 },    // the default portrait window
        { 1080, 1920 },  // the canvas's own shape
        { 1280, 720 },   // landscape
        { 540, 1200 },   // tall
        { 1080, 2400 },  // tall phone
        { 777, 1333 },   // odd
        { 301, 1999 },   // very narrow
        { 1125, 2436 },  // notched: the fixed tall-screen heights
    };

    /// <summary>The screen rectangle (pixels) of everything an element draws: its own rect and its shown children's.</summary>
    private static UiRect Drawn(TestHost host, RectTransform element)
    {
        UiRect? all = null;
        Collect(host.Refs.Canvas, element.GameObject, ref all);
        Assert.True(all.HasValue, $"{element.GameObject.Name} draws nothing");
        return all!.Value;
    }

    private static void Collect(Canvas canvas, Wendloop.Platform.GameObject node, ref UiRect? all)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        if (node.GetComponent<Graphic>() is { Enabled: true } graphic)
        {
            var r = graphic.GameObject.GetComponent<RectTransform>()!.CanvasRect;
            var min = canvas.CanvasToScreen(r.Min);
            var max = canvas.CanvasToScreen(r.Max);
            var screen = new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
            all = all is { } a ? Union(a, screen) : screen;
        }
        for (int i = 0; i < node.Transform.ChildCount; i++)
        {
            Collect(canvas, node.Transform.GetChild(i).GameObject, ref all);
        }
    }

    private static UiRect Union(UiRect a, UiRect b)
    {
        var min = Vector2.Min(a.Min, b.Min);
        var max = Vector2.Max(a.Max, b.Max);
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static TestHost HostAt(int width, int height, GameMode mode)
    {
        var host = TestHost.Create(mode: mode);
        host.Game.SetScreenSize(width, height);
        // The application marks the notched formats from the screen size at start-up.
        host.App.SetScreenSize();
        host.Step();
        return host;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void ScoreLevelBarGoalAndStarsEachHaveTheirOwnPlaceOnScreen(int width, int height)
    {
        using var host = HostAt(width, height, GameMode.Levels);
        var menu = host.Refs.Menu;
        // Everything the top of the screen can show at once, and more: the score, the level bar,
        // the three goal displays and the star count.
        menu.scoreText!.GameObject.SetActive(true);
        menu.scoreText.SetNumber(8888);
        menu.levelProgressSlider!.GameObject.SetActive(true);
        menu.pointsScoredText!.GameObject.SetActive(true);
        menu.colorZoneText!.GameObject.SetActive(true);
        menu.progressSlider!.GameObject.SetActive(true);
        host.Step();

        var parts = new (string Name, RectTransform Rect)[]
        {
            ("score", menu.scoreText.RectTransform),
            ("level bar", menu.levelProgressSlider.RectTransform),
            ("points goal", menu.pointsScoredText.RectTransform),
            ("zone goal", menu.colorZoneText.RectTransform),
            ("distance goal", menu.progressSlider.RectTransform),
            ("stars", menu.starText!.RectTransform.Parent!),
        };
        var screen = new UiRect(0f, 0f, width, height);
        bool notched = host.App.isIphoneX;
        Assert.Equal(width == 1125, notched);
        // At every text size: the texts' boxes grow with it.
        foreach (float textScale in new[] { 1f, 1.25f, 1.5f })
        {
            host.World.Ui.TextScale = textScale;
            host.Step();
            for (int i = 0; i < parts.Length; i++)
            {
                var a = Drawn(host, parts[i].Rect);
                Assert.True(screen.Contains(a.Min) && screen.Contains(a.Max), $"{parts[i].Name} at {a} is off the {width}x{height} screen at ×{textScale}");
                for (int j = i + 1; j < parts.Length; j++)
                {
                    bool goals = parts[i].Name.EndsWith("goal", StringComparison.Ordinal) && parts[j].Name.EndsWith("goal", StringComparison.Ordinal);
                    // A level shows one goal display; on the notched formats the fixed heights give
                    // the goal texts the score's place, which a level round leaves free.
                    bool shared = goals || (notched && parts[i].Name == "score" && parts[j].Name.EndsWith("goal", StringComparison.Ordinal));
                    if (!shared)
                    {
                        var b = Drawn(host, parts[j].Rect);
                        Assert.False(Overlap(a, b), $"{parts[i].Name} {a} overlaps {parts[j].Name} {b} at {width}x{height} ×{textScale}");
                    }
                }
            }
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 1200)]
    [InlineData(1080, 2400)]
    public void TheTopRowFollowsTheWindowsTopEdgeAfterAResize(int width, int height)
    {
        using var host = HostAt(540, 960, GameMode.Challenges);
        host.Game.SetScreenSize(width, height);
        host.Step();
        var canvas = host.Refs.Canvas;
        var chip = Drawn(host, host.Refs.Menu.starText!.RectTransform.Parent!);
        float fromTop = height - (chip.Y + chip.Height);
        Assert.Equal(TopBarLayout.Margin * canvas.ScaleFactor, fromTop, 0.5f);
    }

    [Fact]
    public void TheNotchedFormatsMoveTheListedElementsVerticallyOnly()
    {
        using var host = TestHost.Create();
        var menu = host.Refs.Menu;
        float titleX = menu.titleText!.RectTransform.AnchoredPosition.X;
        float settingsX = menu.settingsHolder!.AnchoredPosition.X;
        host.Game.SetScreenSize(1125, 2436);
        host.App.SetScreenSize();
        host.Step();
        Assert.Equal(new Vector2(titleX, 927f), menu.titleText.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(settingsX, -215f), menu.settingsHolder.AnchoredPosition);
        Assert.Equal(380f, menu.fingerInstruction!.RectTransform.AnchoredPosition.Y);
        Assert.Equal(500f, menu.controlsInvertedText!.RectTransform.AnchoredPosition.Y);
        Assert.Equal(701f, menu.bestText!.RectTransform.AnchoredPosition.Y);
        Assert.Equal(866f, menu.scoreText!.RectTransform.AnchoredPosition.Y);
        Assert.Equal(-332f, menu.levelProgressSlider!.RectTransform.AnchoredPosition.Y);
        Assert.Equal(950f, menu.pointsScoredText!.RectTransform.AnchoredPosition.Y);
        Assert.Equal(900f, menu.colorZoneText!.RectTransform.AnchoredPosition.Y);
    }
}
