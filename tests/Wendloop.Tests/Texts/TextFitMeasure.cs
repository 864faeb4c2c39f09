using Raylib_cs;
using Wendloop.Desktop.Rendering;

namespace Wendloop.Tests.Texts;

/// <summary>
/// The widths of texts as the window's renderer measures them, without a window: the glyph
/// advances come from raylib's rasteriser run on the bundled font at the renderer's measuring size
/// (<see cref="UiRenderer.FontSizes"/>' largest, in memory, no GPU), summed with the renderer's
/// letter spacing the way raylib's text measure sums them. A character the atlas lacks measures as
/// "?", as raylib draws it.
/// </summary>
public sealed unsafe class TextFitMeasure
{
    private static readonly Lazy<TextFitMeasure> shared = new(() => new TextFitMeasure(UiRenderer.FontSizes[^1]));

    private readonly Dictionary<int, int> advances = new();
    private readonly int fallback;

    /// <summary>The bundled font's measure, made once per test run.</summary>
    public static TextFitMeasure Bundled => shared.Value;

    public TextFitMeasure(int baseSize)
    {
        var prepared = FontLoader.Prepare(_ => { }, baseSize, mipmaps: false)
            ?? throw new InvalidOperationException("no font file was found");
        if (prepared.Glyphs == null)
        {
            throw new InvalidOperationException($"'{prepared.Path}' could not be rasterised");
        }
        FontPath = prepared.Path;
        BaseSize = prepared.BaseSize;
        Prepared = prepared;
        for (int i = 0; i < prepared.GlyphCount; i++)
        {
            var g = prepared.Glyphs[i];
            advances[g.Value] = g.AdvanceX > 0 ? g.AdvanceX : (int)(prepared.Recs[i].Width + g.OffsetX);
        }
        fallback = advances.TryGetValue('?', out int q) ? q : 0;
    }

    public string FontPath { get; }

    public int BaseSize { get; }

    /// <summary>The rasterised font (kept for comparing with raylib's own measure).</summary>
    internal PreparedFont Prepared { get; }

    /// <summary>The width of <paramref name="line"/> (no line breaks) in units of the font size.</summary>
    public float Em(ReadOnlySpan<char> line)
    {
        if (line.IsEmpty)
        {
            return 0f;
        }
        long sum = 0;
        int count = 0;
        foreach (var rune in line.EnumerateRunes())
        {
            sum += advances.TryGetValue(rune.Value, out int a) ? a : fallback;
            count++;
        }
        float spacing = UiRenderer.LetterSpacing * BaseSize;
        return (sum + (count - 1) * spacing) / BaseSize;
    }

    /// <summary>raylib's own measure of <paramref name="line"/> on this atlas (its texture is not needed to measure, only named).</summary>
    public float RaylibEm(string line)
    {
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = Prepared.GlyphCount,
            GlyphPadding = FontLoader.Padding,
            Glyphs = Prepared.Glyphs,
            Recs = Prepared.Recs,
            Texture = new Texture2D { Id = 1 },
        };
        var bytes = System.Text.Encoding.UTF8.GetBytes(line + "\0");
        fixed (byte* p = bytes)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)p, BaseSize, UiRenderer.LetterSpacing * BaseSize).X / BaseSize;
        }
    }
}
