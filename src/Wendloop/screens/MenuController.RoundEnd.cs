using System.Collections;
using Wendloop.Platform;

namespace Wendloop.Screens;

/// <summary>
/// The revive offer and the round-end screens: the level-complete screens, the interstitial point
/// and the ball-unlock overlay. Until they are built, the offer is declined at once, a finished
/// level continues by itself and the unlock overlay equips the new ball by itself.
/// </summary>
public sealed partial class MenuController
{
    public bool levelCompletedShown;
    public float reviveTimeLeft;
    public bool reviveAlmostDone;

    /// <summary>Revive offers made since start-up.</summary>
    public int reviveOffers;

    /// <summary>Rounds ended through <see cref="ImmediateEndRound"/> since start-up.</summary>
    public int roundEnds;

    /// <summary>Whether the stand-in offer declines at once; tests clear it to answer the offer themselves.</summary>
    public bool declineReviveOffers = true;

    /// <summary>How long the stand-in level end and unlock overlay stay before they continue.</summary>
    public float standInPause = 1.2f;

    /// <summary>Offers the one revive of the round; until that screen exists the offer is declined at once.</summary>
    public void ShowRevive(bool newBest, bool alreadyRevived)
    {
        reviveOffers++;
        if (declineReviveOffers)
        {
            ImmediateEndRound();
        }
    }

    public void OnContinueTapped()
    {
    }

    /// <summary>Ends the round (no revive offered, or none paid for).</summary>
    public void ImmediateEndRound()
    {
        roundEnds++;
        appController.OnEndRound();
    }

    public void StopRevive()
    {
    }

    public void HideRevive()
    {
    }

    public void ShowEmptyRevive()
    {
    }

    /// <summary>A finished level: after a pause the round ends and the next one is laid out.</summary>
    public void ShowFinishChallenge() => StartCoroutine(ContinueAfterFinish());

    private IEnumerator ContinueAfterFinish()
    {
        yield return new WaitForSeconds(standInPause);
        appController.OnEndRound();
    }

    /// <summary>The first level-complete display, when the level or challenge is marked finished.</summary>
    public void FinishChallenge()
    {
    }

    public void FinishChallengeBackToMenu()
    {
    }

    /// <summary>The interstitial point: an interstitial advertisement shows here when the pacing allows.</summary>
    public void ShowInterstitial()
    {
    }

    public void EndGame() => currentPage = Page.After;

    /// <summary>The unlock overlay: after a pause the new ball is equipped and play can start again.</summary>
    public void ShowUnlockBall() => StartCoroutine(EquipAfterUnlock());

    private IEnumerator EquipAfterUnlock()
    {
        yield return new WaitForSeconds(standInPause);
        OnUnlockUseButton();
    }

    public void OnUnlockUseButton()
    {
        var gc = gameController;
        shopController.OnBallButton(gc.currentUnlockingIndex);
        gc.HideUnlockBall();
        appController.firstRound = false;
        if (gc.shouldRelayerAfterEquip)
        {
            challengesController.ReLayer(false);
        }
        gc.StartCoroutine(gc.WaitThenEnableInput(0.5f));
    }
}
