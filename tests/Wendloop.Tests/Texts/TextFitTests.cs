/*
 * Runs the fit rule over a live headless game, and tests the rule and its measure by themselves.
 * The sweep test builds a host for one language and text scale, lets TextFitTour bring up the
 * screens, and has AtEverySize resize the window and record misfits in a TextFitSweep, which must
 * be empty at the end. That verdict rests on TextFitMeasure, so another test holds it against
 * raylib's own measure, and the last two try TextFitRule on boxes with known numbers.
 */
using System.Diagnostics;
using Wendloop.Platform.Texts;
using Wendloop.Platform.Ui;
using Wendloop.Texts;

namespace Wendloop.Tests.Texts;

/// <summary>Every text of every screen fits its box, in every language, at every window size and text size.</summary>
[Collection(HostCollection.Name)]
public class TextFitTests
{
    /// <summary>The top-bar layout test's window sizes: portrait, the canvas's own, landscape, tall, tall phone, odd, very narrow, notched.</summary>
    public static readonly (int Width, int Height)[] WindowSizes =
    {
        (540, 960), (1080, 1920), (1280, 720), (540, 1200), (1080, 2400), (777, 1333), (301, 1999), (1125, 2436),
    };

    public static readonly float[] TextScales = { 1f, 1.25f, 1.5f };

    private readonly ITestOutputHelper output;

    public TextFitTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Makes one test case per pair of language and scale, read from GameTexts.Languages, so a
    /// language added there is swept without a change here.
    /// </summary>
    public static TheoryData<string, float> LanguagesAndScales()
    {
        var data = new TheoryData<string, float>();
        foreach (var language in GameTexts.Languages)
        {
            foreach (var scale in TextScales)
            {
                data.Add(language.Code, scale);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LanguagesAndScales))]
    public void EveryTextFitsItsBoxOnEveryScreenAtEveryWindowSize(string language, float textScale)
    {
        var clock = Stopwatch.StartNew();
        // The count is taken from the array so that the report's "every window size" stays true
        // when sizes are added or removed.
        var sweep = new TextFitSweep(language, textScale, TextFitMeasure.Bundled) { WindowSizeCount = WindowSizes.Length };
        using var host = TestHost.Create(language: language);
        // Without this check, a language that did not take effect would let the sweep pass on
        // another language's texts.
        Assert.Equal(language, Tr.Current.Language.Code);
        // The sweep was given the same scale and computes line heights from its own copy, so the
        // two must agree.
        host.World.Ui.TextScale = textScale;
        TextFitTour.Run(host, screen => AtEverySize(host, sweep, screen, built: false));
        // A last pass over the whole tree, hidden nodes included, catches texts the tour did not
        // bring up, with whatever content they hold by then.
        AtEverySize(host, sweep, "any screen (every text built, shown or not)", built: true);
        output.WriteLine($"{language} ×{textScale}: {sweep.TextsChecked} texts checked in {clock.Elapsed.TotalSeconds:0.0} s, {sweep.Count} do not fit");
        output.WriteLine("screens (texts shown): " + string.Join(", ", sweep.Screens.Select(s => $"{s.Key} ({s.Value})")));
        Assert.True(sweep.Count == 0, $"{sweep.Count} text(s) do not fit their box:\n{sweep.Report()}");
    }

    private static void AtEverySize(TestHost host, TextFitSweep sweep, string screen, bool built)
    {
        foreach (var (w, h) in WindowSizes)
        {
            // The game and then the app are told the new size, and two frames run before the boxes
            // are measured; checking sooner could read the layout of the previous size.
            host.Game.SetScreenSize(w, h);
            host.App.SetScreenSize();
            host.Step(2);
            sweep.Check(host.World, screen, $"{w}x{h}", built);
        }
        // Puts the canvas's own size back, so the tour goes on from the same window after each
        // screen.
        host.Game.SetScreenSize(1080, 1920);
        host.App.SetScreenSize();
        host.Step();
    }

    [Fact]
    public void TheMeasureIsRaylibsOwnForEveryTextOfEveryLanguage()
    {
        var m = TextFitMeasure.Bundled;
        Assert.EndsWith("Inter-ExtraBold.otf", m.FontPath, StringComparison.Ordinal);
        var catalog = GameTexts.NewCatalog(null);
        int compared = 0;
        foreach (var language in catalog.Languages)
        {
            foreach (var text in catalog.Table(language).Texts.Values.Append("Ünïcödé ЖЩЮ ğış ąęł ★ ✓ …"))
            {
                // Em measures a single line, so texts are split at their line breaks first.
                foreach (var line in text.Split('\n'))
                {
                    float raylib = m.RaylibEm(line);
                    Assert.True(MathF.Abs(m.Em(line) - raylib) < 1e-4f, $"\"{line}\": {m.Em(line)} em here, {raylib} em by raylib");
                    compared++;
                }
            }
        }
        // Guards against a pass with nothing compared; the next check rules out a measure that
        // gives all glyphs much the same width.
        Assert.True(compared > 50);
        Assert.True(m.Em("WWWW") > m.Em("iiii") * 2f);
    }

    [Theory]
    [InlineData("PLAY", 64f, 1f, 400f, 100f, true)]            // a button's label with room
    [InlineData("PLAY", 64f, 1.5f, 400f, 90f, false)]          // too tall at 150 %: one line of 96 in 90
    [InlineData("Datenschutzgrundverordnung", 50f, 1f, 300f, 400f, false)] // one word wider than the box
    [InlineData("one\ntwo\nthree", 40f, 1f, 500f, 130f, false)] // explicit breaks: three lines need 132
    [InlineData("one\ntwo\nthree", 40f, 1f, 500f, 140f, true)]
    public void TheRuleCountsLinesAtTheTextSizeAndCatchesAWordWiderThanItsBox(string content, float fontSize, float scale, float width, float height, bool fits)
    {
        var box = new UiRect(0f, 0f, width, height);
        // With a line spacing of 0.15, three lines of 40 take 3 × 40 + 2 × 6 = 132, which is over
        // 130 even with the rule's 0.5 of slack, but fits 140.
        var reason = TextFitRule.Check(content, fontSize, 0.15f, wrap: true, scale, box, TextFitMeasure.Bundled.Em);
        Assert.True((reason == null) == fits, reason ?? "fits, but should not");
    }

    [Fact]
    public void ALineTooLongForItsBoxWrapsAndTheLinesMustFitItsHeight()
    {
        var em = TextFitMeasure.Bundled;
        // A box a little narrower than the whole line: it breaks into "ALLE" and "ANNEHMEN" (2 × 64 + 0.15 × 64 = 137.6 high).
        var width = em.Em("ALLE ANNEHMEN") * 64f - 2f;
        // Adding 4 makes the box 2 units wider than the whole line, so it stays on one line, 64
        // high in 70. The bare width is 2 units short, more than the slack of 0.5, so the cases
        // below can't pass as rounding.
        Assert.Null(TextFitRule.Check("ALLE ANNEHMEN", 64f, 0.15f, wrap: true, 1f, new UiRect(0f, 0f, width + 4f, 70f), em.Em));
        Assert.Contains("2 line(s) of 64 need 138", TextFitRule.Check("ALLE ANNEHMEN", 64f, 0.15f, wrap: true, 1f, new UiRect(0f, 0f, width, 100f), em.Em), StringComparison.Ordinal);
        Assert.Null(TextFitRule.Check("ALLE ANNEHMEN", 64f, 0.15f, wrap: true, 1f, new UiRect(0f, 0f, width, 140f), em.Em));
        // Not wrapping, the same line sticks out sideways.
        Assert.Contains("wide in a box", TextFitRule.Check("ALLE ANNEHMEN", 64f, 0.15f, wrap: false, 1f, new UiRect(0f, 0f, width, 140f), em.Em), StringComparison.Ordinal);
    }
}
