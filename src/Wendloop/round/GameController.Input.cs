using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Input;

namespace Wendloop.Round;

/// <summary>Pole rotation from one finger: drag to turn, release to coast, touch to wake a waiting ball.</summary>
public sealed partial class GameController
{
    /// <summary>A full-width drag turns the pole three quarters of a turn: precise yet quick.</summary>
    public float revolutionsToScreenWidths = 0.75f;

    /// <summary>At most 20° in one frame, so a flick cannot whip the row past the ball.</summary>
    public float maxRotationSpeedInDegrees = 20f;

    /// <summary>
    /// Inertia kept per frame: a release at an ordinary drag (300 px/s on a 540 px window) coasts
    /// about 10° on, a flick still carries the pole round by a quarter turn or more.
    /// </summary>
    public float rotationDampening = 0.8f;
    public float rotationVelocity { get; private set; }
    public Vector2 oldTouchPosition { get; private set; }
    public bool oldTouchNull { get; private set; } = true;
    public Vector3 deltaRotation { get; private set; }
    public bool fingerDown { get; private set; }

    /// <summary>The start menu's finger hint (its track and moving finger), shown and hidden by <see cref="OnFingerEnabled"/>.</summary>
    public GameObject? fingerTransform;

    /// <summary>Seconds the finger has been down without moving.</summary>
    public float fingerStillTime { get; private set; }

    /// <summary>A finger still for this long has stopped the pole: its release leaves no spin.</summary>
    public const float StillFingerSeconds = 0.05f;

    /// <summary>Reads the touch screen once per frame while input is enabled.</summary>
    public void CheckInput()
    {
        var input = World.Input;
        fingerDown = input.TouchCount > 0;
        if (input.TouchCount == 0)
        {
            Coast();
            return;
        }
        var touch = input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began)
        {
            // A new touch stops the spin and drags from where it begins, even when it lands the
            // frame after a lift (the lift frame still reports the old finger, so no empty frame
            // forgets its position).
            rotationVelocity = 0f;
            oldTouchNull = true;
        }
        if (input.TouchCount > 1)
        {
            return;
        }
        if (oldTouchNull)
        {
            fingerStillTime = 0f;
            oldTouchPosition = touch.Position;
            oldTouchNull = false;
            player.RestartBounce();
            return;
        }
        if (touch.Phase == TouchPhase.Moved)
        {
            Drag(touch.Position, input.ScreenSize.X);
        }
        else
        {
            HoldStill();
        }
    }

    /// <summary>No finger down: the pole coasts on its velocity, which decays every frame.</summary>
    private void Coast()
    {
        oldTouchPosition = Vector2.Zero;
        oldTouchNull = true;
        OnRubber();
    }

    /// <summary>The finger moved to <paramref name="position"/>: during a round the pole follows the drag.</summary>
    private void Drag(Vector2 position, float screenWidth)
    {
        fingerStillTime = 0f;
        if (roundActive)
        {
            OnDrag(-(position.X - oldTouchPosition.X) / MathF.Max(1f, screenWidth));
        }
        oldTouchPosition = position;
        oldTouchNull = false;
    }

    /// <summary>The finger is down and still: held long enough, it stops the pole so its release leaves no spin.</summary>
    private void HoldStill()
    {
        fingerStillTime += World.Clock.InputDeltaTime;
        if (fingerStillTime >= StillFingerSeconds)
        {
            rotationVelocity = 0f;
        }
    }

    /// <summary>A drag of <paramref name="deltaX"/> screen widths turns the pole and becomes its velocity.</summary>
    public void OnDrag(float deltaX)
    {
        float s = appController.controlsInverted ? -1f : 1f;
        float d = revolutionsToScreenWidths * 360f * s * deltaX;
        RotateBy(d);
        rotationVelocity = d;
    }

    public void RotateBy(float deltaX)
    {
        if (tutorialActive && (!tutorialAllowRotation || tutorialPlatformsHit < 2))
        {
            return;
        }
        float d = Math.Clamp(deltaX, -maxRotationSpeedInDegrees, maxRotationSpeedInDegrees);
        deltaRotation = new Vector3(0f, 0f, -d);
        poleRotator.Rotate(deltaRotation);
        if (tutorialActive)
        {
            var last = player.lastPlatform;
            int index = last == null ? -1 : spawnedPlatforms.IndexOf(last);
            if (index >= 0 && index < spawnedPlatforms.Count - 1 && MathF.Abs(spawnedPlatforms[index + 1].GetPos().X) < 0.1f)
            {
                tutorialGotCorrectInput = true;
                tutorialAllowRotation = false;
            }
        }
    }

    public void SetPoleRotation(float rotationZ)
    {
        var e = poleRotator.EulerAngles;
        poleRotator.EulerAngles = new Vector3(e.X, e.Y, rotationZ);
    }

    /// <summary>One inertia step. Part of the game's interface; <see cref="CheckInput"/> runs it on every frame without a finger.</summary>
    public void OnRubber()
    {
        rotationVelocity *= rotationDampening;
        RotateBy(rotationVelocity);
    }

    /// <summary>Forgets the finger and stops the spin (death, finished level).</summary>
    public void ResetTouch()
    {
        oldTouchNull = true;
        oldTouchPosition = Vector2.Zero;
        rotationVelocity = 0f;
    }

    /// <summary>The pole's current turn about z in degrees (0..360).</summary>
    public float PoleAngle => poleRotator.LocalEulerAngles.Z;
}
