/*
 * Tests the pictures painted in code: tiling patterns, sprite shapes and shaded balls. Patterns
 * and shapes are probed at single points through their mix and coverage functions, while whole
 * textures and balls are painted into byte arrays with four bytes per pixel, alpha last. The
 * expectations are thresholds and comparisons more than exact colours, so shading can be tuned
 * within them. None of this needs a window.
 */
using Wendloop.Desktop.Rendering;
using Wendloop.Platform;

namespace Wendloop.Tests.Window;

public class TexturePainterTests
{
    public static TheoryData<TexturePattern> Patterns()
    {
        var data = new TheoryData<TexturePattern>();
        // Takes the cases from the enum, so a new pattern is tested without a change here.
        foreach (var p in Enum.GetValues<TexturePattern>())
        {
            data.Add(p);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Every_pattern_wraps_seamlessly_in_both_directions(TexturePattern pattern)
    {
        // The odd steps spread 50 points over u up to about 0.95 and v up to about 1.82. A shift
        // by one whole unit along either axis must give the same mix to three decimals.
        for (int i = 0; i < 50; i++)
        {
            float u = i * 0.0193f;
            float v = i * 0.0371f;
            float here = TexturePainter.PatternMix(pattern, u, v, 5);
            Assert.Equal(here, TexturePainter.PatternMix(pattern, u + 1f, v, 5), 3);
            Assert.Equal(here, TexturePainter.PatternMix(pattern, u, v + 1f, 5), 3);
        }
    }

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Every_pattern_shows_both_of_its_colours(TexturePattern pattern)
    {
        var black = Color.Black;
        var white = Color.White;
        var pixels = TexturePainter.Paint(new ProceduralTexture("t", pattern, black, white, repeats: 4, size: 32));

        Assert.Equal(32 * 32 * 4, pixels.Length);
        int darkest = 255, brightest = 0;
        // Black and white mix to grey, so the first channel stands for the brightness.
        for (int i = 0; i < pixels.Length; i += 4)
        {
            darkest = Math.Min(darkest, pixels[i]);
            brightest = Math.Max(brightest, pixels[i]);
            Assert.Equal(255, pixels[i + 3]);
        }
        Assert.True(darkest < 40 && brightest > 215, $"{pattern}: {darkest}..{brightest}");
    }

    [Fact]
    public void A_texture_description_out_of_range_still_paints()
    {
        // Zero repeats and a size of 1 must not throw, and the size comes out as 4 pixels a side.
        var pixels = TexturePainter.Paint(new ProceduralTexture("odd", TexturePattern.Dots, Color.Black, Color.White, repeats: 0, size: 1));

        Assert.Equal(4 * 4 * 4, pixels.Length);
    }

    /// <summary>
    /// Points are measured from the sprite's centre with y upwards: the star covers (0, 0.85), its
    /// top point, but not (0, -0.85), the notch between its lower points.
    /// </summary>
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
    public void Sprite_shapes_cover_what_their_names_say(SpriteShape shape, float x, float y, bool covered)
    {
        Assert.Equal(covered, TexturePainter.SpriteCoverage(shape, x, y) > 0.5f);
    }

    [Fact]
    public void The_target_has_faint_gaps_between_its_rings()
    {
        // 0.65 lies between the covered centre and the covered ring at 0.85. The gap stays below
        // the 0.5 that counts as covered, yet must not vanish.
        float gap = TexturePainter.SpriteCoverage(SpriteShape.Target, 0.65f, 0f);

        Assert.InRange(gap, 0.1f, 0.5f);
    }
}

public class LookBallPictureTests
{
    /// <summary>
    /// Reads the pixel at a fraction of the picture's width and height, each below 1. At size 64,
    /// (0.5, 0.5) is column 32 of row 32, byte 8320.
    /// </summary>
    private static (float R, float G, float B, float A) At(byte[] px, int size, float fx, float fy)
    {
        int i = ((int)(fy * size) * size + (int)(fx * size)) * 4;
        return (px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f);
    }

    /// <summary>
    /// Both colours are the same, so differences in brightness come from the lighting and not from
    /// the pattern.
    /// </summary>
    private static readonly ProceduralTexture Plain = new("plain", TexturePattern.Gradient, Color.Hex(0x3FA9FF), Color.Hex(0x3FA9FF), 1, 64);

    [Fact]
    public void A_ball_picture_is_a_disc_lit_from_the_upper_left()
    {
        var px = TexturePainter.PaintBall(Plain, 0.1f, 0.5f, 0f);
        Assert.Equal(0f, At(px, 64, 0.02f, 0.02f).A);
        Assert.Equal(1f, At(px, 64, 0.5f, 0.5f).A);
        // The rim is smoothed: some pixels are partly covered.
        Assert.Contains(Enumerable.Range(0, 64 * 64), i => px[i * 4 + 3] is > 0 and < 255);
        // The two points lie on opposite sides of the centre, both well inside the disc, so the
        // rim plays no part.
        var lit = At(px, 64, 0.32f, 0.3f);
        var shade = At(px, 64, 0.75f, 0.78f);
        Assert.True(lit.B > shade.B + 0.2f, $"lit {lit.B} against shaded {shade.B}");
    }

    [Fact]
    public void A_glossy_finish_has_a_sharper_brighter_highlight_and_metal_mirrors_its_colour()
    {
        var matte = TexturePainter.PaintBall(Plain, 0f, 0f, 0f);
        var glossy = TexturePainter.PaintBall(Plain, 0f, 1f, 0f);
        // Looks at red, which is low in the ball's own colour (0x3F), so a white highlight stands
        // out in it.
        float Peak(byte[] px) => Enumerable.Range(0, px.Length / 4).Max(i => px[i * 4]);
        Assert.True(Peak(glossy) > Peak(matte) + 20, $"glossy {Peak(glossy)} matte {Peak(matte)}");
        var metal = TexturePainter.PaintBall(Plain, 1f, 1f, 0f);
        // The metal's highlight takes the ball's blue: its red stays below the white highlight's.
        Assert.True(Peak(metal) < Peak(glossy), $"metal {Peak(metal)} glossy {Peak(glossy)}");
    }

    [Fact]
    public void Turning_moves_the_pattern_round_the_ball()
    {
        var stripes = new ProceduralTexture("stripes", TexturePattern.Stripes, Color.White, Color.Black, 4, 64);
        var still = TexturePainter.PaintBall(stripes, 0f, 0.5f, 0f);
        var turned = TexturePainter.PaintBall(stripes, 0f, 0.5f, 0.1f);
        // The last argument counts turns: 0.1 must change the picture, while 1 must bring it back.
        var whole = TexturePainter.PaintBall(stripes, 0f, 0.5f, 1f);
        Assert.NotEqual(still, turned);
        int differ = 0;
        for (int i = 0; i < still.Length; i++)
        {
            // Rounding may shift a byte by up to 2 after a full turn. Larger differences are
            // allowed in under a two-hundredth of the bytes: at most 80 of 16384.
            if (Math.Abs(still[i] - whole[i]) > 2)
            {
                differ++;
            }
        }
        Assert.True(differ < still.Length / 200, $"{differ} bytes differ after a full turn");
    }
}
