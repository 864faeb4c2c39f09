using System.Numerics;

namespace Wendloop.Platform;

/// <summary>
/// A trigger volume. Overlaps are tested once per frame between every moving body's volumes
/// (<see cref="IsBody"/>) and every other enabled volume on an active object; entering and
/// leaving are reported to the behaviours on both objects. A volume that is disabled or whose
/// object goes inactive simply drops its contacts, without a leave report.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 center;
    // The transform's version and the shape's own count when the world shape was last worked out.
    private int shapeTransformVersion;
    private int shapeOwnVersion = -1;
    private int ownVersion;

    public bool Enabled { get; set; } = true;

    /// <summary>Moving bodies (the ball, small balls, the death zone) have their overlaps tested.</summary>
    public bool IsBody { get; set; }

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    public string Tag => GameObject.Tag;

    internal int ColliderId { get; set; }

    internal bool IsLive => Enabled && GameObject.ActiveInHierarchy;

    /// <summary>The trigger system's stamp when it last checked this volume, and whether it was live then.</summary>
    internal long CheckedStamp { get; set; } = -1;

    internal bool WasLive { get; set; }

    /// <summary>Lower corner of the world-space box that holds the volume (valid after <see cref="RefreshWorldShape"/>).</summary>
    internal Vector3 BoundsMin { get; private protected set; }

    /// <summary>Upper corner of the world-space box that holds the volume.</summary>
    internal Vector3 BoundsMax { get; private protected set; }

    /// <summary>Brings the volume's world shape and bounds up to date with its transform and settings.</summary>
    internal void RefreshWorldShape()
    {
        int version = Transform.Version;
        if (version == shapeTransformVersion && ownVersion == shapeOwnVersion)
        {
            return;
        }
        shapeTransformVersion = version;
        shapeOwnVersion = ownVersion;
        ComputeWorldShape();
    }

    /// <summary>Works the world shape out again whatever the versions say.</summary>
    internal void RecomputeWorldShape()
    {
        shapeTransformVersion = Transform.Version;
        shapeOwnVersion = ownVersion;
        ComputeWorldShape();
    }

    /// <summary>Works out the world shape and sets the bounds, widened a little so that rounding never drops a touching pair.</summary>
    private protected abstract void ComputeWorldShape();

    private protected void ShapeChanged() => ownVersion++;

    private protected void SetBounds(Vector3 centre, Vector3 extent)
    {
        float scale = MathF.Max(MathF.Max(MathF.Abs(centre.X), MathF.Abs(centre.Y)), MathF.Abs(centre.Z))
            + MathF.Max(MathF.Max(extent.X, extent.Y), extent.Z);
        var margin = new Vector3(1e-4f * scale + 1e-5f);
        BoundsMin = centre - extent - margin;
        BoundsMax = centre + extent + margin;
    }
}
