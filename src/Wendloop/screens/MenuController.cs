using System.Collections;
using System.Globalization;
using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Audio;
using Wendloop.Platform.Device;
using Wendloop.Platform.Routines;
using Wendloop.Platform.Ui;
using Wendloop.Progress;
using Wendloop.Round;

namespace Wendloop.Screens;

/// <summary>
/// The screens: the start menu, its settings, the info panel, the loading and frost overlays, and
/// the transitions between the start menu and a round. This file holds the menu flow; the revive
/// and round-end screens, the in-round display and the members kept only as the game's interface
/// are the other parts of this partial class.
/// Every element is set by the scene; an element the scene leaves out is skipped.
/// </summary>
public sealed partial class MenuController : Behaviour
{
    public GameController gameController = null!;
    public AppController appController = null!;
    public ChallengesController challengesController = null!;
    public ShopController shopController = null!;

    public Page currentPage { get; private set; } = Page.Home;

    /// <summary>Whether the start button reacts to a press (<see cref="IgnoreStartButton"/>, <see cref="AcceptStartButton"/>).</summary>
    public bool startButtonClickable { get; private set; } = true;
    public bool settingsOpen { get; private set; }
    public bool loading { get; private set; }

    // ---- Sound -------------------------------------------------------------------------------
    public AudioSource? clipPlayer;
    public AudioClip buttonSound = new("button");

    // ---- Start menu --------------------------------------------------------------------------
    public GameObject? startButtonObject;
    public Text? titleText;

    /// <summary>The tutorial round's title, shown instead of the score while it runs.</summary>
    public Text? tutorialTitleText;

    /// <summary>The finger hint's object; its image is the hint's track.</summary>
    public Image? fingerInstruction;

    /// <summary>The moving finger of the hint.</summary>
    public RectTransform? fingerTransform;

    /// <summary>The finger hint's full swing in canvas units: it moves up to 275 either side of the middle.</summary>
    public const float FingerSwing = 550f;

    public GameObject? removeAdsButtonObject;
    public GameObject? leaderboardButtonObject;
    public GameObject? controlsButtonObject;

    /// <summary>The second brand's button at the foot of the right-hand column, and its pop clips.</summary>
    public GameObject? secondBrandButtonObject;
    public Animation? secondBrandAnimation;
    public RectTransform? settingsHolder;
    public RectTransform? challengeBannerTransform;

    // ---- Settings ----------------------------------------------------------------------------
    public Animation? settingsAnimation;
    public Image? settingsPanel;
    public Animation? settingsPanelAnim;
    public Image? soundButtonImage;

    /// <summary>Index 0 off, index 1 on.</summary>
    public UiSprite[] soundButtonSprites = Array.Empty<UiSprite>();
    public Image? vibrateButtonImage;

    /// <summary>Index 0 off, index 1 on.</summary>
    public UiSprite[] vibrateButtonSprites = Array.Empty<UiSprite>();
    public Text? controlsInvertedText;
    public Image? controlsInvertedImage;

    /// <summary>The controls notice in English (the table's "menu.controls.regular" and "menu.controls.inverted").</summary>
    public const string RegularControlsLabel = "Regular Controls";
    public const string InvertedControlsLabel = "Inverted Controls";

    // ---- Info panel --------------------------------------------------------------------------
    public Animation? infoAnim;

    /// <summary>The info panel's dark backdrop.</summary>
    public Animation? infoFrostAnim;
    public ScrollRect? infoScroll;

    /// <summary>The privacy-policy page, opened in the system browser.</summary>
    public string privacyPolicyAddress = "https://www.harbelow.com/terms/privacypolicy.html";

    /// <summary>The device's open-address service; without one, addresses are only logged.</summary>
    public IAddressOpener? addressOpener;

    /// <summary>The link buttons of the screens, which open their addresses through <see cref="addressOpener"/>.</summary>
    public List<URLButton> linkButtons = new();

    // ---- Overlays ----------------------------------------------------------------------------
    /// <summary>The full-screen frost of every change of scene.</summary>
    public Animation? frostAnim;

    /// <summary>The dark layer behind the loading icon.</summary>
    public Animation? blackFrost;
    public LoadingIcon? loadingIcon;

    // ---- Quit --------------------------------------------------------------------------------
    /// <summary>The confirmation that asks before the game closes: its dimming layer, with the panel inside.</summary>
    public Image? quitConfirm;
    public Animation? quitConfirmAnim;

    /// <summary>Told the element's name and the clip's of every clip the menu plays (<see cref="TestHooks.ClipPlayed"/>); null tells no one.</summary>
    public Action<string, string>? clipPlayed;

    private static readonly WaitForSeconds WaitHalf = new(0.5f);

    /// <summary>The device service for addresses, handed to every link button of the screens.</summary>
    public void SetAddressOpener(IAddressOpener opener)
    {
        addressOpener = opener;
        foreach (var link in linkButtons)
        {
            link.opener = opener;
        }
    }

    public void _Start()
    {
        if (appController.isIphoneX)
        {
            ApplyTallLayout();
        }
        UpdateBestScore(appController.bestScore);
        if (appController.LEVELING_ENABLED)
        {
            UpdateLevelSquares();
            Show(levelProgressSlider, true);
            if (appController.CH)
            {
                UpdateRadialCircle();
                Show(radialCircleAnim, true);
            }
        }
        // The level bar belongs to the levels build (the return to the start menu hides it in the
        // challenges mode too); within it, not on the tutorial round.
        Show(levelProgressSlider, appController.LEVELING_ENABLED && appController.leveledChallengeNumber != 0);
        SetSprite(soundButtonImage, soundButtonSprites, appController.soundEnabled);
        SetSprite(vibrateButtonImage, vibrateButtonSprites, appController.vibrationEnabled);
        ShowControlsLabel(tintText: false);
        if (appController.isPremium)
        {
            RemoveRemoveAdsButton();
        }
        if (appController.LEVELING_ENABLED)
        {
            challengesController.HideChallengeButton();
        }
        Play(titleText, "text-grow");
        challengesController.ResetTubeColor();
        currentPage = Page.Home;
    }

    /// <summary>Moves the elements to the tall screen's places, keeping their horizontal positions (the scene's layout of the top of the screen, <see cref="layoutTop"/>, holds the places).</summary>
    public void ApplyTallLayout() => layoutTop?.Invoke();

    public void _Update()
    {
        FollowLanguage();
        // On After the revive offer counts down (the round-end part of this class).
        if (currentPage == Page.Home)
        {
            UpdateFingerHint();
        }
        CelebrateAfterInterstitial();
        if (loading && loadingIcon != null)
        {
            loadingIcon._Update();
        }
    }

    /// <summary>The finger swings across the start menu, except before the tutorial has been played.</summary>
    private void UpdateFingerHint()
    {
        bool shown = appController.leveledChallengeNumber != 0;
        if (fingerInstruction != null)
        {
            fingerInstruction.Enabled = shown;
        }
        if (fingerTransform == null)
        {
            return;
        }
        if (fingerTransform.GameObject.ActiveSelf != shown)
        {
            fingerTransform.GameObject.SetActive(shown);
        }
        if (shown)
        {
            fingerTransform.AnchoredPosition = new Vector2(FingerX(World.Clock.Time), fingerTransform.AnchoredPosition.Y);
        }
    }

    /// <summary>The finger's anchored x at time <paramref name="t"/>: (SMOOTH(PingPong(1.3 t, 1)) − 0.5) × 550.</summary>
    public static float FingerX(float t) => (Tools.Juice(Tools.PingPong(t * 1.3f, 1f), Tools.Flavor.SMOOTH) - 0.5f) * FingerSwing;

    /// <summary>A round begins.</summary>
    public void StartGame()
    {
        celebrationWaits = false;
        interstitialsAtRoundStart = appController.adController?.InterstitialsShown ?? 0;
        if (challengesController.challengeActive)
        {
            ShowLevelGoal(challengesController.GetCurrentLevel());
        }
        else
        {
            Show(fingerInstruction, false);
            Play(bestText, "text-shrink");
            Play(titleText, "text-shrink");
            if (settingsOpen)
            {
                Play(settingsAnimation, "settings-shrink-close");
                settingsOpen = false;
            }
            else
            {
                Play(settingsAnimation, "text-shrink");
            }
            challengesController.OnStartGame();
            shopController.OnStartGame();
            Play(secondBrandAnimation, "brand-button-pop-away");
            Show(scoreText, true);
            if (appController.firstRound)
            {
                Play(scoreText, "text-grow");
            }
            if (appController.leveledChallengeNumber == 0)
            {
                Show(scoreText, false);
                Show(tutorialTitleText, true);
            }
        }
        currentPage = Page.Null;
    }

    /// <summary>
    /// Shows the goal display of challenge <paramref name="levelIndex"/> and logs the choice: the
    /// progress slider for a platforms goal, the points text for points and spots, the colour-zone
    /// text for zones; nothing for an index that names no challenge.
    /// </summary>
    public void ShowLevelGoal(int levelIndex)
    {
        World.Log.Info("select level index: " + levelIndex.ToString(CultureInfo.InvariantCulture));
        switch (ChallengeData.For(levelIndex).Kind)
        {
            case GoalKind.None:
                return;
            case GoalKind.Platforms or GoalKind.PlatformsEverySpot:
                Show(progressSlider, true);
                var sprite = shopController.GetCurrentBallSprite();
                if (handleImage != null && sprite != null)
                {
                    handleImage.Sprite = sprite;
                }
                Play(progressSlider, "text-grow");
                break;
            case GoalKind.Points or GoalKind.Spots:
                Show(pointsScoredText, true);
                Play(pointsScoredText, "text-grow");
                break;
            default:
                Show(colorZoneText, true);
                Play(colorZoneText, "text-grow");
                break;
        }
    }

    /// <summary>Back to the start menu after a round: the menu's elements return, the round's texts go, the frost clears.</summary>
    public void BackToStart(bool enableStartButton)
    {
        LeaveTutorialLevel();
        Show(restartButtonObject, false);
        Show(reviveImage, false);
        Show(titleText, false);
        ShowModeProgress();
        ShowMenuButtons();
        HideRoundTexts();
        ShowTitleOrScores();
        challengesController.OnBackToStart();
        shopController.OnBackToStart();
        Show(secondBrandButtonObject, true);
        Play(secondBrandAnimation, "brand-button-pop-appear");
        SetProgressPerc(0, 0f);
        SetSliderPos(0f, lockstep: false);
        ResetModeProgress();
        Show(settingsAnimation, true);
        Play(settingsAnimation, "text-appear");
        Play(frostAnim, "frost-out");
        if (enableStartButton)
        {
            gameController.StartCoroutine(gameController.WaitThenEnableInput(0.5f));
        }
        Show(fingerInstruction, true);
        currentPage = Page.Home;
    }

    /// <summary>The tutorial round is over: the level number becomes 1 and is stored.</summary>
    private void LeaveTutorialLevel()
    {
        var app = appController;
        if (app.leveledChallengeNumber == 0)
        {
            app.SelectLevel(1);
            app.SaveLeveledChallengeNumber();
            Show(tutorialTitleText, false);
        }
    }

    /// <summary>The levels mode shows its level bar (and the streak circle in the CH variation); the challenges mode its button.</summary>
    private void ShowModeProgress()
    {
        if (appController.LEVELING_ENABLED)
        {
            Show(levelProgressSlider, true);
            if (appController.CH)
            {
                UpdateRadialCircle();
                Show(radialCircleAnim, true);
            }
        }
        else
        {
            Show(challengesController, true);
        }
    }

    /// <summary>The title before the first round, else the best and the last score (and a new best's moment).</summary>
    private void ShowTitleOrScores()
    {
        if (appController.firstRound)
        {
            Show(titleText, true);
            Play(titleText, "text-grow");
            return;
        }
        Show(bestText, true);
        Show(scoreText, true);
        Play(bestText, "text-grow");
        Play(scoreText, "text-grow");
        if (shownNewBest)
        {
            // A new best gets its moment; it takes no touches and gives way to the next round.
            // An interstitial shown at this round's end covers the start menu: the moment waits
            // until it closes, so the player sees it.
            if (InterstitialShownThisRoundEnd())
            {
                celebrationWaits = true;
            }
            else
            {
                Celebrate();
            }
        }
    }

    /// <summary>A new best's celebration waiting for the interstitial over the start menu to close.</summary>
    private bool celebrationWaits;

    private bool interstitialClosed;
    private int interstitialsAtRoundStart;
    private object? watchedNetwork;

    private void Celebrate() => GameObject.GetComponent<Wendloop.Scene.Behaviours.NewBestBurst>()?.Celebrate();

    /// <summary>Whether an interstitial went up since the round began (it is still up: its close arrives later, on the main-thread queue).</summary>
    private bool InterstitialShownThisRoundEnd()
    {
        var ads = appController.adController;
        if (ads == null || ads.InterstitialsShown == interstitialsAtRoundStart || ads.network == null)
        {
            return false;
        }
        interstitialClosed = false;
        var network = ads.network;
        if (watchedNetwork != network)
        {
            watchedNetwork = network;
            network.InterstitialHidden += _ => interstitialClosed = true;
            network.InterstitialDisplayFailed += (_, _) => interstitialClosed = true;
        }
        return true;
    }

    /// <summary>Plays the waiting celebration once the interstitial has closed, if the start menu still shows the best.</summary>
    private void CelebrateAfterInterstitial()
    {
        if (!celebrationWaits || !interstitialClosed)
        {
            return;
        }
        celebrationWaits = false;
        if (currentPage == Page.Home && !gameController.roundActive && bestText != null && bestText.GameObject.ActiveInHierarchy)
        {
            Celebrate();
        }
    }

    /// <summary>After the bars are emptied: the challenges mode forgets the distance and hides the level bar; the levels mode keeps it shown.</summary>
    private void ResetModeProgress()
    {
        var app = appController;
        if (!app.LEVELING_ENABLED)
        {
            totalDistance = 0;
            if (!app.firstRound)
            {
                Show(bestText, true);
            }
            Show(levelProgressSlider, false);
            Show(radialCircleAnim, false);
        }
        else
        {
            Show(levelProgressSlider, true);
            if (app.CH)
            {
                Show(radialCircleAnim, true);
            }
        }
    }

    public void BackToLevel()
    {
        World.Log.Info("menu back to level (after doing level)");
        Show(restartButtonObject, false);
        Show(reviveImage, false);
        Show(titleText, false);
        if (!appController.LEVELING_ENABLED)
        {
            Show(challengesController, true);
        }
        ShowMenuButtons();
        HideRoundTexts();
        if (appController.LEVELING_ENABLED)
        {
            Show(levelProgressSlider, true);
            if (appController.CH)
            {
                Show(radialCircleAnim, true);
            }
        }
        Show(bestText, true);
        Show(scoreText, true);
        Play(bestText, "text-grow");
        Play(scoreText, "text-grow");
        Show(settingsAnimation, true);
        Play(settingsAnimation, "text-grow");
        challengesController.OnBackFromFinished(finished: false);
        shopController.OnBackToStart();
        Show(secondBrandButtonObject, true);
        Play(secondBrandAnimation, "brand-button-pop-appear");
        SetProgressPerc(0, 0f);
        SetSliderPos(0f, lockstep: false);
        totalDistance = 0;
        World.Log.Info("Totaldistance set to ZERO 0 0 0");
        ClearFrost();
        Show(fingerInstruction, true);
        currentPage = Page.Home;
    }

    /// <summary>Clears the start menu's own elements for the unlock overlay; the return to the start menu brings them back.</summary>
    partial void HideStartMenuForUnlock()
    {
        Show(removeAdsButtonObject, false);
        Show(leaderboardButtonObject, false);
        Show(controlsButtonObject, false);
        Show(secondBrandButtonObject, false);
        Show(startButtonObject, false);
        Show(fingerInstruction, false);
        Show(titleText, false);
        Show(settingsHolder, false);
    }

    /// <summary>The shop, the leaderboard and controls buttons, and the remove-ads button unless ads are removed.</summary>
    private void ShowMenuButtons()
    {
        Show(shopController, true);
        Show(leaderboardButtonObject, true);
        Show(controlsButtonObject, true);
        if (!appController.isPremium)
        {
            Show(removeAdsButtonObject, true);
        }
    }

    private void HideRoundTexts()
    {
        Show(levelFailText, false);
        Show(pointsScoredText, false);
        Show(colorZoneText, false);
        Show(progressSlider, false);
    }

    public void StartFrostToLevel()
    {
        Show(frostAnim, true);
        Play(frostAnim, "frost-in");
    }

    public void FrostToLevel()
    {
        Show(bestText, false);
        Show(titleText, false);
        Show(scoreText, false);
        Show(pointsScoredText, false);
        Show(colorZoneText, false);
        Show(progressSlider, false);
        if (progressSlider != null)
        {
            progressSlider.Value = 0f;
        }
        Show(settingsAnimation, false);
        // The level's playfield is laid behind the frost in this same frame; the frost clears over it.
        ClearFrost();
    }

    /// <summary>Clears the frost of a change of scene once the new scene is behind it; a frost that is not up stays down (no flash).</summary>
    private void ClearFrost()
    {
        if (frostAnim != null && frostAnim.GameObject.ActiveSelf && frostAnim.GameObject.GetComponent<CanvasGroup>() is { Alpha: > 0f })
        {
            Play(frostAnim, "frost-out");
        }
    }

    public void SetStartButtonActive(bool value) => Show(startButtonObject, value);

    /// <summary>The start button takes no press until <see cref="AcceptStartButton"/> (a change of screen is under way).</summary>
    public void IgnoreStartButton() => startButtonClickable = false;

    /// <summary>The start button reacts to its next press again.</summary>
    public void AcceptStartButton() => startButtonClickable = true;

    /// <summary>
    /// After <paramref name="t"/> seconds the start button is back and reacts again, unless a new
    /// ball's presentation is up or a round has started meanwhile (the button would stay over the
    /// round and its revive offer; the timer of the return to the start menu brings it back).
    /// </summary>
    public IEnumerator WaitThenEnableStartButton(float t) => WaitThenEnableStartButton(t, gameController.RoundsStarted);

    private IEnumerator WaitThenEnableStartButton(float t, int roundsAtStart)
    {
        yield return new WaitForSeconds(t);
        // Not over a round, nor over the revive offer that follows one (the level-complete screen
        // does want it back: its tap goes on to the next level).
        if (unlockShown || gameController.roundActive || gameController.RoundsStarted != roundsAtStart || restartButton is { ActiveInHierarchy: true })
        {
            yield break;
        }
        SetStartButtonActive(true);
        startButtonClickable = true;
    }

    /// <summary>The tutorial's confirmation button: the tutorial ends and the start screen follows.</summary>
    public void OnTutorialOkay() => gameController.EndTutorial(restart: true);

    public void OnEndTutorial() => Show(tutorialTitleText, false);

    public void EndTutorialFrost()
    {
        Show(frostAnim, true);
        Play(frostAnim, "frost-out");
    }

    /// <summary>Button feedback: the button sound when sound is on, then a light pulse when vibration is on.</summary>
    public void PlayButtonSound()
    {
        if (appController.soundEnabled && clipPlayer != null)
        {
            clipPlayer.PlayOneShot(buttonSound);
        }
        if (appController.vibrationEnabled)
        {
            World.Haptics.Pulse(HapticStrength.Light);
        }
    }

    public void ShowLoadingIcon()
    {
        loadingIcon?.Show();
        Show(blackFrost, true);
        Play(blackFrost, "black-frost-in");
        loading = true;
    }

    public void HideLoadingIcon()
    {
        loadingIcon?.Hide();
        Play(blackFrost, "black-frost-out");
        loading = false;
        StartCoroutine(HideBlackFrostLater());
    }

    private IEnumerator HideBlackFrostLater()
    {
        yield return new WaitForSeconds(0.2f);
        Show(blackFrost, false);
    }

    public void RemoveRemoveAdsButton() => Show(removeAdsButtonObject, false);

    /// <summary>The start button: starts a round, or the chosen level, or closes the panel that is open.</summary>
    public void OnStartButton()
    {
        World.Log.Info("Start Button Pressed..");
        if (!startButtonClickable)
        {
            return;
        }
        startButtonClickable = false;
        if (challengesController.challengeActive)
        {
            challengesController.OnLevelMenuStartButton();
            Show(startButtonObject, false);
            World.Log.Info("disable");
            Show(fingerInstruction, false);
            return;
        }
        if (challengesController.challengePanelOut)
        {
            challengesController.OnChallengeButton();
            return;
        }
        if (shopController.shopPanelOut)
        {
            shopController.OnShopButton();
            OnCloseShop();
            return;
        }
        if (gameController.TryStartRound())
        {
            Show(startButtonObject, false);
        }
    }

    public void OnSettingsButton()
    {
        Play(settingsAnimation, settingsOpen ? "settings-close" : "settings-open");
        settingsOpen = !settingsOpen;
        PlayButtonSound();
    }

    /// <summary>Opens the settings panel (its own binding in the scene): it catches touches and the game takes none until it closes.</summary>
    public void OnShowSettingsPanel()
    {
        if (settingsPanel == null)
        {
            return;
        }
        settingsPanel.GameObject.SetActive(true);
        settingsPanel.RaycastTarget = true;
        Play(settingsPanelAnim, "settings-in");
        gameController.SetInputEnabled(false);
        PlayButtonSound();
    }

    public void OnHideSettings()
    {
        appController.SaveSoundEnabled();
        appController.SaveVibrationEnabled();
        if (settingsPanel != null)
        {
            settingsPanel.RaycastTarget = false;
        }
        Play(settingsPanelAnim, "settings-out");
        StartCoroutine(HideSettingsPanelLater());
        PlayButtonSound();
        gameController.SetInputEnabled(true);
    }

    private IEnumerator HideSettingsPanelLater()
    {
        yield return new WaitForSeconds(0.166f);
        gameController.SetInputEnabled(true);
        Show(settingsPanel, false);
    }

    /// <summary>
    /// The cancel key found no panel to close: on the start menu it folds the open settings
    /// column, and otherwise asks whether to quit. During a round, a round's end or an open panel
    /// it does nothing.
    /// </summary>
    public void OnCancelKey()
    {
        if (currentPage != Page.Home || gameController.roundActive || challengesController.challengeActive
            || challengesController.challengePanelOut || shopController.shopPanelOut || unlockShown || QuitConfirmShown)
        {
            return;
        }
        if (settingsOpen)
        {
            OnSettingsButton();
            return;
        }
        OnQuitButton();
    }

    public bool QuitConfirmShown => quitConfirm != null && quitConfirm.GameObject.ActiveSelf;

    /// <summary>The Quit item: a small confirmation asks first.</summary>
    public void OnQuitButton()
    {
        if (quitConfirm == null || QuitConfirmShown)
        {
            return;
        }
        Show(quitConfirm, true);
        quitConfirm.RaycastTarget = true;
        Play(quitConfirmAnim, "quit-pop-in");
        PlayButtonSound();
    }

    /// <summary>The confirmation's Quit: the host closes the game (everything is already saved).</summary>
    public void OnQuitConfirmed()
    {
        PlayButtonSound();
        World.Log.Info("quit: the player chose to quit");
        World.Ui.RequestQuit();
    }

    /// <summary>The confirmation's way back: the game goes on.</summary>
    public void OnQuitCancelled()
    {
        Show(quitConfirm, false);
        PlayButtonSound();
    }

    public void OnSoundButton()
    {
        appController.SetSoundEnabled(!appController.soundEnabled);
        appController.SaveSoundEnabled();
        SetSprite(soundButtonImage, soundButtonSprites, appController.soundEnabled);
        PlayButtonSound();
    }

    public void OnVibrateButton()
    {
        appController.SetVibrationEnabled(!appController.vibrationEnabled);
        appController.SaveVibrationEnabled();
        SetSprite(vibrateButtonImage, vibrateButtonSprites, appController.vibrationEnabled);
        if (appController.vibrationEnabled)
        {
            World.Haptics.Pulse(HapticStrength.Heavy);
        }
    }

    public void OnInvertControlsButton()
    {
        appController.SetControlsInverted(!appController.controlsInverted);
        appController.SaveControlsInverted();
        ShowControlsLabel(tintText: true);
        if (controlsInvertedText != null && controlsInvertedText.GameObject.GetComponent<Animation>() is { } notify)
        {
            notify.PlayStopAll("notify-text-out");
            Record(controlsInvertedText.GameObject, "notify-text-out");
        }
        PlayButtonSound();
    }

    /// <summary>The controls label and icon as the setting stands; the text takes the tint only when the toggle is pressed.</summary>
    private void ShowControlsLabel(bool tintText)
    {
        bool inverted = appController.controlsInverted;
        var tint = inverted && colorZoneColors.Length > 1 ? colorZoneColors[1] : Color.White;
        if (controlsInvertedText != null)
        {
            controlsInvertedText.SetKey(inverted ? "menu.controls.inverted" : "menu.controls.regular");
            if (tintText)
            {
                controlsInvertedText.Color = tint.WithAlpha(controlsInvertedText.Color.A);
            }
        }
        if (controlsInvertedImage != null)
        {
            controlsInvertedImage.Color = tint;
        }
    }

    public void OnInfoButton()
    {
        Play(infoAnim, "text-grow");
        Play(infoFrostAnim, "black-frost-in");
        SetBackdropCatches(true);
        StartCoroutine(HoldInfoAtTop());
        PlayButtonSound();
    }

    /// <summary>Keeps the info text at its top while the panel grows in.</summary>
    private IEnumerator HoldInfoAtTop()
    {
        float until = World.Clock.Time + 0.3f;
        while (World.Clock.Time < until)
        {
            SetInfoTop();
            yield return null;
        }
        SetInfoTop();
    }

    private void SetInfoTop()
    {
        if (infoScroll != null)
        {
            infoScroll.VerticalNormalizedPosition = 1f;
        }
    }

    public void OnHideInfo()
    {
        Play(infoAnim, "text-shrink");
        Play(infoFrostAnim, "black-frost-out");
        SetBackdropCatches(false);
        PlayButtonSound();
    }

    private void SetBackdropCatches(bool catches)
    {
        if (infoFrostAnim != null && infoFrostAnim.GameObject.GetComponent<Image>() is { } backdrop)
        {
            backdrop.RaycastTarget = catches;
        }
    }

    /// <summary>Opens the shop (bound after the shop's own handler, so the panel is already out): the playfield goes away while the panel is up.</summary>
    public void OnShopButton()
    {
        if (currentPage == Page.Null || !shopController.shopPanelOut)
        {
            return;
        }
        gameController.HideForShop();
        Show(fingerInstruction, false);
        PlayButtonSound();
        currentPage = Page.Null;
    }

    /// <summary>The shop panel has closed, by its own button or by the start button: the playfield is back and the menu is home.</summary>
    public void OnCloseShop()
    {
        if (gameController.shopActive)
        {
            gameController.Show(-1);
        }
        Show(fingerInstruction, true);
        currentPage = Page.Home;
    }

    public void OnLeaderboardButton()
    {
        PlayButtonSound();
        appController.ShowLeaderboard();
    }

    public void OnRestoreButton()
    {
        PlayButtonSound();
        appController.RestorePurchases();
    }

    public void OnRemoveAdsButton()
    {
        PlayButtonSound();
        appController.OnRemoveAdsButton();
    }

    public void OnFernquayButton()
    {
        PlayButtonSound();
        appController.OpenFernquayInstagram();
    }

    public void OnPrivacyPolicyButton() => OpenAddress(privacyPolicyAddress);

    /// <summary>Opens an http or https address (trimmed) through the device; anything else is logged and ignored.</summary>
    public void OpenAddress(string address)
    {
        var uri = IAddressOpener.TryGetWebAddress(address);
        if (uri == null)
        {
            World.Log.Info("not opening '" + address + "': only http and https addresses are opened");
            return;
        }
        if (addressOpener == null)
        {
            World.Log.Info("no address service; not opening " + uri.AbsoluteUri);
            return;
        }
        addressOpener.Open(address.Trim());
    }

    public void CancelLevelMenu() => StartCoroutine(CancelLevelMenuRoutine());

    private IEnumerator CancelLevelMenuRoutine()
    {
        Show(frostAnim, true);
        Play(frostAnim, "frost-in");
        yield return WaitHalf;
        BackToStart(enableStartButton: false);
    }

    // ---- Helpers -----------------------------------------------------------------------------

    private void Play(Component? element, string clip)
    {
        if (element == null)
        {
            return;
        }
        var anim = element as Animation ?? element.GameObject.GetComponent<Animation>();
        if (anim != null && anim.Play(clip))
        {
            Record(anim.GameObject, clip);
        }
    }

    private void Record(GameObject target, string clip) => clipPlayed?.Invoke(target.Name, clip);

    private static void Show(Component? element, bool shown)
    {
        if (element != null && element.GameObject.ActiveSelf != shown)
        {
            element.GameObject.SetActive(shown);
        }
    }

    private static void Show(GameObject? element, bool shown)
    {
        if (element != null && element.ActiveSelf != shown)
        {
            element.SetActive(shown);
        }
    }

    private static void SetSprite(Image? image, UiSprite[] sprites, bool on)
    {
        int i = on ? 1 : 0;
        if (image != null && i < sprites.Length)
        {
            image.Sprite = sprites[i];
        }
    }
}
