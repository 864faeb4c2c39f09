using System.Collections;
using System.Globalization;
using Wendloop.Platform;
using Wendloop.Round;
using Wendloop.Screens;

namespace Wendloop.Progress;

/// <summary>
/// The ball shop: the start screen's shop button, the panel of 18 ball circles, the detail panel
/// of a locked ball (its milestone and progress) and the action panel of the follow ball, and
/// which ball model is in use.
/// </summary>
public sealed class ShopController : Behaviour
{
    public AppController appController = null!;
    public GameController gameController = null!;
    public MenuController menuController = null!;
    public ChallengesController challengesController = null!;

    public Animation? shopButtonAnimation;
    public Animation? noAdsAnimation;
    public Animation? leaderAnimation;
    public Animation? controlsAnimation;

    /// <summary>The shop panel's title and circles; shown while no detail panel is.</summary>
    public GameObject? circlesObject;
    public GameObject? panelTitleObject;

    public Color[] shopPanelBackgroundCircleColors = { Color.Hex(0x3A3970), Color.Hex(0xFFC83D) };
    public GameObject? levelPanel;
    public Animation? levelPanelAnimation;
    public GameObject? levelActionPanel;
    public Animation? levelActionPanelAnimation;
    public string[] levelPanelDescriptions = BallMilestones.BuildDescriptions();

    /// <summary>The ball models; only the one in use is active.</summary>
    public GameObject[] balls = Array.Empty<GameObject>();

    public GameObject? behindFrost;
    public Animation? behindFrostAnimation;

    /// <summary>The studio's profile in the photo-sharing app, opened by the follow action.</summary>
    public string profileLink = "instagram://user?username=harbelow";

    /// <summary>Opens an address outside the game; the host sets it (headless, the request is only logged).</summary>
    public Action<string>? openLink;

    public bool shopPanelOut;
    public int selectedBallIndex;
    public int ballCount = BallMilestones.Count;

    /// <summary>The shop button's label and fill, as last drawn.</summary>
    public string buttonLabel = string.Empty;
    public float buttonFill;

    /// <summary>What the detail panels show, as last drawn.</summary>
    public string levelPanelText = string.Empty;
    public string actionPanelText = string.Empty;
    public string actionButtonText = string.Empty;

    /// <summary>The ball whose circle is marked as in use.</summary>
    public int markedCircle = -1;

    /// <summary>True while the shop button takes taps.</summary>
    public bool buttonInteractable = true;

    public override void Start()
    {
        shopPanelOut = false;
        StartCoroutine(WaitThenUpdateAll());
    }

    private IEnumerator WaitThenUpdateAll()
    {
        yield return new WaitForSeconds(0.1f);
        UpdateAll();
    }

    /// <summary>Redraws the shop button and every circle, and puts the ball in use on the ball.</summary>
    public void UpdateAll()
    {
        int done = appController.ballsComplete;
        buttonLabel = done.ToString(CultureInfo.InvariantCulture) + "/" + ballCount.ToString(CultureInfo.InvariantCulture);
        buttonFill = done / (float)ballCount;
        DrawButton();
        UpdateShopCircles();
        SelectBall(appController.currentBallIndex);
    }

    public void UpdateShopCircles()
    {
        for (int i = 0; i < ballCount; i++)
        {
            DrawCover(i, IsUnlocked(i));
        }
        MarkCircle(appController.currentBallIndex);
    }

    /// <summary>Makes ball <paramref name="index"/> the one in use and stores it; an index outside 0 to 17 turns every model off and stores nothing.</summary>
    public void SelectBall(int index)
    {
        for (int i = 0; i < ballCount && i < balls.Length; i++)
        {
            balls[i].SetActive(i == index);
        }
        if ((uint)index < (uint)ballCount)
        {
            appController.currentBallIndex = index;
            appController.SaveCurrentBallIndex();
            // The ball swaps its own model from the one it last showed.
            gameController.player.previouslySelectedBallIndex = index;
        }
    }

    /// <summary>The shop button, and the start button while the panel is open: opens or closes the panel.</summary>
    public void OnShopButton()
    {
        if (shopPanelOut)
        {
            Play(shopButtonAnimation, "shop-button-pop-back");
            appController.SaveCurrentBallIndex();
            Play(behindFrostAnimation, "black-frost-out");
            SetFrostCatchesTouches(false);
            gameController.StartCoroutine(gameController.WaitThenEnableInput(0.3f));
        }
        else
        {
            Play(shopButtonAnimation, "shop-button-pop-out");
            levelPanel?.SetActive(false);
            levelActionPanel?.SetActive(false);
            ShowCircles(true);
            behindFrost?.SetActive(true);
            Play(behindFrostAnimation, "black-frost-in");
            SetFrostCatchesTouches(true);
            SetStartButtonActive(false);
        }
        PlayButtonSound();
        shopPanelOut = !shopPanelOut;
        challengesController.SetInteractable(!shopPanelOut);
    }

    /// <summary>A ball's circle: picks an unlocked ball, or shows how to unlock a locked one.</summary>
    public void OnBallButton(int index)
    {
        if ((uint)index >= (uint)ballCount)
        {
            return;
        }
        if (IsUnlocked(index))
        {
            MarkCircle(index);
            SelectBall(index);
        }
        else
        {
            ShowCircles(false);
            UpdateLevelPanel(index);
            var shown = index == BallMilestones.FollowBall ? levelActionPanel : levelPanel;
            shown?.SetActive(true);
            Play(index == BallMilestones.FollowBall ? levelActionPanelAnimation : levelPanelAnimation, "level-panel-pop-in");
        }
        PlayButtonSound();
        selectedBallIndex = index;
    }

    public void UpdateLevelPanel(int index)
    {
        DrawBallPictures(index);
        actionPanelText = levelPanelDescriptions[index];
        if (index == BallMilestones.FollowBall)
        {
            actionButtonText = "Follow";
        }
        else
        {
            levelPanelText = BallMilestones.PanelText(levelPanelDescriptions[index], index, appController);
        }
        DrawLevelPanels();
    }

    /// <summary>The follow ball's action: opens the studio's profile and unlocks the ball half a second later, whatever happens in the other app.</summary>
    public void OnActionButton()
    {
        World.Log.Info("selected " + selectedBallIndex.ToString(CultureInfo.InvariantCulture));
        if (selectedBallIndex == BallMilestones.FollowBall)
        {
            OpenProfile();
            StartCoroutine(WaitThenUnlockFollowBall());
        }
        PlayButtonSound();
    }

    private IEnumerator WaitThenUnlockFollowBall()
    {
        yield return new WaitForSeconds(0.5f);
        behindFrost?.SetActive(false);
        gameController.UnlockNowAtIndex(BallMilestones.FollowBall);
    }

    /// <summary>The detail panels' close button: back to the circles.</summary>
    public void OnOkButton()
    {
        ShowCircles(true);
        levelPanel?.SetActive(false);
        levelActionPanel?.SetActive(false);
        PlayButtonSound();
    }

    public void SetInteractable(bool interactable)
    {
        buttonInteractable = interactable;
        DrawInteractable();
    }

    public bool GetShopPanelOut() => shopPanelOut;

    public void OnStartGame() => PlayButtons("shop-button-pop-away", "noads-button-pop-away", "gc-button-pop-away", "controls-button-pop-away");

    public void OnBackToStart() => PlayButtons("shop-button-pop-appear", "noads-button-pop-appear", "gc-button-pop-appear", "controls-button-pop-appear");

    public void OnChallengeStart() => PlayButtons("shop-button-pop-back-disappear", "noads-button-pop-back-disappear", "gc-button-pop-back-disappear", "controls-button-pop-back-disappear");

    private void PlayButtons(string shop, string noAds, string leader, string controls)
    {
        Play(shopButtonAnimation, shop);
        Play(noAdsAnimation, noAds);
        Play(leaderAnimation, leader);
        Play(controlsAnimation, controls);
    }

    private bool IsUnlocked(int index) => (uint)index < (uint)appController.ballCompletions.Length && appController.ballCompletions[index];

    private void ShowCircles(bool show)
    {
        panelTitleObject?.SetActive(show);
        circlesObject?.SetActive(show);
    }

    private void MarkCircle(int index)
    {
        markedCircle = (uint)index < (uint)ballCount ? index : -1;
        DrawCircleMarks();
    }

    private void OpenProfile()
    {
        World.Log.Info("open " + profileLink);
        openLink?.Invoke(profileLink);
    }

    private static void Play(Animation? animation, string clip) => animation?.Play(clip);

    private void PlayButtonSound() => challengesController.PlayButtonSound();

    private void DrawButton()
    {
    }

    private void DrawCover(int index, bool unlocked)
    {
    }

    private void DrawCircleMarks()
    {
    }

    private void DrawBallPictures(int index)
    {
    }

    private void DrawLevelPanels()
    {
    }

    private void DrawInteractable()
    {
    }

    private void SetFrostCatchesTouches(bool catches)
    {
    }

    private void SetStartButtonActive(bool active)
    {
    }
}
