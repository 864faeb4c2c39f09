using System.Collections;

namespace Wendloop.Platform.Routines;

/// <summary>
/// Runs every routine of the scene. A routine waiting for a frame, seconds, a condition or
/// another routine resumes in the routine phase of a later frame; one waiting for the end of
/// the frame resumes after drawing. Within a phase routines resume in the order they began
/// waiting, so a routine started inside another one's step runs its later steps first.
/// </summary>
public sealed class RoutineRunner
{
    // Room for the routines of a busy moment (a volley, a hop and its tweens), so that steady play
    // does not grow the lists.
    private const int Room = 128;

    private readonly Clock clock;
    private List<Routine> waiting = new(Room);
    private List<Routine> waitingSpare = new(Room);
    private List<Routine> endOfFrame = new(Room);
    private List<Routine> endOfFrameSpare = new(Room);
    private bool inEndOfFramePhase;

    internal RoutineRunner(Clock clock)
    {
        this.clock = clock;
    }

    /// <summary>Routines not yet finished (for tests and diagnostics).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var r in waiting)
            {
                n += r.IsDone ? 0 : 1;
            }
            foreach (var r in endOfFrame)
            {
                n += r.IsDone ? 0 : 1;
            }
            return n;
        }
    }

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        Routine routine;
        if (body is RoutineBody reusable)
        {
            reusable.Reserved = false;
            reusable.Reset();
            if (reusable.Run is { CanRestart: true } last)
            {
                last.Rearm(owner, body);
                routine = last;
            }
            else
            {
                routine = new Routine(owner, body);
            }
            reusable.Run = routine;
        }
        else
        {
            routine = new Routine(owner, body);
        }
        if (!owner.GameObject.ActiveInHierarchy)
        {
            owner.World.Log.Info($"routine not started: '{owner.GameObject.Name}' is inactive");
            routine.Finish();
            return routine;
        }
        Advance(routine);
        return routine;
    }

    /// <summary>Stops every routine of <paramref name="owner"/>, including one whose step is running now.</summary>
    public void StopAll(Behaviour owner)
    {
        owner.RoutineEpoch++;
    }

    /// <summary>The routine phase of a frame: after the per-frame hooks.</summary>
    internal void RunFramePhase()
    {
        var current = waiting;
        waiting = waitingSpare;
        waiting.Clear();
        int frame = clock.FrameCount;
        double now = clock.TimeAsDouble;
        foreach (var r in current)
        {
            r.Queued = false;
            if (r.IsDone)
            {
                continue;
            }
            bool ready = r.ResumeFrame <= frame && r.Kind switch
            {
                WaitKind.Frame => true,
                WaitKind.Seconds => now >= r.ResumeTime,
                WaitKind.Condition => r.Condition!(),
                WaitKind.Routine => r.AwaitedIsDone,
                _ => false,
            };
            if (ready)
            {
                Advance(r);
            }
            else
            {
                Queue(waiting, r);
            }
        }
        current.Clear();
        waitingSpare = current;
    }

    /// <summary>The end-of-frame phase: after drawing (also headless).</summary>
    internal void RunEndOfFramePhase()
    {
        var current = endOfFrame;
        endOfFrame = endOfFrameSpare;
        endOfFrame.Clear();
        inEndOfFramePhase = true;
        int frame = clock.FrameCount;
        foreach (var r in current)
        {
            r.Queued = false;
            if (r.IsDone)
            {
                continue;
            }
            if (r.ResumeFrame <= frame)
            {
                Advance(r);
            }
            else
            {
                Queue(endOfFrame, r);
            }
        }
        inEndOfFramePhase = false;
        current.Clear();
        endOfFrameSpare = current;
    }

    private void Advance(Routine r)
    {
        bool more;
        r.Running = true;
        try
        {
            more = !r.IsDone && r.Body.MoveNext();
        }
        catch (Exception e)
        {
            r.Owner.World.Log.Info($"routine of '{r.Owner.GameObject.Name}' failed: {e}");
            r.Finish();
            return;
        }
        finally
        {
            r.Running = false;
        }
        if (!more || r.IsDone)
        {
            r.Finish();
            return;
        }
        int next = clock.FrameCount + 1;
        switch (r.Body.Current)
        {
            case null:
                r.Kind = WaitKind.Frame;
                r.ResumeFrame = next;
                Queue(waiting, r);
                break;
            case WaitForSeconds s:
                r.Kind = WaitKind.Seconds;
                r.ResumeFrame = next;
                r.ResumeTime = clock.TimeAsDouble + s.Seconds;
                Queue(waiting, r);
                break;
            case WaitUntil u:
                r.Kind = WaitKind.Condition;
                r.ResumeFrame = next;
                r.Condition = u.Condition;
                Queue(waiting, r);
                break;
            case WaitForEndOfFrame:
                r.Kind = WaitKind.EndOfFrame;
                r.ResumeFrame = inEndOfFramePhase ? next : clock.FrameCount;
                Queue(endOfFrame, r);
                break;
            case Routine other:
                r.Kind = WaitKind.Routine;
                r.ResumeFrame = next;
                r.Awaited = other;
                r.AwaitedGeneration = other.Generation;
                Queue(waiting, r);
                break;
            case IEnumerator nested:
                r.Kind = WaitKind.Routine;
                r.ResumeFrame = next;
                r.Awaited = Start(r.Owner, nested);
                r.AwaitedGeneration = r.Awaited.Generation;
                Queue(waiting, r);
                break;
            default:
                // Anything else waits one frame, as an unknown yield value does in most engines.
                r.Kind = WaitKind.Frame;
                r.ResumeFrame = next;
                Queue(waiting, r);
                break;
        }
    }

    private static void Queue(List<Routine> list, Routine r)
    {
        list.Add(r);
        r.Queued = true;
    }
}
