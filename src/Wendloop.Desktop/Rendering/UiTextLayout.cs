using System.Text;
using Wendloop.Platform.Ui;

namespace Wendloop.Desktop.Rendering;

/// <summary>
/// The lines of one text as drawn: null-terminated UTF-8 for raylib and each line's width in
/// units of the font size. Rebuilt only when the text's content, size or the width it wraps to
/// changes, and then into buffers it keeps, so a score that changes allocates nothing once its
/// buffers are large enough.
/// </summary>
public sealed class UiTextLayout : ITextLineSink
{
    private readonly List<Line> lines = new();

    public int Version { get; private set; } = -1;

    /// <summary>The wrapping width (in font sizes) the lines were made for.</summary>
    public float WrapWidth { get; private set; } = -1f;

    public int LineCount { get; private set; }

    public Line this[int index] => lines[index];

    public bool IsCurrent(int version, float wrapWidth) => version == Version && MathF.Abs(wrapWidth - WrapWidth) < 0.005f;

    /// <summary>
    /// Breaks <paramref name="content"/> into lines by <see cref="TextFitRule"/>: at every line
    /// break, and between words where a line would grow wider than <paramref name="wrapWidth"/>
    /// (when wrapping). A single word wider than the line keeps a line of its own.
    /// </summary>
    public void Build(ReadOnlySpan<char> content, int version, float wrapWidth, bool wrap, TextWidth measure)
    {
        Version = version;
        WrapWidth = wrapWidth;
        LineCount = 0;
        this.measure = measure;
        TextFitRule.BreakLines(content, wrapWidth, wrap, measure, this);
        this.measure = null;
    }

    private TextWidth? measure;

    void ITextLineSink.Line(ReadOnlySpan<char> line) => Add(line, measure!);

    private void Add(ReadOnlySpan<char> text, TextWidth measure)
    {
        if (LineCount == lines.Count)
        {
            lines.Add(new Line());
        }
        var line = lines[LineCount++];
        int n = Encoding.UTF8.GetByteCount(text);
        if (line.Bytes.Length < n + 1)
        {
            line.Bytes = new byte[Math.Max(n + 1, line.Bytes.Length * 2)];
        }
        Encoding.UTF8.GetBytes(text, line.Bytes);
        line.Bytes[n] = 0;
        line.Length = n;
        line.Width = text.Length == 0 ? 0f : measure(text);
    }

    public sealed class Line
    {
        /// <summary>The line's UTF-8, ending with a zero byte (the buffer may be longer).</summary>
        public byte[] Bytes { get; set; } = new byte[16];

        /// <summary>Bytes before the terminating zero.</summary>
        public int Length { get; set; }

        /// <summary>Width in font sizes.</summary>
        public float Width { get; set; }

        public string Text => Encoding.UTF8.GetString(Bytes, 0, Length);
    }
}
