using System.Numerics;

namespace Wendloop.Platform;

/// <summary>
/// Turning keys and a gamepad's stick as a finger: while <see cref="Turn"/> is held away from 0
/// a virtual finger (<see cref="TurnFingerId"/>) is down and slides sideways, so the pole turns
/// through the same drag path as a real finger, with its clamp and its release inertia. The
/// slide speeds up while the key is held and eases out after it is let go, so that a short press
/// nudges the pole and a release leaves little spin. The UI ignores this finger.
/// <see cref="QueueTap"/> makes a tap in the middle of the screen (the keyboard's tap on the
/// playfield: start, continue).
/// </summary>
public sealed class KeyboardInput
{
    /// <summary>The virtual finger of the turning keys; the UI never sees it.</summary>
    public const int TurnFingerId = TouchInput.MaxTouches - 1;

    /// <summary>The virtual finger of a tap made from the keyboard.</summary>
    public const int TapFingerId = TouchInput.MaxTouches - 2;

    /// <summary>Degrees the pole turns per step when a key is first pressed.</summary>
    public const float StartDegreesPerStep = 3f;

    /// <summary>Degrees per step after <see cref="RampSeconds"/> of holding.</summary>
    public const float FullDegreesPerStep = 7f;

    public const float RampSeconds = 0.3f;

    /// <summary>How much of the speed is kept each step after the key is let go.</summary>
    public const float EaseOut = 0.45f;

    /// <summary>Below this many degrees per step the eased-out finger lifts.</summary>
    public const float LiftDegreesPerStep = 0.35f;

    /// <summary>Degrees the pole turns for a drag of one screen width (the drag path's own scale).</summary>
    public const float DegreesPerScreenWidth = 0.75f * 360f;

    private float turn;
    private float held;
    private float speed;
    private bool down;
    private float x;
    private int tapState;

    /// <summary>-1 (turn left) to 1 (turn right); 0 when no turning key is held. The host sets it before each step.</summary>
    public float Turn
    {
        get => turn;
        set => turn = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>True while the turning finger is down (held or easing out).</summary>
    public bool IsTurning => down;

    /// <summary>Makes a tap in the middle of the screen: down in the next step, up in the one after.</summary>
    public void QueueTap()
    {
        if (tapState == 0)
        {
            tapState = 1;
        }
    }

    internal void Feed(TouchInput input, float dt)
    {
        var size = input.ScreenSize;
        FeedTap(input, size);
        float width = MathF.Max(1f, size.X);
        if (MathF.Abs(turn) > 0.05f)
        {
            held += dt;
            float ramp = Math.Clamp(held / RampSeconds, 0f, 1f);
            float degrees = StartDegreesPerStep + (FullDegreesPerStep - StartDegreesPerStep) * ramp;
            speed = MathF.Sign(turn) * degrees * MathF.Sqrt(MathF.Abs(turn));
        }
        else
        {
            held = 0f;
            speed *= EaseOut;
            if (MathF.Abs(speed) < LiftDegreesPerStep)
            {
                speed = 0f;
            }
        }
        if (speed == 0f)
        {
            if (down)
            {
                input.SetPointer(TurnFingerId, false, Vector2.Zero);
                down = false;
            }
            return;
        }
        if (!down)
        {
            // The finger lands first; the slide starts in the next step, as a real drag's does.
            x = width * 0.5f;
            down = true;
        }
        else
        {
            x += speed / DegreesPerScreenWidth * width;
        }
        input.SetPointer(TurnFingerId, true, new Vector2(x, size.Y * 0.5f));
    }

    private void FeedTap(TouchInput input, Vector2 size)
    {
        if (tapState == 1)
        {
            input.SetPointer(TapFingerId, true, size * 0.5f);
            tapState = 2;
        }
        else if (tapState == 2)
        {
            input.SetPointer(TapFingerId, false, size * 0.5f);
            tapState = 0;
        }
    }
}
