namespace Wendloop.Platform.Ui;

/// <summary>
/// How an interface text is laid out in its rect, the one rule the renderer draws by and a fit
/// check measures by: a line is <see cref="Text.FontSize"/> times the player's text size
/// (<see cref="UiSystem.TextScale"/>) high; lines break at every line break and, while the text
/// wraps, between words where a line would grow wider than the rect; a word wider than the rect
/// keeps a line of its own. The lines fill <see cref="BlockHeight"/>, and the text fits its rect
/// when that block is no taller than the rect and no line is wider than it.
/// </summary>
public static class TextFitRule
{
    /// <summary>A letter's width in font sizes where no font measures: a little over the bold font's average.</summary>
    public const float EstimatedLetterWidth = 0.6f;

    /// <summary>Widths by <see cref="EstimatedLetterWidth"/> a letter.</summary>
    public static readonly TextWidth EstimatedWidth = text => text.Length * EstimatedLetterWidth;

    /// <summary>The height of one line: the font size times the text size (1 for a scale that is not a positive number).</summary>
    public static float LineHeight(float fontSize, float textScale) =>
        fontSize * (float.IsFinite(textScale) && textScale > 0f ? textScale : 1f);

    public static float LineHeight(Text text, float textScale) => LineHeight(text.FontSize, textScale);

    /// <summary>From one line's top to the next one's.</summary>
    public static float LineStep(float lineHeight, float lineSpacing) => lineHeight * (1f + lineSpacing);

    /// <summary>The height of <paramref name="lines"/> lines: each line's height, and the spacing between them.</summary>
    public static float BlockHeight(int lines, float lineHeight, float lineSpacing) =>
        lines <= 0 ? 0f : lines * lineHeight + (lines - 1) * lineHeight * lineSpacing;

    /// <summary>The wrapping width in font sizes of a rect <paramref name="rectWidth"/> wide, for lines <paramref name="lineHeight"/> high.</summary>
    public static float WrapWidth(float rectWidth, float lineHeight) => lineHeight > 0f ? rectWidth / lineHeight : 0f;

    /// <summary>Breaks <paramref name="content"/> into lines for a wrapping width of <paramref name="wrapWidth"/> font sizes and hands them to <paramref name="sink"/>.</summary>
    public static void BreakLines<TSink>(ReadOnlySpan<char> content, float wrapWidth, bool wrap, TextWidth measure, TSink sink)
        where TSink : ITextLineSink
    {
        int start = 0;
        while (true)
        {
            int found = content[start..].IndexOf('\n');
            int end = found < 0 ? -1 : start + found;
            int stop = end < 0 ? content.Length : end;
            int length = stop - start;
            if (length > 0 && content[stop - 1] == '\r')
            {
                length--;
            }
            var paragraph = content.Slice(start, length);
            if (wrap)
            {
                Wrap(paragraph, wrapWidth, measure, sink);
            }
            else
            {
                sink.Line(paragraph);
            }
            if (end < 0)
            {
                break;
            }
            start = end + 1;
        }
    }

    private static void Wrap<TSink>(ReadOnlySpan<char> paragraph, float wrapWidth, TextWidth measure, TSink sink)
        where TSink : ITextLineSink
    {
        int lineStart = 0;
        int lineEnd = -1; // end of the last word that fits, or -1 while the line is empty
        int i = 0;
        while (i <= paragraph.Length)
        {
            int space = paragraph[i..].IndexOf(' ');
            int wordEnd = space < 0 ? paragraph.Length : i + space;
            if (lineEnd >= 0 && measure(paragraph[lineStart..wordEnd]) > wrapWidth)
            {
                sink.Line(paragraph[lineStart..lineEnd]);
                lineStart = i;
            }
            lineEnd = wordEnd;
            i = wordEnd + 1;
        }
        sink.Line(paragraph[lineStart..Math.Max(lineStart, lineEnd)]);
    }

    /// <summary>What a text needs in a rect of <paramref name="rectSize"/> at <paramref name="textScale"/>, and whether it fits.</summary>
    public static TextFit Measure(Text text, System.Numerics.Vector2 rectSize, float textScale, TextWidth measure)
    {
        float lineHeight = LineHeight(text, textScale);
        var counter = new Counter(measure);
        BreakLines(text.Chars, WrapWidth(rectSize.X, lineHeight), text.Wrap, measure, counter);
        return new TextFit(counter.Lines, counter.Widest * lineHeight, BlockHeight(counter.Lines, lineHeight, text.LineSpacing), rectSize);
    }

    private sealed class Counter : ITextLineSink
    {
        private readonly TextWidth measure;

        public Counter(TextWidth measure) => this.measure = measure;

        public int Lines { get; private set; }

        public float Widest { get; private set; }

        public void Line(ReadOnlySpan<char> line)
        {
            Lines++;
            if (line.Length > 0)
            {
                Widest = MathF.Max(Widest, measure(line));
            }
        }
    }
}
