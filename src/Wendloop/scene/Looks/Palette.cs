using Color = Wendloop.Platform.Color;

namespace Wendloop.Scene.Looks;

/// <summary>
/// Every colour the game is built with, by name: the screens' and the playfield's. Builders and
/// looks take a colour from here (a see-through one as <c>Palette.Gold.WithAlpha(0.22f)</c>), and
/// the controllers get theirs from the builders, so a change here reaches every use. The balls'
/// own two-colour looks are their table in <see cref="BallLooks"/>.
/// </summary>
public static class Palette
{
    // The screens: deep violet panels on the dark tube, warm accents, white bold type.
    public static readonly Color Ink = Color.Hex(0x140F33);
    public static readonly Color Panel = Color.Hex(0x241C56);
    public static readonly Color PanelLight = Color.Hex(0x33297A);
    public static readonly Color PanelEdge = Color.Hex(0x4B3FA6);
    public static readonly Color Accent = Color.Hex(0xFFB627);
    public static readonly Color Primary = Color.Hex(0x4CC9F0);
    public static readonly Color Success = Color.Hex(0x3DDC97);
    public static readonly Color Danger = Color.Hex(0xFF4D6D);
    public static readonly Color Gold = Color.Hex(0xFFE14D);
    public static readonly Color Locked = Color.Hex(0x4A4378);
    public static readonly Color TextColor = Color.White;
    public static readonly Color TextMuted = Color.Hex(0xB9B3E6);

    /// <summary>The challenge to play next: its circle and its key in the legend.</summary>
    public static readonly Color Violet = Color.Hex(0x7B61FF);

    /// <summary>The challenges button's fill while challenges are left to finish.</summary>
    public static readonly Color Periwinkle = Color.Hex(0x6C63FF);

    /// <summary>The darkest blue of the night behind the screens: the frost, the text shadow and full-screen backdrops.</summary>
    public static readonly Color Night = Color.Hex(0x0B0820);
    public static readonly Color Frost = Night.WithAlpha(0.72f);

    /// <summary>The soft shadow under texts that sit on the 3D scene rather than on a panel (set <see cref="Platform.Ui.Text.ShadowColor"/>).</summary>
    public static readonly Color TextShadow = Night.WithAlpha(0.55f);

    /// <summary>The start menu's black frost behind a panel.</summary>
    public static readonly Color BlackFrost = Color.Hex(0x05040F, 0.8f);

    /// <summary>The title logo's drop colour.</summary>
    public static readonly Color LogoDrop = Color.Hex(0xC2185B);

    /// <summary>The praise word over a landing ("Nice!").</summary>
    public static readonly Color Praise = Color.Hex(0x7CF5FF);

    // The playfield: seven colour slots, bright and distinct against the dark tube, in the order
    // the colour zones are named: red, blue, yellow, pink, orange, teal, green.
    public static readonly Color Yellow = Color.Hex(0xFFC83D);

    public static readonly Color[] InnerColors =
    {
        Color.Hex(0xFF4D5E), // red
        Color.Hex(0x3FA9FF), // blue
        Yellow,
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
        Color.Hex(0xFFFFFF), Gold, Color.Hex(0xFF8A3D), Color.Hex(0xFF3D7F), Color.Hex(0xB66DFF),
    };

    /// <summary>A shooter's rod: pale steel.</summary>
    public static readonly Color Steel = Color.Hex(0xE8E8F0);

    /// <summary>The dark squares of the finish's checker and its burst.</summary>
    public static readonly Color CheckerDark = Color.Hex(0x111111);

    /// <summary>The tube's glowing rings.</summary>
    public static readonly Color Lilac = Color.Hex(0x9D95FF);

    /// <summary>The tube's wall: deep indigo with soft lighter bands.</summary>
    public static readonly Color TubeBandDark = Color.Hex(0x1B1A3A);
    public static readonly Color TubeBandLight = Color.Hex(0x2B2A5C);

    /// <summary>Background beyond the tube's far end, matched to the fog.</summary>
    public static readonly Color Background = Color.Hex(0x12112A);

    /// <summary>The scene's light: a warm white, and the cool ambient light that fills the shadows.</summary>
    public static readonly Color Sunlight = Color.Hex(0xFFF4E8);
    public static readonly Color Ambient = new(0.42f, 0.42f, 0.52f);

    /// <summary>A ball's picture before it is unlocked: a dark silhouette, lighter at the top.</summary>
    public static readonly Color SilhouetteLight = Color.Hex(0x2C2558);
    public static readonly Color SilhouetteDark = Color.Hex(0x1A1540);

    /// <summary>The new-ball glow behind the ball, from its outer ring in: violet to warm white.</summary>
    public static readonly Color[] UnlockGlow =
    {
        Color.Hex(0x6F4BFF, 0.14f), Color.Hex(0x9B6BFF, 0.16f), Color.Hex(0xFF9AD5, 0.16f), Color.Hex(0xFFD36B, 0.2f), Color.Hex(0xFFF1B0, 0.24f),
    };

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
