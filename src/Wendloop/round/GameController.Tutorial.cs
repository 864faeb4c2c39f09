using System.Collections;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Routines;

namespace Wendloop.Round;

/// <summary>
/// The first-launch tutorial round (level 0): a wavy row of plain platforms, the pole locked for
/// the first two landings, then every hop hangs at its top until the player has brought the next
/// platform under the ball, with a hand that shows which way to drag.
/// </summary>
public sealed partial class GameController
{
    public bool tutorialActive { get; internal set; } // internal set: tests switch the tutorial on or off without playing it
    public bool tutorialMoving { get; private set; }
    public bool tutorialAllowRotation { get; private set; }
    public bool tutorialGotCorrectInput { get; internal set; } // internal set: tests arrange a step already answered
    public int tutorialPlatformsHit { get; private set; }
    public int tutorialStepIndex { get; private set; }

    /// <summary>The drag hints: entry 0 for a next platform on the negative x side, entry 1 for the positive side.</summary>
    public Animation[] tutorialAnim = Array.Empty<Animation>();

    private bool tutorialEnding;

    /// <summary>The ball's tutorial hop has reached the rest of its step: the platforms move again.</summary>
    public void ResumeTutorialMove() => tutorialMoving = true;

    /// <summary>The ball hangs at a tutorial hop's apex: play waits until the player turns the next platform under it.</summary>
    public void WaitAtTutorialStep() => tutorialMoving = false;

    /// <summary>The player turned the next platform under the ball: the tutorial goes on to its next step and waits for new input.</summary>
    public void AdvanceTutorialStep()
    {
        tutorialGotCorrectInput = false;
        tutorialStepIndex += 1;
    }

    /// <summary>Lets the player turn the pole during the tutorial.</summary>
    public void AllowTutorialRotation() => tutorialAllowRotation = true;

    /// <summary>At the top of a tutorial hop: shows the hint toward the next platform and frees the pole.</summary>
    public void TutPlayAnimToNextPlatform()
    {
        var last = player.lastPlatform;
        int i = last == null ? -1 : spawnedPlatforms.IndexOf(last);
        if (i >= 0 && i < spawnedPlatforms.Count - 1)
        {
            if (spawnedPlatforms[i + 1].GetPos().X < 0f)
            {
                PlayTutorialAnim0();
            }
            else
            {
                PlayTutorialAnim1();
            }
        }
        tutorialAllowRotation = true;
    }

    public void PlayTutorialAnim0() => PlayTutorialAnim(0);

    public void PlayTutorialAnim1() => PlayTutorialAnim(1);

    private void PlayTutorialAnim(int shown)
    {
        if (tutorialAnim.Length < 2)
        {
            return;
        }
        var hint = tutorialAnim[shown];
        tutorialAnim[1 - shown].GameObject.SetActive(false);
        hint.GameObject.SetActive(true);
        hint.Stop();
        hint.Play();
    }

    public void HideTutorialAnim()
    {
        foreach (var hint in tutorialAnim)
        {
            hint.GameObject.SetActive(false);
        }
    }

    /// <summary>Ends the tutorial (nothing happens after it): by a fall, or by its confirmation button with a restart.</summary>
    public void EndTutorial(bool restart)
    {
        // A fall while the confirmation waits for the playfield to stop ends it only once.
        if (appController.leveledChallengeNumber != 0 || tutorialEnding)
        {
            return;
        }
        tutorialEnding = true;
        StartCoroutine(EndTutorialRoutine(restart));
    }

    private IEnumerator EndTutorialRoutine(bool restart)
    {
        if (restart)
        {
            while (tutorialMoving)
            {
                yield return null;
            }
            player.StopBounce();
        }
        tutorialActive = false;
        tutorialEnding = false;
        appController.SelectLevel(1);
        // Stored here: the start menu stores the level number only while it is still 0.
        appController.SaveLeveledChallengeNumber();
        menuController.OnEndTutorial();
        HideTutorialAnim();
        if (restart)
        {
            appController.OnRestart();
            menuController.EndTutorialFrost();
        }
        yield return new WaitForSeconds(0.1f);
        menuController.AcceptStartButton();
    }
}
