/*
 * Gives a trigger volume the shape of a box that turns and scales with its transform. The setters
 * only mark the shape as changed; the base class calls ComputeWorldShape on a refresh, so the
 * world values can be stale until then.
 */
using System.Numerics;

namespace Wendloop.Platform;

public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    /// <summary>World centre of the box (valid after a refresh of the world shape).</summary>
    internal Vector3 WorldCentre { get; private set; }

    /// <summary>Half the box's world extent along each of its own axes.</summary>
    internal Vector3 WorldHalf { get; private set; }

    internal Vector3 AxisX { get; private set; }

    internal Vector3 AxisY { get; private set; }

    internal Vector3 AxisZ { get; private set; }

    private protected override void ComputeWorldShape()
    {
        var m = Transform.WorldMatrix;
        // The matrix rows are the box's own axes in world space, and their lengths carry the
        // scale.
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        var half = size * 0.5f * new Vector3(ax.Length(), ay.Length(), az.Length());
        AxisX = SafeNormalize(ax);
        AxisY = SafeNormalize(ay);
        AxisZ = SafeNormalize(az);
        WorldHalf = half;
        WorldCentre = Transform.TransformPoint(Center);
        // Half extents of 1 turned 45 degrees about z reach 0.707 + 0.707 = 1.414 along world X.
        var extent = half.X * Vector3.Abs(AxisX) + half.Y * Vector3.Abs(AxisY) + half.Z * Vector3.Abs(AxisZ);
        SetBounds(WorldCentre, extent);
    }

    /// <summary>
    /// Normalising a zero-scale axis would give NaN, which would spread into the bounds.
    /// </summary>
    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitX;
}
