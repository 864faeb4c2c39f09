/*
 * Pins down when the world calls a behaviour's hooks, by having small behaviours log each call and
 * comparing the lines in order. Awake and OnEnable come at creation or first activation, or at
 * EndLoad while loading; Start waits for a frame and comes once, before the first Update. Tests
 * that care only about later calls remember the length of the log first and read the lines from
 * there. Probe, which comes from the test kit, logs the full set of hooks, and the nested types
 * log only the few they override.
 */
using Wendloop.Platform;
using static Wendloop.Tests.Platform.Kit;

namespace Wendloop.Tests.Platform;

public class BehaviourLifecycleTests
{
    /// <summary>Looks for another object of the scene while it is being created.</summary>
    private sealed class Finder : Behaviour
    {
        /// <summary>
        /// Records whether "b", which is made after this object, can already be found, and so tells
        /// deferred creation from immediate creation.
        /// </summary>
        public override void Awake() =>
            World.Log.Info($"{GameObject.Name} awake sees {World.Find("b")?.Name ?? "nothing"}");

        public override void OnEnable() => World.Log.Info($"{GameObject.Name} enable");
    }

    private class Ticker : Behaviour
    {
        public override void Update() => World.Log.Info($"{GameObject.Name} update");
    }

    /// <summary>Takes its per-frame hook from its base type.</summary>
    private sealed class InheritedTicker : Ticker
    {
    }

    private sealed class LateOnly : Behaviour
    {
        public override void LateUpdate() => World.Log.Info($"{GameObject.Name} late");
    }

    /// <summary>
    /// Overrides no hook, so it takes a place in the creation order without adding a line.
    /// </summary>
    private sealed class Quiet : Behaviour
    {
    }

    private readonly World world = new();

    // The frame calls only behaviours whose type has the hook, its own or inherited, and still in the order they were made.
    [Fact]
    public void PerFrameHooksReachEveryTypeThatHasThemInTheOrderMade()
    {
        Make<LateOnly>(world, "late1");
        Make<Quiet>(world, "quiet");
        Make<InheritedTicker>(world, "inherited");
        Make<Probe>(world, "probe");
        Make<Ticker>(world, "ticker");
        // The first frame also brings the probe's Start line. Reading from after it leaves only
        // the lines that repeat every frame.
        world.Step(Kit.Frame);
        int from = world.Log.Recent.Count;

        world.Step(Kit.Frame);

        // All updates come before any late update, so "late1" is made first yet logs after
        // "ticker".
        Assert.Equal(new[] { "inherited update", "probe update", "ticker update", "late1 late", "probe late" }, Lines(world, from));
    }

    [Fact]
    public void LoadingDefersCreationHooksUntilTheWholeSceneExists()
    {
        // Between BeginLoad and EndLoad objects and components are made, but none of their hooks
        // run.
        world.BeginLoad();
        Make<Finder>(world, "a");
        Make<Probe>(world, "b");
        var hidden = Make(world, "hidden");
        hidden.SetActive(false);
        hidden.AddComponent<Probe>();
        Assert.Empty(Lines(world));

        world.EndLoad();
        // Awake and enable run as a pair for each object, not as one pass of awakes followed by
        // one of enables. The inactive object is left out.
        Assert.Equal(new[] { "a awake sees b", "a enable", "b awake", "b enable" }, Lines(world));

        int from = world.Log.Recent.Count;
        world.Step(Kit.Frame);
        // Activation calls awake and enable at once, inside SetActive, but start has to wait for a
        // frame and so is missing from the list.
        hidden.SetActive(true);
        Assert.Equal(new[] { "b start", "b update", "b late", "hidden awake", "hidden enable" }, Lines(world, from));
    }

    [Fact]
    public void HooksFollowActivationAndEnabling()
    {
        var (go, probe) = Make<Probe>(world, "p");
        Assert.Equal(new[] { "p awake", "p enable" }, Lines(world));

        Steps(world, 2);
        // Switching the object off logs one disable, and the two frames after it log nothing.
        // Switching it on again brings enable but neither awake nor start, which happen once per
        // behaviour.
        go.SetActive(false);
        Steps(world, 2);
        go.SetActive(true);
        world.Step(Kit.Frame);
        probe.Enabled = false;
        Steps(world, 2);
        probe.Enabled = true;
        world.Step(Kit.Frame);

        Assert.Equal(
            new[]
            {
                "p awake", "p enable",
                "p start", "p update", "p late", "p update", "p late",
                "p disable",
                "p enable", "p update", "p late",
                "p disable",
                "p enable", "p update", "p late",
            },
            Lines(world));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ObjectCreatedInactiveIsAwokenOnlyWhenFirstActivated(bool throughParent)
    {
        var parent = Make(world, "parent");
        var go = Make(world, "p", parent.Transform);
        // In the parent case the object itself is never switched off, so its hooks have to depend
        // on the whole chain of parents and not just on its own flag.
        var switched = throughParent ? parent : go;
        switched.SetActive(false);
        go.AddComponent<Probe>();
        Steps(world, 2);
        Assert.Empty(Lines(world));

        switched.SetActive(true);
        Assert.Equal(new[] { "p awake", "p enable" }, Lines(world));
        world.Step(Kit.Frame);
        Assert.Equal(new[] { "p awake", "p enable", "p start", "p update", "p late" }, Lines(world));
    }

    [Fact]
    public void BehaviourCreatedDuringUpdateStartsInTheNextFrame()
    {
        var probe = Make<Probe>(world, "p").Component;
        probe.OnUpdate = p =>
        {
            // The frame count is already 1 during the first Update, so this spawns exactly one
            // object over the two frames.
            if (world.Clock.FrameCount == 1)
            {
                Make<Probe>(world, "spawn");
            }
        };
        int from = world.Log.Recent.Count;
        Steps(world, 2);

        // Awake and enable run inside the Update that made the object, but it gets no late update
        // in that frame. In the next one its start comes before every update, even that of the
        // older "p".
        Assert.Equal(
            new[]
            {
                "p start", "p update", "spawn awake", "spawn enable", "p late",
                "spawn start", "p update", "spawn update", "p late", "spawn late",
            },
            Lines(world, from));
    }

    [Fact]
    public void BehaviourDisabledBeforeItsFirstFrameStartsOnceEnabled()
    {
        var probe = Make<Probe>(world, "p").Component;
        probe.Enabled = false;
        // Start is owed, not lost: these two frames skip it, and the first frame after enabling
        // runs it ahead of Update.
        Steps(world, 2);
        probe.Enabled = true;
        world.Step(Kit.Frame);

        Assert.Equal(new[] { "p awake", "p enable", "p disable", "p enable", "p start", "p update", "p late" }, Lines(world));
    }
}
