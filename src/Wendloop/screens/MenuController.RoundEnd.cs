using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Wendloop.Platform;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Routines;
using Wendloop.Platform.Texts;
using Wendloop.Platform.Ui;
using Wendloop.Round;
using Wendloop.Scene.Behaviours;

namespace Wendloop.Screens;

/// <summary>
/// The revive offer and the round-end screens: the four-second offer with its digits, draining ring
/// and late "No Thanks"; the round end behind the frost; the level-complete texts; the interstitial
/// point; and the overlay that presents a newly unlocked ball with its equip button.
/// </summary>
/// <remarks>
/// These routines are never cancelled by one another: <see cref="reviveAlmostDone"/> keeps a second
/// round end from starting, and <see cref="levelCompletedShown"/> a second interstitial point.
/// </remarks>
public sealed partial class MenuController
{
    public const string NoThanksText = "No Thanks";
    public const string TapToContinueText = "Tap to Continue";
    public const string CompleteText = "COMPLETE!";

    /// <summary>The table keys of the texts above and of the level's passed text ("Level {0}\nPassed!").</summary>
    public const string NoThanksKey = "roundend.nothanks";
    public const string TapToContinueKey = "roundend.taptocontinue";
    public const string CompleteKey = "roundend.complete";
    public const string LevelPassedKey = "roundend.levelpassed";

    /// <summary>The assist mark's key: "Assist: {0}% speed".</summary>
    public const string AssistKey = "roundend.assist";

    /// <summary>The clip the offer's circle and backdrop leave with when the round ends.</summary>
    public const string OfferOutClip = "offer-out";

    /// <summary>Seconds the offer starts with; the ring's drain is scaled for 4.3.</summary>
    public float reviveDuration = 4.3f;

    /// <summary>Seconds left in the offer; -1 once stopped.</summary>
    public float reviveTimeLeft { get; private set; }

    /// <summary>The offer has expired or was stopped: the digits stop and no second round end starts.</summary>
    public bool reviveAlmostDone { get; private set; }

    /// <summary>A level-complete screen has already passed the interstitial point of this round.</summary>
    public bool levelCompletedShown { get; private set; }

    /// <summary>The offer's countdown circle (it accepts the offer when tapped).</summary>
    public Image? reviveImage;

    /// <summary>The ring that drains during the offer.</summary>
    public Image? reviveFill;

    /// <summary>The countdown digit.</summary>
    public Text? reviveText;

    /// <summary>Plays "revive-anim" on each digit.</summary>
    public Animation? reviveAnim;

    /// <summary>The dimming backdrop of the offer.</summary>
    public Animation? reviveFadeAnim;

    /// <summary>The full-screen tap area of the round-end screens; its button runs <see cref="OnContinueTapped"/>.</summary>
    public Image? restartButtonObject;

    /// <summary>Shown with the tap area on the revive offer, hidden on the level-complete screen.</summary>
    public GameObject? restartButton;
    public GameObject? restartText;

    /// <summary>On a finished challenge's screen: back to the list of challenges (<see cref="FinishChallengeBackToMenu"/>).</summary>
    public GameObject? finishedChallengesButton;

    /// <summary>"No Thanks" or "Tap to Continue", with its own animation.</summary>
    public Text? continueTextAnim;

    /// <summary>The level-complete texts.</summary>
    public Text? levelFailText;

    /// <summary>The round end's mark of a round played below full speed.</summary>
    public Text? assistMark;

    /// <summary>Lays the round-end screens out for the text size and for the screen shown (with the offer's buttons or without).</summary>
    public RoundEndFit? roundEndFit;

    /// <summary>The unlock overlay's equip button; its parent object is the overlay.</summary>
    public Button? unlockUseButton;

    /// <summary>A new ball's presentation is up: a start button timer that runs out meanwhile leaves the button hidden.</summary>
    public bool unlockShown { get; private set; }

    /// <summary>Revive offers started since start-up.</summary>
    public int reviveOffers { get; private set; }

    /// <summary>Rounds ended through <see cref="ImmediateEndRound"/> since start-up.</summary>
    public int roundEnds { get; private set; }

    /// <summary>Round ends that reached the frost since start-up.</summary>
    public int roundEndFrosts { get; private set; }

    /// <summary>Interstitial points passed since start-up.</summary>
    public int interstitialPoints { get; private set; }

    private Routine? reviveCountdown;

    /// <summary>Starts the celebration around the passed-level text (set by the scene).</summary>
    public Action? celebrateLevelComplete;

    /// <summary>Whether this level's finish has had its first display (the texts and bars of <see cref="FinishChallenge"/>).</summary>
    private bool levelCompleteDisplayed;

    /// <summary>Offers the one revive of the round, unless the round was already revived.</summary>
    [SuppressMessage("Style", "IDE0060", Justification = "The round engine tells whether the round set a new best; the offer is the same either way.")]
    public void ShowRevive(bool newBest, bool alreadyRevived)
    {
        if (alreadyRevived)
        {
            return;
        }
        reviveOffers++;
        StartCoroutine(_ShowRevive());
    }

    private IEnumerator _ShowRevive()
    {
        yield return new WaitForSeconds(0.05f);
        if (gameController.inputEnabled)
        {
            yield break;
        }
        if (reviveFill != null)
        {
            reviveFill.FillAmount = 1f;
        }
        if (reviveFadeAnim != null)
        {
            reviveFadeAnim.GameObject.SetActive(true);
            reviveFadeAnim.Play();
        }
        StartCoroutine(WaitToShowSkip());
        currentPage = Page.After;

        if (reviveImage != null)
        {
            reviveImage.GameObject.SetActive(true);
            // Whole again after an earlier offer faded out.
            if (reviveImage.GameObject.GetComponent<CanvasGroup>() is { } group)
            {
                group.Alpha = 1f;
            }
            reviveImage.Transform.LocalScale = System.Numerics.Vector3.One;
        }
        reviveAlmostDone = false;
        reviveTimeLeft = reviveDuration;
        StopCoroutine(reviveCountdown);
        reviveCountdown = StartCoroutine(ReviveCountdown());
        int digit = 4;
        while (!reviveAlmostDone)
        {
            reviveText?.SetNumber(digit);
            reviveAnim?.PlayStopAll("revive-anim");
            yield return new WaitForSeconds(1f);
            digit--;
            if (digit <= 0)
            {
                yield break;
            }
        }
    }

    /// <summary>The tap area shows at once but catches touches only after a second, when "No Thanks" appears.</summary>
    private IEnumerator WaitToShowSkip()
    {
        SetTapArea(withOfferButtons: true, catches: false);
        continueTextAnim?.GameObject.SetActive(false);
        yield return new WaitForSeconds(1f);
        if (restartButtonObject != null)
        {
            restartButtonObject.RaycastTarget = true;
        }
        ShowContinueText(NoThanksKey);
    }

    /// <summary>Runs the countdown once a frame, from the frame after the offer starts, while the page is <see cref="Page.After"/>.</summary>
    private IEnumerator ReviveCountdown()
    {
        while (true)
        {
            yield return null;
            if (!(reviveTimeLeft > 0f))
            {
                yield break;
            }
            if (currentPage == Page.After)
            {
                ReviveCountdownStep();
            }
        }
    }

    /// <summary>One frame of the offer: the ring drains from full at 4.3 s left to empty at 0.3 s, when the offer expires.</summary>
    public void ReviveCountdownStep()
    {
        if (!(reviveTimeLeft > 0f))
        {
            return;
        }
        reviveTimeLeft -= World.Clock.DeltaTime;
        if (reviveFill != null)
        {
            reviveFill.FillAmount = Math.Clamp(1f - 0.25f * (4.3f - reviveTimeLeft), 0.01f, 0.99f);
        }
        if (reviveTimeLeft <= 0.3f && !reviveAlmostDone)
        {
            StartCoroutine(OnReviveExpiration(false, true));
            reviveAlmostDone = true;
        }
    }

    /// <summary>The tap area: the player declined, or leaves a level-complete screen.</summary>
    public void OnContinueTapped()
    {
        World.Log.Info("continue tapped");
        StartCoroutine(OnReviveExpiration(true, false));
    }

    /// <summary>Ends the round after 0.3 s (no offer possible, or no video, or no reward).</summary>
    public void ImmediateEndRound()
    {
        roundEnds++;
        StartCoroutine(OnReviveExpiration(false, false));
    }

    /// <summary>Stops the offer (a video starts) without ending the round.</summary>
    public void StopRevive()
    {
        reviveTimeLeft = -1f;
        reviveAlmostDone = true;
        restartButtonObject?.GameObject.SetActive(false);
    }

    /// <summary>The round end: the frost, then the application's end of the round and its restart behind it.</summary>
    public IEnumerator OnReviveExpiration(bool tapped, bool timeOut)
    {
        restartButtonObject?.GameObject.SetActive(false);
        StopRevive();
        if (!tapped && !timeOut)
        {
            yield return new WaitForSeconds(0.3f);
        }
        roundEndFrosts++;
        FadeOffer();
        StartFrostToLevel();
        gameController.PanUp();
        if (!appController.LEVELING_ENABLED)
        {
            yield return new WaitForSeconds(0.4f);
        }
        startButtonClickable = true;
        // The offer leaves under the frost (the return to the start menu hides it as well).
        HideOffer();
        appController.OnEndRound();
    }

    /// <summary>The interstitial point of a round end, unless a level-complete screen already passed it in this round.</summary>
    public void PassInterstitialPoint()
    {
        if (!levelCompletedShown)
        {
            ShowInterstitial();
        }
        levelCompletedShown = false;
    }

    /// <summary>A reward was paid and the round engine revives the ball: the offer goes and the in-round display comes back.</summary>
    public void HideRevive()
    {
        restartButtonObject?.GameObject.SetActive(false);
        HideOffer();
        levelFailText?.GameObject.SetActive(false);
        if (challengesController.challengeActive)
        {
            int level = challengesController.GetCurrentLevel();
            World.Log.Info("select level index: " + level.ToString(CultureInfo.InvariantCulture));
            ShowGoalOfLevel(level);
        }
        else
        {
            scoreText?.GameObject.SetActive(true);
        }
        currentPage = Page.Null;
    }

    /// <summary>A finished level: the tap area with "Tap to Continue" and no offer buttons.</summary>
    public void ShowEmptyRevive() => StartCoroutine(ShowEmptyReviveRoutine());

    private IEnumerator ShowEmptyReviveRoutine()
    {
        SetTapArea(withOfferButtons: false, catches: true);
        ShowContinueText(TapToContinueKey);
        yield return new WaitForSeconds(0.35f);
    }

    /// <summary>The passed-level text, then the interstitial point; the tap that follows does not reach a second one.</summary>
    public void ShowFinishChallenge()
    {
        levelCompletedShown = true;
        if (!levelCompleteDisplayed)
        {
            // The level controller has not given the first display for this finish: give it here.
            ShowLevelCompleteDisplay();
        }
        levelCompleteDisplayed = false;
        StartCoroutine(ShowFinishChallengeRoutine());
    }

    private IEnumerator ShowFinishChallengeRoutine()
    {
        if (levelFailText != null)
        {
            // In the challenges mode the level number stays 1, so "Level 0 Passed!" would be wrong: the text stays "COMPLETE!".
            // The level number is a name, not an amount: its digits stay ungrouped in every language.
            if (appController.LEVELING_ENABLED)
            {
                levelFailText.SetKey(LevelPassedKey, (appController.leveledChallengeNumber - 1).ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                levelFailText.SetKey(CompleteKey);
            }
            levelFailText.GameObject.SetActive(true);
            levelFailText.GameObject.GetComponent<Animation>()?.Play("text-grow");
            celebrateLevelComplete?.Invoke();
        }
        yield return new WaitForSeconds(0.3f);
        ShowInterstitial();
    }

    /// <summary>The first level-complete display, as soon as the level's goal is reached; in the levels build the level number moves on.</summary>
    public void FinishChallenge()
    {
        if (appController.LEVELING_ENABLED)
        {
            appController.AdvanceLevel();
            appController.SaveLeveledChallengeNumber();
        }
        ShowLevelCompleteDisplay();
        levelCompleteDisplayed = true;
    }

    private void ShowLevelCompleteDisplay()
    {
        pointsScoredText?.GameObject.SetActive(false);
        colorZoneText?.GameObject.SetActive(false);
        progressSlider?.GameObject.SetActive(false);
        if (appController.LEVELING_ENABLED)
        {
            var left = LevelSquare(0);
            var right = LevelSquare(1);
            if (left != null && right != null)
            {
                right.Color = left.Color;
                right.GameObject.GetComponent<Animation>()?.Play();
            }
            UpdateBestScore(appController.bestScore);
        }
        else if (levelFailText != null)
        {
            levelFailText.SetKey(CompleteKey);
            levelFailText.GameObject.SetActive(true);
        }
    }

    /// <summary>Leaves a finished level for the start menu.</summary>
    public void FinishChallengeBackToMenu() => StartCoroutine(FinishChallengeBackToMenuRoutine());

    private IEnumerator FinishChallengeBackToMenuRoutine()
    {
        // The tap area goes at once, so a second tap cannot end the round again behind the frost;
        // this screen already passed its interstitial point.
        restartButtonObject?.GameObject.SetActive(false);
        levelCompletedShown = false;
        StartFrostToLevel();
        yield return new WaitForSeconds(0.5f);
        BackToStart(enableStartButton: false);
        challengesController.OnBackFromFinished(finished: true);
        gameController._Restart(withLevel: false, GameController.DefaultColorOrder, finishedLevel: true, appController.interstitialDuringChallenge, cameFromLevel: true);
        startButtonClickable = true;
    }

    /// <summary>The interstitial point: an interstitial when the pacing says one is due, otherwise the review prompt.</summary>
    public void ShowInterstitial()
    {
        interstitialPoints++;
        var ads = appController.adController;
        if (ads.willShowInterstitialAd())
        {
            ads.ShowInterstitial();
        }
        else
        {
            appController.TryShowReviewNag();
        }
        currentPage = Page.After;
    }

    /// <summary>Clears the screen for the new ball's presentation; its overlay with the equip button follows 0.7 s later.</summary>
    public void ShowUnlockBall()
    {
        unlockShown = true;
        World.Log.Info("hide for show unlock");
        SetStartScreenButtonsShown(false);
        SetStartButtonActive(false);
        restartButtonObject?.GameObject.SetActive(false);
        scoreText?.GameObject.SetActive(false);
        bestText?.GameObject.SetActive(false);
        if (appController.LEVELING_ENABLED)
        {
            levelProgressSlider?.GameObject.SetActive(false);
        }
        if (appController.CH)
        {
            radialCircleAnim?.GameObject.SetActive(false);
        }
        HideStartMenuForUnlock();
        challengesController.OnShowUnlock();
        StartCoroutine(ShowUnlockOverlay());
    }

    private IEnumerator ShowUnlockOverlay()
    {
        yield return new WaitForSeconds(0.7f);
        if (!unlockShown)
        {
            // The ball was equipped meanwhile: a second presentation's delay outlived the first one's overlay.
            yield break;
        }
        var overlay = unlockUseButton?.Transform.Parent?.GameObject;
        if (overlay != null)
        {
            overlay.SetActive(true);
            overlay.GetComponent<Animation>()?.Play("text-grow");
        }
    }

    /// <summary>The equip button: the new ball is put on and the start menu comes back.</summary>
    public void OnUnlockUseButton()
    {
        if (!unlockShown)
        {
            return;
        }
        World.Log.Info("equip");
        shopController.OnBallButton(gameController.currentUnlockingIndex);
        appController.MarkFirstRoundPlayed();
        LeaveUnlockOverlay();
    }

    /// <summary>The unlock overlay's way out (and Escape): the start menu comes back with the ball in use; the new ball stays unlocked in the shop.</summary>
    public void OnUnlockLaterButton()
    {
        if (!unlockShown)
        {
            return;
        }
        World.Log.Info("new ball kept for later");
        PlayButtonSound();
        LeaveUnlockOverlay();
    }

    private void LeaveUnlockOverlay()
    {
        unlockShown = false;
        var gc = gameController;
        unlockUseButton?.Transform.Parent?.GameObject.SetActive(false);
        gc.HideUnlockBall();
        if (gc.shouldRelayerAfterEquip)
        {
            challengesController.ReLayer(challengeOut: false);
        }
        SetStartScreenButtonsShown(true);
        BackToStart(enableStartButton: true);
        // Input comes back half a second later, as the return to the start menu with its start button enabled does.
        gc.StartCoroutine(gc.WaitThenEnableInput(0.5f));
    }

    /// <summary>Hides the start menu's own elements (title, finger hint, settings and side buttons) for the unlock overlay.</summary>
    partial void HideStartMenuForUnlock();

    /// <summary>Shows or hides the start screen's shop and challenges buttons (the challenges one only outside the levels build).</summary>
    private void SetStartScreenButtonsShown(bool shown)
    {
        shopController.shopButton?.Transform.Parent?.GameObject.SetActive(shown);
        if (!shown || !appController.LEVELING_ENABLED)
        {
            challengesController.challengeButton?.Transform.Parent?.GameObject.SetActive(shown);
        }
    }

    /// <summary>Shows the tap area, with or without the offer's heading and button, catching touches or not, and hides the start button.</summary>
    private void SetTapArea(bool withOfferButtons, bool catches)
    {
        // The round end is the one page up: a start button some timer brought back in the moment
        // between the fall and this page goes (the return to the start menu brings it back).
        SetStartButtonActive(false);
        if (restartButtonObject != null)
        {
            restartButtonObject.GameObject.SetActive(true);
            restartButtonObject.RaycastTarget = catches;
        }
        restartButton?.SetActive(withOfferButtons);
        restartText?.SetActive(withOfferButtons);
        if (roundEndFit != null)
        {
            roundEndFit.AfterOffer = !withOfferButtons;
        }
        ShowAssistMark();
        // The way back to the challenges is offered on a finished challenge only (the levels build has no list).
        finishedChallengesButton?.SetActive(!withOfferButtons && !appController.LEVELING_ENABLED);
    }

    /// <summary>Marks the round end of a round played below full speed with its speed; hides the mark otherwise.</summary>
    private void ShowAssistMark()
    {
        if (assistMark == null)
        {
            return;
        }
        bool assisted = gameController.RoundAssisted;
        assistMark.GameObject.SetActive(assisted);
        if (assisted)
        {
            assistMark.SetKey(AssistKey, Tr.Current.Number(gameController.RoundSpeedPercent));
        }
    }

    private void ShowContinueText(string key)
    {
        if (continueTextAnim == null)
        {
            return;
        }
        continueTextAnim.GameObject.SetActive(true);
        continueTextAnim.SetKey(key);
        continueTextAnim.GameObject.GetComponent<Animation>()?.Play("continue-text-in");
    }

    /// <summary>The offer's circle and backdrop fade out while the frost comes in (the return to the start menu then takes them off).</summary>
    private void FadeOffer()
    {
        if (reviveImage != null && reviveImage.GameObject.ActiveInHierarchy)
        {
            reviveImage.GameObject.GetComponent<Animation>()?.Play(OfferOutClip);
        }
        if (reviveFadeAnim != null && reviveFadeAnim.GameObject.ActiveInHierarchy)
        {
            reviveFadeAnim.Play(OfferOutClip);
        }
    }

    /// <summary>Takes the offer's circle and backdrop off the screen.</summary>
    private void HideOffer()
    {
        reviveImage?.GameObject.SetActive(false);
        reviveFadeAnim?.GameObject.SetActive(false);
    }

    /// <summary>Shows the element that displays a level's goal (the distance bar with the ball, the points or the colour zone); levels from 50 up show none.</summary>
    private void ShowGoalOfLevel(int level)
    {
        switch (ChallengeGoals.For(level).Kind)
        {
            case GoalKind.Platforms or GoalKind.PlatformsEverySpot:
                progressSlider?.GameObject.SetActive(true);
                var sprite = shopController.GetCurrentBallSprite();
                if (handleImage != null && sprite != null)
                {
                    handleImage.Sprite = sprite;
                }
                break;
            case GoalKind.Points or GoalKind.Spots:
                pointsScoredText?.GameObject.SetActive(true);
                break;
            case GoalKind.Zones:
                colorZoneText?.GameObject.SetActive(true);
                break;
        }
    }
}
