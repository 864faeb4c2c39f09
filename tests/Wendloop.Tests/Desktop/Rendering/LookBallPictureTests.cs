/*
 * Paints 64 by 64 ball pictures with TexturePainter.PaintBall and judges them by sampled pixels,
 * peak red or a count of differing bytes. The tests vary its last three arguments, which set
 * metal, gloss and turn.
 */
using Wendloop.Desktop.Rendering;
using Wendloop.Platform;
using Wendloop.Platform.Rendering;

namespace Wendloop.Tests.Desktop.Rendering;

public class LookBallPictureTests
{
    /// <summary>
    /// Takes fractions from 0 to below 1 and reads four RGBA bytes. With size 64, (0.5, 0.5) is
    /// pixel (32, 32) at byte 8320.
    /// </summary>
    private static (float R, float G, float B, float A) At(byte[] px, int size, float fx, float fy)
    {
        int i = ((int)(fy * size) * size + (int)(fx * size)) * 4;
        return (px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f);
    }

    /// <summary>
    /// Both colours are the same, so any difference within the disc comes from the lighting.
    /// </summary>
    private static readonly ProceduralTexture Plain = new("plain", TexturePattern.Gradient, Color.Hex(0x3FA9FF), Color.Hex(0x3FA9FF), 1, 64);

    [Fact]
    public void ABallPictureIsADiscLitFromTheUpperLeft()
    {
        var px = TexturePainter.PaintBall(Plain, 0.1f, 0.5f, 0f);
        Assert.Equal(0f, At(px, 64, 0.02f, 0.02f).A);
        Assert.Equal(1f, At(px, 64, 0.5f, 0.5f).A);
        // The rim is smoothed: some pixels are partly covered.
        Assert.Contains(Enumerable.Range(0, 64 * 64), i => px[i * 4 + 3] is > 0 and < 255);
        var lit = At(px, 64, 0.32f, 0.3f);
        var shade = At(px, 64, 0.75f, 0.78f);
        Assert.True(lit.B > shade.B + 0.2f, $"lit {lit.B} against shaded {shade.B}");
    }

    [Fact]
    public void AGlossyFinishHasASharperBrighterHighlightAndMetalMirrorsItsColour()
    {
        var matte = TexturePainter.PaintBall(Plain, 0f, 0f, 0f);
        var glossy = TexturePainter.PaintBall(Plain, 0f, 1f, 0f);
        // Red is measured because the ball has little of it (0x3F), so a white highlight raises it
        // clearly.
        float Peak(byte[] px) => Enumerable.Range(0, px.Length / 4).Max(i => px[i * 4]);
        Assert.True(Peak(glossy) > Peak(matte) + 20, $"glossy {Peak(glossy)} matte {Peak(matte)}");
        var metal = TexturePainter.PaintBall(Plain, 1f, 1f, 0f);
        // The metal's highlight takes the ball's blue: its red stays below the white highlight's.
        Assert.True(Peak(metal) < Peak(glossy), $"metal {Peak(metal)} glossy {Peak(glossy)}");
    }

    [Fact]
    public void TurningMovesThePatternRoundTheBall()
    {
        var stripes = new ProceduralTexture("stripes", TexturePattern.Stripes, Color.White, Color.Black, 4, 64);
        var still = TexturePainter.PaintBall(stripes, 0f, 0.5f, 0f);
        var turned = TexturePainter.PaintBall(stripes, 0f, 0.5f, 0.1f);
        var whole = TexturePainter.PaintBall(stripes, 0f, 0.5f, 1f);
        Assert.NotEqual(still, turned);
        int differ = 0;
        for (int i = 0; i < still.Length; i++)
        {
            if (Math.Abs(still[i] - whole[i]) > 2)
            {
                differ++;
            }
        }
        // Differences of up to 2 are ignored as rounding. Of 16384 bytes, 16384 / 200 = 81, so at
        // most 80 may differ by more.
        Assert.True(differ < still.Length / 200, $"{differ} bytes differ after a full turn");
    }
}
