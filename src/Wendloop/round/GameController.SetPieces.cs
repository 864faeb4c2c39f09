using System.Collections;
using Wendloop.Pieces;
using Wendloop.Platform;

namespace Wendloop.Round;

/// <summary>Set pieces: the shooter volley, growing and flattening the row, the progress bar.</summary>
public sealed partial class GameController
{
    /// <summary>The volley a shooter fires; for now it only sounds the pop.</summary>
    public IEnumerator ShootBalls(Transform shooterTransform, PlatformController platform)
    {
        PlaySound(clipPlayer, popSound, 1, false);
        yield break;
    }

    public IEnumerator GrowAllPlatforms()
    {
        yield break;
    }

    public IEnumerator ShrinkAllPlatforms()
    {
        platformHeightIndex = 0;
        yield break;
    }

    public void SetSliderPos(float perc)
    {
        menuController.SetSliderPos(perc);
    }
}
