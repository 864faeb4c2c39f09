using System.Numerics;

namespace Wendloop.Desktop.Rendering;

/// <summary>
/// The boundary between the game's left-handed world (y up, z forward) and raylib's right-handed
/// one. Mirroring z is the change of basis F = diag(1, 1, -1): a point maps to p·F, a world
/// matrix to F·M·F and a rotation to the quaternion (-x, -y, z, w). Meshes are authored directly
/// in the mirrored local space, so F·M·F keeps their winding (its determinant is that of M).
/// </summary>
public static class CoordinateSpace
{
    public static Vector3 ToRaylib(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Quaternion ToRaylib(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>F·M·F for a System.Numerics (row-vector) world matrix, still in the row-vector convention.</summary>
    public static Matrix4x4 MirrorZ(in Matrix4x4 m)
    {
        var r = m;
        r.M13 = -m.M13;
        r.M23 = -m.M23;
        r.M43 = -m.M43;
        r.M31 = -m.M31;
        r.M32 = -m.M32;
        r.M34 = -m.M34;
        return r;
    }

    /// <summary>
    /// The matrix raylib wants for a model: F·M·F transposed, because raylib's Matrix is laid out
    /// for column vectors (translation in M14, M24, M34) while System.Numerics puts it in M41..M43.
    /// </summary>
    public static Matrix4x4 ToRaylibModel(in Matrix4x4 worldMatrix) => Matrix4x4.Transpose(MirrorZ(worldMatrix));
}
