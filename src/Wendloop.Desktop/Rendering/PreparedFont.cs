using Raylib_cs;

namespace Wendloop.Desktop.Rendering;

/// <summary>A font atlas rasterised in memory, waiting to go on the GPU; null glyphs when rasterising failed.</summary>
public sealed unsafe class PreparedFont
{
    public PreparedFont(string path, int baseSize, GlyphInfo* glyphs, Rectangle* recs, Image atlas, int glyphCount)
    {
        Path = path;
        BaseSize = baseSize;
        Glyphs = glyphs;
        Recs = recs;
        Atlas = atlas;
        GlyphCount = glyphCount;
    }

    public string Path { get; }

    public int BaseSize { get; }

    public GlyphInfo* Glyphs { get; }

    public Rectangle* Recs { get; }

    public Image Atlas { get; }

    public int GlyphCount { get; }
}
