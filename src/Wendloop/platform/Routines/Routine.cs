using System.Collections;

namespace Wendloop.Platform.Routines;

/// <summary>
/// Handle of a running routine. A routine started with a <see cref="RoutineBody"/> reuses the
/// handle of that body's last run once the run is over and the runner no longer holds it; its
/// <see cref="Generation"/> tells the runs apart.
/// </summary>
public sealed class Routine
{
    private int epoch;
    private bool done;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
        epoch = owner.RoutineEpoch;
    }

    /// <summary>A handle made ahead of its first run (over, with no owner until it starts).</summary>
    private Routine(IEnumerator body)
    {
        Owner = null!;
        Body = body;
        done = true;
    }

    public Behaviour Owner { get; private set; }

    /// <summary>Finished, stopped, or stopped with all of its owner's routines (also mid-step).</summary>
    public bool IsDone => done || epoch != Owner.RoutineEpoch;

    /// <summary>Counts the runs of this handle (it moves each time a body's handle is reused).</summary>
    public int Generation { get; private set; }

    internal IEnumerator Body { get; private set; }

    internal WaitKind Kind { get; set; }

    internal int ResumeFrame { get; set; }

    internal double ResumeTime { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal Routine? Awaited { get; set; }

    internal int AwaitedGeneration { get; set; }

    /// <summary>In one of the runner's lists (a stopped routine stays there until the runner passes it).</summary>
    internal bool Queued { get; set; }

    /// <summary>Its step is on the stack now.</summary>
    internal bool Running { get; set; }

    /// <summary>Over and let go by the runner, so it may start again.</summary>
    internal bool CanRestart => IsDone && !Queued && !Running;

    public void Stop() => done = true;

    internal void Finish() => done = true;

    internal static Routine Blank(IEnumerator body) => new(body);

    /// <summary>Starts this handle again for a new run (only when <see cref="CanRestart"/>).</summary>
    internal void Rearm(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
        epoch = owner.RoutineEpoch;
        done = false;
        Condition = null;
        Awaited = null;
        Generation++;
    }

    /// <summary>Whether the routine this one waits for (the run it waited for) is over.</summary>
    internal bool AwaitedIsDone => Awaited!.IsDone || Awaited.Generation != AwaitedGeneration;
}
