using Wendloop.Round;

namespace Wendloop.Progress;

/// <summary>The end of a round: back to the start screen or the level menu with a fresh playfield.</summary>
public sealed partial class AppController
{
    /// <summary>The round is over and the revive offer lapsed or was declined.</summary>
    public void OnEndRound()
    {
        ReportFullSpeedRound();
        menuController.PassInterstitialPoint();
        OnRestart();
    }

    /// <summary>Back to the start screen or the level menu, and a fresh playfield.</summary>
    public void OnRestart()
    {
        bool inChallenge = challengesController.challengeActive || interstitialDuringChallenge;
        if (LEVELING_ENABLED)
        {
            // The slider jumps straight to 0 (the bars move with it, not animated).
            menuController.SetSliderPos(0f, lockstep: false);
        }
        if (inChallenge)
        {
            challengesController.RestartChallenge();
            menuController.BackToLevel();
            gameController._Restart(withLevel: false, orderString: GameController.DefaultColorOrder, finishedLevel: false, interstitialDuringChallenge: interstitialDuringChallenge, cameFromLevel: true);
        }
        else
        {
            menuController.BackToStart(enableStartButton: false);
            gameController._Restart(withLevel: false, orderString: GameController.DefaultColorOrder, finishedLevel: false, interstitialDuringChallenge: interstitialDuringChallenge, cameFromLevel: false);
        }
        reviveTapped = false;
        interstitialDuringChallenge = false;
    }
}
