using Wendloop.Platform;
using Wendloop.Platform.Rendering;
using Wendloop.Platform.Ui;

namespace Wendloop.Scene.Looks;

/// <summary>
/// The looks of the 18 balls: the one place the ball in play, the shop and the unlock display take
/// them from. Each ball has its own pair of colours painted in its own pattern, and its own finish
/// (metallic and glossiness); the shop's pictures use the same colours.
/// </summary>
public static class BallLooks
{
    public const int Count = 18;

    private static readonly string[] Names =
    {
        "pearl", "sunset", "beach", "ocean", "lime", "tennis", "gold", "silver", "ruby",
        "mint", "violet", "ember", "lagoon", "candy", "night", "lava", "ice", "bee",
    };

    // Per ball: pattern colour A (the base), colour B, pattern, repeats, metallic, glossiness.
    private static readonly uint[] ColorA =
    {
        0xFFFFFF, 0xFF5E8A, 0xFF4D5E, 0x3FA9FF, 0x9BE34B, 0xE4F03C, 0xFFC83D, 0xD8DCE6, 0xD61F45,
        0x4BE08A, 0xB66DFF, 0xFF8A3D, 0x3DE6E0, 0xFF9AD5, 0x2B2A5C, 0x1E1A1A, 0xCFF4FF, 0xFFD23D,
    };

    private static readonly uint[] ColorB =
    {
        0xE4E4F0, 0xFFC83D, 0xFFFFFF, 0x1E5BD8, 0x3E9E2E, 0xFFFFFF, 0xB8860B, 0x8E95A3, 0xFF8FA3,
        0xF0FFF6, 0x5A2D9E, 0x8A1E00, 0x10706C, 0xFFFFFF, 0x8C84FF, 0xFF4D1A, 0x6FC8F5, 0x232323,
    };

    private static readonly TexturePattern[] Patterns =
    {
        TexturePattern.Gradient, TexturePattern.Gradient, TexturePattern.Stripes, TexturePattern.Waves,
        TexturePattern.Dots, TexturePattern.Zigzag, TexturePattern.Rings, TexturePattern.Spiral,
        TexturePattern.Diamonds, TexturePattern.Checker, TexturePattern.Bricks, TexturePattern.Waves,
        TexturePattern.Rings, TexturePattern.Spiral, TexturePattern.Dots, TexturePattern.Zigzag,
        TexturePattern.Diamonds, TexturePattern.Rings,
    };

    private static readonly int[] Repeats = { 1, 2, 6, 4, 6, 3, 5, 4, 5, 6, 5, 6, 9, 6, 9, 5, 4, 6 };

    private static readonly float[] Metallic =
    {
        0.1f, 0.1f, 0.05f, 0.2f, 0.05f, 0.05f, 0.9f, 0.95f, 0.6f, 0.1f, 0.2f, 0.3f, 0.4f, 0.05f, 0.5f, 0.2f, 0.3f, 0.1f,
    };

    private static readonly float[] Glossiness =
    {
        0.85f, 0.8f, 0.8f, 0.9f, 0.6f, 0.55f, 0.9f, 0.95f, 0.95f, 0.7f, 0.6f, 0.5f, 0.85f, 0.8f, 0.9f, 0.7f, 1f, 0.7f,
    };

    private static readonly ProceduralTexture[] Textures = BuildTextures();

    /// <summary>Turns of a ball's picture: frame 0 is the still picture, the others step once round.</summary>
    public const int PictureFrames = 24;

    /// <summary>Side of a ball's picture in pixels.</summary>
    public const int PictureSize = 128;

    // Per ball and frame: the pattern of the picture the host paints as a lit sphere.
    private static readonly ProceduralTexture[][] PictureTextures = BuildPictures();
    private static readonly UiSprite[][] PictureSprites = Array.ConvertAll(PictureTextures,
        frames => Array.ConvertAll(frames, t => new UiSprite(t.Name, UiSpriteKind.Circle, texture: t)));
    private static readonly Dictionary<ProceduralTexture, (int Ball, int Frame)> PictureOf = IndexPictures();

    /// <summary>A ball's name, for logs and pictures.</summary>
    public static string Name(int index) => Names[Clamp(index)];

    /// <summary>A ball's base colour (the first colour of its pattern).</summary>
    public static Color BaseColor(int index) => Color.Hex(ColorA[Clamp(index)]);

    /// <summary>A ball's pattern texture (shared: the host makes each one once).</summary>
    public static ProceduralTexture Texture(int index) => Textures[Clamp(index)];

    /// <summary>How metallic a ball's finish is, 0..1.</summary>
    public static float MetallicOf(int index) => Metallic[Clamp(index)];

    /// <summary>How glossy a ball's finish is, 0..1.</summary>
    public static float GlossinessOf(int index) => Glossiness[Clamp(index)];

    /// <summary>
    /// Ball <paramref name="index"/>'s picture: a lit sphere in its colours, pattern and finish,
    /// turned by <paramref name="frame"/> / <see cref="PictureFrames"/> of a full turn.
    /// </summary>
    public static UiSprite Picture(int index, int frame = 0) =>
        PictureSprites[Clamp(index)][((frame % PictureFrames) + PictureFrames) % PictureFrames];

    /// <summary>The picture of a ball not yet earned: a dark, softly lit sphere, the same for every ball.</summary>
    public static UiSprite Silhouette { get; } = new("ball-silhouette", UiSpriteKind.Circle,
        texture: new ProceduralTexture("ball-silhouette", TexturePattern.Gradient, Palette.SilhouetteLight, Palette.SilhouetteDark, 1, size: PictureSize));

    /// <summary>Whether <paramref name="texture"/> is a ball picture's, and which ball and turn it shows.</summary>
    public static bool IsPicture(ProceduralTexture? texture, out int ball, out int frame)
    {
        if (texture != null && PictureOf.TryGetValue(texture, out var at))
        {
            (ball, frame) = at;
            return true;
        }
        (ball, frame) = (-1, -1);
        return false;
    }

    /// <summary>A fresh material with ball <paramref name="index"/>'s look.</summary>
    public static Material MaterialFor(int index)
    {
        int i = Clamp(index);
        return new Material(Color.White, metallic: Metallic[i], glossiness: Glossiness[i]) { Texture = Textures[i] };
    }

    private static int Clamp(int index) => Math.Clamp(index, 0, Count - 1);

    private static ProceduralTexture[][] BuildPictures()
    {
        var all = new ProceduralTexture[Count][];
        for (int i = 0; i < Count; i++)
        {
            all[i] = new ProceduralTexture[PictureFrames];
            for (int f = 0; f < PictureFrames; f++)
            {
                all[i][f] = new ProceduralTexture("ball-picture-" + Names[i] + "-" + f.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    Patterns[i], Color.Hex(ColorA[i]), Color.Hex(ColorB[i]), Repeats[i], size: PictureSize);
            }
        }
        return all;
    }

    private static Dictionary<ProceduralTexture, (int, int)> IndexPictures()
    {
        var map = new Dictionary<ProceduralTexture, (int, int)>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < Count; i++)
        {
            for (int f = 0; f < PictureFrames; f++)
            {
                map[PictureTextures[i][f]] = (i, f);
            }
        }
        return map;
    }

    private static ProceduralTexture[] BuildTextures()
    {
        var textures = new ProceduralTexture[Count];
        for (int i = 0; i < Count; i++)
        {
            textures[i] = new ProceduralTexture("ball-" + Names[i], Patterns[i], Color.Hex(ColorA[i]), Color.Hex(ColorB[i]), Repeats[i], size: 128);
        }
        return textures;
    }
}
