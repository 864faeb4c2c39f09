using System.Globalization;
using Wendloop.Desktop.Rendering;
using Wendloop.Platform.Ui;

namespace Wendloop.Tests.Texts;

/// <summary>
/// Whether a text fits its box, by the rule the renderer draws by: a line is FontSize × TextScale
/// high; lines break at every line break and, when the text wraps, between words where a line
/// would grow wider than the box (<see cref="UiTextLayout"/>, the renderer's own); the lines'
/// height with their spacing must not exceed the box's height, and no line may be wider than
/// the box (a word too long for it keeps a line of its own and sticks out). Widths and heights
/// are in the text's own units, so the canvas's scale does not matter.
/// </summary>
public static class TextFitRule
{
    /// <summary>Room allowed past the box for rounding: 0.5 units (a canvas is 1080 units wide), far below a glyph.</summary>
    public const float Slack = 0.5f;

    /// <summary>Null when <paramref name="content"/> fits <paramref name="box"/>; otherwise what sticks out, in words.</summary>
    public static string? Check(string content, float fontSize, float lineSpacing, bool wrap, float textScale, UiRect box, UiTextMeasure measure)
    {
        float size = fontSize * textScale;
        var layout = new UiTextLayout();
        layout.Build(content, 0, box.Width / size, wrap, measure);
        int n = layout.LineCount;
        float block = n * size + (n - 1) * size * lineSpacing;
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < n; i++)
        {
            float width = layout[i].Width * size;
            if (width > box.Width + Slack)
            {
                return string.Format(inv, "the line \"{0}\" is {1:0} wide in a box {2:0} wide", layout[i].Text, width, box.Width);
            }
        }
        if (block > box.Height + Slack)
        {
            return string.Format(inv, "{0} line(s) of {1:0} need {2:0} in a box {3:0} high", n, size, block, box.Height);
        }
        return null;
    }

    /// <summary>The rule applied to a text as it is laid out now.</summary>
    public static string? Check(Text text, float textScale, UiTextMeasure measure)
    {
        var rt = text.GameObject.GetComponent<RectTransform>();
        if (rt == null)
        {
            return null;
        }
        return Check(text.Content, text.FontSize, text.LineSpacing, text.Wrap, textScale, rt.Rect, measure);
    }
}
