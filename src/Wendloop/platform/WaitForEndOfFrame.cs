namespace Wendloop.Platform;

/// <summary>Wait until after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    internal WaitForEndOfFrame()
    {
    }
}
