using Wendloop.Pieces;
using Wendloop.Platform;

namespace Wendloop.Progress;

/// <summary>Screen fitting: the screen-fitting values for the main camera and the mark of the tall notched formats.</summary>
public sealed partial class AppController
{
    public bool isIphoneX { get; private set; }

    /// <summary>
    /// Fills the screen-fitting values and marks the tall notched formats. The interface canvas
    /// needs no change for them: it always fits the whole canvas in the screen, which on a screen
    /// taller than 9:16 is scaling by width.
    /// </summary>
    public void SetScreenSize()
    {
        var size = World.Input.ScreenSize;
        int height = (int)size.Y;
        ScreenSize.Fill(mainCamera, (int)size.X, height);
        isIphoneX = height is 2436 or 1792 or 2688;
    }
}
