namespace Wendloop.Platform.Routines;

/// <summary>Wait until after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    internal WaitForEndOfFrame()
    {
    }
}
