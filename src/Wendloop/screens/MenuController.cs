using System.Collections;
using Wendloop.Platform;
using Wendloop.Round;

namespace Wendloop.Screens;

/// <summary>
/// The screens. Until they are built this holds what the round needs of them: the values they
/// show, the colour order, a start screen that is one tap anywhere while no round runs, a level
/// end that continues by itself, and an unlock overlay that equips the new ball by itself.
/// </summary>
public sealed class MenuController : Behaviour
{
    public GameController gameController = null!;
    public int totalDistance;
    public bool startButtonClickable;

    public int shownScore;
    public bool shownNewBest;
    public int shownColorZone = -1;
    public float sliderPos;
    public int progressCount;
    public int shownBest;

    /// <summary>How long the stand-in level end and unlock overlay stay before they continue.</summary>
    public float standInPause = 1.2f;

    public void _Start()
    {
    }

    public void _Update()
    {
        if (!gameController.roundActive && gameController.inputEnabled && startButtonClickable)
        {
            var input = World.Input;
            // A press on a button or a panel is the interface's, not a start.
            if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began && !World.Ui.IsOverUi(input.GetTouch(0).Position))
            {
                gameController.TryStartRound();
            }
        }
    }

    public void SetTotalDistance(int levelIndex)
    {
    }

    /// <summary>Turns a colour-order text of seven digits into the slot-to-colour map; anything else gives the identity.</summary>
    public int[] GetColorOrder(string orderString)
    {
        var order = new int[7];
        bool valid = orderString.Length == 7;
        for (int i = 0; i < 7; i++)
        {
            int digit = valid ? orderString[i] - '0' : -1;
            if (digit < 0 || digit > 6)
            {
                valid = false;
            }
            order[i] = digit;
        }
        if (!valid)
        {
            World.Log.Info($"colour order '{orderString}' is not seven digits 0-6; using {GameController.DefaultColorOrder}");
            for (int i = 0; i < 7; i++)
            {
                order[i] = i;
            }
        }
        return order;
    }

    public void UpdateStarText()
    {
    }

    public void StartGame()
    {
        startButtonClickable = false;
        if (gameController.appController.leveledChallengeNumber == 0)
        {
            tutorialTitleText?.GameObject.SetActive(true);
        }
    }

    public void UpdateScore(int score, bool newBest, int colorZone)
    {
        shownScore = score;
        shownNewBest = newBest;
        shownColorZone = colorZone;
    }

    public void SetProgressPerc(int count, float speed) => progressCount = count;

    public void SetSliderPos(float perc, bool lockstep) => sliderPos = perc;

    public void UpdateBestScore(int score) => shownBest = score;

    public void UpdateEndPointLevels()
    {
    }

    /// <summary>The tutorial round's title, shown instead of the score while it runs.</summary>
    public Wendloop.Platform.Ui.Text? tutorialTitleText;

    /// <summary>The tutorial's confirmation button: the tutorial ends and the start screen follows.</summary>
    public void OnTutorialOkay() => gameController.EndTutorial(true);

    public void OnEndTutorial() => tutorialTitleText?.GameObject.SetActive(false);

    public void EndTutorialFrost()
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
        gameController.appController.OnEndRound();
    }

    /// <summary>The unlock overlay: after a pause the new ball is equipped and play can start again.</summary>
    public void ShowUnlockBall() => StartCoroutine(EquipAfterUnlock());

    private IEnumerator EquipAfterUnlock()
    {
        yield return new WaitForSeconds(standInPause);
        var gc = gameController;
        var app = gc.appController;
        gc.shopController.OnBallButton(gc.currentUnlockingIndex);
        gc.HideUnlockBall();
        app.firstRound = false;
        if (gc.shouldRelayerAfterEquip)
        {
            gc.challengesController.ReLayer(false);
        }
        gc.StartCoroutine(gc.WaitThenEnableInput(0.5f));
    }

    public void StartFrostToLevel()
    {
    }

    public void FrostToLevel()
    {
    }

    public IEnumerator WaitThenEnableStartButton(float t)
    {
        yield return new WaitForSeconds(t);
        startButtonClickable = true;
    }

    /// <summary>Revive offers made since start-up.</summary>
    public int reviveOffers;

    /// <summary>Rounds ended through <see cref="ImmediateEndRound"/> since start-up.</summary>
    public int roundEnds;

    /// <summary>Whether the stand-in offer declines at once; tests clear it to answer the offer themselves.</summary>
    public bool declineReviveOffers = true;

    /// <summary>Offers the one revive of the round; until that screen exists the offer is declined at once.</summary>
    public void ShowRevive(bool newBest, bool alreadyRevived)
    {
        reviveOffers++;
        if (declineReviveOffers)
        {
            ImmediateEndRound();
        }
    }

    /// <summary>Ends the round at once (no revive offered).</summary>
    public void ImmediateEndRound()
    {
        roundEnds++;
        gameController.appController.OnEndRound();
    }
}
