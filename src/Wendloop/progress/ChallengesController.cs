using System.Collections;
using System.Globalization;
using Wendloop.Platform;
using Wendloop.Round;
using Wendloop.Screens;

namespace Wendloop.Progress;

/// <summary>
/// The 50 challenges: the start screen's challenges button, the panel of circles, the level panel
/// that shows one challenge's goal, and the life cycle of a challenge round (picked, started,
/// finished or failed). Also picks the tube texture of every round.
/// </summary>
public sealed class ChallengesController : Behaviour
{
    public AppController appController = null!;
    public GameController gameController = null!;
    public MenuController menuController = null!;
    public ShopController shopController = null!;

    public Color[] challengeButtonFillColors = { Color.Hex(0x6C63FF), Color.Hex(0x4BE08A) };
    public Animation? challengeButtonAnimation;
    public Color[] challengePanelBackgroundColors = { Color.Hex(0x1B1A3A) };
    public Color[] challengePanelCircleCompleteColors = { Color.Hex(0xFFC83D) };
    public Color challengePanelCircleDefaultColor = Color.Hex(0x3A3970);
    public Color challengePanelCircleCurrentColor = Color.Hex(0x6C63FF);
    public Color[] levelPanelStartButtonColors = { Color.Hex(0x4BE08A) };

    /// <summary>The grid of circles; shown while the panel lists the challenges.</summary>
    public GameObject? circlesObject;

    /// <summary>The panel that holds the grid and the level panel.</summary>
    public GameObject? panelObject;

    public GameObject? levelPanel;
    public Animation? levelPanelAnimation;
    public string[] levelPanelDescriptions = ChallengeDescriptions.Build(red: true);
    public GameObject? behindFrost;
    public Animation? behindFrostAnimation;

    /// <summary>The material every tube segment draws its wall with.</summary>
    public Material tubeMaterial = new(Color.White, glossiness: 0.2f);
    public ProceduralTexture[] tubeTextures = Array.Empty<ProceduralTexture>();

    /// <summary>The sound of every button of the panels.</summary>
    public AudioSource? buttonSource;
    public AudioClip buttonSound = new("button");

    public bool challengeActive;
    public bool challengePanelOut;
    public int currentLevelIndex = -1;
    public int currentPageIndex;
    public bool startButtonTapped;
    public int challengeCount = ChallengeTable.Count;

    /// <summary>How each circle is drawn now.</summary>
    public readonly ChallengeCircleState[] circleStates = new ChallengeCircleState[ChallengeTable.Count];

    /// <summary>The challenges button's label and fill, as last drawn.</summary>
    public string buttonLabel = string.Empty;
    public float buttonFill;

    /// <summary>What the level panel shows, as last drawn.</summary>
    public string levelPanelTitle = string.Empty;
    public string levelPanelDescription = string.Empty;
    public string pointsGoal = string.Empty;

    /// <summary>True while the challenges button takes taps.</summary>
    public bool buttonInteractable = true;

    /// <summary>The challenge being played, 0 to 49, or -1 outside challenges.</summary>
    public int GetCurrentLevel() => challengeActive ? currentLevelIndex : -1;

    public int GetCurrentPage() => challengeActive ? currentPageIndex : -1;

    public bool GetChallengePanelOut() => challengePanelOut;

    public bool GetChallengeActive() => challengeActive;

    /// <summary>Makes challenge <paramref name="index"/> the current one (or none, with -1).</summary>
    public void SetCurrentChallenge(int index)
    {
        currentLevelIndex = index;
        challengeActive = index >= 0;
    }

    public override void Start()
    {
        if (!appController.RED)
        {
            levelPanelDescriptions[8] = ChallengeDescriptions.RedZone;
            levelPanelDescriptions[22] = ChallengeDescriptions.RedZone;
        }
        StartCoroutine(WaitThenUpdateAll());
        challengeActive = false;
        challengePanelOut = false;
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
        buttonLabel = done.ToString(CultureInfo.InvariantCulture) + "/" + challengeCount.ToString(CultureInfo.InvariantCulture);
        buttonFill = done / (float)challengeCount;
        DrawButton(Color.Lerp(challengeButtonFillColors[0], challengeButtonFillColors[1], buttonFill));
        UpdateChallengeCircles(pageIndex);
    }

    public void UpdateChallengeCircles(int pageIndex)
    {
        if (appController.LEVELING_ENABLED)
        {
            return;
        }
        ChallengeTable.CircleStates(appController.challengeCompletions, circleStates);
        DrawCircles();
    }

    /// <summary>The start screen's challenges button, and the start button while the panel is open: opens or closes the panel.</summary>
    public void OnChallengeButton()
    {
        if (startButtonTapped)
        {
            return;
        }
        if (challengePanelOut)
        {
            Play(challengeButtonAnimation, "challenges-button-pop-back");
            ReLayer(false);
            gameController.StartCoroutine(gameController.WaitThenEnableInput(0.3f));
        }
        else
        {
            Play(challengeButtonAnimation, "challenges-button-pop-out");
            circlesObject?.SetActive(true);
            levelPanel?.SetActive(false);
            ReLayer(true);
            SetStartButtonActive(false);
        }
        PlayButtonSound();
        challengePanelOut = !challengePanelOut;
        shopController.SetInteractable(!challengePanelOut);
    }

    /// <summary>Moves the panel up the drawing order when it opens and back when it closes, with the dimming layer right below it.</summary>
    public void ReLayer(bool challengeOut)
    {
        if (panelObject != null)
        {
            int index = panelObject.Transform.SiblingIndex;
            panelObject.Transform.SetSiblingIndex(Math.Max(0, challengeOut ? index + 4 : index - 5));
            if (behindFrost != null && behindFrost.Transform.Parent == panelObject.Transform.Parent)
            {
                int below = Math.Max(0, panelObject.Transform.SiblingIndex - 1);
                behindFrost.Transform.SetSiblingIndex(below);
            }
        }
        if (challengeOut)
        {
            behindFrost?.SetActive(true);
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
        circlesObject?.SetActive(false);
        UpdateLevelPanel(index);
        levelPanel?.SetActive(true);
        Play(levelPanelAnimation, "level-panel-pop-in");
        PlayButtonSound();
        currentLevelIndex = index;
    }

    public void UpdateLevelPanel(int index)
    {
        levelPanelTitle = "#" + (index + 1).ToString(CultureInfo.InvariantCulture);
        levelPanelDescription = levelPanelDescriptions[index];
        pointsGoal = "/" + ChallengeTable.PointsGoalShown(index).ToString(CultureInfo.InvariantCulture);
        DrawLevelPanel(appController.challengeCompletions[index]
            ? challengePanelCircleCompleteColors[0]
            : challengePanelCircleDefaultColor);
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
        if (startButtonTapped || !ChallengeTable.IsChallenge(currentLevelIndex))
        {
            return;
        }
        World.Log.Info("setting total distance...");
        menuController.SetTotalDistance(currentLevelIndex);
        gameController.RestartWithLevel(currentLevelIndex, false);
        challengeActive = true;
        challengePanelOut = false;
        startButtonTapped = true;
        PlayButtonSound();
    }

    /// <summary>Runs once the playfield of the chosen challenge is being laid: its tube, its title, the buttons out of the way.</summary>
    public IEnumerator AfterStartButton(bool restart)
    {
        tubeMaterial.Texture = TubeTexture(ChallengeTable.TubeGroup(currentLevelIndex));
        behindFrost?.SetActive(false);
        ShowLevelTitle("text-1");
        if (!appController.LEVELING_ENABLED)
        {
            Play(challengeButtonAnimation, "challenges-button-pop-back-disappear");
            shopController.OnChallengeStart();
        }
        yield return new WaitForSeconds(0.1f);
        startButtonTapped = false;
    }

    /// <summary>The start button while a challenge is chosen: starts its round.</summary>
    public void OnLevelMenuStartButton()
    {
        gameController.StartLevelRound();
        ShowLevelTitle("text-shrink");
        SetColorTextZone(ChallengeTable.ColorIndex(currentLevelIndex));
    }

    /// <summary>Marks the current challenge finished (the goal was reached); its flags are stored 3 s later.</summary>
    public void FinishChallenge()
    {
        ShowFinishScreen();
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
        behindFrost?.SetActive(true);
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
        challengePanelOut = false;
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
        behindFrost?.SetActive(true);
        challengePanelOut = true;
        shopController.SetInteractable(false);
    }

    public void HideChallengeButton() => HideButton();

    public void SetInteractable(bool interactable)
    {
        buttonInteractable = interactable;
        DrawInteractable();
    }

    public void OnShowUnlock()
    {
        World.Log.Info("disable behindfrost for unlock");
        behindFrost?.SetActive(false);
    }

    public void OnTitleButton(int index)
    {
        currentPageIndex = index;
        UpdateChallengeCircles(index);
    }

    private ProceduralTexture? TubeTexture(int index) =>
        (uint)index < (uint)tubeTextures.Length ? tubeTextures[index] : tubeMaterial.Texture;

    private static void Play(Animation? animation, string clip) => animation?.Play(clip);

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

    private void DrawButton(Color fill)
    {
    }

    private void DrawCircles()
    {
    }

    private void DrawLevelPanel(Color startColor)
    {
    }

    private void DrawInteractable()
    {
    }

    private void HideButton()
    {
    }

    private void SetFrostCatchesTouches(bool catches)
    {
    }

    private void ShowLevelTitle(string clip)
    {
    }

    private void HideLevelTitle()
    {
    }

    private void ResetReviveRing()
    {
    }

    private void SetStartButtonActive(bool active)
    {
    }

    private void SetColorTextZone(int zone)
    {
    }

    private void ShowFinishScreen()
    {
    }
}
