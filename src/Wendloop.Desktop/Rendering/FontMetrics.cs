using Wendloop.Platform.Ui;

namespace Wendloop.Desktop.Rendering;

/// <summary>
/// Widths of text in the bundled font without a window: from a rasterised atlas's glyph advances,
/// as raylib measures a line (each glyph's advance, or its box where it has none, and the letter
/// spacing between glyphs), in units of the font size. Tests measure laid-out texts with it.
/// </summary>
public sealed unsafe class FontMetrics
{
    private readonly Dictionary<int, float> advances = new();
    private readonly float fallback;

    public FontMetrics(PreparedFont font)
    {
        ArgumentNullException.ThrowIfNull(font);
        if (font.Glyphs == null || font.GlyphCount == 0)
        {
            throw new ArgumentException("the font has no glyphs", nameof(font));
        }
        float size = font.BaseSize;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            float advance = g.AdvanceX != 0 ? g.AdvanceX : (font.Recs != null ? font.Recs[i].Width : 0f) + g.OffsetX;
            advances[g.Value] = advance / size;
        }
        fallback = advances.TryGetValue('?', out float q) ? q : 0.5f;
    }

    /// <summary>Rasterises the bundled font once and measures with it; null when there is none.</summary>
    public static FontMetrics? Bundled(Action<string>? log = null)
    {
        var font = FontLoader.Prepare(log ?? (_ => { }), UiRenderer.FontSizes[^1], mipmaps: false);
        return font?.Glyphs == null ? null : new FontMetrics(font);
    }

    /// <summary>The width of one line of <paramref name="text"/>, in font sizes.</summary>
    public float Width(ReadOnlySpan<char> text)
    {
        float sum = 0f;
        int count = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length)
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            sum += advances.TryGetValue(cp, out float a) ? a : fallback;
            count++;
        }
        return count == 0 ? 0f : sum + (count - 1) * UiRenderer.LetterSpacing;
    }

    public TextWidth Measure => Width;
}
