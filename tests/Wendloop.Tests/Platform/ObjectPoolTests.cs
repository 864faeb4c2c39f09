/*
 * Checks a pool of prebuilt game objects: building up front, handing out, taking back and growing
 * when empty. The Pool helper supplies a factory that counts its calls in the shared built field,
 * so a test can compare objects really built with what the pool reports. Idle copies sit inactive
 * under a holder object named after the pool, and a copy in use sits under the caller's parent.
 */
using System.Numerics;
using Wendloop.Platform;
using static Wendloop.Tests.Platform.Kit;

namespace Wendloop.Tests.Platform;

public class ObjectPoolTests
{
    private readonly World world = new();
    private int built;

    /// <summary>
    /// The factory runs once per copy, and the count also numbers the names. The child and the
    /// probe give each copy a small hierarchy and a component whose active state can be checked.
    /// </summary>
    private ObjectPool Pool(int count) => new(world, "ball", () =>
    {
        built++;
        var go = Make(world, $"ball {built}");
        Make(world, "shell", go.Transform);
        go.AddComponent<Probe>();
        return go;
    }, count);

    /// <summary>
    /// Counts the log lines that name this pool, which is how the tests see the shortage notice.
    /// </summary>
    private int ShortLines() => world.Log.Recent.Count(l => l.Contains("pool 'ball'"));

    [Fact]
    public void CopiesAreMadeUpFrontAndKeptInactive()
    {
        var pool = Pool(3);

        Assert.Equal(3, built);
        Assert.Equal(3, pool.Created);
        Assert.Equal(3, pool.Available);
        Assert.Equal(0, pool.InUse);
        var holder = world.Find("pool ball")!;
        Assert.Equal(3, holder.Transform.ChildCount);
        for (int i = 0; i < 3; i++)
        {
            Assert.False(holder.Transform.GetChild(i).GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void GetHandsACopyOutUnderTheParentAtTheLocalPositionAndActivatesIt()
    {
        var pool = Pool(2);
        var parent = Make(world, "track");
        parent.Transform.LocalPosition = new Vector3(0, 0, 10);

        var copy = pool.Get(parent.Transform, new Vector3(1, 2, 3));

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        // The position given is local to the parent: z is 10 + 3 = 13 in the world.
        Near(new Vector3(1, 2, 13), copy.Transform.Position);
        Assert.True(copy.ActiveInHierarchy);
        Assert.True(copy.GetComponent<Probe>()!.IsActiveAndEnabled);
        Assert.True(pool.Owns(copy));
        Assert.Equal((1, 1, 2), (pool.Available, pool.InUse, pool.Created));
    }

    [Fact]
    public void ReturnDeactivatesAndTakesTheCopyBackAndIgnoresRepeatsAndStrangers()
    {
        var pool = Pool(2);
        var parent = Make(world, "track");
        var copy = pool.Get(parent.Transform, Vector3.Zero);
        var stranger = Make(world, "stranger", parent.Transform);

        pool.Return(copy);
        // A repeated return must not list the copy as free twice, or two callers could get the
        // same object; Available stays at 2.
        pool.Return(copy);
        pool.Return(stranger);

        Assert.False(copy.ActiveSelf);
        Assert.Equal("pool ball", copy.Transform.Parent!.GameObject.Name);
        Assert.False(pool.Owns(copy));
        Assert.Equal((2, 0, 2), (pool.Available, pool.InUse, pool.Created));
        Assert.True(stranger.ActiveSelf);
        Assert.Same(parent.Transform, stranger.Transform.Parent);
        // Two copies are free here, and the one just returned goes out again.
        Assert.Same(copy, pool.Get(parent.Transform, Vector3.Zero));
    }

    [Fact]
    public void PoolThatRunsShortGrowsOneCopyAtATimeAndLogsOnce()
    {
        var pool = Pool(2);
        var parent = Make(world, "track");
        // Five requests against two copies force three single growths, but one log line.
        var out1 = Enumerable.Range(0, 5).Select(_ => pool.Get(parent.Transform, Vector3.Zero)).ToList();

        Assert.Equal(5, pool.Created);
        Assert.Equal(5, out1.Distinct().Count());
        Assert.Equal(1, ShortLines());

        out1.ForEach(pool.Return);
        // Five copies are back, so the sixth request builds just one more, without a second
        // notice.
        for (int i = 0; i < 6; i++)
        {
            pool.Get(parent.Transform, Vector3.Zero);
        }

        Assert.Equal(6, pool.Created);
        Assert.Equal(6, built);
        Assert.Equal((0, 6), (pool.Available, pool.InUse));
        Assert.Equal(1, ShortLines());
    }
}
