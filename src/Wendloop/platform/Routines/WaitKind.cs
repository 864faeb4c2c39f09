namespace Wendloop.Platform.Routines;

/// <summary>
/// Tells RoutineRunner's frame phase which test resumes a waiting routine; EndOfFrame routines
/// queue separately.
/// </summary>
internal enum WaitKind
{
    Frame,
    Seconds,
    Condition,
    Routine,
    EndOfFrame,
}
