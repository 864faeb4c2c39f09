namespace Wendloop.Platform.Routines;

/// <summary>The shared wait objects, so that waiting allocates nothing.</summary>
public static class Wait
{
    /// <summary>Resume after the current frame has been drawn (in the same frame).</summary>
    public static readonly WaitForEndOfFrame EndOfFrame = new();

    /// <summary>Resume in the next frame, after the per-frame hooks (same as yielding null).</summary>
    public static readonly object? NextFrame = null;

    public static WaitForSeconds Seconds(float seconds) => new(seconds);

    public static WaitUntil Until(Func<bool> condition) => new(condition);
}
