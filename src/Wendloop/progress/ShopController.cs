using System.Collections;
using System.Globalization;
using Wendloop.Platform;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Routines;
using Wendloop.Platform.Texts;
using Wendloop.Platform.Ui;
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

    public Button? shopButton;
    public Text? shopButtonCompletionText;
    public Image? shopButtonFillImage;

    /// <summary>The shop button's picture of the ball in use.</summary>
    public Image? shopButtonBallImage;
    public Animation? shopButtonAnimation;
    public Animation? noAdsAnimation;
    public Animation? leaderAnimation;
    public Animation? controlsAnimation;
    public Text? panelTitleText;
    public GridLayoutGroup? shopPanelGridLayoutGroup;
    public Image[] shopPanelCircleImages = Array.Empty<Image>();
    public Image[] shopPanelCoverImages = Array.Empty<Image>();
    public Color[] shopPanelBackgroundCircleColors = Array.Empty<Color>();
    public GameObject? levelPanel;
    public Animation? levelPanelAnimation;
    public Image? ballViewerImage;
    public Text? levelPanelDescriptionText;
    public GameObject? levelActionPanel;
    public Animation? levelActionPanelAnimation;
    public Image? actionBallViewerImage;
    public Text? actionLevelPanelDescriptionText;
    public Text? actionButtonText;
    public string[] levelPanelDescriptions { get; private set; } = BallMilestones.BuildDescriptions();

    /// <summary>The ball models; only the one in use is active.</summary>
    public GameObject[] balls = Array.Empty<GameObject>();
    public UiSprite[] ballSprites = Array.Empty<UiSprite>();
    public Image? behindFrost;
    public Animation? behindFrostAnimation;

    /// <summary>The panel; its group lets touches through while it is faded out.</summary>
    public CanvasGroup? panelGroup;

    /// <summary>The cover of a locked ball: opaque, so the ball is not seen until it is earned.</summary>
    public Color lockedCoverColor = Color.White;

    /// <summary>The studio's profile in the photo-sharing app, opened by the follow action.</summary>
    public string profileLink = "instagram://user?username=harbelow";

    /// <summary>Opens an address outside the game; the host sets it (headless, the request is only logged).</summary>
    public Action<string>? openLink;

    public bool shopPanelOut { get; private set; }
    public int selectedBallIndex { get; private set; }
    public int ballCount = BallMilestones.Count;

    /// <summary>The ball whose circle is marked as in use.</summary>
    public int markedCircle { get; private set; } = -1;

    public override void Start()
    {
        texts = Tr.Current;
        textsVersion = texts.Version;
        shopPanelOut = false;
        StartCoroutine(WaitThenUpdateAll());
    }

    private TextCatalog? texts;
    private int textsVersion;

    /// <summary>The faded-out panel lets touches through to the start screen; after a change of language the milestones and the panel shown take the new words.</summary>
    public override void LateUpdate()
    {
        if (texts != null && texts.Version != textsVersion)
        {
            textsVersion = texts.Version;
            levelPanelDescriptions = BallMilestones.BuildDescriptions();
            if ((uint)selectedBallIndex < (uint)levelPanelDescriptions.Length)
            {
                UpdateLevelPanel(selectedBallIndex);
            }
        }
        if (panelGroup != null)
        {
            panelGroup.BlocksRaycasts = panelGroup.Alpha > 0.05f;
        }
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
        if (shopButtonCompletionText != null)
        {
            shopButtonCompletionText.Content = done.ToString(CultureInfo.InvariantCulture) + "/" + ballCount.ToString(CultureInfo.InvariantCulture);
        }
        if (shopButtonFillImage != null)
        {
            shopButtonFillImage.FillAmount = done / (float)ballCount;
        }
        UpdateShopCircles();
        SelectBall(appController.currentBallIndex);
    }

    public void UpdateShopCircles()
    {
        for (int i = 0; i < ballCount && i < shopPanelCoverImages.Length; i++)
        {
            var cover = shopPanelCoverImages[i];
            bool locked = !IsUnlocked(i);
            cover.Color = locked ? lockedCoverColor : lockedCoverColor.WithAlpha(0f);
            // The lock on the cover comes and goes with it.
            for (int c = 0; c < cover.Transform.ChildCount; c++)
            {
                cover.Transform.GetChild(c).GameObject.SetActive(locked);
            }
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
            appController.UseBall(index);
            appController.SaveCurrentBallIndex();
            if (shopButtonBallImage != null && index < ballSprites.Length)
            {
                shopButtonBallImage.Sprite = ballSprites[index];
            }
            // The ball swaps its own model from the one it last showed.
            gameController.player.NoteBallShown(index);
        }
    }

    /// <summary>The picture of the ball in use, for the in-round display.</summary>
    public UiSprite? GetCurrentBallSprite() =>
        (uint)appController.currentBallIndex < (uint)ballSprites.Length ? ballSprites[appController.currentBallIndex] : null;

    /// <summary>The shop button, and the start button while the panel is open: opens or closes the panel.</summary>
    public void OnShopButton()
    {
        if (shopPanelOut)
        {
            Play(shopButtonAnimation, "shop-button-pop-back");
            appController.SaveCurrentBallIndex();
            Play(behindFrostAnimation, "black-frost-out");
            SetFrostCatchesTouches(catches: false);
            gameController.StartCoroutine(gameController.WaitThenEnableInput(0.3f));
        }
        else
        {
            Play(shopButtonAnimation, "shop-button-pop-out");
            levelPanel?.SetActive(false);
            levelActionPanel?.SetActive(false);
            ShowCircles(show: true);
            behindFrost?.GameObject.SetActive(true);
            Play(behindFrostAnimation, "black-frost-in");
            SetFrostCatchesTouches(catches: true);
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
            ShowCircles(show: false);
            UpdateLevelPanel(index);
            bool follow = index == BallMilestones.FollowBall;
            (follow ? levelActionPanel : levelPanel)?.SetActive(true);
            Play(follow ? levelActionPanelAnimation : levelPanelAnimation, "level-panel-pop-in");
        }
        PlayButtonSound();
        selectedBallIndex = index;
    }

    public void UpdateLevelPanel(int index)
    {
        if ((uint)index < (uint)ballSprites.Length)
        {
            SetSprite(ballViewerImage, ballSprites[index]);
            SetSprite(actionBallViewerImage, ballSprites[index]);
        }
        SetText(actionLevelPanelDescriptionText, levelPanelDescriptions[index]);
        if (index == BallMilestones.FollowBall)
        {
            actionButtonText?.SetKey("shop.follow");
            return;
        }
        SetText(levelPanelDescriptionText, BallMilestones.PanelText(levelPanelDescriptions[index], index, appController));
    }

    /// <summary>The follow ball's action: opens the studio's profile and unlocks the ball half a second later, whatever happens in the other app.</summary>
    public void OnActionButton()
    {
        World.Log.Info("selected " + selectedBallIndex.ToString(CultureInfo.InvariantCulture));
        if (selectedBallIndex == BallMilestones.FollowBall)
        {
            World.Log.Info("open " + profileLink);
            openLink?.Invoke(profileLink);
            StartCoroutine(WaitThenUnlockFollowBall());
        }
        PlayButtonSound();
    }

    private IEnumerator WaitThenUnlockFollowBall()
    {
        yield return new WaitForSeconds(0.5f);
        behindFrost?.GameObject.SetActive(false);
        gameController.UnlockNowAtIndex(BallMilestones.FollowBall);
    }

    /// <summary>The detail panels' close button: back to the circles.</summary>
    public void OnOkButton()
    {
        ShowCircles(show: true);
        levelPanel?.SetActive(false);
        levelActionPanel?.SetActive(false);
        PlayButtonSound();
    }

    /// <summary>A new ball is presented: an open panel goes at once, and the playfield it hid comes back.</summary>
    public void CloseForUnlock()
    {
        if (!shopPanelOut && (panelGroup == null || panelGroup.Alpha <= 0f))
        {
            return;
        }
        PanelSnap.Close(shopButtonAnimation, panelGroup, behindFrost, shopButton?.Transform.Parent);
        shopPanelOut = false;
        challengesController.SetInteractable(interactable: true);
        menuController.OnCloseShop();
    }

    public void SetInteractable(bool interactable)
    {
        if (shopButton != null)
        {
            shopButton.Interactable = interactable;
        }
    }

    public bool GetShopPanelOut() => shopPanelOut;

    /// <summary>The panel counts as closed: a new ball's presentation has taken it down.</summary>
    public void MarkPanelClosed() => shopPanelOut = false;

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
        panelTitleText?.GameObject.SetActive(show);
        shopPanelGridLayoutGroup?.GameObject.SetActive(show);
    }

    /// <summary>Marks the circle of the ball in use; every other circle takes the plain colour.</summary>
    private void MarkCircle(int index)
    {
        markedCircle = (uint)index < (uint)ballCount ? index : -1;
        for (int i = 0; i < shopPanelCircleImages.Length; i++)
        {
            shopPanelCircleImages[i].Color = shopPanelBackgroundCircleColors[i == markedCircle ? 1 : 0];
        }
    }

    private void SetFrostCatchesTouches(bool catches)
    {
        if (behindFrost != null)
        {
            behindFrost.RaycastTarget = catches;
        }
    }

    private static void Play(Animation? animation, string clip) => animation?.Play(clip);

    private static void SetText(Text? text, string content)
    {
        if (text != null)
        {
            text.Content = content;
        }
    }

    private static void SetSprite(Image? image, UiSprite sprite)
    {
        if (image != null)
        {
            image.Sprite = sprite;
        }
    }

    private void PlayButtonSound() => challengesController.PlayButtonSound();
}
