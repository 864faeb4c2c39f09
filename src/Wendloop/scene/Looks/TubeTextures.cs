using Wendloop.Platform.Rendering;
using Wendloop.Progress;

namespace Wendloop.Scene.Looks;

/// <summary>
/// The 16 tube wall textures, one per group of three challenges; endless play picks among the
/// first ones as challenges are completed. All are dark, low-contrast pairs, so the bright
/// platforms stay the brightest thing on screen, and each group has its own hue and pattern.
/// </summary>
public static class TubeTextures
{
    /// <summary>One tube look per challenge group.</summary>
    public static int Count => ChallengeTable.GroupCount;

    private static readonly TexturePattern[] Patterns =
    {
        TexturePattern.Stripes, TexturePattern.Rings, TexturePattern.Spiral, TexturePattern.Dots,
        TexturePattern.Checker, TexturePattern.Zigzag, TexturePattern.Waves, TexturePattern.Diamonds,
        TexturePattern.Bricks, TexturePattern.Stripes, TexturePattern.Spiral, TexturePattern.Rings,
        TexturePattern.Waves, TexturePattern.Zigzag, TexturePattern.Diamonds, TexturePattern.Checker,
    };

    private static readonly int[] Repeats = { 6, 8, 5, 10, 8, 6, 6, 8, 8, 12, 8, 4, 10, 8, 10, 12 };

    // Hue of each group round the colour wheel, 0..1; the first matches the tube's start-up look.
    private static readonly float[] Hues =
    {
        0.67f, 0.58f, 0.78f, 0.5f, 0.86f, 0.08f, 0.33f, 0.95f, 0.12f, 0.62f, 0.45f, 0.72f, 0.02f, 0.25f, 0.54f, 0.82f,
    };

    /// <summary>The textures, index 0 to 15 (shared: the host makes each one once).</summary>
    public static readonly IReadOnlyList<ProceduralTexture> All = Build();

    private static ProceduralTexture[] Build()
    {
        var textures = new ProceduralTexture[Count];
        for (int i = 0; i < Count; i++)
        {
            var dark = Palette.FromHsv(Hues[i], 0.55f, 0.22f);
            var light = Palette.FromHsv(Hues[i], 0.5f, 0.36f);
            textures[i] = new ProceduralTexture("tube-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Patterns[i], dark, light, Repeats[i]);
        }
        return textures;
    }
}
