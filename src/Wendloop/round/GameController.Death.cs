using System.Collections;
using Wendloop.Platform;

namespace Wendloop.Round;

/// <summary>The death sequence. Until the revive offer exists, every miss ends the round.</summary>
public sealed partial class GameController
{
    /// <summary>Misses since start-up (for run summaries).</summary>
    public int Deaths { get; private set; }

    public IEnumerator OnPlayerDeath()
    {
        Deaths++;
        if (appController.gdprOptIn)
        {
            appController.Analytics.Progression("Fail", "game", appController.leveledChallengeNumber);
        }
        if (appController.leveledChallengeNumber != 0)
        {
            appController.totalDeathCount += 1;
        }
        EndTutorial(false);
        cameraRig.Shake();
        if (appController.vibrationEnabled)
        {
            World.Haptics.Pulse(HapticStrength.Heavy);
        }
        inputEnabled = false;
        ResetTouch();
        roundActive = false;
        UpdateBest(false);
        lostPreviousRound = true;
        yield return new WaitForSeconds(0.3f);
        yield return new WaitForSeconds(0.1f);
        menuController.ImmediateEndRound();
    }
}
