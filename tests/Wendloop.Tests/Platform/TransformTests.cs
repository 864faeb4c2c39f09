/*
 * Checks the transform hierarchy: the Euler convention, world values composed through parents,
 * cached values and their versions, searches by name, and parent and sibling changes. Fixed cases
 * compare against poses worked out by hand. The seeded random tests build a tree, change it step
 * by step and compare the engine's answers with plain recursive versions written here, which keep
 * no cache or index. Those helpers serve as the reference, so they must stay simple and
 * independent of the code they check.
 */
using System.Numerics;
using Wendloop.Platform;
using static Wendloop.Tests.Platform.Kit;

namespace Wendloop.Tests.Platform;

public class EulerTests
{
    // Left-handed, y up, z forward: +y turns forward to the right, +x pitches forward down,
    // +z rolls right to up. The mixed cases tell the order z, then x, then y from the others.
    [Theory]
    [InlineData("0,90,0", "0,0,1", "1,0,0")]
    [InlineData("90,0,0", "0,0,1", "0,-1,0")]
    [InlineData("0,0,90", "1,0,0", "0,1,0")]
    [InlineData("90,90,0", "1,0,0", "0,0,-1")]
    [InlineData("90,0,90", "1,0,0", "0,0,1")]
    [InlineData("0,90,90", "1,0,0", "0,1,0")]
    public void EulerAnglesTurnAboutZThenXThenY(string euler, string axis, string turned)
    {
        // Vectors are written as strings because attribute arguments must be constants; V turns
        // them into a Vector3.
        Near(V(turned), Vector3.Transform(V(axis), EulerMath.FromEuler(V(euler))));
    }

    [Fact]
    public void ObjectTurnedRightFacesPlusX()
    {
        var world = new World();
        var go = Make(world, "go");
        go.Transform.LocalEulerAngles = new Vector3(0, 90, 0);

        Near(new Vector3(1, 0, 0), go.Transform.Forward);
        Near(new Vector3(0, 0, -1), go.Transform.Right);
        Near(new Vector3(0, 1, 0), go.Transform.Up);
    }

    /// <summary>
    /// Readings are wrapped by whole turns: -90 + 360 = 270 and 450 - 360 = 90.
    /// </summary>
    [Theory]
    [InlineData("0,0,-90", "0,0,270")]
    [InlineData("-30,0,0", "330,0,0")]
    [InlineData("0,-45,0", "0,315,0")]
    [InlineData("0,450,0", "0,90,0")]
    [InlineData("10,20,30", "10,20,30")]
    [InlineData("-10,-20,-30", "350,340,330")]
    public void EulerAnglesReadBackBetweenZeroAnd360(string written, string read)
    {
        var world = new World();
        var go = Make(world, "go");
        go.Transform.LocalEulerAngles = V(written);

        Near(V(read), go.Transform.LocalEulerAngles, 1e-3f);
        // The object has no parent, so its world angles must equal its local ones.
        Near(V(read), go.Transform.EulerAngles, 1e-3f);
    }

    [Fact]
    public void EulerAnglesRoundTripToTheSameRotation()
    {
        float[] angles = { -180f, -135f, -90f, -89.9f, -45f, -0.5f, 0f, 30f, 89.5f, 89.9f, 90f, 120f, 180f, 270f, 359f };
        // Mismatches are gathered so that one run reports every failing combination and not just
        // the first.
        var failures = new List<string>();
        foreach (float x in angles)
        {
            foreach (float y in angles)
            {
                foreach (float z in angles)
                {
                    var q = EulerMath.FromEuler(x, y, z);
                    var back = EulerMath.ToEuler(q);
                    // The rotation is compared for all angles, since different triples can mean
                    // the same turn: x = 120 equals x = 60 with y and z each turned by 180.
                    bool inRange = back.X is >= 0f and < 360f && back.Y is >= 0f and < 360f && back.Z is >= 0f and < 360f;
                    if (!inRange || !SameRotation(q, EulerMath.FromEuler(back)))
                    {
                        failures.Add($"({x}, {y}, {z}) read back as {back}");
                    }
                    // Away from gimbal lock the angles themselves come back, wrapped into 0..360.
                    if (MathF.Abs(x) < 89f && !(AngleGap(x, back.X) < 1e-3f && AngleGap(y, back.Y) < 1e-3f && AngleGap(z, back.Z) < 1e-3f))
                    {
                        // The condition negates "gap below the limit" instead of testing for a
                        // large gap, so a NaN angle also counts as a failure.
                        failures.Add($"({x}, {y}, {z}) came back as other angles {back}");
                    }
                }
            }
        }

        Assert.Empty(failures);
    }

    /// <summary>
    /// The shorter way round the circle, from 0 to 180: for 359 and 1 the plain difference is 358,
    /// and 360 - 358 gives 2.
    /// </summary>
    private static float AngleGap(float a, float b)
    {
        float d = MathF.Abs(EulerMath.Wrap360(a) - EulerMath.Wrap360(b));
        return MathF.Min(d, 360f - d);
    }
}

public class TransformTests
{
    [Fact]
    public void RotateTurnsAboutTheObjectsOwnAxes()
    {
        var world = new World();
        var parent = Make(world, "parent");
        var child = Make(world, "child", parent.Transform);
        // The two yaws add up to 180, so the child faces world -z and its right is world -x. A
        // pitch about world +x instead of its own right would send forward up, not down.
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        child.Transform.LocalEulerAngles = new Vector3(0, 90, 0);

        // Pitch about the child's own right axis (world -x here): forward goes down, right stays.
        child.Transform.Rotate(new Vector3(90, 0, 0));

        Near(new Vector3(0, -1, 0), child.Transform.Forward);
        Near(new Vector3(-1, 0, 0), child.Transform.Right);
    }

    [Fact]
    public void RotateAboutOwnUpOfARolledObjectAccumulates()
    {
        var world = new World();
        var go = Make(world, "go");
        go.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        // Two turns of 45 make 90 only if each is applied about the object's own up. Adding 90 to
        // the Euler y instead would give (0, 90, 90), whose forward is world +x and not +y.
        go.Transform.Rotate(new Vector3(0, 45, 0));
        go.Transform.Rotate(new Vector3(0, 45, 0));

        // Rolled 90, its up is world -x; a yaw about that axis turns forward (+z) to world +y.
        Near(new Vector3(-1, 0, 0), go.Transform.Up);
        Near(new Vector3(0, 1, 0), go.Transform.Forward);
    }

    [Fact]
    public void WorldValuesComposeThroughAParentChain()
    {
        var world = new World();
        var grand = Make(world, "grand");
        var parent = Make(world, "parent", grand.Transform);
        var child = Make(world, "child", parent.Transform);
        grand.Transform.LocalPosition = new Vector3(10, 0, 0);
        grand.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        grand.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.LocalPosition = new Vector3(0, 0, 1);
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        child.Transform.LocalPosition = new Vector3(0, 0, 3);
        child.Transform.LocalEulerAngles = new Vector3(0, -90, 0);
        child.Transform.LocalScale = new Vector3(3, 3, 3);

        // The grandparent doubles the offset of 1 and turns z to world +x: 10 + 2 = 12.
        Near(new Vector3(12, 0, 0), parent.Transform.Position);
        // The scales 2 and 0.5 cancel, so the child's offset of 3 counts in full: 12 + 3 = 15.
        Near(new Vector3(15, 0, 0), child.Transform.Position);
        // The child's yaw of -90 undoes the grandparent's 90.
        Assert.True(SameRotation(Quaternion.Identity, child.Transform.Rotation));
        // Scales multiply down the chain: 2 * 0.5 * 3 = 3.
        Near(new Vector3(3, 3, 3), child.Transform.LossyScale);
        // One local unit is 3 world units along x, so 15 + 3 = 18; the inverse below must return
        // exactly this point to 1.
        Near(new Vector3(18, 0, 0), child.Transform.TransformPoint(new Vector3(1, 0, 0)));
        Near(new Vector3(1, 0, 0), child.Transform.InverseTransformPoint(new Vector3(18, 0, 0)));
    }

    [Fact]
    public void SettingWorldPoseUnderATurnedScaledParentSolvesTheLocalPose()
    {
        var world = new World();
        var parent = Make(world, "parent");
        var child = Make(world, "child", parent.Transform);
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        child.Transform.Position = new Vector3(1, 2, 1);
        child.Transform.Rotation = EulerMath.FromEuler(30, 30, 0);

        // The target lies (0, 0, -2) from the parent. Under a yaw of 90 the parent's right points
        // to world -z, and dividing by the scale of 2 leaves 1 along local x.
        Near(new Vector3(1, 0, 0), child.Transform.LocalPosition);
        Near(new Vector3(1, 2, 1), child.Transform.Position);
        // The parent's yaw is taken off: 30 - 90 = -60, read back as 300. The pitch is unaffected
        // because y is the outermost turn.
        Near(new Vector3(30, 300, 0), child.Transform.LocalEulerAngles, 1e-3f);
        Near(new Vector3(30, 30, 0), child.Transform.EulerAngles, 1e-3f);

        // With a different scale on each axis the offset must first be turned back and then
        // divided axis by axis; dividing in world axes would miss the target.
        parent.Transform.LocalScale = new Vector3(2, 1, 4);
        child.Transform.Position = new Vector3(3, -1, 7);
        Near(new Vector3(3, -1, 7), child.Transform.Position);
    }

    [Fact]
    public void ADeepChildFollowsAncestorChangesMadeWhileItIsStaleAndANewParent()
    {
        var world = new World();
        var a = Make(world, "a");
        var b = Make(world, "b", a.Transform);
        var c = Make(world, "c", b.Transform);
        var other = Make(world, "other");
        other.Transform.LocalPosition = new Vector3(0, 0, 10);
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        // This read brings the child's cached world values up to date, so the changes below really
        // make them stale.
        Near(new Vector3(1, 0, 0), c.Transform.Position);

        // Three changes above a stale child, none read in between.
        int before = c.Transform.Version;
        a.Transform.LocalPosition = new Vector3(0, 1, 0);
        int afterFirst = c.Transform.Version;
        b.Transform.LocalPosition = new Vector3(0, 0, 1);
        a.Transform.LocalPosition = new Vector3(0, 2, 0);
        // The version must rise for each ancestor change, even while the child is already stale.
        // Stopping the notice at a stale node would hide the second change from anyone comparing
        // versions.
        Assert.True(afterFirst > before && c.Transform.Version > afterFirst);
        // The last value of a counts: (0, 2, 0) + (0, 0, 1) + (1, 0, 0).
        Near(new Vector3(1, 2, 1), c.Transform.Position);

        // The parent read alone (the child left stale), then changed again.
        a.Transform.LocalPosition = new Vector3(0, 3, 0);
        // Reading b refreshes b but not c, so the scale change that follows must reach a child
        // that was stale already.
        Near(new Vector3(0, 3, 1), b.Transform.Position);
        b.Transform.LocalScale = new Vector3(2, 2, 2);
        // The scale on b doubles c's local x of 1, while b's own position keeps its place.
        Near(new Vector3(2, 3, 1), c.Transform.Position);

        // A new parent moves the versions of the whole subtree forward.
        int underA = c.Transform.Version;
        b.Transform.SetParent(other.Transform);
        Assert.True(c.Transform.Version > underA);
        // b keeps its local pose, so only the base changes, from (0, 3, 0) to (0, 0, 10): z
        // becomes 10 + 1 and y falls to 0.
        Near(new Vector3(2, 0, 11), c.Transform.Position);
        int underOther = c.Transform.Version;
        other.Transform.LocalPosition = Vector3.Zero;
        Assert.True(c.Transform.Version > underOther);
        Near(new Vector3(2, 0, 1), c.Transform.Position);
    }

    [Fact]
    public void ChangingAnAncestorRefreshesCachedWorldValuesAndVersions()
    {
        var world = new World();
        var grand = Make(world, "grand");
        var parent = Make(world, "parent", grand.Transform);
        var child = Make(world, "child", parent.Transform);
        var sibling = Make(world, "sibling", grand.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        Near(new Vector3(1, 0, 0), child.Transform.Position);
        int childVersion = child.Transform.Version;
        int siblingVersion = sibling.Transform.Version;

        grand.Transform.LocalPosition = new Vector3(0, 5, 0);
        Assert.NotEqual(childVersion, child.Transform.Version);
        Near(new Vector3(1, 5, 0), child.Transform.Position);

        // Two changes with no read between them still move the version each time.
        childVersion = child.Transform.Version;
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        int afterTurn = child.Transform.Version;
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        Assert.NotEqual(childVersion, afterTurn);
        Assert.NotEqual(afterTurn, child.Transform.Version);
        // The yaw of 90 turns the child's local +x to world -z, the scale doubles it, and the
        // grandparent adds 5 in y.
        Near(new Vector3(0, 5, -2), child.Transform.Position);

        // The grandparent's move has changed the sibling too. It is read and its version taken
        // again, so that only the parent's move below is tested.
        _ = sibling.Transform.Position;
        siblingVersion = sibling.Transform.Version;
        parent.Transform.LocalPosition = new Vector3(7, 0, 0);
        // The parent is not above the sibling, so its move must leave the sibling's version alone.
        Assert.Equal(siblingVersion, sibling.Transform.Version);
    }

    // A random hierarchy changed a little between reads (a position, a turn, a scale, a new
    // parent) and read in random order: every world value equals the one worked out afresh from
    // the local values up the chain, to the bit.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void WorldValuesEqualAFreshComputationAfterRandomChanges(int seed)
    {
        var rng = new Random(seed);
        // A value from -range up to range.
        float R(float range) => (float)(rng.NextDouble() * 2 - 1) * range;
        var world = new World();
        var all = new List<Transform>();
        for (int i = 0; i < 30; i++)
        {
            // The first object has no parent; later ones get one with a chance of 3 in 4, so the
            // forest has several roots and chains of varying depth.
            var parent = all.Count > 0 && rng.Next(4) > 0 ? all[rng.Next(all.Count)] : null;
            all.Add(Make(world, "t" + i, parent).Transform);
        }
        for (int round = 0; round < 200; round++)
        {
            var t = all[rng.Next(all.Count)];
            switch (rng.Next(4))
            {
                case 0:
                    t.LocalPosition = new Vector3(R(5), R(5), R(5));
                    break;
                case 1:
                    t.LocalEulerAngles = new Vector3(R(180), R(180), R(180));
                    break;
                case 2:
                    // Keeps x within 0.1 to 0.9 and z within 1.1 to 1.9: no scale is zero or
                    // negative, and the axes differ, so a mixed-up order shows.
                    t.LocalScale = new Vector3(0.5f + R(0.4f), 1f, 1.5f + R(0.4f));
                    break;
                default:
                    var target = all[rng.Next(all.Count)];
                    // Hanging an object under itself or its own descendant would make a loop,
                    // which SetParent refuses with an exception. Such a round changes nothing and
                    // only reads.
                    if (target != t && !IsUnder(target, t))
                    {
                        t.SetParent(target);
                    }
                    break;
            }
            // One value of one object is read per round, so other objects stay stale over several
            // changes and are refreshed from different states.
            var read = all[rng.Next(all.Count)];
            switch (rng.Next(3))
            {
                case 0:
                    Assert.Equal(FreshMatrix(read), read.WorldMatrix);
                    break;
                case 1:
                    Assert.Equal(FreshRotation(read), read.Rotation);
                    break;
                default:
                    Assert.Equal(FreshScale(read), read.LossyScale);
                    break;
            }
        }
    }

    /// <summary>
    /// Numerics matrices act on row vectors, so the leftmost factor applies first: scale, rotation,
    /// translation, then the parent. The comparison is exact, and regrouping these products could
    /// change the last bits.
    /// </summary>
    private static Matrix4x4 FreshMatrix(Transform t)
    {
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent == null ? local : local * FreshMatrix(t.Parent);
    }

    /// <summary>
    /// A quaternion product applies its right factor first, so the parent stands on the left.
    /// Normalizing at each level below the root is part of the exact result, as rounding depends on
    /// it.
    /// </summary>
    private static Quaternion FreshRotation(Transform t) =>
        t.Parent == null ? t.LocalRotation : Quaternion.Normalize(FreshRotation(t.Parent) * t.LocalRotation);

    /// <summary>
    /// Multiplies axis by axis from the root down and ignores rotations.
    /// </summary>
    private static Vector3 FreshScale(Transform t) => t.Parent == null ? t.LocalScale : FreshScale(t.Parent) * t.LocalScale;

    // Random trees whose names repeat (and one name borne by many objects), changed by renames,
    // new parents and new sibling orders: every search by name gives what a plain depth-first
    // walk of the scene gives.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void FindByNameMatchesAPlainWalkAfterRenamesAndMoves(int seed)
    {
        var rng = new Random(seed);
        var world = new World();
        string[] names = ["a", "b", "c", "d", "e", "lone", "many"];
        // "many" comes up in 1/3 + 2/3 * 1/7 = 3/7 of the picks and each other name in 2/21, so
        // searches meet both crowded and rare names.
        string Pick() => rng.Next(3) == 0 ? "many" : names[rng.Next(names.Length)];
        var all = new List<GameObject>();
        for (int i = 0; i < 60; i++)
        {
            var parent = all.Count > 0 && rng.Next(5) > 0 ? all[rng.Next(all.Count)].Transform : null;
            all.Add(Make(world, Pick(), parent));
        }
        for (int round = 0; round < 30; round++)
        {
            var go = all[rng.Next(all.Count)];
            switch (rng.Next(3))
            {
                case 0:
                    go.Name = Pick();
                    break;
                case 1:
                    var target = all[rng.Next(all.Count)].Transform;
                    if (target != go.Transform && !IsUnder(target, go.Transform))
                    {
                        // One allowed move in six makes the object a root, so the world search
                        // also sees its set of roots change.
                        go.Transform.SetParent(rng.Next(6) == 0 ? null : target);
                    }
                    break;
                default:
                    // The index may lie beyond the last sibling, for an only child for example,
                    // and must be accepted all the same.
                    go.Transform.SetSiblingIndex(rng.Next(4));
                    break;
            }
            // "missing" is borne by no object, so both sides must give null for it; Assert.Same
            // accepts two nulls.
            foreach (var name in names.Append("missing"))
            {
                Assert.Same(WalkWorld(world, name), world.Find(name));
                var under = all[rng.Next(all.Count)];
                Assert.Same(Walk(under.Transform, name), under.Find(name));
            }
        }
    }

    /// <summary>
    /// Climbs from the parent upwards, so an object is not under itself; callers test for equality
    /// separately.
    /// </summary>
    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A root can match by its own name here, while Walk looks only below the object it is given.
    /// </summary>
    private static GameObject? WalkWorld(World world, string name)
    {
        foreach (var root in world.Roots)
        {
            var found = root.Name == name ? root : Walk(root.Transform, name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Tests a child before its descendants, and those before the next sibling. With repeated names
    /// this order decides which object counts as the first.
    /// </summary>
    private static GameObject? Walk(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var found = child.GameObject.Name == name ? child.GameObject : Walk(child, name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    [Fact]
    public void FindLooksUpByNameDepthFirstAndByPath()
    {
        var world = new World();
        var root = Make(world, "root");
        var a = Make(world, "a", root.Transform);
        var b = Make(world, "b", a.Transform);
        var deep = Make(world, "target", b.Transform);
        var c = Make(world, "c", root.Transform);
        var shallow = Make(world, "target", c.Transform);

        // Both objects named "target" match. The one under a wins though it lies a level deeper,
        // because a's whole branch is searched before c.
        Assert.Same(deep, root.Find("target"));
        Assert.Same(shallow, root.Find("c/target"));
        Assert.Same(deep, root.Find("a/b/target"));
        Assert.Same(b, root.Find("b"));
        // Each step of a path names a direct child. The target under a sits below b, so this path
        // fails where a plain name would succeed.
        Assert.Null(root.Find("a/target"));
        Assert.Null(root.Find("missing"));
        Assert.Same(deep, world.Find("target"));
        Assert.Same(c, world.Find("c"));
        // Child requires the object to exist and throws, where Find returns null.
        Assert.Throws<InvalidOperationException>(() => root.Child("a/missing"));
    }

    [Fact]
    public void SetParentKeepsTheLocalPose()
    {
        var world = new World();
        var first = Make(world, "first");
        var second = Make(world, "second");
        var child = Make(world, "child", first.Transform);
        first.Transform.LocalPosition = new Vector3(5, 0, 0);
        second.Transform.LocalPosition = new Vector3(0, 10, 0);
        second.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        Near(new Vector3(6, 0, 0), child.Transform.Position);

        child.Transform.SetParent(second.Transform);
        Near(new Vector3(1, 0, 0), child.Transform.LocalPosition);
        // The local (1, 0, 0) is kept and reinterpreted: the new parent's yaw of 90 turns it to
        // world -z, at height 10.
        Near(new Vector3(0, 10, -1), child.Transform.Position);

        // A null parent makes the child a root, so its kept local position becomes its world
        // position.
        child.Transform.SetParent(null);
        Near(new Vector3(1, 0, 0), child.Transform.Position);
        Assert.Contains(child, world.Roots);
        Assert.Equal(0, first.Transform.ChildCount);
        // The new parent would be the object's own child, which would close a loop.
        Assert.Throws<InvalidOperationException>(() => first.Transform.SetParent(Make(world, "below", first.Transform).Transform));
    }

    [Fact]
    public void SiblingOrderFollowsInsertionAndCanBeChanged()
    {
        var world = new World();
        var parent = Make(world, "parent");
        var other = Make(world, "other");
        var a = Make(world, "a", parent.Transform);
        var b = Make(world, "b", parent.Transform);
        var c = Make(world, "c", parent.Transform);

        // Joins the child names in index order, so a whole sibling order compares as one string.
        string Order(GameObject p) => string.Concat(Enumerable.Range(0, p.Transform.ChildCount).Select(i => p.Transform.GetChild(i).GameObject.Name));

        Assert.Equal("abc", Order(parent));
        c.Transform.SetSiblingIndex(0);
        Assert.Equal("cab", Order(parent));
        // Moving c to the front shifts a from 0 to 1: an index follows the current order and not
        // the order of insertion.
        Assert.Equal(1, a.Transform.SiblingIndex);
        a.Transform.SetAsLastSibling();
        Assert.Equal("cba", Order(parent));
        Assert.Equal(2, a.Transform.SiblingIndex);

        var d = Make(world, "d", other.Transform);
        b.Transform.SetParent(other.Transform);
        // The old parent closes the gap that b leaves, and the new parent adds b after its
        // existing child.
        Assert.Equal("ca", Order(parent));
        Assert.Equal("db", Order(other));
        Assert.Equal(1, b.Transform.SiblingIndex);
        Assert.Equal(0, d.Transform.SiblingIndex);
    }
}
