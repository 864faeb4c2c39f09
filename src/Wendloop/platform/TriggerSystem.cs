using System.Numerics;

namespace Wendloop.Platform;

/// <summary>Finds overlaps and reports contacts that begin and end.</summary>
public sealed class TriggerSystem
{
    private readonly List<Collider> colliders = new();
    private readonly Dictionary<int, Collider> byId = new();
    // Room for the contacts of a busy scene, so that a new high of contacts does not grow the sets mid-play.
    private HashSet<long> current = new(256);
    private HashSet<long> previous = new(256);
    private readonly List<long> ended = new(256);
    private int nextId = 1;
    // Moves with every step and every contact reported: between two moves no game code runs,
    // so a volume's liveness and world shape, once checked, hold until the stamp moves.
    private long stamp;

    public int ContactCount => current.Count;

    internal void Register(Collider c)
    {
        // Ids count up and are not reused, so a pair key kept from the last step still names the
        // same two colliders.
        c.ColliderId = nextId++;
        colliders.Add(c);
        byId[c.ColliderId] = c;
    }

    internal void Step()
    {
        (previous, current) = (current, previous);
        current.Clear();
        stamp++;
        for (int i = 0; i < colliders.Count; i++)
        {
            var a = colliders[i];
            if (!a.IsBody || !Ready(a))
            {
                continue;
            }
            for (int j = 0; j < colliders.Count; j++)
            {
                if (!Ready(a))
                {
                    // A contact callback switched this body off.
                    break;
                }
                var b = colliders[j];
                if (j == i || (b.IsBody && j < i) || b.GameObject == a.GameObject || !Ready(b))
                {
                    continue;
                }
                if (!BoundsMeet(a, b) || !Touching(a, b))
                {
                    continue;
                }
                long key = Key(a.ColliderId, b.ColliderId);
                if (current.Add(key) && !previous.Contains(key))
                {
                    Report(a, b, entering: true);
                }
            }
        }
        ended.Clear();
        foreach (var key in previous)
        {
            if (!current.Contains(key))
            {
                ended.Add(key);
            }
        }
        foreach (var key in ended)
        {
            var a = byId[(int)(key >> 32)];
            var b = byId[(int)(key & 0xffffffff)];
            if (a.IsLive && b.IsLive)
            {
                Report(a, b, entering: false);
            }
        }
    }

    /// <summary>True when the volume is live; its world shape is then up to date.</summary>
    private bool Ready(Collider c)
    {
        if (c.CheckedStamp != stamp)
        {
            c.CheckedStamp = stamp;
            c.WasLive = c.IsLive;
            if (c.WasLive)
            {
                c.RefreshWorldShape();
            }
        }
        return c.WasLive;
    }

    /// <summary>
    /// The smaller id goes in the high half, so argument order does not matter: ids 7 and 3 give (3
    /// &lt;&lt; 32) | 7 either way.
    /// </summary>
    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void Report(Collider a, Collider b, bool entering)
    {
        stamp++;
        Deliver(a.GameObject, b, entering);
        Deliver(b.GameObject, a, entering);
    }

    private static void Deliver(GameObject target, Collider other, bool entering)
    {
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            // Checked just before each call, so a behaviour switched off by an earlier callback is
            // skipped.
            if (list[i] is Behaviour behaviour && behaviour.IsActiveAndEnabled)
            {
                if (entering)
                {
                    behaviour.OnTriggerEnter(other);
                }
                else
                {
                    behaviour.OnTriggerExit(other);
                }
            }
        }
    }

    /// <summary>True when the two volumes are in contact now.</summary>
    internal bool InContact(Collider a, Collider b) => current.Contains(Key(a.ColliderId, b.ColliderId));

    /// <summary>
    /// The plain overlap test of two volumes: their world shapes worked out afresh, no bounds
    /// check first. <see cref="Step"/> gives the same answers through its shortcuts.
    /// </summary>
    internal static bool PlainOverlap(Collider a, Collider b)
    {
        a.RecomputeWorldShape();
        b.RecomputeWorldShape();
        return Touching(a, b);
    }

    private static bool BoundsMeet(Collider a, Collider b)
    {
        Vector3 aMin = a.BoundsMin, aMax = a.BoundsMax, bMin = b.BoundsMin, bMax = b.BoundsMax;
        return aMin.X <= bMax.X && bMin.X <= aMax.X
            && aMin.Y <= bMax.Y && bMin.Y <= aMax.Y
            && aMin.Z <= bMax.Z && bMin.Z <= aMax.Z;
    }

    /// <summary>The exact test, on world shapes that are up to date.</summary>
    private static bool Touching(Collider a, Collider b) => (a, b) switch
    {
        (SphereCollider s, SphereCollider t) => Vector3.DistanceSquared(s.CachedCentre, t.CachedCentre) <= Square(s.CachedRadius + t.CachedRadius),
        (SphereCollider s, BoxCollider box) => SphereBox(s, box),
        (BoxCollider box, SphereCollider s) => SphereBox(s, box),
        (BoxCollider p, BoxCollider q) => BoxBox(p, q),
        _ => false,
    };

    private static float Square(float x) => x * x;

    private static bool SphereBox(SphereCollider s, BoxCollider box)
    {
        var c = s.CachedCentre;
        var local = box.Transform.InverseTransformPoint(c);
        var half = box.Size * 0.5f;
        var clamped = Vector3.Clamp(local, box.Center - half, box.Center + half);
        var closest = box.Transform.TransformPoint(clamped);
        return Vector3.DistanceSquared(closest, c) <= Square(s.CachedRadius);
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    private static bool BoxBox(BoxCollider p, BoxCollider q)
    {
        Span<Vector3> axesP = [p.AxisX, p.AxisY, p.AxisZ];
        Span<Vector3> axesQ = [q.AxisX, q.AxisY, q.AxisZ];
        Vector3 hp = p.WorldHalf, hq = q.WorldHalf;
        var d = q.WorldCentre - p.WorldCentre;
        for (int i = 0; i < 3; i++)
        {
            if (Separated(axesP[i], d, axesP, hp, axesQ, hq) || Separated(axesQ[i], d, axesP, hp, axesQ, hq))
            {
                return false;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axesP[i], axesQ[j]);
                if (axis.LengthSquared() > 1e-8f && Separated(Vector3.Normalize(axis), d, axesP, hp, axesQ, hq))
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static bool Separated(Vector3 axis, Vector3 d, Span<Vector3> ap, Vector3 hp, Span<Vector3> aq, Vector3 hq)
    {
        float rp = hp.X * MathF.Abs(Vector3.Dot(ap[0], axis)) + hp.Y * MathF.Abs(Vector3.Dot(ap[1], axis)) + hp.Z * MathF.Abs(Vector3.Dot(ap[2], axis));
        float rq = hq.X * MathF.Abs(Vector3.Dot(aq[0], axis)) + hq.Y * MathF.Abs(Vector3.Dot(aq[1], axis)) + hq.Z * MathF.Abs(Vector3.Dot(aq[2], axis));
        // Strictly greater, so boxes that just touch are not separated: half extents of 0.5 with
        // centres 1 apart give 1 > 1, false.
        return MathF.Abs(Vector3.Dot(d, axis)) > rp + rq;
    }
}
