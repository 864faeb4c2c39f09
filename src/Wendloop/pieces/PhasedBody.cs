using Wendloop.Platform.Routines;

namespace Wendloop.Pieces;

/// <summary>
/// A reusable routine body written as its phases in order: one method per phase, each of which
/// either waits (<see cref="Yield"/> names the phase to resume in and what to wait for) or ends
/// the run (<see cref="Finish"/>). State 0 is always the start of a run, so a subclass's
/// <c>MoveNext</c> is a switch from the state to its phase's method.
/// </summary>
internal abstract class PhasedBody : RoutineBody
{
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
