using System.Numerics;
using Wendloop.Platform.Ui;
using Wendloop.Scene;
using Wendloop.Scene.Behaviours;
using Wendloop.Scene.Looks;
using Color = Wendloop.Platform.Color;

namespace Wendloop.Tests.Screens;

/// <summary>
/// What a player must read on the start menu stays clear of the other controls and reads at
/// 4.5:1 contrast or better: the controls notice, the level badge beside the side column, the
/// info panel's last lines, at window sizes of every shape.
/// </summary>
[Collection(HostCollection.Name)]
public class StartMenuClearanceTests
{
    /// <summary>Portrait, landscape, tall and narrow windows (the top bar's test sizes).</summary>
    public static TheoryData<int, int> Sizes => new()
    {
        { 540, 960 },
        { 1280, 720 },
        { 540, 1200 },
        { 1080, 2400 },
        { 777, 1333 },
        { 301, 1999 },
    };

    private static TestHost HostAt(int width, int height, GameMode mode = GameMode.Challenges)
    {
        var host = TestHost.Create(mode: mode);
        host.Game.SetScreenSize(width, height);
        host.App.SetScreenSize();
        host.Step();
        return host;
    }

    /// <summary>The canvas rectangle of an element and its shown children.</summary>
    private static UiRect Drawn(RectTransform element)
    {
        UiRect? all = null;
        Collect(element.GameObject, ref all);
        return all ?? element.CanvasRect;
    }

    private static void Collect(Wendloop.Platform.GameObject node, ref UiRect? all)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        if (node.GetComponent<Graphic>() is { Enabled: true } graphic)
        {
            var r = graphic.GameObject.GetComponent<RectTransform>()!.CanvasRect;
            all = all is { } a ? Union(a, r) : r;
        }
        for (int i = 0; i < node.Transform.ChildCount; i++)
        {
            Collect(node.Transform.GetChild(i).GameObject, ref all);
        }
    }

    private static UiRect Union(UiRect a, UiRect b)
    {
        var min = Vector2.Min(a.Min, b.Min);
        var max = Vector2.Max(a.Max, b.Max);
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static UiRect Grown(UiRect r, Vector2 by) => new(r.X - by.X, r.Y - by.Y, r.Width + 2f * by.X, r.Height + 2f * by.Y);

    private static UiRect Scaled(UiRect r, float scale) => Grown(r, r.Size * ((scale - 1f) * 0.5f));

    private static bool Overlap(UiRect a, UiRect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

    /// <summary>The controls of the start menu's corners and side column (with their captions), by name.</summary>
    private static IEnumerable<(string Name, UiRect Rect)> EdgeControls(TestHost host)
    {
        var menu = host.Refs.Menu;
        yield return ("settings gear", Drawn(host.World.Find("settingsButton")!.GetComponent<RectTransform>()!));
        foreach (var side in new[] { menu.leaderboardButtonObject, menu.removeAdsButtonObject, menu.controlsButtonObject, menu.secondBrandButtonObject })
        {
            if (side != null && side.ActiveInHierarchy)
            {
                yield return (side.Name, Drawn(side.GetComponent<RectTransform>()!));
            }
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheControlsNoticeAtItsLargestKeepsClearOfTheCornersAndTheSideColumn(int width, int height)
    {
        using var host = HostAt(width, height);
        var notice = host.Refs.Menu.controlsInvertedText!;
        // At every text size: a notice of two lines grows taller, and so do the side column's captions.
        foreach (float textScale in new[] { 1f, 1.25f, 1.5f })
        {
            host.World.Ui.TextScale = textScale;
            foreach (bool inverted in new[] { true, false })
            {
                host.Click(host.Refs.Menu.controlsButtonObject!.GetComponent<RectTransform>()!);
                host.Step(3);
                Assert.Equal(inverted, host.App.controlsInverted);
                // The notice pops to 1.06 of its size; its backing reaches its padding beyond the text's box.
                var box = Grown(Scaled(notice.RectTransform.CanvasRect, 1.06f), notice.BackingPadding * 1.06f);
                Assert.True(notice.Wrap, "an unwrapped notice may run past its box");
                foreach (var (name, rect) in EdgeControls(host))
                {
                    Assert.False(Overlap(box, rect), $"the notice {box} runs into the {name} {rect} at {width}x{height} ×{textScale}");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheLevelBarsBadgesKeepClearOfTheSideColumn(int width, int height)
    {
        using var host = HostAt(width, height, GameMode.Levels);
        var bar = host.Refs.Menu.levelProgressSlider!;
        Assert.True(bar.GameObject.ActiveInHierarchy, "the levels build shows its level bar on the start menu");
        // The badges pop to 1.3 of their size when a level is passed.
        foreach (var badge in host.Refs.Menu.levelProgressEndpoints)
        {
            var square = Scaled(badge.RectTransform.Parent!.CanvasRect, 1.3f);
            foreach (var (name, rect) in EdgeControls(host))
            {
                Assert.False(Overlap(Grown(square, new Vector2(12f, 12f)), rect), $"the level badge {square} touches the {name} {rect} at {width}x{height}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void BeforeTheFirstRoundTheLevelBarSitsUnderTheTitleAndARoundTakesItToTheTopRow(int width, int height)
    {
        using var host = HostAt(width, height, GameMode.Levels);
        var menu = host.Refs.Menu;
        Assert.True(host.App.firstRound && menu.titleText!.GameObject.ActiveInHierarchy, "the title is not up before the first round");
        host.Step(30);
        var title = Union(Drawn(menu.titleText.RectTransform), Drawn(host.World.Find("titleLogo")!.GetComponent<RectTransform>()!));
        var notice = menu.controlsInvertedText!;
        var noticeBox = Grown(Scaled(notice.RectTransform.CanvasRect, 1.06f), notice.BackingPadding * 1.06f);
        foreach (var badge in menu.levelProgressEndpoints)
        {
            // On the start menu no level is passed: the badges keep their size.
            var square = badge.RectTransform.Parent!.CanvasRect;
            Assert.False(Overlap(square, title), $"the level badge {square} covers the title {title} at {width}x{height}");
            Assert.False(Overlap(square, noticeBox), $"the level badge {square} runs into the controls notice {noticeBox} at {width}x{height}");
        }

        // In the round the title is gone and the bar takes its place in the top row, under the score.
        host.StartRound();
        host.Step(30);
        var bar = menu.levelProgressSlider!.RectTransform;
        float fromTop = host.Refs.Canvas.Size.Y + TopBarLayout.RoomAbove(host.Refs.Canvas) - bar.CanvasRect.Max.Y;
        Assert.Equal(-TopBarLayout.LevelBarTop, fromTop, 1);
    }

    /// <summary>WCAG's relative luminance of a colour's red, green and blue.</summary>
    internal static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    /// <summary>WCAG's contrast ratio between two opaque colours (1 to 21).</summary>
    internal static double Contrast(Color a, Color b)
    {
        double la = Luminance(a);
        double lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary><paramref name="top"/> laid at its own alpha over an opaque <paramref name="under"/>.</summary>
    internal static Color Over(Color top, Color under) =>
        new(top.R * top.A + under.R * (1f - top.A), top.G * top.A + under.G * (1f - top.A), top.B * top.A + under.B * (1f - top.A), 1f);

    [Fact]
    public void TheContrastMeasureMatchesTheStandardsFigures()
    {
        Assert.Equal(21.0, Contrast(Color.Black, Color.White), 2);
        Assert.Equal(1.0, Contrast(Color.Hex(0x777777), Color.Hex(0x777777)), 3);
        // A mid grey on white is the standard's familiar borderline case.
        Assert.Equal(4.48, Contrast(Color.Hex(0x777777), Color.White), 2);
    }

    [Fact]
    public void TheControlsNoticeReadsOnItsBackingWhateverThePlayfieldBehindIt()
    {
        using var host = TestHost.Create();
        var notice = host.Refs.Menu.controlsInvertedText!;
        Assert.True(notice.BackingColor.A >= 0.85f, $"the notice's backing {notice.BackingColor} lets the playfield through");
        foreach (bool inverted in new[] { true, false })
        {
            host.Click(host.Refs.Menu.controlsButtonObject!.GetComponent<RectTransform>()!);
            host.Step(3);
            Assert.Equal(inverted, host.App.controlsInverted);
            // The playfield under it may be anything from black to white (the ball, the tube's lit rings).
            foreach (var behind in new[] { Color.Black, Color.White, Palette.InnerColors[1], Palette.Ink })
            {
                var backing = Over(notice.BackingColor, behind);
                double ratio = Contrast(notice.Color.WithAlpha(1f), backing);
                Assert.True(ratio >= 4.5, $"\"{notice.Content}\" {notice.Color} on its backing over {behind}: {ratio:F2}:1");
            }
        }
    }

    [Fact]
    public void TheInfoPanelsTextsReadOnThePanelAndItsLastLinesAreNotCovered()
    {
        using var host = TestHost.Create();
        var menu = host.Refs.Menu;
        host.Click("settingsButton");
        host.Step(20);
        host.Click("infoButton");
        host.Step(30);
        var panel = menu.infoAnim!.GameObject;
        var panelColour = panel.GetComponent<Image>()!.Color;
        var scroll = menu.infoScroll!;
        var content = scroll.Content!;
        var version = content.GameObject.Child("version").GetComponent<RectTransform>()!;
        var hint = panel.Child("moreHint").GetComponent<RectTransform>()!;

        // Every text of the panel on the panel's colour.
        foreach (var text in Texts(panel))
        {
            if (text.Content.Length > 0 && text.GameObject.Transform.Parent?.GameObject.GetComponent<Button>() == null)
            {
                double ratio = Contrast(text.Color.WithAlpha(1f), panelColour);
                Assert.True(ratio >= 4.5, $"\"{text.Content}\" {text.Color} on the panel {panelColour}: {ratio:F2}:1");
            }
        }

        // The version line and what comes after it (the manage-data button) each have their own room.
        for (int i = 0; i < content.Transform.ChildCount; i++)
        {
            var other = content.Transform.GetChild(i).GameObject;
            if (other != version.GameObject && other.GetComponent<RectTransform>() is { } rect)
            {
                Assert.False(Overlap(version.CanvasRect, rect.CanvasRect), $"the version line {version.CanvasRect} touches {other.Name} {rect.CanvasRect}");
            }
        }

        // Scrolled anywhere, the hint that more lies below stays off the lines that show.
        var view = scroll.RectTransform.CanvasRect;
        foreach (float at in new[] { 1f, 0.6f, 0.3f, 0.1f, 0.03f, 0f })
        {
            scroll.VerticalNormalizedPosition = at;
            host.Step(2);
            if (!hint.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            foreach (var text in Texts(content.GameObject))
            {
                var r = text.RectTransform.CanvasRect;
                if (text.GameObject.ActiveInHierarchy && Overlap(r, view))
                {
                    // What the view's mask lets show of the line.
                    var min = Vector2.Max(r.Min, view.Min);
                    var max = Vector2.Min(r.Max, view.Max);
                    var shown = new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
                    Assert.False(Overlap(hint.CanvasRect, shown), $"at {at} the hint {hint.CanvasRect} covers \"{text.Content}\" {shown}");
                }
            }
        }
    }

    private static IEnumerable<Text> Texts(Wendloop.Platform.GameObject node)
    {
        if (node.GetComponent<Text>() is { } text)
        {
            yield return text;
        }
        for (int i = 0; i < node.Transform.ChildCount; i++)
        {
            foreach (var t in Texts(node.Transform.GetChild(i).GameObject))
            {
                yield return t;
            }
        }
    }
}
