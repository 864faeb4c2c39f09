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

/// <summary>A camera pose in raylib space plus its lens, with the projection raylib uses.</summary>
public readonly struct ViewPose
{
    public ViewPose(Vector3 position, Vector3 forward, Vector3 up, float fovYDegrees, float near, float far)
    {
        Position = position;
        Forward = forward;
        Up = up;
        FovYDegrees = fovYDegrees;
        Near = near;
        Far = far;
    }

    public Vector3 Position { get; }

    public Vector3 Forward { get; }

    public Vector3 Up { get; }

    public float FovYDegrees { get; }

    public float Near { get; }

    public float Far { get; }

    public Vector3 Right => Vector3.Normalize(Vector3.Cross(Forward, Up));

    /// <summary>The pose of a game camera given its world position and rotation (left-handed).</summary>
    public static ViewPose FromWorld(Vector3 position, Quaternion rotation, float fovYDegrees, float near, float far)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return new ViewPose(CoordinateSpace.ToRaylib(position), CoordinateSpace.ToRaylib(forward), CoordinateSpace.ToRaylib(up), fovYDegrees, near, far);
    }

    /// <summary>Distance of a raylib-space point in front of the camera along its view axis.</summary>
    public float Depth(Vector3 p) => Vector3.Dot(p - Position, Forward);

    /// <summary>
    /// Screen pixel position (origin top-left, y down) of a raylib-space point, or false when it is
    /// behind the near plane. Same maths as raylib's look-at and perspective matrices.
    /// </summary>
    public bool TryProject(Vector3 p, float width, float height, out Vector2 screen)
    {
        var view = Matrix4x4.CreateLookAt(Position, Position + Forward, Up);
        float aspect = height > 0f ? width / height : 1f;
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(FovYDegrees * MathF.PI / 180f, aspect, Near, Far);
        var clip = Vector4.Transform(new Vector4(p, 1f), view * projection);
        if (clip.W <= Near * 0.5f)
        {
            screen = default;
            return false;
        }
        float nx = clip.X / clip.W;
        float ny = clip.Y / clip.W;
        screen = new Vector2((nx + 1f) * 0.5f * width, (1f - ny) * 0.5f * height);
        return true;
    }

    /// <summary>Pixels covered by one world unit at the given depth, vertically.</summary>
    public float PixelsPerUnit(float depth, float height)
    {
        float half = MathF.Tan(FovYDegrees * MathF.PI / 360f);
        return depth > 1e-4f ? height / (2f * depth * half) : 0f;
    }
}
