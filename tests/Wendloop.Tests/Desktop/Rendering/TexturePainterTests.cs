/*
 * Checks the procedural texture painter through what it returns: the mix value at a point, the
 * painted byte buffer and the coverage of a sprite shape. The two pattern tests draw their cases
 * from one list built from the pattern enum, so a pattern added to the enum is tested with no
 * change here.
 */
using Wendloop.Desktop.Rendering;
using Wendloop.Platform;
using Wendloop.Platform.Rendering;

namespace Wendloop.Tests.Desktop.Rendering;

public class TexturePainterTests
{
    public static TheoryData<TexturePattern> Patterns()
    {
        var data = new TheoryData<TexturePattern>();
        foreach (var p in Enum.GetValues<TexturePattern>())
        {
            data.Add(p);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Patterns))]
    public void EveryPatternWrapsSeamlesslyInBothDirections(TexturePattern pattern)
    {
        for (int i = 0; i < 50; i++)
        {
            // Over 50 samples u runs to about 0.95 and v to about 1.82, so the points lie on a
            // slanted line and v already passes one whole repeat.
            float u = i * 0.0193f;
            float v = i * 0.0371f;
            float here = TexturePainter.PatternMix(pattern, u, v, 5);
            // A shift by one whole unit must give the same value, to three decimals because adding
            // 1 to a float rounds its low bits.
            Assert.Equal(here, TexturePainter.PatternMix(pattern, u + 1f, v, 5), 3);
            Assert.Equal(here, TexturePainter.PatternMix(pattern, u, v + 1f, 5), 3);
        }
    }

    [Theory]
    [MemberData(nameof(Patterns))]
    public void EveryPatternShowsBothOfItsColours(TexturePattern pattern)
    {
        var black = Color.Black;
        var white = Color.White;
        var pixels = TexturePainter.Paint(new ProceduralTexture("t", pattern, black, white, repeats: 4, size: 32));

        Assert.Equal(32 * 32 * 4, pixels.Length);
        // Both start at the opposite extreme, so the first pixel replaces them. With black and
        // white as the colours, the red byte alone tells how far a pixel is towards either.
        int darkest = 255, brightest = 0;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            darkest = Math.Min(darkest, pixels[i]);
            brightest = Math.Max(brightest, pixels[i]);
            Assert.Equal(255, pixels[i + 3]);
        }
        Assert.True(darkest < 40 && brightest > 215, $"{pattern}: {darkest}..{brightest}");
    }

    [Fact]
    public void ATextureDescriptionOutOfRangeStillPaints()
    {
        var pixels = TexturePainter.Paint(new ProceduralTexture("odd", TexturePattern.Dots, Color.Black, Color.White, repeats: 0, size: 1));

        // A size of 1 comes back as 4 by 4 pixels of four bytes, 64 in all, so the painter raises
        // the side to 4.
        Assert.Equal(4 * 4 * 4, pixels.Length);
    }

    [Theory]
    [InlineData(SpriteShape.Circle, 0f, 0f, true)]
    [InlineData(SpriteShape.Circle, 0.9f, 0.9f, false)]
    [InlineData(SpriteShape.Ring, 0f, 0f, false)]
    [InlineData(SpriteShape.Ring, 0.85f, 0f, true)]
    [InlineData(SpriteShape.Target, 0f, 0f, true)]
    [InlineData(SpriteShape.Target, 0.85f, 0f, true)]
    [InlineData(SpriteShape.Square, 0.85f, 0.5f, true)]
    [InlineData(SpriteShape.Square, 0.95f, 0.95f, false)]
    [InlineData(SpriteShape.Star, 0f, 0f, true)]
    [InlineData(SpriteShape.Star, 0f, 0.85f, true)]
    [InlineData(SpriteShape.Star, 0f, -0.85f, false)]
    [InlineData(SpriteShape.Star, 0.6f, 0.6f, false)]
    public void SpriteShapesCoverWhatTheirNamesSay(SpriteShape shape, float x, float y, bool covered)
    {
        // Half coverage is the border between in and out. The star rows also pin its orientation:
        // (0, 0.85) is covered, (0, -0.85) is not.
        Assert.Equal(covered, TexturePainter.SpriteCoverage(shape, x, y) > 0.5f);
    }

    [Fact]
    public void TheTargetHasFaintGapsBetweenItsRings()
    {
        // 0.65 lies between the covered centre and the covered ring at 0.85.
        float gap = TexturePainter.SpriteCoverage(SpriteShape.Target, 0.65f, 0f);

        Assert.InRange(gap, 0.1f, 0.5f);
    }
}
