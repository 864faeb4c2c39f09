/*
 * Checks which font file FontLoader picks, which letters it covers and how it packs the atlas. The
 * search cases write stub files into a temporary directory; xunit builds a new instance for each
 * case, so each has its own directory, which Dispose deletes.
 */
using Wendloop.Desktop.Rendering;

namespace Wendloop.Tests.Desktop.Rendering;

/// <summary>Which font file a run draws with, and the one line it logs when the shipped font is missing.</summary>
public sealed class FontSearchTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("wendloop-fontsearch-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Theory]
    // override, bundled file present, system font present -> chosen, log lines
    [InlineData(null, true, true, "bundled", 0)]
    [InlineData(null, false, true, "system", 1)]
    [InlineData(null, false, false, null, 0)]
    [InlineData("override", true, true, "override", 0)]
    [InlineData("missing-override", true, true, "bundled", 1)]
    public void TheBundledFontIsUsedAndTheSystemsOnlyWhenItIsMissing(string? overridden, bool bundledPresent, bool systemPresent, string? chosen, int lines)
    {
        // The OTTO tag and eight zero bytes are enough to look like a font, so the search needs no
        // real one.
        string Make(string name)
        {
            string path = Path.Combine(temp, name + ".otf");
            File.WriteAllBytes(path, new byte[] { (byte)'O', (byte)'T', (byte)'T', (byte)'O', 0, 0, 0, 0, 0, 0, 0, 0 });
            return path;
        }
        // An absent bundled font still has a path, only no file behind it, so Search must test for
        // existence. An absent system font is null.
        string bundled = bundledPresent ? Make("bundled") : Path.Combine(temp, "bundled.otf");
        string? system = systemPresent ? Make("system") : null;
        // Three cases: "override" gets a file, null stays null, and any other name gives a path
        // without a file.
        string? overridePath = overridden == "override" ? Make("override") : overridden == null ? null : Path.Combine(temp, overridden + ".otf");
        var log = new List<string>();

        // The second candidate never exists. Falling back to the system's font or past a missing
        // override logs one line; finding nothing at all returns null and logs none.
        var found = FontLoader.Search(overridePath, new[] { bundled, Path.Combine(temp, "elsewhere.otf") }, () => system, log.Add);

        Assert.Equal(chosen == null ? null : Path.Combine(temp, chosen + ".otf"), found);
        Assert.Equal(lines, log.Count);
        Assert.All(log, l => Assert.StartsWith("font: ", l));
    }

    [Fact]
    public void TheFontShipsBesideTheExecutableWithItsLicenceAndCoversTheLanguagesLetters()
    {
        string font = FontLoader.BundledCandidates(AppContext.BaseDirectory)[0];
        Assert.True(File.Exists(font), font);
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(font)!, "OFL.txt")));
        Assert.True(FontLoader.LooksLikeFont(File.ReadAllBytes(font)));
        var codepoints = FontLoader.Codepoints();
        // A repeated codepoint would be packed twice, and the atlas test expects one glyph for
        // each entry.
        Assert.Equal(codepoints.Length, codepoints.Distinct().Count());
        foreach (int c in new[] { 'A', 'é', 'Ł', 'ő', 'ș', 'Ω', 'ά', 'Ж', 'ё', 'ї', 'Ґ', '€', '…' })
        {
            Assert.Contains(c, codepoints);
        }
    }

    [Fact]
    public unsafe void TheAtlasHoldsEveryGlyphAndEndsBelowTheLastOne()
    {
        var prepared = FontLoader.Prepare(_ => { }, 28, mipmaps: false);
        Assert.NotNull(prepared);
        // The prepared glyphs are reached through pointers, so they are released in the finally
        // block even when an assert fails.
        try
        {
            Assert.True(prepared!.Glyphs != null);
            Assert.Equal(FontLoader.Codepoints().Length, prepared.GlyphCount);
            float bottom = 0;
            for (int i = 0; i < prepared.GlyphCount; i++)
            {
                var r = prepared.Recs[i];
                Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= prepared.Atlas.Width && r.Y + r.Height <= prepared.Atlas.Height, $"glyph {i} at {r.X},{r.Y} {r.Width}x{r.Height}");
                bottom = MathF.Max(bottom, r.Y + r.Height);
            }
            // Cut at the last glyph's row (a power-of-two atlas would be 512 rows high).
            Assert.InRange(prepared.Atlas.Height - bottom, FontLoader.Padding, FontLoader.Padding + 8);
        }
        finally
        {
            FontLoader.Release(prepared!);
        }
    }

    [Fact]
    public void AMacBundleFindsTheFontInItsResources()
    {
        string macOs = Path.Combine(temp, "Wendloop.app", "Contents", "MacOS");
        // The path ends in a separator, as AppContext.BaseDirectory does, and must still lead from
        // MacOS to its sibling Resources. That candidate comes second, after the one beside the
        // executable.
        Assert.Equal(Path.Combine(temp, "Wendloop.app", "Contents", "Resources", "fonts", FontLoader.BundledFileName), FontLoader.BundledCandidates(macOs + Path.DirectorySeparatorChar)[1]);
    }
}
