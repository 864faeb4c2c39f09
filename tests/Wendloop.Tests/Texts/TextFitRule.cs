using System.Globalization;
using Wendloop.Platform.Ui;
using Rule = Wendloop.Platform.Ui.TextFitRule;

namespace Wendloop.Tests.Texts;

/// <summary>
/// Whether a text fits its box, by the rule the renderer draws by: a line is FontSize × TextScale
/// high; lines break at every line break and, when the text wraps, between words where a line
/// would grow wider than the box (the engine's own rule, which the renderer lays its lines by); the lines'
/// height with their spacing must not exceed the box's height, and no line may be wider than
/// the box (a word too long for it keeps a line of its own and sticks out). Widths and heights
/// are in the text's own units, so the canvas's scale does not matter.
/// </summary>
public static class TextFitRule
{
    /// <summary>Room allowed past the box for rounding: 0.5 units (a canvas is 1080 units wide), far below a glyph.</summary>
    public const float Slack = 0.5f;

    /// <summary>Null when <paramref name="content"/> fits <paramref name="box"/>; otherwise what sticks out, in words.</summary>
    public static string? Check(string content, float fontSize, float lineSpacing, bool wrap, float textScale, UiRect box, TextWidth measure)
    {
        float size = Rule.LineHeight(fontSize, textScale);
        var lines = new Lines(measure);
        Rule.BreakLines(content, Rule.WrapWidth(box.Width, size), wrap, measure, lines);
        int n = lines.Texts.Count;
        float block = Rule.BlockHeight(n, size, lineSpacing);
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < n; i++)
        {
            float width = lines.Widths[i] * size;
            if (width > box.Width + Slack)
            {
                return string.Format(inv, "the line \"{0}\" is {1:0} wide in a box {2:0} wide", lines.Texts[i], width, box.Width);
            }
        }
        if (block > box.Height + Slack)
        {
            return string.Format(inv, "{0} line(s) of {1:0} need {2:0} in a box {3:0} high", n, size, block, box.Height);
        }
        return null;
    }

    private sealed class Lines : ITextLineSink
    {
        private readonly TextWidth measure;

        public Lines(TextWidth measure) => this.measure = measure;

        public List<string> Texts { get; } = new();

        public List<float> Widths { get; } = new();

        public void Line(ReadOnlySpan<char> line)
        {
            Texts.Add(line.ToString());
            Widths.Add(line.Length > 0 ? measure(line) : 0f);
        }
    }

    /// <summary>The rule applied to a text as it is laid out now.</summary>
    public static string? Check(Text text, float textScale, TextWidth measure)
    {
        var rt = text.GameObject.GetComponent<RectTransform>();
        if (rt == null)
        {
            return null;
        }
        return Check(text.Content, text.FontSize, text.LineSpacing, text.Wrap, textScale, rt.Rect, measure);
    }
}
