using System.Numerics;
using Wendloop.Desktop.Rendering;
using Wendloop.Platform;
using Wendloop.Platform.Ui;

namespace Wendloop.Tests.Desktop.Rendering;

/// <summary>The text size and the one layout rule: the drawn lines are the rule's lines, at the font size times the text size.</summary>
public sealed class TextSizeRuleTests
{
    private static float HalfEm(ReadOnlySpan<char> text) => text.Length * 0.5f;

    [Theory]
    [InlineData(1f, 1, true)]     // one line of 40 in a rect 300 wide: 7 font sizes in 7.5
    [InlineData(1.25f, 2, false)] // 50 high: 6 font sizes across, "Text size" / "125%", 2 x 50 + 7.5 > 100
    [InlineData(1.5f, 2, false)]  // 60 high: 5 across, still two lines, 129 high
    public void TheRuleWrapsAtTheScaledLineHeightAndSaysWhetherTheLinesFit(float scale, int lines, bool fits)
    {
        var world = new World();
        var canvas = Canvas.Create(world, "fit");
        var text = UiFactory.Text(canvas.RectTransform, "t", "Text size 125%", 40f, Color.White);
        text.LineSpacing = 0.15f;

        var fit = TextFitRule.Measure(text, new Vector2(300f, 100f), scale, HalfEm);
        Assert.Equal(lines, fit.Lines);
        Assert.Equal(fits, fit.Fits);
        Assert.Equal(TextFitRule.BlockHeight(lines, 40f * scale, 0.15f), fit.Height, 3);

        // The renderer's lines for the same text, rect and text size are the rule's.
        var layout = new UiTextLayout();
        layout.Build(text.Chars, text.Version, TextFitRule.WrapWidth(300f, TextFitRule.LineHeight(text, scale)), text.Wrap, HalfEm);
        Assert.Equal(lines, layout.LineCount);
        float widest = Enumerable.Range(0, layout.LineCount).Max(i => layout[i].Width) * 40f * scale;
        Assert.Equal(fit.WidestLine, widest, 3);
    }

    [Fact]
    public void ALineWiderThanItsRectDoesNotFitAndABadScaleCountsAsOne()
    {
        var world = new World();
        var canvas = Canvas.Create(world, "fit");
        var text = UiFactory.Text(canvas.RectTransform, "t", "Unbreakable", 40f, Color.White);
        Assert.False(TextFitRule.Measure(text, new Vector2(100f, 500f), 1f, HalfEm).Fits);
        Assert.True(TextFitRule.Measure(text, new Vector2(220f, 40f), 1f, HalfEm).Fits);
        Assert.Equal(40f, TextFitRule.LineHeight(text, float.NaN));
        Assert.Equal(40f, TextFitRule.LineHeight(text, 0f));
    }
}
