using System.Collections;

namespace Wendloop.Platform;

/// <summary>Handle of a running routine.</summary>
public sealed class Routine
{
    private readonly int epoch;
    private bool done;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
        epoch = owner.RoutineEpoch;
    }

    public Behaviour Owner { get; }

    /// <summary>Finished, stopped, or stopped with all of its owner's routines (also mid-step).</summary>
    public bool IsDone => done || epoch != Owner.RoutineEpoch;

    internal IEnumerator Body { get; }

    internal WaitKind Kind { get; set; }

    internal int ResumeFrame { get; set; }

    internal float ResumeTime { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal Routine? Awaited { get; set; }

    public void Stop() => done = true;

    internal void Finish() => done = true;
}
