/*
 * Polls the tutorial's state on each update and compares it with the button's own active flag, so
 * no separate record of what is shown is kept.
 */
using Wendloop.Platform;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Ui;
using Wendloop.Round;
using Wendloop.Scene.Builders;

namespace Wendloop.Scene.Behaviours;

/// <summary>Shows the tutorial's confirmation button once enough guided turns are made, and hides it otherwise.</summary>
public sealed class TutorialPrompt : Behaviour
{
    public GameController gameController = null!;
    public Button confirmButton = null!;

    public override void Update()
    {
        bool show = gameController.tutorialActive && gameController.tutorialStepIndex >= TutorialScreen.TurnsBeforeConfirm;
        var button = confirmButton.GameObject;
        // Acting only on a change lets the grow animation play once per appearance instead of
        // restarting on each update.
        if (show != button.ActiveSelf)
        {
            button.SetActive(show);
            if (show)
            {
                // A button without an Animation component just appears.
                button.GetComponent<Animation>()?.Play("text-grow");
            }
        }
    }
}
