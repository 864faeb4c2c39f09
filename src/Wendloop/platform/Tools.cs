using System.Numerics;

namespace Wendloop.Platform;

/// <summary>Easing curves and the interpolation helpers that the tween loops use.</summary>
public static class Tools
{
    private const float Pi = 3.1415927f;

    public enum Flavor : int
    {
        LINEAR = 0,
        SIN = 1,
        COS = 2,
        QUAD = 3,
        CUBE = 4,
        SMOOTH = 5,
        SMOOTHER = 6,
        DAMP = 7,
        CUBE_UP = 8,
        CUBE_DOWN = 9,
    }

    /// <summary>
    /// Eases a fraction along a curve. The fraction is not clamped: values outside 0..1 go
    /// through the same formula, and any unknown flavour is linear.
    /// </summary>
    public static float Juice(float perc, Flavor flavor)
    {
        float p = perc;
        switch (flavor)
        {
            case Flavor.SIN:
                return MathF.Sin(p * Pi * 0.5f);
            case Flavor.COS:
                return 1f - MathF.Cos(p * Pi * 0.5f);
            case Flavor.QUAD:
                return p * p;
            case Flavor.CUBE:
            case Flavor.CUBE_DOWN:
                return p * p * p;
            case Flavor.SMOOTH:
                return p * p * (3f - 2f * p);
            case Flavor.SMOOTHER:
                return p * p * p * ((6f * p - 15f) * p + 10f);
            case Flavor.DAMP:
                // A wobble that crosses zero every 0.2 and shrinks slowly as p grows.
                return 0.6f / (p - 4.2f) * MathF.Sin(p * 2f * Pi / 0.4f);
            case Flavor.CUBE_UP:
                float q = p - 1f;
                return q * q * q + 1f;
            default:
                return p;
        }
    }

    /// <summary>Interpolates from <paramref name="a"/> to <paramref name="b"/> with <paramref name="t"/> clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>Interpolates, or extrapolates when <paramref name="t"/> lies outside 0..1.</summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Interpolates between two points with <paramref name="t"/> clamped to 0..1.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>
    /// Triangle wave: rises from 0 at x = 0 to <paramref name="length"/> at x = length, falls back
    /// to 0 at x = 2 × length, and repeats (negative x included). A non-positive length gives 0.
    /// </summary>
    public static float PingPong(float x, float length)
    {
        if (!(length > 0f))
        {
            return 0f;
        }
        float period = 2f * length;
        float m = x % period;
        if (m < 0f)
        {
            m += period;
        }
        return length - MathF.Abs(m - length);
    }

    /// <summary>The signed turn from <paramref name="from"/> to <paramref name="to"/>, in -180..180 degrees.</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }
        return d;
    }
}
