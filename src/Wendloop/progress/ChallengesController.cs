using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Wendloop.Platform;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Audio;
using Wendloop.Platform.Rendering;
using Wendloop.Platform.Routines;
using Wendloop.Platform.Texts;
using Wendloop.Platform.Ui;
using Wendloop.Round;
using Wendloop.Screens;

namespace Wendloop.Progress;

/// <summary>
/// The 50 challenges: the start screen's challenges button, the panel of circles, the level panel
/// that shows one challenge's goal, and the life cycle of a challenge round (picked, started,
/// finished or failed). Also picks the tube texture of every round.
/// </summary>
public sealed partial class ChallengesController : Behaviour
{
    public AppController appController = null!;
    public GameController gameController = null!;
    public MenuController menuController = null!;
    public ShopController shopController = null!;

    public Button? challengeButton;
    public Text? challengeButtonCompletionText;
    public Image? challengeButtonFillImage;
    /// <summary>The button's fill from none finished to all finished. It and the other colours here are the scene's, set as it is built.</summary>
    public Color[] challengeButtonFillColors = Array.Empty<Color>();
    public Animation? challengeButtonAnimation;
    public Image? challengePanelImage;
    public Color[] challengePanelBackgroundColors = Array.Empty<Color>();
    public GridLayoutGroup? challengePanelGridLayoutGroup;
    public Template? challengeButtonPrefab;
    public Image[] circleImages { get; private set; } = Array.Empty<Image>();
    public Image[] lockImages { get; private set; } = Array.Empty<Image>();

    /// <summary>Each circle's optional glow ring (shown while it is the one to play) and finished tick, by child name.</summary>
    public GameObject?[] glowObjects { get; private set; } = Array.Empty<GameObject?>();
    public GameObject?[] tickObjects { get; private set; } = Array.Empty<GameObject?>();
    public Text[] circleTexts { get; private set; } = Array.Empty<Text>();

    /// <summary>Each circle's button; a locked circle does not take taps.</summary>
    public Button?[] circleButtons { get; private set; } = Array.Empty<Button?>();
    public Color[] challengePanelCircleCompleteColors = Array.Empty<Color>();
    public Color challengePanelCircleDefaultColor;
    public Color challengePanelCircleCurrentColor;
    public UiSprite completedSquareSprite = UiSprite.Rounded(30f);
    public GameObject? levelPanel;
    public Animation? levelPanelAnimation;
    public Text? levelPanelTitleText;
    public Text? levelPanelDescriptionText;
    public string[] levelPanelDescriptions { get; private set; } = ChallengeDescriptions.Build(red: true);
    public Image? levelPanelStartButtonImage;
    public Color[] levelPanelStartButtonColors = Array.Empty<Color>();
    public Image? startButtonImage;
    public Text? pointsGoalText;
    public Text? levelMenuTitleText;
    public Animation? levelMenuTitleAnimation;
    public Image? behindFrost;
    public Animation? behindFrostAnimation;

    /// <summary>The material every tube segment draws its wall with.</summary>
    public Material tubeMaterial = new(Color.White, glossiness: 0.2f);
    public ProceduralTexture[] tubeTextures = Array.Empty<ProceduralTexture>();
    public Image? reviveFillImage;
    public Color reviveFillDefaultColor;

    /// <summary>The grid of circles; shown while the panel lists the challenges.</summary>
    public GameObject? circlesObject;

    /// <summary>The panel that holds the grid and the level panel; its group lets touches through while it is faded out.</summary>
    public CanvasGroup? panelGroup;

    /// <summary>The sound of every button of the panels.</summary>
    public AudioSource? buttonSource;
    public AudioClip buttonSound = new("button");

    /// <summary>The note on the card that says why the challenge's last round failed, with its two texts.</summary>
    public GameObject? failureNote;
    public Text? failureHeadline;
    public Text? failureDetail;

    /// <summary>The close button of a challenge's start screen; shown while <see cref="LevelMenuUp"/>.</summary>
    public GameObject? levelMenuCloseButton;

    /// <summary>The way back from a challenge's start screen is under way (behind the frost).</summary>
    public bool leavingLevelMenu { get; private set; }

    public bool challengeActive { get; private set; }
    public bool challengePanelOut { get; private set; }
    public int currentLevelIndex { get; private set; } = -1;
    public int currentPageIndex { get; private set; }
    public bool startButtonTapped { get; private set; }
    public int challengeCount = ChallengeTable.Count;

    /// <summary>How each circle is drawn now.</summary>
    public readonly ChallengeCircleState[] circleStates = new ChallengeCircleState[ChallengeTable.Count];

    /// <summary>The challenge being played, 0 to 49, or -1 outside challenges.</summary>
    public int GetCurrentLevel() => challengeActive ? currentLevelIndex : -1;

    public bool GetChallengePanelOut() => challengePanelOut;

    /// <summary>The panel counts as closed: a new ball's presentation has taken it down.</summary>
    public void MarkPanelClosed() => challengePanelOut = false;

    /// <summary>Makes challenge <paramref name="index"/> the current one (or none, with -1).</summary>
    public void SetCurrentChallenge(int index)
    {
        currentLevelIndex = index;
        challengeActive = index >= 0;
    }

    public override void Start()
    {
        texts = Tr.Current;
        textsVersion = texts.Version;
        if (!appController.RED)
        {
            ChallengeDescriptions.UseRedZoneTexts(levelPanelDescriptions);
        }
        BuildCircles();
        if (appController.LEVELING_ENABLED)
        {
            // The start screen hides it too; the levels mode has no challenges to show.
            HideChallengeButton();
        }
        StartCoroutine(WaitThenUpdateAll());
        challengeActive = false;
        challengePanelOut = false;
    }

    private TextCatalog? texts;
    private int textsVersion;

    /// <summary>
    /// After a change of language: the goals in the new words, and the goal shown on the level
    /// panel and over the round (when it is the table's text) in them too.
    /// </summary>
    private void FollowLanguage()
    {
        textsVersion = texts!.Version;
        var before = levelPanelDescriptions;
        levelPanelDescriptions = ChallengeDescriptions.Build(appController.RED);
        int i = currentLevelIndex;
        if ((uint)i < (uint)before.Length && i < levelPanelDescriptions.Length)
        {
            foreach (var text in new[] { levelPanelDescriptionText, levelMenuTitleText })
            {
                if (text != null && text.Content == before[i])
                {
                    text.Content = levelPanelDescriptions[i];
                }
            }
        }
    }

    /// <summary>The faded-out panel lets touches through to the start screen; the start screen of a challenge shows its way back.</summary>
    public override void LateUpdate()
    {
        if (texts != null && texts.Version != textsVersion)
        {
            FollowLanguage();
        }
        if (panelGroup != null)
        {
            panelGroup.BlocksRaycasts = panelGroup.Alpha > 0.05f;
        }
        if (levelMenuCloseButton != null && levelMenuCloseButton.ActiveSelf != LevelMenuUp)
        {
            levelMenuCloseButton.SetActive(LevelMenuUp);
        }
    }

    /// <summary>A challenge's start screen is up: its playfield laid, waiting for the tap that starts its round.</summary>
    public bool LevelMenuUp => challengeActive && !startButtonTapped && !leavingLevelMenu && !gameController.roundActive
        && menuController.currentPage == Page.Home && !menuController.unlockShown;

    /// <summary>
    /// The close button (and Escape) on a challenge's start screen: back behind the frost to the
    /// challenge's card, with the endless playfield laid again, as after a failed round but with no
    /// interstitial point.
    /// </summary>
    public void OnLevelMenuCloseButton()
    {
        if (!LevelMenuUp)
        {
            return;
        }
        World.Log.Info("leaving the start screen of challenge " + currentLevelIndex.ToString(CultureInfo.InvariantCulture));
        leavingLevelMenu = true;
        // Neither a tap nor a drag reaches the playfield while it goes.
        menuController.IgnoreStartButton();
        gameController.SetInputEnabled(false);
        PlayButtonSound();
        StartCoroutine(LeaveLevelMenu());
    }

    private IEnumerator LeaveLevelMenu()
    {
        menuController.StartFrostToLevel();
        yield return new WaitForSeconds(0.3f);
        gameController.challengeFailure = null;
        RestartChallenge();
        menuController.BackToLevel();
        gameController._Restart(withLevel: false, GameController.DefaultColorOrder, finishedLevel: false, interstitialDuringChallenge: false, cameFromLevel: true);
        menuController.AcceptStartButton();
        leavingLevelMenu = false;
    }

    /// <summary>Takes the 50 circles from the pool into the grid; each one's button picks its challenge.</summary>
    private void BuildCircles()
    {
        if (challengeButtonPrefab == null || challengePanelGridLayoutGroup == null)
        {
            return;
        }
        circleImages = new Image[challengeCount];
        lockImages = new Image[challengeCount];
        circleTexts = new Text[challengeCount];
        circleButtons = new Button?[challengeCount];
        glowObjects = new GameObject?[challengeCount];
        tickObjects = new GameObject?[challengeCount];
        var pool = new ObjectPool(World, challengeButtonPrefab.Name, challengeButtonPrefab.Build, challengeCount);
        for (int i = 0; i < challengeCount; i++)
        {
            var circle = pool.Get(challengePanelGridLayoutGroup.Transform, System.Numerics.Vector3.Zero);
            int index = i;
            var button = circle.GetComponent<Button>();
            button?.OnClick.AddListener(() => OnLevelButton(index));
            circleButtons[i] = button;
            circleImages[i] = circle.GetComponent<Image>()!;
            TakeCircleParts(i, circle);
        }
        challengePanelGridLayoutGroup.Apply();
    }

    /// <summary>Finds circle <paramref name="i"/>'s number text (and writes its number), glow, tick and lock among its children.</summary>
    private void TakeCircleParts(int i, GameObject circle)
    {
        for (int c = 0; c < circle.Transform.ChildCount; c++)
        {
            var child = circle.Transform.GetChild(c).GameObject;
            var text = child.GetComponent<Text>();
            var image = child.GetComponent<Image>();
            if (text != null)
            {
                text.Content = (i + 1).ToString(CultureInfo.InvariantCulture);
                circleTexts[i] = text;
            }
            else if (child.Name == GlowName)
            {
                glowObjects[i] = child;
            }
            else if (child.Name == TickName)
            {
                tickObjects[i] = child;
            }
            else if (image != null)
            {
                lockImages[i] = image;
            }
        }
    }

    private IEnumerator WaitThenUpdateAll()
    {
        yield return new WaitForSeconds(0.1f);
        UpdateAll(0);
    }

    /// <summary>
    /// Redraws the challenges button and the circles. The button counts numbered levels in the
    /// levels mode and completed challenges in the challenges mode, where the level number never
    /// moves from 1.
    /// </summary>
    public void UpdateAll(int pageIndex)
    {
        int done = appController.LEVELING_ENABLED ? appController.leveledChallengeNumber : appController.challengesComplete;
        float f = done / (float)challengeCount;
        if (challengeButtonCompletionText != null)
        {
            challengeButtonCompletionText.Content = done.ToString(CultureInfo.InvariantCulture) + "/" + challengeCount.ToString(CultureInfo.InvariantCulture);
        }
        if (challengeButtonFillImage != null)
        {
            challengeButtonFillImage.FillAmount = f;
            challengeButtonFillImage.Color = Color.Lerp(challengeButtonFillColors[0], challengeButtonFillColors[1], f);
        }
        UpdateChallengeCircles(pageIndex);
    }

    /// <summary>Redraws the circles (not in the levels mode). Part of the game's interface: there is one page, so <paramref name="pageIndex"/> changes nothing.</summary>
    [SuppressMessage("Style", "IDE0060:Remove unused parameter", Justification = "Part of the game's interface: callers pass it.")]
    public void UpdateChallengeCircles(int pageIndex)
    {
        if (appController.LEVELING_ENABLED)
        {
            return;
        }
        if (challengePanelImage != null)
        {
            challengePanelImage.Color = challengePanelBackgroundColors[0];
        }
        if (levelPanelStartButtonImage != null)
        {
            levelPanelStartButtonImage.Color = levelPanelStartButtonColors[0];
        }
        ChallengeTable.CircleStates(appController.challengeCompletions, circleStates);
        for (int i = 0; i < circleImages.Length && i < circleStates.Length; i++)
        {
            DrawCircle(i, circleStates[i]);
        }
    }

    /// <summary>The names of a circle's glow ring and finished tick, when its template has them.</summary>
    public const string GlowName = "glow";
    public const string TickName = "tick";

    private void DrawCircle(int i, ChallengeCircleState state)
    {
        if (i < glowObjects.Length)
        {
            glowObjects[i]?.SetActive(state == ChallengeCircleState.Playable);
            tickObjects[i]?.SetActive(state == ChallengeCircleState.Completed);
        }
        if (circleButtons[i] is { } button)
        {
            button.Interactable = state != ChallengeCircleState.Locked;
        }
        var circle = circleImages[i];
        var lockImage = lockImages[i];
        var number = circleTexts[i];
        switch (state)
        {
            case ChallengeCircleState.Playable:
                circle.Color = challengePanelCircleCurrentColor;
                lockImage.GameObject.SetActive(false);
                number.GameObject.SetActive(true);
                number.Color = Color.White;
                break;
            case ChallengeCircleState.Locked:
                circle.Color = challengePanelCircleDefaultColor;
                lockImage.GameObject.SetActive(true);
                number.GameObject.SetActive(false);
                number.Color = Color.Black;
                break;
            default:
                circle.Color = challengePanelCircleCompleteColors[0];
                lockImage.GameObject.SetActive(false);
                number.GameObject.SetActive(true);
                number.Color = Color.Black;
                circle.Sprite = completedSquareSprite;
                circle.Type = ImageType.Sliced;
                break;
        }
    }

    /// <summary>The start screen's challenges button, and the start button while the panel is open: opens or closes the panel.</summary>
    public void OnChallengeButton()
    {
        if (startButtonTapped)
        {
            return;
        }
        if (!challengePanelOut && (gameController.roundActive || menuController.currentPage != Page.Home))
        {
            // During a round the button has only popped away (a tiny screen still hits it): a panel
            // opened now would lay its level behind the round's end.
            return;
        }
        if (challengePanelOut)
        {
            Play(challengeButtonAnimation, "challenges-button-pop-back");
            ReLayer(challengeOut: false);
            gameController.StartCoroutine(gameController.WaitThenEnableInput(0.3f));
        }
        else
        {
            Play(challengeButtonAnimation, "challenges-button-pop-out");
            circlesObject?.SetActive(true);
            levelPanel?.SetActive(false);
            ReLayer(challengeOut: true);
            menuController.SetStartButtonActive(false);
        }
        PlayButtonSound();
        challengePanelOut = !challengePanelOut;
        shopController.SetInteractable(!challengePanelOut);
    }

    /// <summary>Moves the panel up the drawing order when it opens and back when it closes, with the dimming layer right below it.</summary>
    public void ReLayer(bool challengeOut)
    {
        var panel = panelGroup?.Transform;
        if (panel != null)
        {
            panel.SetSiblingIndex(Math.Max(0, challengeOut ? panel.SiblingIndex + 4 : panel.SiblingIndex - 5));
            if (behindFrost != null && behindFrost.Transform.Parent == panel.Parent)
            {
                behindFrost.Transform.SetSiblingIndex(Math.Max(0, panel.SiblingIndex - 1));
            }
        }
        if (challengeOut)
        {
            behindFrost?.GameObject.SetActive(true);
            Play(behindFrostAnimation, "black-frost-in");
            SetFrostCatchesTouches(true);
        }
        else
        {
            Play(behindFrostAnimation, "black-frost-out");
            SetFrostCatchesTouches(false);
        }
    }

    /// <summary>A circle's button: shows the level panel of challenge <paramref name="index"/>.</summary>
    public void OnLevelButton(int index)
    {
        if (startButtonTapped || !ChallengeTable.IsChallenge(index))
        {
            return;
        }
        World.Log.Info("level button " + index.ToString(CultureInfo.InvariantCulture));
        failureNote?.SetActive(false);
        circlesObject?.SetActive(false);
        UpdateLevelPanel(index);
        levelPanel?.SetActive(true);
        Play(levelPanelAnimation, "level-panel-pop-in");
        PlayButtonSound();
        currentLevelIndex = index;
    }

    public void UpdateLevelPanel(int index)
    {
        string description = levelPanelDescriptions[index];
        SetText(levelPanelTitleText, "#" + (index + 1).ToString(CultureInfo.InvariantCulture));
        SetText(levelPanelDescriptionText, description);
        SetText(levelMenuTitleText, description);
        if (startButtonImage != null)
        {
            startButtonImage.Color = appController.challengeCompletions[index]
                ? challengePanelCircleCompleteColors[0]
                : challengePanelCircleDefaultColor;
        }
        int goal = ChallengeTable.PointsGoalShown(index);
        SetText(pointsGoalText, "/" + goal.ToString(CultureInfo.InvariantCulture));
        // Only a points or spots goal has a count to show beside the score.
        pointsGoalText?.GameObject.SetActive(goal > 0);
    }

    /// <summary>The level panel's cancel button: back to the circles.</summary>
    public void OnCancelButton()
    {
        if (startButtonTapped)
        {
            return;
        }
        levelPanel?.SetActive(false);
        circlesObject?.SetActive(true);
        PlayButtonSound();
    }

    /// <summary>The level panel's start button: lays out the challenge's playfield.</summary>
    public void OnStartButton()
    {
        if (startButtonTapped || gameController.roundActive || !ChallengeTable.IsChallenge(currentLevelIndex))
        {
            return;
        }
        failureNote?.SetActive(false);
        World.Log.Info("setting total distance...");
        menuController.SetTotalDistance(currentLevelIndex);
        gameController.RestartWithLevel(currentLevelIndex, challengeRestart: false);
        challengeActive = true;
        challengePanelOut = false;
        startButtonTapped = true;
        PlayButtonSound();
    }

    /// <summary>
    /// Runs once the playfield of the chosen challenge is being laid: its tube, its title, the
    /// buttons out of the way. Part of the game's interface: <paramref name="restart"/> changes nothing here.
    /// </summary>
    [SuppressMessage("Style", "IDE0060:Remove unused parameter", Justification = "Part of the game's interface: callers pass it.")]
    public IEnumerator AfterStartButton(bool restart)
    {
        tubeMaterial.Texture = TubeTexture(ChallengeTable.TubeGroup(currentLevelIndex));
        behindFrost?.GameObject.SetActive(false);
        ShowLevelTitle("text-1");
        if (!appController.LEVELING_ENABLED)
        {
            Play(challengeButtonAnimation, "challenges-button-pop-back-disappear");
            shopController.OnChallengeStart();
            // The side column's last button leaves with the others (it stood beside the level's texts).
            Play(menuController.secondBrandAnimation, "brand-button-pop-away");
        }
        yield return new WaitForSeconds(0.1f);
        startButtonTapped = false;
    }

    /// <summary>The start button while a challenge is chosen: starts its round.</summary>
    public void OnLevelMenuStartButton()
    {
        gameController.challengeFailure = null;
        gameController.StartLevelRound();
        ShowLevelTitle("text-shrink");
        menuController.SetColorTextZone(ChallengeTable.ColorIndex(currentLevelIndex), remap: false);
    }

    /// <summary>Marks the current challenge finished (the goal was reached); its flags are stored 3 s later.</summary>
    public void FinishChallenge()
    {
        menuController.FinishChallenge();
        if (!appController.LEVELING_ENABLED && ChallengeTable.IsChallenge(currentLevelIndex))
        {
            appController.challengeCompletions[currentLevelIndex] = true;
            gameController.StartCoroutine(gameController.WaitThenSaveChallengeCompletions());
        }
        challengeActive = false;
        challengePanelOut = false;
    }

    public void UpdatePanel() => UpdateAll(currentPageIndex);

    /// <summary>After a failed challenge round: the panel is open again on the same level panel, so its start button retries.</summary>
    public void RestartChallenge()
    {
        World.Log.Info("restart challenge");
        challengeActive = false;
        challengePanelOut = true;
        ResetTubeColor();
        behindFrost?.GameObject.SetActive(true);
        ShowFailure(gameController.challengeFailure);
        gameController.challengeFailure = null;
    }

    /// <summary>Shows why the last round failed on the card it comes back to (nothing when no reason was noted).</summary>
    private void ShowFailure((string Headline, string Detail, long Reached, int Goal)? failure)
    {
        if (failureNote == null)
        {
            return;
        }
        failureNote.SetActive(failure != null);
        if (failure is not { } f)
        {
            return;
        }
        failureHeadline?.SetKey(f.Headline);
        failureDetail?.SetKey(f.Detail, ChallengeDescriptions.NumberInText(f.Reached), ChallengeDescriptions.NumberInText(f.Goal));
        World.Log.Info("challenge failed: " + failureHeadline?.Content + ", " + failureDetail?.Content);
        failureNote.GetComponent<Animation>()?.Play("failure-note-in");
    }

    /// <summary>
    /// Picks the endless tube texture: every three completed challenges add one more texture to
    /// the random choice. Returns the index picked.
    /// </summary>
    public int ResetTubeColor()
    {
        int k = Math.Clamp(appController.challengesComplete / 3, 0, ChallengeTable.GroupCount - 1);
        int index = World.Random.Inclusive(0, k);
        tubeMaterial.Texture = TubeTexture(index);
        return index;
    }

    public void OnStartGame()
    {
        if (!appController.LEVELING_ENABLED)
        {
            Play(challengeButtonAnimation, "challenges-button-pop-away");
        }
    }

    public void OnBackToStart()
    {
        if (!appController.LEVELING_ENABLED)
        {
            Play(challengeButtonAnimation, "challenges-button-pop-appear");
        }
        ResetReviveRing();
        HideLevelTitle();
        challengePanelOut = false;
        // The panel is closed on the start menu, so the ball card answers again.
        shopController.SetInteractable(true);
    }

    /// <summary>A new ball is presented: an open panel goes at once, so it neither covers the ball nor catches the taps after it.</summary>
    public void CloseForUnlock()
    {
        HideLevelTitle();
        if (!challengePanelOut && (panelGroup == null || panelGroup.Alpha <= 0f))
        {
            return;
        }
        PanelSnap.Close(challengeButtonAnimation, panelGroup, behindFrost, challengeButton?.Transform.Parent);
        challengePanelOut = false;
        shopController.SetInteractable(true);
    }

    /// <summary>Back at the menu after a challenge round; after a success the circles show again.</summary>
    public void OnBackFromFinished(bool finished)
    {
        if (!appController.LEVELING_ENABLED)
        {
            Play(challengeButtonAnimation, "challenges-button-pop-appear-out");
        }
        if (finished)
        {
            OnCancelButton();
        }
        ResetReviveRing();
        HideLevelTitle();
        behindFrost?.GameObject.SetActive(true);
        challengePanelOut = true;
        shopController.SetInteractable(false);
    }

    /// <summary>The levels mode has no challenges button.</summary>
    public void HideChallengeButton() => challengeButton?.Transform.Parent?.GameObject.SetActive(false);

    public void SetInteractable(bool interactable)
    {
        if (challengeButton != null)
        {
            challengeButton.Interactable = interactable;
        }
    }

    public void OnShowUnlock()
    {
        World.Log.Info("disable behindfrost for unlock");
        behindFrost?.GameObject.SetActive(false);
    }

    private ProceduralTexture? TubeTexture(int index) =>
        (uint)index < (uint)tubeTextures.Length ? tubeTextures[index] : tubeMaterial.Texture;

    private static void Play(Animation? animation, string clip) => animation?.Play(clip);

    private static void SetText(Text? text, string content)
    {
        if (text != null)
        {
            text.Content = content;
        }
    }

    /// <summary>The feedback of every button of the two panels: the button sound and a light pulse, as the settings allow.</summary>
    public void PlayButtonSound()
    {
        if (appController.soundEnabled && buttonSource != null)
        {
            buttonSource.PlayOneShot(buttonSound);
        }
        if (appController.vibrationEnabled)
        {
            World.Haptics.Pulse(HapticStrength.Light);
        }
    }

    private void SetFrostCatchesTouches(bool catches)
    {
        if (behindFrost != null)
        {
            behindFrost.RaycastTarget = catches;
        }
    }

    /// <summary>The goal text of the challenge round; it belongs to that round only.</summary>
    private void HideLevelTitle() => levelMenuTitleText?.Transform.Parent?.GameObject.SetActive(false);

    private void ShowLevelTitle(string clip)
    {
        var parent = levelMenuTitleText?.Transform.Parent?.GameObject;
        parent?.SetActive(true);
        Play(levelMenuTitleAnimation, clip);
    }

    private void ResetReviveRing()
    {
        if (reviveFillImage != null)
        {
            reviveFillImage.Color = reviveFillDefaultColor;
        }
    }
}
