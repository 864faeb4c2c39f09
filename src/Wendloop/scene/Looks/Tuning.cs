using System.Numerics;
using Wendloop.Platform.Rendering;
using Color = Wendloop.Platform.Color;

namespace Wendloop.Scene.Looks;

/// <summary>
/// The values the scene is built with (sizes, palettes, textures), each with the reason it has that
/// value. The round's and the ball's tunables are the initial values of their controllers' fields.
/// </summary>
public static class Tuning
{
    // Playfield geometry.
    /// <summary>Radius of the tube: room round the platforms' circle of radius 3 without crowding the view.</summary>
    public const float TubeRadius = 4.6f;
    /// <summary>Length of one tube segment: long enough that few segments cover the view.</summary>
    public const float TubeLength = 12f;

    // Ball.
    /// <summary>Radius of the ball: a third of the widest plank's half width.</summary>
    public const float BallRadius = 0.3f;
    /// <summary>Top of a plank of thickness 0.15 (a unit cube scaled to 0.15 high).</summary>
    public const float PlankTop = 0.075f;

    /// <summary>Where the ball rests: on top of a plank at 270°.</summary>
    public static Vector3 BallRestPosition => new(0f, -3f + PlankTop + BallRadius, 0f);

    // Palettes: seven colour slots, bright and distinct against the dark tube, in the order the
    // colour zones are named: red, blue, yellow, pink, orange, teal, green.
    public static readonly Color[] InnerColors =
    {
        Color.Hex(0xFF4D5E), // red
        Color.Hex(0x3FA9FF), // blue
        Color.Hex(0xFFC83D), // yellow
        Color.Hex(0xFF6FB5), // pink
        Color.Hex(0xFF8A3D), // orange
        Color.Hex(0x2EC4B6), // teal
        Color.Hex(0x4BE08A), // green
    };

    /// <summary>How much of the top's brightness a rim keeps: a shade darker, the same hue.</summary>
    public const float RimShade = 0.68f;

    /// <summary>Rims a shade darker than the tops, index for index, so each plank reads as a solid slab.</summary>
    public static readonly Color[] OuterColors = Array.ConvertAll(InnerColors, RimOf);

    /// <summary>The rim of a top colour: the same hue, darker.</summary>
    public static Color RimOf(Color top) => new(top.R * RimShade, top.G * RimShade, top.B * RimShade, top.A);

    /// <summary>Colours a shooter knob flashes through: warm to hot, eye-catching.</summary>
    public static readonly Color[] ShooterColors =
    {
        Color.Hex(0xFFFFFF), Color.Hex(0xFFE14D), Color.Hex(0xFF8A3D), Color.Hex(0xFF3D7F), Color.Hex(0xB66DFF),
    };

    /// <summary>Seconds between shooter colour steps: a quick shimmer.</summary>
    public const float ShooterChangeColorDuration = 0.09f;

    /// <summary>The tube's wall: deep indigo with soft lighter bands.</summary>
    public static readonly ProceduralTexture TubeTexture =
        new("tube-bands", TexturePattern.Stripes, Color.Hex(0x1B1A3A), Color.Hex(0x2B2A5C), repeats: 6);

    /// <summary>Background beyond the tube's far end, matched to the fog.</summary>
    public static readonly Color Background = Color.Hex(0x12112A);

    public static Color FromHsv(float h, float s, float v)
    {
        float i = MathF.Floor(h * 6f);
        float f = h * 6f - i;
        float p = v * (1f - s), q = v * (1f - f * s), t = v * (1f - (1f - f) * s);
        return ((int)i % 6) switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
