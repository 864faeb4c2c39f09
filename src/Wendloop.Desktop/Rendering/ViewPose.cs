using System.Numerics;

namespace Wendloop.Desktop.Rendering;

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
