using System.Numerics;

namespace Wendloop.Platform;

public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    /// <summary><see cref="WorldCenter"/> as of the last refresh of the world shape.</summary>
    internal Vector3 CachedCentre { get; private set; }

    /// <summary><see cref="WorldRadius"/> as of the last refresh of the world shape.</summary>
    internal float CachedRadius { get; private set; }

    private protected override void ComputeWorldShape()
    {
        CachedCentre = WorldCenter;
        CachedRadius = WorldRadius;
        SetBounds(CachedCentre, new Vector3(MathF.Abs(CachedRadius)));
    }
}
