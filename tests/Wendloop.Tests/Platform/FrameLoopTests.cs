/*
 * Fixes the order of the phases inside one world step and the way the clock turns a frame's length
 * into time. For the order, every phase is made to write a log line, some with a count that shows
 * whether another phase has already run, and the second frame's lines are compared as a whole. The
 * other tests cover actions queued from another thread, and the capping, scaling and adding up of
 * frame times.
 */
using System.Collections;
using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Rendering;
using Wendloop.Platform.Routines;
using static Wendloop.Tests.Platform.Kit;

namespace Wendloop.Tests.Platform;

public class FrameLoopTests
{
    /// <summary>Logs its hooks together with what it can see of the other phases.</summary>
    private sealed class Recorder : Behaviour
    {
        public TrailRenderer? Trail { get; set; }

        public override void Start() => Write("start");

        public override void Update() => Write("update");

        /// <summary>
        /// The number of trail points shows whether the trail has recorded this frame's position
        /// yet.
        /// </summary>
        public override void LateUpdate() => Write($"late trail={Trail?.PointCount}");

        /// <summary>
        /// The touch count shows whether input was taken in before contacts are reported.
        /// </summary>
        public override void OnTriggerEnter(Collider other) => Write($"enter touches={World.Input.TouchCount}");

        private void Write(string line) => World.Log.Info($"{GameObject.Name} {line}");
    }

    /// <summary>An alpha target that logs each time an animation sets it.</summary>
    private sealed class AlphaProbe : Component, IHasAlpha
    {
        private float alpha;

        public float Alpha
        {
            get => alpha;
            set
            {
                alpha = value;
                World.Log.Info("anim");
            }
        }
    }

    [Fact]
    public void StepRunsItsPhasesInOrder()
    {
        var world = new World();
        var (ballGo, ball) = Make<Recorder>(world, "ball");
        ballGo.AddComponent<SphereCollider>().IsBody = true;
        // Keeps the ball clear of the wall at the origin during the first frame, so that the
        // contact falls into the second.
        ballGo.Transform.LocalPosition = new Vector3(10, 0, 0);
        var trail = ballGo.AddComponent<TrailRenderer>();
        // Far longer than two frames, so no point expires and the counts 1 and 2 depend only on
        // when points are added.
        trail.Lifetime = 10f;
        ball.Trail = trail;
        Make(world, "wall").AddComponent<BoxCollider>();
        var fader = Make(world, "fader");
        fader.AddComponent<AlphaProbe>();
        var animation = fader.AddComponent<Animation>();
        animation.AddClip(new AnimationClip("pulse", 1f, WrapMode.Loop, new AnimTrack(null, AnimProperty.Alpha, AnimTrack.Key(0f, 0f), AnimTrack.Key(1f, 1f))));
        animation.Play("pulse");

        IEnumerator EachFrame()
        {
            while (true)
            {
                yield return null;
                world.Log.Info("routine");
            }
        }

        IEnumerator EachEndOfFrame()
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
                world.Log.Info("eof");
            }
        }

        ball.StartCoroutine(EachFrame());
        ball.StartCoroutine(EachEndOfFrame());
        world.Render = () => world.Log.Info($"render trail={trail.PointCount}");
        world.AfterFrame = () => world.Log.Info("after");
        // Uses up the ball's start and records the first trail point, so the second frame's lines
        // begin from a known state.
        world.Step(Kit.Frame);

        // The next frame brings a touch, a contact and a new behaviour, all from the main-thread queue.
        world.RunOnMainThread(() =>
        {
            // Pairs with the ball's enter line: the queue runs with 0 touches, and the pointer set
            // next counts as 1 by the time contacts are reported.
            world.Log.Info($"main touches={world.Input.TouchCount}");
            world.Input.SetPointer(0, true, new Vector2(100, 100));
            ballGo.Transform.LocalPosition = Vector3.Zero;
            // Made before the frame's start phase, the newcomer starts and updates in this same
            // frame, unlike a behaviour made during Update.
            Make<Recorder>(world, "newcomer").Component.Trail = trail;
        });
        int from = world.Log.Recent.Count;
        world.Step(Kit.Frame);

        // Late updates see one trail point and Render sees two, so the trail records between them,
        // after the last chance to move the ball.
        Assert.Equal(
            new[]
            {
                "main touches=0",
                "ball enter touches=1",
                "newcomer start",
                "ball update",
                "newcomer update",
                "routine",
                "anim",
                "ball late trail=1",
                "newcomer late trail=1",
                "render trail=2",
                "eof",
                "after",
            },
            Lines(world, from));
    }

    [Fact]
    public void MainThreadActionsFromOtherThreadsRunInOrderAtTheStartOfTheNextFrame()
    {
        var world = new World();
        var ran = new List<(string Name, int Thread, int Frame)>();
        var producer = new Thread(() =>
        {
            // The list needs no lock, because the producer only queues these actions and the
            // thread that calls Step runs them.
            world.RunOnMainThread(() => ran.Add(("first", Environment.CurrentManagedThreadId, world.Clock.FrameCount)));
            world.RunOnMainThread(() => ran.Add(("second", Environment.CurrentManagedThreadId, world.Clock.FrameCount)));
        });
        producer.Start();
        // Joining makes sure both actions are queued before the step, so the empty list shows that
        // queuing alone runs nothing.
        producer.Join();
        Assert.Empty(ran);

        world.Step(Kit.Frame);

        int me = Environment.CurrentManagedThreadId;
        // The frame number is already 1 when the queue runs, so the clock moves on before queued
        // actions do.
        Assert.Equal(new[] { ("first", me, 1), ("second", me, 1) }, ran);
    }

    [Theory]
    [InlineData(0.016f, 1f, 0.016f, 0.016f)]
    [InlineData(5f, 1f, 1f / 3f, 1f / 3f)]
    [InlineData(1f, 0.5f, 1f / 6f, 1f / 3f)]
    [InlineData(0.1f, 0f, 0f, 0.1f)]
    [InlineData(0.1f, 2f, 0.2f, 0.1f)]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    public void FrameTimeIsClampedAndThenScaled(float frameSeconds, float scale, float delta, float unscaled)
    {
        var world = new World();
        world.Clock.TimeScale = scale;

        // The length is capped at a third of a second before scaling: 1 s at scale 0.5 gives 1/3
        // unscaled and 1/6 scaled. A negative or NaN length counts as zero.
        world.Step(frameSeconds);

        Near(delta, world.Clock.DeltaTime, 1e-6f);
        Near(unscaled, world.Clock.UnscaledDeltaTime, 1e-6f);
        Near(delta, world.Clock.Time, 1e-6f);
        Near(unscaled, world.Clock.UnscaledTime, 1e-6f);
    }

    [Fact]
    public void ClockCountsFramesAndAccumulatesScaledAndUnscaledTime()
    {
        var world = new World();
        Assert.Equal(0, world.Clock.FrameCount);

        Steps(world, 4, 0.25f);
        // The new scale affects only later frames; the second already counted stays as it is.
        world.Clock.TimeScale = 0.5f;
        Steps(world, 4, 0.25f);
        world.Step(10f);

        Assert.Equal(9, world.Clock.FrameCount);
        // Four full-speed frames give 1 s, four at half speed 0.5 s, and the 10 s frame, capped
        // and halved, 1/6 s.
        Near(1f + 0.5f + 1f / 6f, world.Clock.Time, 1e-5f);
        Near(2f + 1f / 3f, world.Clock.UnscaledTime, 1e-5f);
    }
}
