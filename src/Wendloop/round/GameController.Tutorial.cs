using Wendloop.Platform;

namespace Wendloop.Round;

/// <summary>The tutorial's flags, read by the spawner, the pole and the ball; its hints come later.</summary>
public sealed partial class GameController
{
    public bool tutorialActive;
    public bool tutorialMoving;
    public bool tutorialAllowRotation;
    public bool tutorialGotCorrectInput;
    public int tutorialPlatformsHit;
    public int tutorialStepIndex;
    public Animation[] tutorialAnim = Array.Empty<Animation>();

    public void TutPlayAnimToNextPlatform()
    {
        tutorialAllowRotation = true;
    }

    public void EndTutorial(bool restart)
    {
        if (!tutorialActive)
        {
            return;
        }
        tutorialActive = false;
        tutorialMoving = false;
    }
}
