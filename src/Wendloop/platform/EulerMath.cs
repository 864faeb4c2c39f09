/*
 * Builds a quaternion from one turn per axis, and reads angles back out of the rotation matrix's
 * entries. ToEuler returns angles for the same rotation, not always those given to FromEuler:
 * (100, 0, 0) comes back as (80, 180, 180).
 */
using System.Numerics;

namespace Wendloop.Platform;

/// <summary>Conversions between quaternions and Euler angles in the engine's z-x-y order.</summary>
public static class EulerMath
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    /// <summary>Rotation that turns about z first, then x, then y (all in degrees).</summary>
    public static Quaternion FromEuler(Vector3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * DegToRad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * DegToRad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * DegToRad);
        // The right-hand factor acts first, so the order of this product sets the z-x-y order.
        return qy * qx * qz;
    }

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>Euler angles of a rotation, each in 0..360.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float m02 = 2f * (x * z + y * w);
        float m12 = 2f * (y * z - x * w);
        float m22 = 1f - 2f * (x * x + y * y);
        float m10 = 2f * (x * y + z * w);
        float m11 = 1f - 2f * (x * x + z * z);
        float m00 = 1f - 2f * (y * y + z * z);
        float m20 = 2f * (x * z - y * w);

        // m12 is minus the sine of x; rounding can push it just past 1, where Asin gives NaN.
        float sinX = Math.Clamp(-m12, -1f, 1f);
        float ex = MathF.Asin(sinX);
        float ey, ez;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            ey = MathF.Atan2(m02, m22);
            ez = MathF.Atan2(m10, m11);
        }
        else
        {
            // Near 90 degrees of x, y and z turn about the same axis, so z is set to 0 and y takes
            // the whole turn: (90, 50, 20) gives y = 30.
            ey = MathF.Atan2(-m20, m00);
            ez = 0f;
        }
        return new Vector3(Wrap360(ex * RadToDeg), Wrap360(ey * RadToDeg), Wrap360(ez * RadToDeg));
    }

    public static float Wrap360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f)
        {
            r += 360f;
        }
        // -90 has become 270 by here; a tiny negative such as -1e-6 rounds to exactly 360 when
        // added, and is brought back to 0.
        return r >= 360f ? r - 360f : r;
    }
}
