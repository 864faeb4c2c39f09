using System.Numerics;

namespace Wendloop.Platform;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. Left-handed, y up,
/// z forward; Euler angles in degrees, applied z, then x, then y, and read back in 0..360.
/// World values are cached and recomputed lazily when the object or one of its ancestors changes.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // The world matrix is stale; the local matrix only after a change of this transform's own
    // values (a moving ancestor leaves it as it is); the world rotation and scale are worked out
    // when first read after a refresh of the world matrix.
    private bool dirty = true;
    private bool localStale = true;
    private bool rotationStale = true;
    private bool scaleStale = true;
    private Matrix4x4 localMatrix;
    private Matrix4x4 worldMatrix;
    private Quaternion worldRotation;
    private Vector3 worldScale;
    private Matrix4x4 worldToLocal;
    private bool inverseStale = true;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
    }

    public GameObject GameObject { get; }

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// Changes on every local change of this transform or an ancestor (and on a new parent); lets
    /// readers cache derived data. It is this transform's own count plus its parent's version, so
    /// a change of an ancestor moves it without visiting the subtree.
    /// </summary>
    public int Version => parent == null ? ownVersion : unchecked(ownVersion + parent.Version);

    private int ownVersion;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (!Same(localPosition, value))
            {
                localPosition = value;
                MarkDirty();
            }
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            var unit = Unit(value);
            if (!Same(localRotation, unit))
            {
                localRotation = unit;
                MarkDirty();
            }
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (Same(localScale, value))
            {
                return;
            }
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return worldMatrix.Translation;
        }
        set
        {
            if (parent == null)
            {
                LocalPosition = value;
                return;
            }
            LocalPosition = Vector3.Transform(value, parent.WorldToLocal);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            if (rotationStale)
            {
                worldRotation = parent == null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
                rotationStale = false;
            }
            return worldRotation;
        }
        set
        {
            LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>World scale as the product of the local scales (exact for unrotated or uniform hierarchies).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            if (scaleStale)
            {
                worldScale = parent == null ? localScale : parent.LossyScale * localScale;
                scaleStale = false;
            }
            return worldScale;
        }
    }

    /// <summary>Local-to-world matrix in the row-vector convention of System.Numerics (v * M).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            return worldMatrix;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public int SiblingIndex => parent == null ? 0 : parent.children.IndexOf(this);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>The inverse of the world matrix, made once per change of the world matrix (trigger tests read it every frame).</summary>
    private Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            if (inverseStale)
            {
                Matrix4x4.Invert(worldMatrix, out worldToLocal);
                inverseStale = false;
            }
            return worldToLocal;
        }
    }

    /// <summary>Turns by Euler angles about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDelta)
    {
        LocalRotation = localRotation * EulerMath.FromEuler(eulerDelta);
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Unit(rotation);
        MarkDirty();
    }

    // A value written again bit for bit changes nothing, so it leaves the subtree's caches and versions alone.
    private static bool Same(Vector3 a, Vector3 b) =>
        Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    private static bool Same(Quaternion a, Quaternion b) =>
        Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    /// <summary>Normalises only a rotation that is off unit length, so a stored pose restores exactly.</summary>
    private static Quaternion Unit(Quaternion q)
    {
        float lengthSquared = q.LengthSquared();
        return MathF.Abs(lengthSquared - 1f) > 1e-6f ? Quaternion.Normalize(q) : q;
    }

    /// <summary>Re-parents, keeping the local values (not the world pose).</summary>
    public void SetParent(Transform? newParent)
    {
        if (newParent == parent)
        {
            return;
        }
        for (var p = newParent; p != null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{GameObject.Name}' cannot be parented under its own descendant");
            }
        }
        bool wasActive = GameObject.ActiveInHierarchy;
        int versionBefore = Version;
        if (parent != null)
        {
            parent.children.Remove(this);
            parent.GameObject.Grid?.MarkDirty();
        }
        else
        {
            GameObject.World.RemoveRoot(GameObject);
        }
        parent = newParent;
        parent?.GameObject.Grid?.MarkDirty();
        GameObject.World.HierarchyEpoch++;
        if (parent != null)
        {
            parent.children.Add(this);
        }
        else
        {
            GameObject.World.AddRoot(GameObject);
        }
        // Keep the version moving forward under the new parent (MarkDirty moves it once more).
        ownVersion = unchecked(versionBefore - (parent?.Version ?? 0));
        MarkDirty();
        GameObject.OnHierarchyActiveChanged(wasActive);
    }

    public void SetSiblingIndex(int index)
    {
        var list = parent != null ? parent.children : null;
        if (list == null)
        {
            return;
        }
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        parent!.GameObject.Grid?.MarkDirty();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by name (depth first, children in sibling order), or by a path "a/b/c".</summary>
    public Transform? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            Transform? current = this;
            foreach (var part in nameOrPath.Split('/'))
            {
                current = current?.FindChild(part);
            }
            return current;
        }
        var named = GameObject.World.ObjectsNamed(nameOrPath);
        if (named == null)
        {
            return null;
        }
        if (named.Count <= IndexedSearchLimit)
        {
            // The one descendant that bears the name is the answer; with two or more, the first
            // in depth-first order is, and the walk finds it.
            Transform? only = null;
            foreach (var candidate in named)
            {
                if (candidate.Transform.IsBelow(this))
                {
                    if (only != null)
                    {
                        return Walk(nameOrPath);
                    }
                    only = candidate.Transform;
                }
            }
            return only;
        }
        return Walk(nameOrPath);
    }

    // Beyond this many objects of one name, walking the subtree is the cheaper search.
    private const int IndexedSearchLimit = 8;

    private bool IsBelow(Transform ancestor)
    {
        for (var t = parent; t != null; t = t.parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    private Transform? Walk(string name)
    {
        foreach (var child in children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }
            var deeper = child.Walk(name);
            if (deeper != null)
            {
                return deeper;
            }
        }
        return null;
    }

    private Transform? FindChild(string name)
    {
        foreach (var child in children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }
        }
        return null;
    }

    private void MarkDirty()
    {
        ownVersion++;
        localStale = true;
        MarkDirtyDeep();
    }

    /// <summary>
    /// Marks the subtree's world values stale. A dirty transform's descendants are all dirty
    /// already (only <see cref="Refresh"/> cleans one, and it refreshes the ancestors first), so
    /// the walk stops there.
    /// </summary>
    private void MarkDirtyDeep()
    {
        if (dirty)
        {
            return;
        }
        dirty = true;
        foreach (var child in children)
        {
            child.MarkDirtyDeep();
        }
    }

    private void Refresh()
    {
        if (!dirty)
        {
            return;
        }
        if (localStale)
        {
            localMatrix = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            localStale = false;
        }
        worldMatrix = parent == null ? localMatrix : localMatrix * parent.WorldMatrix;
        dirty = false;
        inverseStale = true;
        rotationStale = true;
        scaleStale = true;
    }
}
