/*
 * Checks when routines run by stepping a World frame by frame and comparing frame numbers,
 * counters or log lines with the expected ones. A test writes a local iterator, hands it to
 * StartCoroutine on an owner, advances the frames and then asserts. xUnit builds a new instance
 * for each test, so the world and host start afresh and no state passes between tests. A routine
 * started from the test body runs its first step before the next frame begins; where it must start
 * inside a frame, a Probe starts it from its update hook.
 */
using System.Collections;
using Wendloop.Platform;
using Wendloop.Platform.Routines;
using static Wendloop.Tests.Platform.Kit;

namespace Wendloop.Tests.Platform;

public class RoutineTests
{
    private readonly World world = new();
    private readonly RoutineOwner host;

    public RoutineTests()
    {
        host = Make<RoutineOwner>(world, "host").Component;
    }

    private int FrameCount => world.Clock.FrameCount;

    /// <summary>
    /// Goes to the same log as the Probe's own lines, so one list shows how routine steps
    /// interleave with the hooks.
    /// </summary>
    private void Write(string line) => world.Log.Info(line);

    [Fact]
    public void ATimedWaitStillEndsAfterSixDaysOfGameTime()
    {
        // 2^19 s and more: a float sum of 1/60 s frames no longer moves at this size.
        while (world.Clock.TimeAsDouble < 600_000)
        {
            // Moves only the clock, without stepping the world; nothing waits yet that would need
            // a full step.
            world.Clock.BeginFrame(Clock.MaxFrameTime);
        }
        bool done = false;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(0.5f);
            done = true;
        }
        host.StartCoroutine(Body());
        // With frames of 1/60 s the wait takes about 30 of them. The limit of 40 leaves slack and
        // still ends the loop if the wait hangs.
        for (int i = 0; i < 40 && !done; i++)
        {
            world.Step(Kit.Frame);
        }
        Assert.True(done, $"a half-second wait did not end in 40 frames at {world.Clock.TimeAsDouble:F0} s");
        // Between 2^19 and 2^20 neighbouring floats lie 1/16 s apart, so the single-precision time
        // is checked against a range.
        Assert.InRange(world.Clock.Time, 599_999f, 600_100f);
    }

    [Fact]
    public void FirstStepRunsBeforeStartCoroutineReturns()
    {
        var steps = new List<string>();
        IEnumerator Body()
        {
            steps.Add("first");
            yield return null;
            steps.Add("second");
        }

        var routine = host.StartCoroutine(Body());

        // The world has not been stepped yet, so this entry can only come from inside
        // StartCoroutine.
        Assert.Equal(new[] { "first" }, steps);
        Assert.False(routine.IsDone);
        // The frame resumes the body after its null wait; the body then runs off its end, which
        // makes the routine done.
        world.Step(Kit.Frame);
        Assert.Equal(new[] { "first", "second" }, steps);
        Assert.True(routine.IsDone);
    }

    /// <summary>
    /// The frame is the first whose summed dt * scale reaches the wait: 0.5 / 0.125 = 4 frames, 8
    /// at half speed, 2 at double speed. With 0.1 s frames a wait of 0.25 s falls between frames 2
    /// and 3, so it ends in frame 3, at 0.3 s.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.125f, 1f, 4)]
    [InlineData(0.5f, 0.125f, 0.5f, 8)]
    [InlineData(0.5f, 0.125f, 2f, 2)]
    [InlineData(0.25f, 0.1f, 1f, 3)]
    public void SecondsWaitResumesInTheFrameWhoseScaledTimeFirstReachesIt(float seconds, float dt, float scale, int expectedFrame)
    {
        world.Clock.TimeScale = scale;
        int resumed = -1;
        float resumedAt = -1f;
        IEnumerator Body()
        {
            yield return Wait.Seconds(seconds);
            resumed = FrameCount;
            resumedAt = world.Clock.Time;
        }

        host.StartCoroutine(Body());
        // The three spare frames let a late resume record its own frame number, so a failure shows
        // how late it was.
        Steps(world, expectedFrame + 3, dt);

        Assert.Equal(expectedFrame, resumed);
        Assert.True(resumedAt >= seconds);
    }

    [Fact]
    public void TimeScaleZeroHoldsSecondsWaitsAndDelayedCalls()
    {
        int resumed = -1;
        int invoked = -1;
        IEnumerator Body()
        {
            yield return Wait.Seconds(0.5f);
            resumed = FrameCount;
        }

        world.Clock.TimeScale = 0f;
        // Frames are counted although scaled time stands still: these 4 and the 100 below lead to
        // frame 104 with the time still at 0.
        Steps(world, 4, 0.125f);
        host.StartCoroutine(Body());
        host.Invoke(() => invoked = FrameCount, 0.5f);
        Steps(world, 100, 0.125f);
        Assert.Equal(-1, resumed);
        Assert.Equal(-1, invoked);

        world.Clock.TimeScale = 1f;
        // Four frames of 0.125 s after frame 104 add up to 0.5 s, so both the wait and the delayed
        // call fall due in frame 108.
        Steps(world, 5, 0.125f);
        Assert.Equal(108, resumed);
        Assert.Equal(108, invoked);
    }

    [Fact]
    public void NullWaitResumesInTheNextFrameAfterTheUpdateHooks()
    {
        IEnumerator Body()
        {
            while (true)
            {
                Write($"routine {FrameCount}");
                yield return null;
            }
        }

        var probe = Make<Probe>(world, "p").Component;
        // Starting from the update hook puts the first step inside frame 1, between the probe's
        // update and late lines. In frame 2 the resumed step falls in the same place.
        probe.OnUpdate = p =>
        {
            if (FrameCount == 1)
            {
                p.StartCoroutine(Body());
            }
        };
        int from = world.Log.Recent.Count;
        Steps(world, 2);

        Assert.Equal(
            new[] { "p start", "p update", "routine 1", "p late", "p update", "routine 2", "p late" },
            Lines(world, from));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EndOfFrameResumesAfterDrawingInTheSameFrameAndThenEachNextFrame(bool withRender)
    {
        IEnumerator Body()
        {
            // This wait begins during the update of frame 1 and ends in frame 1. The wait in the
            // loop begins during the end-of-frame phase itself and must hold until the next frame,
            // or the loop would spin within one phase.
            yield return Wait.EndOfFrame;
            while (true)
            {
                Write($"eof {FrameCount}");
                yield return Wait.EndOfFrame;
            }
        }

        if (withRender)
        {
            // When this hook is left unset nothing is drawn, and the end-of-frame step must still
            // fall between the late updates and AfterFrame.
            world.Render = () => Write("render");
        }
        world.AfterFrame = () => Write("after");
        var probe = Make<Probe>(world, "p").Component;
        probe.OnUpdate = p =>
        {
            if (FrameCount == 1)
            {
                p.StartCoroutine(Body());
            }
        };
        int from = world.Log.Recent.Count;
        Steps(world, 2);

        var expected = new List<string> { "p start", "p update", "p late", "render", "eof 1", "after", "p update", "p late", "render", "eof 2", "after" };
        if (!withRender)
        {
            expected.RemoveAll(l => l == "render");
        }
        Assert.Equal(expected, Lines(world, from));
    }

    [Fact]
    public void EndOfFrameRoutinesResumeInTheOrderTheyBeganWaiting()
    {
        IEnumerator Looping(string name)
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
                Write($"{name} {FrameCount}");
            }
        }

        IEnumerator Inner()
        {
            yield return Wait.EndOfFrame;
            Write($"inner {FrameCount}");
        }

        IEnumerator Outer()
        {
            // Inner reaches its wait inside this call, before Outer reaches its own, so its line
            // comes first.
            host.StartCoroutine(Inner());
            yield return Wait.EndOfFrame;
            Write($"outer {FrameCount}");
        }

        host.StartCoroutine(Looping("a"));
        host.StartCoroutine(Looping("b"));
        host.StartCoroutine(Outer());
        int from = world.Log.Recent.Count;
        Steps(world, 2);

        // All four waits began before frame 1 and end there in that order. Then a and b wait again
        // while inner and outer have ended, which leaves two lines for frame 2.
        Assert.Equal(new[] { "a 1", "b 1", "inner 1", "outer 1", "a 2", "b 2" }, Lines(world, from));
    }

    [Fact]
    public void WaitUntilTestsItsConditionFromTheNextFrameOn()
    {
        bool flag = false;
        int whenFlag = -1;
        int whenAlreadyTrue = -1;
        IEnumerator UntilFlag()
        {
            yield return Wait.Until(() => flag);
            whenFlag = FrameCount;
        }

        IEnumerator UntilTrue()
        {
            // Even a condition that already holds costs a frame: started in frame 1, the body goes
            // on in frame 2.
            yield return Wait.Until(() => true);
            whenAlreadyTrue = FrameCount;
        }

        var probe = Make<Probe>(world, "p").Component;
        probe.OnUpdate = p =>
        {
            if (FrameCount == 1)
            {
                p.StartCoroutine(UntilTrue());
            }
            if (FrameCount == 3)
            {
                // Conditions are tested after the update hooks, so a flag raised here in frame 3
                // is seen in frame 3 and not in frame 4.
                flag = true;
            }
        };
        host.StartCoroutine(UntilFlag());
        Steps(world, 5);

        Assert.Equal(2, whenAlreadyTrue);
        Assert.Equal(3, whenFlag);
    }

    /// <summary>
    /// Inner's first step runs as it is started, frame 1 takes it to its second wait and frame 2
    /// ends it. Outer must go on in frame 2 too, whether it yielded the bare iterator or the handle
    /// of a started routine.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WaitingOnAnotherRoutineResumesInTheFrameItEnds(bool yieldTheBodyItself)
    {
        IEnumerator Inner()
        {
            yield return null;
            yield return null;
            Write($"inner done {FrameCount}");
        }

        IEnumerator Outer()
        {
            if (yieldTheBodyItself)
            {
                yield return Inner();
            }
            else
            {
                yield return host.StartCoroutine(Inner());
            }
            Write($"outer {FrameCount}");
        }

        host.StartCoroutine(Outer());
        int from = world.Log.Recent.Count;
        world.Step(Kit.Frame);
        Assert.Empty(Lines(world, from));
        Steps(world, 2);

        Assert.Equal(new[] { "inner done 2", "outer 2" }, Lines(world, from));
    }

    [Theory]
    [InlineData("handle")]
    [InlineData("StopCoroutine")]
    [InlineData("StopAllCoroutines")]
    public void StoppedRoutinesNeverResume(string how)
    {
        var other = Make<RoutineOwner>(world, "other").Component;
        int mine = 0;
        int theirs = 0;
        IEnumerator Count(Action step)
        {
            while (true)
            {
                yield return null;
                step();
            }
        }

        var routine = host.StartCoroutine(Count(() => mine++));
        other.StartCoroutine(Count(() => theirs++));
        Steps(world, 2);
        switch (how)
        {
            case "handle":
                routine.Stop();
                break;
            case "StopCoroutine":
                host.StopCoroutine(routine);
                break;
            default:
                host.StopAllCoroutines();
                break;
        }
        Steps(world, 3);

        // Two frames before the stop give 2. The other owner's routine runs for three frames more
        // and reaches 5, which shows that a stop does not reach past its own owner.
        Assert.Equal(2, mine);
        Assert.Equal(5, theirs);
        Assert.True(routine.IsDone);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DeactivatingTheOwnersObjectOrAnAncestorStopsAllItsRoutines(bool ancestor)
    {
        var parent = Make(world, "parent");
        var owner = Make<RoutineOwner>(world, "owner", parent.Transform).Component;
        var counts = new int[4];
        IEnumerator Loop(int index, Func<object?> wait)
        {
            while (true)
            {
                yield return wait();
                counts[index]++;
            }
        }

        // Each of the four kinds of wait ends once per frame here, since 0.01 s is shorter than
        // the 0.02 s frame, so two frames bring all the counters to 2.
        owner.StartCoroutine(Loop(0, () => null));
        owner.StartCoroutine(Loop(1, () => Wait.EndOfFrame));
        owner.StartCoroutine(Loop(2, () => Wait.Seconds(0.01f)));
        owner.StartCoroutine(Loop(3, () => Wait.Until(() => true)));
        Steps(world, 2, 0.02f);
        Assert.All(counts, c => Assert.Equal(2, c));

        (ancestor ? parent : owner.GameObject).SetActive(false);
        Steps(world, 3, 0.02f);
        // The count covers the world, and host has started nothing in this test, so zero means
        // that the owner's routines are gone and not merely paused.
        Assert.Equal(0, world.Routines.Count);

        (ancestor ? parent : owner.GameObject).SetActive(true);
        // Activating the object again must not revive its routines: the counters stay at 2.
        Steps(world, 3, 0.02f);
        Assert.All(counts, c => Assert.Equal(2, c));
    }

    // Deactivation from inside a routine step: the object's routines, the running one
    // included, must not resume.
    [Theory]
    [InlineData("first step")]
    [InlineData("frame phase")]
    [InlineData("end of frame")]
    public void RoutineThatDeactivatesItsOwnObjectDoesNotResume(string where)
    {
        int stepsAfter = 0;
        IEnumerator Body()
        {
            if (where == "frame phase")
            {
                yield return null;
            }
            else if (where == "end of frame")
            {
                yield return Wait.EndOfFrame;
            }
            // In the "first step" case this runs inside StartCoroutine, before the caller has its
            // handle, and the handle returned must still be done.
            host.GameObject.SetActive(false);
            // The body itself carries on after the deactivation and hands over one more wait,
            // which must be dropped instead of scheduled.
            yield return null;
            stepsAfter++;
        }

        var routine = host.StartCoroutine(Body());
        Steps(world, 3);

        Assert.Equal(0, stepsAfter);
        Assert.True(routine.IsDone);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RoutineDeactivatedByAnEarlierRoutineOfTheSamePhaseDoesNotResume(bool endOfFrame)
    {
        var killer = Make<RoutineOwner>(world, "killer").Component;
        var victim = Make<RoutineOwner>(world, "victim").Component;
        int victimSteps = 0;
        // A null wait resumes in the frame phase, so one helper serves both cases.
        object? Pause() => endOfFrame ? Wait.EndOfFrame : null;
        IEnumerator Kill()
        {
            yield return Pause();
            victim.GameObject.SetActive(false);
        }

        IEnumerator Live()
        {
            while (true)
            {
                yield return Pause();
                victimSteps++;
            }
        }

        // Started first, the killer also resumes first. At that moment the victim's step is
        // already due in the same phase of frame 1, and it must still be skipped.
        killer.StartCoroutine(Kill());
        var lived = victim.StartCoroutine(Live());
        Steps(world, 3);

        Assert.Equal(0, victimSteps);
        Assert.True(lived.IsDone);
    }

    [Fact]
    public void InvokeAndInvokeRepeatingRunInScaledTime()
    {
        var once = new List<int>();
        var repeated = new List<int>();
        host.Invoke(() => once.Add(FrameCount), 0.5f);
        // The arguments are the first delay and the interval: 0.25 s is frame 2, and each 0.5 s
        // adds 4 frames, giving 6 and 10.
        var repeating = host.InvokeRepeating(() => repeated.Add(FrameCount), 0.25f, 0.5f);
        Steps(world, 12, 0.125f);

        Assert.Equal(new[] { 4 }, once);
        Assert.Equal(new[] { 2, 6, 10 }, repeated);

        repeating.Stop();
        // Frames 14 and 18, when the call would have come again, lie within these eight.
        Steps(world, 8, 0.125f);
        Assert.Equal(new[] { 2, 6, 10 }, repeated);
    }

    [Fact]
    public void RoutineOnAnInactiveObjectIsNotStarted()
    {
        bool ran = false;
        IEnumerator Body()
        {
            ran = true;
            yield break;
        }

        host.GameObject.SetActive(false);
        // A refused start still returns a handle, one that is already done, so the caller needs no
        // null check.
        var routine = host.StartCoroutine(Body());

        Assert.False(ran);
        Assert.True(routine.IsDone);
        Assert.True(world.Log.Contains("inactive"));
    }

    // The tween loop of the game's screens: each step adds the frame time, applies, waits for
    // the end of the frame, and ends before a later step once the duration has passed.
    [Theory]
    [InlineData(0.125f, new[] { 0.25f, 0.5f, 0.75f, 1.0f }, new[] { 1, 1, 2, 3 })]
    [InlineData(0.15f, new[] { 0.3f, 0.6f, 0.9f, 1.2f }, new[] { 1, 1, 2, 3 })]
    public void TweenLoopAppliesFractionsUntilItsDurationHasPassed(float dt, float[] fractions, int[] frames)
    {
        const float duration = 0.5f;
        var applied = new List<float>();
        var appliedIn = new List<int>();
        IEnumerator Tween()
        {
            float elapsed = 0f;
            while (true)
            {
                // With 0.125 s frames the first step applies 0.25 in the update of frame 1. The
                // end of frame 1 adds the same frame's time once more and applies 0.5, so frame 1
                // appears twice; frames 2 and 3 give 0.75 and 1.0.
                elapsed += world.Clock.DeltaTime;
                applied.Add(elapsed / duration);
                appliedIn.Add(FrameCount);
                yield return Wait.EndOfFrame;
                if (elapsed >= duration)
                {
                    yield break;
                }
            }
        }

        Routine? tween = null;
        var probe = Make<Probe>(world, "p").Component;
        probe.OnUpdate = p =>
        {
            if (FrameCount == 1)
            {
                tween = p.StartCoroutine(Tween());
            }
        };
        // The last fraction is applied at the end of frame 3, but the duration is tested only
        // after the next wait, so the routine lives until the end of frame 4.
        Steps(world, 3, dt);
        Assert.False(tween!.IsDone);
        Steps(world, 3, dt);

        Assert.True(tween.IsDone);
        Assert.Equal(fractions.Length, applied.Count);
        for (int i = 0; i < fractions.Length; i++)
        {
            // The fraction is not clamped at 1: with 0.15 s frames the last one is 0.6 / 0.5 =
            // 1.2.
            Near(fractions[i], applied[i], 1e-5f);
        }
        Assert.Equal(frames, appliedIn);
    }
}
