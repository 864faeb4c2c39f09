using System.Collections;
using Wendloop.Platform;
using Wendloop.Platform.Ui;
using Wendloop.Progress;
using Wendloop.Round;

namespace Wendloop.Screens;

/// <summary>
/// The screens: the start menu, its settings, the info panel, the loading and frost overlays, and
/// the transitions between the start menu and a round. This file holds the menu flow; the revive
/// and round-end screens and the in-round display are the other parts of this partial class.
/// Until the start menu is built, a tap anywhere that is not on the interface starts a round.
/// </summary>
public sealed partial class MenuController : Behaviour
{
    public GameController gameController = null!;
    public AppController appController = null!;
    public ChallengesController challengesController = null!;
    public ShopController shopController = null!;

    public Page currentPage = Page.Home;
    public bool startButtonClickable = true;
    public bool settingsOpen;
    public bool loading;

    /// <summary>The tutorial round's title, shown instead of the score while it runs.</summary>
    public Text? tutorialTitleText;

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

    /// <summary>A round begins.</summary>
    public void StartGame()
    {
        startButtonClickable = false;
        if (appController.leveledChallengeNumber == 0)
        {
            tutorialTitleText?.GameObject.SetActive(true);
        }
        currentPage = Page.Null;
    }

    public void BackToStart(bool enableStartButton)
    {
        currentPage = Page.Home;
    }

    public void BackToLevel()
    {
        currentPage = Page.Home;
    }

    public void StartFrostToLevel()
    {
    }

    public void FrostToLevel()
    {
    }

    public void SetStartButtonActive(bool value)
    {
    }

    public IEnumerator WaitThenEnableStartButton(float t)
    {
        yield return new WaitForSeconds(t);
        startButtonClickable = true;
    }

    /// <summary>The tutorial's confirmation button: the tutorial ends and the start screen follows.</summary>
    public void OnTutorialOkay() => gameController.EndTutorial(true);

    public void OnEndTutorial() => tutorialTitleText?.GameObject.SetActive(false);

    public void EndTutorialFrost()
    {
    }

    public void PlayButtonSound()
    {
    }

    public void ShowLoadingIcon()
    {
    }

    public void HideLoadingIcon()
    {
    }

    public void RemoveRemoveAdsButton()
    {
    }

    public void OnStartButton()
    {
    }

    public void OnSettingsButton()
    {
    }

    public void OnHideSettings()
    {
    }

    public void OnSoundButton()
    {
    }

    public void OnVibrateButton()
    {
    }

    public void OnInvertControlsButton()
    {
    }

    public void OnInfoButton()
    {
    }

    public void OnHideInfo()
    {
    }

    public void OnShopButton()
    {
    }

    public void OnCloseShop()
    {
    }

    public void OnChallengesButton()
    {
    }

    public void OnLeaderboardButton()
    {
    }

    public void OnGamecenterButton()
    {
    }

    public void OnRestoreButton()
    {
    }

    public void OnRemoveAdsButton()
    {
    }

    public void OnFernquayButton()
    {
    }

    public void OnPrivacyPolicyButton()
    {
    }

    public void CancelLevelMenu()
    {
    }

    public void ShowMediationAdapters()
    {
    }
}
