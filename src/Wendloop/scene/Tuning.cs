using System.Numerics;
using Wendloop.Platform;
using Color = Wendloop.Platform.Color;

namespace Wendloop.Scene;

/// <summary>The values the game is tuned by, each with the reason it has that value.</summary>
public static class Tuning
{
    // Playfield geometry.
    /// <summary>Radius of the tube: room round the platforms' circle of radius 3 without crowding the view.</summary>
    public const float TubeRadius = 4.6f;
    /// <summary>Length of one tube segment: long enough that few segments cover the view.</summary>
    public const float TubeLength = 12f;
    /// <summary>Tube travel per frame: slower than the platforms, so the wall drifts past as a gentle parallax.</summary>
    public const float TubeSpeed = 0.06f;
    /// <summary>Tube segments laid per restart: 6 × 12 units reach past the far end of the row.</summary>
    public const int TubeCount = 6;
    /// <summary>Distance between platforms: one hop's worth of travel that still reads as a quick skip.</summary>
    public const float PlatformZSeparation = 4f;
    /// <summary>Platforms laid per restart: seven ahead fill the view down the tube.</summary>
    public const int InitialPlatformCount = 7;
    /// <summary>The first platform lies right under the ball's resting place.</summary>
    public const float FirstPlatZPos = 0f;

    // Difficulty.
    /// <summary>Narrowest plank: still about twice the ball, so late levels are hard but fair.</summary>
    public const float MinPlatformScale = 1.3f;
    /// <summary>Spawns between two width steps: a slow squeeze within a level.</summary>
    public const int PlatformScaleDownCount = 6;
    /// <summary>Half-hop time taken off per speed step: the pace tightens over a long run.</summary>
    public const float PlatformSpeedDelta = 0.004f;
    /// <summary>Landings between two speed steps.</summary>
    public const int PlatformSpeedCount = 12;
    /// <summary>Largest angle spread: a zig-zag of up to ±55° between neighbours at its wildest.</summary>
    public const float MaxAngleRange = 110f;
    /// <summary>Spawns between two spread steps: level 1 widens its wiggle slowly.</summary>
    public const int PlatformAngleRangeCount = 8;
    /// <summary>First shooter gap after start-up (every restart outside challenges sets 20).</summary>
    public const int ShooterInterval = 20;
    /// <summary>Editor hop times; every restart outside challenges writes 0.25 / 0.18.</summary>
    public const float StartPlatformSpeed = 0.25f;
    public const float MinPlatformSpeed = 0.18f;

    // Pole rotation.
    /// <summary>A full-width drag turns the pole three quarters of a turn: precise yet quick.</summary>
    public const float RevolutionsToScreenWidths = 0.75f;
    /// <summary>At most 20° in one frame, so a flick cannot whip the row past the ball.</summary>
    public const float MaxRotationSpeedInDegrees = 20f;
    /// <summary>Inertia kept per frame: a flick coasts for about half a second.</summary>
    public const float RotationDampening = 0.88f;

    // Ball.
    /// <summary>Radius of the ball: a third of the widest plank's half width.</summary>
    public const float BallRadius = 0.3f;
    /// <summary>Apex above the resting height: a lively hop that stays well inside the tube.</summary>
    public const float JumpHeight = 1.7f;
    /// <summary>Top of a plank of thickness 0.15 (a unit cube scaled to 0.15 high).</summary>
    public const float PlankTop = 0.075f;
    /// <summary>Pitch added per step in stepped sounds: a streak climbs a semitone at a time.</summary>
    public const float PlatformPitchStep = 0.06f;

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

    public static readonly string[] FlavorStrings = { "Nice!", "Great!", "Perfect!", "Wow!", "Awesome!", "Sweet!" };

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
