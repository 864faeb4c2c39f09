/*
 * An immutable colour value with hex conversion and blending; channels are not clamped to 0..1.
 */
namespace Wendloop.Platform;

/// <summary>A colour as four floats in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Red is the highest of the three bytes: 0xFF8000 gives about (1, 0.502, 0). Bits above the
    /// lowest 24 are ignored.
    /// </summary>
    public static Color Hex(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 0xff) / 255f, ((rgb >> 8) & 0xff) / 255f, (rgb & 0xff) / 255f, a);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }
}
