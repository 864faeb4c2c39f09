/*
 * Exercises the trigger contacts of a World: each test places sphere and box colliders, calls
 * Step, and then reads ContactCount, InContact or the log lines its Probe objects left. Contacts
 * are brought up to date by Step, so a change to a transform, shape or switch shows only after the
 * next one. The first tests fix single shapes and positions by hand, the middle ones check which
 * callbacks arrive and in what order, and the last compares a changing random scene with
 * TriggerSystem.PlainOverlap.
 */
using System.Numerics;
using Wendloop.Platform;
using static Wendloop.Tests.Platform.Kit;

namespace Wendloop.Tests.Platform;

public class TriggerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row starts with
    /// its own empty world and the exact contact counts below hold.
    /// </summary>
    private readonly World world = new();

    /// <summary>
    /// Anything but the exact word "sphere" gives a box, so a misspelt shape in a row would quietly
    /// test a box.
    /// </summary>
    private static Collider AddShape(GameObject go, string shape) =>
        shape == "sphere" ? go.AddComponent<SphereCollider>() : go.AddComponent<BoxCollider>();

    // A body (sphere of radius 0.5 or box of side 1) at the origin against another volume of
    // the same default size, placed, turned and scaled. Touching counts as overlapping.
    // Of the two boxes turned about two axes, the first pair is told apart only by an axis
    // across both boxes' edges, the second only by a face of the turned box.
    [Theory]
    [InlineData("sphere", "sphere", "1,0,0", "0,0,0", "1,1,1", true)]
    [InlineData("sphere", "sphere", "1.01,0,0", "0,0,0", "1,1,1", false)]
    [InlineData("sphere", "sphere", "0,1.9,0", "0,0,0", "1,3,1", true)]
    [InlineData("sphere", "box", "2.5,0,0", "0,0,0", "4,1,1", true)]
    [InlineData("sphere", "box", "2.51,0,0", "0,0,0", "4,1,1", false)]
    [InlineData("sphere", "box", "0,0,2.4", "0,90,0", "4,1,1", true)]
    [InlineData("sphere", "box", "2.4,0,0", "0,90,0", "4,1,1", false)]
    [InlineData("sphere", "box", "1.15,0,0", "0,45,0", "1,1,1", true)]
    [InlineData("sphere", "box", "1.25,0,0", "0,45,0", "1,1,1", false)]
    [InlineData("sphere", "box", "0.9,0.9,0", "0,0,0", "1,1,1", false)]
    [InlineData("sphere", "box", "0.8,0.8,0", "0,0,0", "1,1,1", true)]
    [InlineData("box", "sphere", "1,0,0", "0,0,0", "1,1,1", true)]
    [InlineData("box", "sphere", "0.9,0.9,0", "0,0,0", "1,1,1", false)]
    [InlineData("box", "box", "1,0,0", "0,0,0", "1,1,1", true)]
    [InlineData("box", "box", "1.01,0,0", "0,0,0", "1,1,1", false)]
    [InlineData("box", "box", "0.84,0,0.84", "0,45,0", "1,1,1", true)]
    [InlineData("box", "box", "0.87,0,0.87", "0,45,0", "1,1,1", false)]
    [InlineData("box", "box", "1.2,0,0", "0,0,45", "1,1,1", true)]
    [InlineData("box", "box", "1.22,0,0", "0,0,45", "1,1,1", false)]
    [InlineData("box", "box", "-0.84,0,-0.98", "45,45,0", "1,1,1", true)]
    [InlineData("box", "box", "-1.12,0,-1.3", "45,45,0", "1,1,1", false)]
    [InlineData("box", "box", "0.67,-0.82,0.73", "30,60,0", "1,1,1", true)]
    [InlineData("box", "box", "0.89,-1.09,0.97", "30,60,0", "1,1,1", false)]
    [InlineData("box", "box", "0,2.4,0", "0,0,0", "1,4,1", true)]
    [InlineData("box", "box", "0,2.6,0", "0,0,0", "1,4,1", false)]
    public void OverlapFollowsTheShapesTheirTurnAndScale(string bodyShape, string otherShape, string position, string euler, string scale, bool overlaps)
    {
        var body = Make(world, "body");
        // One of the two must be a body, because a pair without one is not tested and the count
        // would stay 0 even for overlapping shapes.
        AddShape(body, bodyShape).IsBody = true;
        var other = Make(world, "other");
        AddShape(other, otherShape);
        other.Transform.LocalPosition = V(position);
        other.Transform.LocalEulerAngles = V(euler);
        // Scale stretches the default shape before the distance counts: a box scaled 4 along x
        // reaches 2 from its centre, so with the sphere's 0.5 it touches at 2.5 and misses at
        // 2.51. A sphere takes its largest scale: at 1,3,1 its radius is 1.5, which with the
        // body's 0.5 covers a distance of 1.9 along y.
        other.Transform.LocalScale = V(scale);

        world.Step(Kit.Frame);

        // The corner rows show why a test of bounds alone would fail: a sphere at the origin and a
        // box at (0.9,0.9,0) are 0.4 apart on both axes from the corner, 0.57 in all, more than
        // the radius 0.5. At 0.8 the gap is 0.42 and they overlap. Two boxes, one turned 45
        // degrees about y, meet along the diagonal up to 0.5 + 0.707 = 1.207: offsets of 0.84 give
        // 1.19, offsets of 0.87 give 1.23.
        Assert.Equal(overlaps ? 1 : 0, world.Triggers.ContactCount);
    }

    [Fact]
    public void OffsetCentreOfAChildVolumeIsPlacedThroughItsParents()
    {
        var body = Make(world, "body");
        body.AddComponent<SphereCollider>().IsBody = true;
        var holder = Make(world, "holder");
        // The turn of 90 degrees about y takes the box's centre offset (10,0,0) to (0,0,-10), and
        // the holder's position (0,0,10) brings it back to the origin, where the body is. Leaving
        // out the turn, the offset or the holder's position would put the box about 10 or more
        // away.
        holder.Transform.LocalPosition = new Vector3(0, 0, 10);
        holder.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = Make(world, "box", holder.Transform);
        // Centre (0,0,10) of the box, turned with the holder, lands at the world origin.
        child.AddComponent<BoxCollider>().Center = new Vector3(10, 0, 0);
        child.Transform.LocalPosition = new Vector3(0, 0, 0);

        world.Step(Kit.Frame);
        Assert.Equal(1, world.Triggers.ContactCount);

        // Only the parent changes here, yet the child's shape must follow: unturned, the centre
        // lies at (10,0,10), about 14 from the body, so a world shape kept from the last step
        // would wrongly hold the contact.
        holder.Transform.LocalEulerAngles = Vector3.Zero;
        world.Step(Kit.Frame);
        Assert.Equal(0, world.Triggers.ContactCount);
    }

    [Fact]
    public void ContactsReportEnterOnceStaySilentAndLeaveOnceToBothObjects()
    {
        var (ball, _) = Make<Probe>(world, "ball");
        ball.AddComponent<SphereCollider>().IsBody = true;
        var (wall, _) = Make<Probe>(world, "wall");
        wall.AddComponent<BoxCollider>();
        // Moved apart before the first step, since both objects would otherwise start in contact
        // and the enter lines would fall before the mark taken below.
        ball.Transform.LocalPosition = new Vector3(5, 0, 0);
        world.Step(Kit.Frame);
        int from = world.Log.Recent.Count;

        ball.Transform.LocalPosition = Vector3.Zero;
        Steps(world, 3);
        // Still overlapping, as 0.2 is well under the combined reach of 1, so a move inside a
        // lasting contact must log nothing.
        ball.Transform.LocalPosition = new Vector3(0.2f, 0, 0);
        Steps(world, 3);
        ball.Transform.LocalPosition = new Vector3(5, 0, 0);
        Steps(world, 3);

        // Other Probe lines are filtered out, but the order of the rest is kept, so the comparison
        // also fixes which object is told first.
        var contacts = Lines(world, from).Where(l => l.Contains("enter") || l.Contains("exit"));
        Assert.Equal(new[] { "ball enter wall", "wall enter ball", "ball exit wall", "wall exit ball" }, contacts);
    }

    [Fact]
    public void OnlyPairsWithABodyAreTestedAndTwoBodiesMeetOnce()
    {
        var (a, _) = Make<Probe>(world, "a");
        a.AddComponent<BoxCollider>();
        var (b, _) = Make<Probe>(world, "b");
        b.AddComponent<BoxCollider>();
        // Marked before the steps without bodies, so an enter wrongly reported for two plain
        // volumes would also show up in the list at the end.
        int from = world.Log.Recent.Count;
        Steps(world, 2);
        Assert.Equal(0, world.Triggers.ContactCount);

        // The flag is set on volumes the world has already stepped with, so it has to be read anew
        // and not just when a collider is added.
        a.GetComponent<BoxCollider>()!.IsBody = true;
        b.GetComponent<BoxCollider>()!.IsBody = true;
        Steps(world, 2);

        // Both boxes are bodies and either could find the other, but the pair counts once and each
        // object hears of it once.
        Assert.Equal(1, world.Triggers.ContactCount);
        var contacts = Lines(world, from).Where(l => l.Contains("enter"));
        Assert.Equal(new[] { "a enter b", "b enter a" }, contacts);
    }

    /// <summary>
    /// The sphere and the box share one centre and surely overlap, and one is a body, so only their
    /// common object can keep the count at 0.
    /// </summary>
    [Fact]
    public void VolumesOnOneObjectDoNotTouchEachOther()
    {
        var go = Make(world, "go");
        go.AddComponent<SphereCollider>().IsBody = true;
        go.AddComponent<BoxCollider>();

        world.Step(Kit.Frame);

        Assert.Equal(0, world.Triggers.ContactCount);
    }

    /// <summary>
    /// Whether the collider, its object or a parent is switched off, the contact goes without an
    /// exit call, and switching back on counts as a new contact with its own enter.
    /// </summary>
    [Theory]
    [InlineData("collider")]
    [InlineData("object")]
    [InlineData("parent")]
    public void SwitchedOffVolumeDropsItsContactSilentlyAndEntersAgainWhenBack(string how)
    {
        var parent = Make(world, "parent");
        var ball = Make(world, "ball", parent.Transform);
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.IsBody = true;
        // Only the wall carries a Probe, so the log tells the wall's side alone and the expected
        // list has one line per enter instead of two.
        var (wall, _) = Make<Probe>(world, "wall");
        wall.AddComponent<BoxCollider>();
        int from = world.Log.Recent.Count;
        world.Step(Kit.Frame);

        void Switch(bool on)
        {
            switch (how)
            {
                case "collider":
                    sphere.Enabled = on;
                    break;
                case "object":
                    ball.SetActive(on);
                    break;
                // Takes the "parent" row, in which the ball's own switch and its collider's stay
                // untouched.
                default:
                    parent.SetActive(on);
                    break;
            }
        }

        Switch(false);
        Steps(world, 2);
        Assert.Equal(0, world.Triggers.ContactCount);
        Switch(true);
        Steps(world, 2);

        var contacts = Lines(world, from).Where(l => l.Contains("enter") || l.Contains("exit"));
        // The first line comes from the step before the switch and the second from the return; an
        // exit line between them would fail the comparison.
        Assert.Equal(new[] { "wall enter ball", "wall enter ball" }, contacts);
    }

    private sealed class PullOnEnter : Behaviour
    {
        /// <summary>
        /// Must be set before the first step that brings a contact, because the callback
        /// dereferences it without a check.
        /// </summary>
        public Transform? Pulled { get; set; }

        public override void OnTriggerEnter(Collider other) => Pulled!.Position = Vector3.Zero;
    }

    // A volume already looked at in this frame (by the first body) is moved by a contact
    // callback of the second body's test: the second body sees it where the callback put it.
    [Fact]
    public void AVolumeMovedByAContactCallbackIsTestedWhereItNowIs()
    {
        // This body comes first and touches nothing: the pulled box is 10 away at its start and
        // again 10 away after the callback. It is there so that the box has already been looked
        // at, at x = 20, when the second body's turn comes.
        var far = Make(world, "far");
        far.AddComponent<SphereCollider>().IsBody = true;
        far.Transform.LocalPosition = new Vector3(10, 0, 0);
        var near = Make(world, "near");
        near.AddComponent<SphereCollider>().IsBody = true;
        var (puller, pull) = Make<PullOnEnter>(world, "puller");
        puller.AddComponent<BoxCollider>();
        var pulled = Make(world, "pulled");
        pulled.AddComponent<BoxCollider>();
        pulled.Transform.LocalPosition = new Vector3(20, 0, 0);
        pull.Pulled = pulled.Transform;

        world.Step(Kit.Frame);

        // The two contacts are near with puller and near with pulled. Had the pulled box been
        // judged by its place at the start of the step, only the first would count.
        Assert.Equal(2, world.Triggers.ContactCount);
        Assert.True(world.Triggers.InContact(near.GetComponent<SphereCollider>()!, pulled.GetComponent<BoxCollider>()!));
    }

    // A random scene of spheres and boxes, some under moving, turning and scaled parents, some
    // bodies, changed between frames (moves, turns, scales, new parents, new sizes and centres,
    // volumes switched off and on). After every frame the contacts are exactly the pairs the
    // plain pairwise test finds, with every world shape worked out afresh.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void ContactsMatchThePlainPairwiseTestOnARandomScene(int seed)
    {
        // Each choice below draws from this one generator, so a seed replays the same scene;
        // adding, removing or reordering a draw changes everything after it.
        var rng = new Random(seed);
        // NextDouble lies in [0, 1), so the result runs from -range up to just under range.
        float R(float range) => (float)(rng.NextDouble() * 2 - 1) * range;
        Vector3 Around(float range) => new(R(range), R(range), R(range));
        var holders = Enumerable.Range(0, 4).Select(i => Make(world, "holder" + i)).ToArray();
        var colliders = new List<Collider>();
        for (int i = 0; i < 40; i++)
        {
            var go = Make(world, "v" + i, rng.Next(2) == 0 ? holders[rng.Next(holders.Length)].Transform : null);
            go.Transform.LocalPosition = Around(3f);
            Collider c = rng.Next(2) == 0 ? go.AddComponent<SphereCollider>() : go.AddComponent<BoxCollider>();
            c.IsBody = rng.Next(4) == 0;
            colliders.Add(c);
        }
        int touching = 0;
        for (int frame = 0; frame < 40; frame++)
        {
            foreach (var holder in holders)
            {
                holder.Transform.LocalPosition += Around(0.3f);
                holder.Transform.LocalEulerAngles += Around(20f);
                // The scale is the same on all axes, from 0.6 to just under 1.6, so a box turned
                // inside a holder stays a box and is not sheared.
                holder.Transform.LocalScale = Vector3.One * (0.6f + (float)rng.NextDouble());
            }
            // Colliders are drawn with repeats, so one volume may get several changes in a frame,
            // such as a new parent and then a new position.
            for (int k = 0; k < 8; k++)
            {
                var c = colliders[rng.Next(colliders.Count)];
                switch (rng.Next(6))
                {
                    case 0:
                        c.Transform.LocalPosition = Around(3f);
                        break;
                    case 1:
                        c.Transform.LocalEulerAngles = Around(180f);
                        break;
                    case 2:
                        c.Transform.SetParent(rng.Next(3) == 0 ? null : holders[rng.Next(holders.Length)].Transform);
                        break;
                    case 3:
                        c.Center = Around(0.5f);
                        break;
                    case 4:
                        if (c is BoxCollider box)
                        {
                            // Sides run from 0.2 to just under 2.2, and radii below from 0.1 to
                            // just under 1.1, so no shape shrinks to nothing.
                            box.Size = new Vector3(0.2f + (float)rng.NextDouble() * 2, 0.2f + (float)rng.NextDouble() * 2, 0.2f + (float)rng.NextDouble() * 2);
                        }
                        else
                        {
                            ((SphereCollider)c).Radius = 0.1f + (float)rng.NextDouble();
                        }
                        break;
                    default:
                        c.Enabled = !c.Enabled;
                        break;
                }
            }

            world.Step(Kit.Frame);

            // Pairs are checked from each live body's side. Two live bodies are therefore asked
            // about in both orders, and InContact has to agree with the plain test each time.
            foreach (var a in colliders.Where(c => c.IsBody && c.IsLive))
            {
                foreach (var b in colliders.Where(c => c != a && c.IsLive))
                {
                    bool expected = TriggerSystem.PlainOverlap(a, b);
                    Assert.True(expected == world.Triggers.InContact(a, b), $"seed {seed} frame {frame}: {a.GameObject.Name} and {b.GameObject.Name} overlap {expected}");
                    // Counts overlaps per frame and per side, so a lasting contact adds to it
                    // every frame and one between two bodies adds 2. The final check uses it to
                    // rule out a run that passed only because nothing met.
                    touching += expected ? 1 : 0;
                }
            }
        }
        // The scene is dense enough that contacts come and go.
        Assert.InRange(touching, 20, int.MaxValue);
    }
}
