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
    public bool Enabled { get; set; } = true;

    /// <summary>Moving bodies (the ball, small balls, the death zone) have their overlaps tested.</summary>
    public bool IsBody { get; set; }

    public Vector3 Center { get; set; }

    public string Tag => GameObject.Tag;

    internal int ColliderId { get; set; }

    internal bool IsLive => Enabled && GameObject.ActiveInHierarchy;
}
