/*
 * Lays out real screens of a test host at changing text sizes, window shapes and languages, and
 * checks that texts fit their boxes and that neighbouring boxes stay apart. A test opens a host
 * with HostIn and calls At before each group of checks, because CanvasRect is only worth reading
 * once the new scale and window have been stepped through. Inside and Overlap compare those rects
 * in canvas units, while AssertFits judges the words within a box. One host lives through all
 * turns of a test, so each layout starts from what the previous one left behind.
 */
using Wendloop.Platform.Ui;
using Wendloop.Tests.Texts;

namespace Wendloop.Tests.Screens;

/// <summary>
/// Boxes that grow with the text size and the language keep what surrounds them in order: the
/// pause card holds its title and hint one under the other, a start button holds its count and
/// bar, the tap prompt's backing holds its words, the challenges' legend keeps its items apart,
/// and the boxes come back to their own sizes at 100 %.
/// </summary>
[Collection(HostCollection.Name)]
public class TextBoxFitTests
{
    /// <summary>
    /// The closing 1 follows 1.5 on purpose: it makes the boxes shrink again, so a box that only
    /// ever grows is caught on the last turn.
    /// </summary>
    private static readonly float[] Scales = { 1f, 1.25f, 1.5f, 1f };

    /// <summary>
    /// Portrait, landscape, a strip more than six times as high as it is wide, and the notched
    /// format. Each window is laid out at each scale, which makes 16 layouts per language.
    /// </summary>
    private static readonly (int Width, int Height)[] Windows = { (540, 960), (1280, 720), (301, 1999), (1125, 2436) };

    private static TestHost HostIn(string language)
    {
        var host = TestHost.Create(language: language);
        // Set before the first step, so that the layout and AssertFits judge words by the same
        // bundled widths; with different ones a text could fit for one and not for the other.
        host.World.Ui.TextMeasure = TextFitMeasure.Bundled.Em;
        host.Step();
        return host;
    }

    private static void At(TestHost host, float scale, (int Width, int Height) window)
    {
        // The order matters: the application derives its notched state from the screen size, so it
        // is told after the game has the new size, and the steps come last to let the layout
        // settle.
        host.World.Ui.TextScale = scale;
        host.Game.SetScreenSize(window.Width, window.Height);
        host.App.SetScreenSize();
        host.Step(2);
    }

    private static RectTransform Rect(TestHost host, string path)
    {
        // Only the first slash splits the path: "Pause-Canvas/Card/Title" looks for the root
        // "Pause-Canvas" and then for "Card/Title" below it. A path therefore needs at least one
        // slash, and a missing root, child or RectTransform ends in the exception that names the
        // path.
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        var root = host.World.Find(path[..slash])?.Transform;
        return root?.Find(path[(slash + 1)..])?.GameObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException(path + " not built");
    }

    /// <summary>
    /// The slack absorbs rounding on each edge: against an outer edge at 100, an inner edge at
    /// 100.4 passes and one at 100.6 fails.
    /// </summary>
    private static bool Inside(UiRect inner, UiRect outer, float slack = 0.5f) =>
        inner.X >= outer.X - slack && inner.Y >= outer.Y - slack && inner.Max.X <= outer.Max.X + slack && inner.Max.Y <= outer.Max.Y + slack;

    /// <summary>
    /// Strict comparisons let boxes touch: one that ends at 100 beside one that starts at 100 does
    /// not overlap. There is no slack here, unlike in Inside.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

    /// <summary>
    /// The rule returns null for a text that fits and otherwise the reason, which becomes part of
    /// the failure message.
    /// </summary>
    private static void AssertFits(TestHost host, Text text, string where)
    {
        var reason = Texts.TextFitRule.Check(text, host.World.Ui.TextScale, TextFitMeasure.Bundled.Em);
        Assert.True(reason == null, $"{where}: {reason}");
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("ru")]
    public void ThePauseCardHoldsItsTitleAndHintOneUnderTheOtherAtEveryTextSize(string language)
    {
        using var host = HostIn(language);
        var card = Rect(host, "Pause-Canvas/Card");
        var title = Rect(host, "Pause-Canvas/Card/Title");
        var hint = Rect(host, "Pause-Canvas/Card/Hint");
        var bars = Rect(host, "Pause-Canvas/Card/Bars");
        // Taken before the first change of scale, as the size the card has to return to.
        var ownCard = card.SizeDelta;
        foreach (var scale in Scales)
        {
            foreach (var window in Windows)
            {
                At(host, scale, window);
                string where = $"{language} ×{scale} {window.Width}x{window.Height}";
                AssertFits(host, title.GameObject.GetComponent<Text>()!, where + " title");
                AssertFits(host, hint.GameObject.GetComponent<Text>()!, where + " hint");
                foreach (var part in new[] { bars, title, hint })
                {
                    Assert.True(Inside(part.CanvasRect, card.CanvasRect), $"{where}: {part.GameObject.Name} {part.CanvasRect} sticks out of the card {card.CanvasRect}");
                }
                Assert.False(Overlap(bars.CanvasRect, title.CanvasRect), $"{where}: the title runs into the icon");
                // Y grows upwards, so the hint's top edge has to stay at or below the title's
                // bottom edge: with the title's bottom at 40, a hint reaching 40.5 still passes.
                Assert.True(hint.CanvasRect.Max.Y <= title.CanvasRect.Y + 0.5f, $"{where}: the hint {hint.CanvasRect} runs into the title {title.CanvasRect}");
            }
        }
        // The last turn ran at scale 1, so the size must match the first reading exactly; any
        // growth left over from 1.5 shows here.
        Assert.Equal(ownCard, card.SizeDelta);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("pl")]
    [InlineData("ru")]
    public void TheStartButtonsAndTheTapPromptHoldTheirTextsAtEveryTextSize(string language)
    {
        using var host = HostIn(language);
        var menu = host.Refs.Menu;
        var words = Rect(host, "Canvas/start_menu/fingerInstruction/tapHintBacking/tapHint");
        var backing = Rect(host, "Canvas/start_menu/fingerInstruction/tapHintBacking");
        foreach (var scale in Scales)
        {
            foreach (var window in Windows)
            {
                At(host, scale, window);
                string where = $"{language} ×{scale} {window.Width}x{window.Height}";
                AssertFits(host, words.GameObject.GetComponent<Text>()!, where + " tap prompt");
                Assert.True(Inside(words.CanvasRect, backing.CanvasRect), $"{where}: the tap prompt's words {words.CanvasRect} stick out of their backing {backing.CanvasRect}");
                foreach (var name in new[] { "challenges_button", "shop_button" })
                {
                    var button = Rect(host, $"Canvas/panels_layer/{name}_holder/{name}");
                    var label = Rect(host, $"Canvas/panels_layer/{name}_holder/{name}/label");
                    var bar = Rect(host, $"Canvas/panels_layer/{name}_holder/{name}/bar");
                    AssertFits(host, label.GameObject.GetComponent<Text>()!, $"{where} {name}");
                    Assert.True(Inside(label.CanvasRect, button.CanvasRect), $"{where}: {name}'s count {label.CanvasRect} sticks out of it {button.CanvasRect}");
                    Assert.True(Inside(bar.CanvasRect, button.CanvasRect), $"{where}: {name}'s bar sticks out of it");
                    Assert.False(Overlap(label.CanvasRect, bar.CanvasRect), $"{where}: {name}'s count {label.CanvasRect} covers its bar {bar.CanvasRect}");
                }
                var challenges = Rect(host, "Canvas/panels_layer/challenges_button_holder");
                var shop = Rect(host, "Canvas/panels_layer/shop_button_holder");
                Assert.False(Overlap(challenges.CanvasRect, shop.CanvasRect), $"{where}: the two start buttons overlap");
                // The holders are compared rather than the buttons inside them, and the prompt's
                // backing rather than its words, so the outer boxes must be clear of each other.
                Assert.False(Overlap(backing.CanvasRect, challenges.CanvasRect) || Overlap(backing.CanvasRect, shop.CanvasRect), $"{where}: the tap prompt {backing.CanvasRect} runs into the start buttons");
            }
        }
        Assert.NotNull(menu);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("pl")]
    [InlineData("es")]
    [InlineData("ru")]
    public void TheChallengesLegendKeepsItsItemsApartAndInsideThePanel(string language)
    {
        using var host = HostIn(language);
        var panel = Rect(host, "Canvas/panels_layer/challenges_panel");
        var grid = Rect(host, "Canvas/panels_layer/challenges_panel/circles/grid");
        var hint = Rect(host, "Canvas/panels_layer/challenges_panel/circles/hint");
        var legend = Rect(host, "Canvas/panels_layer/challenges_panel/circles/legend");
        foreach (var scale in Scales)
        {
            At(host, scale, (1080, 1920));
            string where = $"{language} ×{scale}";
            var parts = new List<UiRect>();
            // Words and other items alike go into the list, but only the words have a text to
            // measure.
            for (int i = 0; i < legend.Transform.ChildCount; i++)
            {
                var child = legend.Transform.GetChild(i).GameObject;
                if (child.GetComponent<Text>() is { } word)
                {
                    AssertFits(host, word, where + " legend");
                }
                parts.Add(child.GetComponent<RectTransform>()!.CanvasRect);
            }
            // Pins the count so that the checks below cannot pass on an empty or half-built
            // legend.
            Assert.Equal(6, parts.Count);
            for (int i = 0; i < parts.Count; i++)
            {
                Assert.True(Inside(parts[i], panel.CanvasRect), $"{where}: a legend item {parts[i]} sticks out of the panel");
                Assert.False(Overlap(parts[i], grid.CanvasRect) || Overlap(parts[i], hint.CanvasRect), $"{where}: a legend item {parts[i]} runs into the grid or the hint");
                // Starting after i compares each pair once and never an item with itself: six
                // items give 15 pairs.
                for (int j = i + 1; j < parts.Count; j++)
                {
                    Assert.False(Overlap(parts[i], parts[j]), $"{where}: legend items {parts[i]} and {parts[j]} overlap");
                }
            }
        }
    }
}
