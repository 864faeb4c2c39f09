using System.Collections;

namespace Wendloop.Platform.Routines;

/// <summary>
/// A routine body written as a state machine that can run again once its last run is over, so
/// a routine that runs for every hop allocates nothing after its first runs. A subclass keeps
/// its arguments and locals in fields, starts in <see cref="State"/> 0 and sets
/// <see cref="Current"/> to what it waits for, exactly as a compiler-made iterator would. It is
/// written as its phases in order: one method per phase, each of which either waits
/// (<see cref="Yield"/> names the phase to resume in and what to wait for) or ends the run
/// (<see cref="Finish"/>), and <c>MoveNext</c> is a switch from the state to its phase's method.
/// </summary>
public abstract class RoutineBody : IEnumerator
{
    /// <summary>The routine of this body's last run (its handle is reused for the next run).</summary>
    internal Routine? Run { get; set; }

    /// <summary>Handed out by a pool and not started yet.</summary>
    internal bool Reserved { get; set; }

    /// <summary>Free for a new run: not handed out, and its last run (if any) over and let go.</summary>
    public bool IsFree => !Reserved && (Run == null || Run.CanRestart);

    /// <summary>Where the next step resumes; 0 at the start of a run.</summary>
    protected int State { get; set; }

    public object? Current { get; protected set; }

    public abstract bool MoveNext();

    /// <summary>Back to the start of a run (the runner calls this when a run starts).</summary>
    public void Reset()
    {
        State = 0;
        Current = null;
    }

    /// <summary>The state of a run that is over.</summary>
    protected const int Over = -1;

    /// <summary>Waits for <paramref name="wait"/> and resumes in <paramref name="phase"/>.</summary>
    protected bool Yield(int phase, object? wait)
    {
        State = phase;
        Current = wait;
        return true;
    }

    /// <summary>Ends the run.</summary>
    protected bool Finish()
    {
        State = Over;
        return false;
    }
}
