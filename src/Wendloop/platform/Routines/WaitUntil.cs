namespace Wendloop.Platform.Routines;

/// <summary>Wait until the condition holds; it is tested once per frame from the next frame on.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition)
    {
        Condition = condition;
    }

    public Func<bool> Condition { get; }
}
