using System.Numerics;

namespace Wendloop.Platform.Input;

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

    /// <summary>The key codes bound to the four actions, by action (the host's codes; 0 is none); the arrows, Space and Escape until the player's are loaded.</summary>
    public int[] Bound { get; } = DefaultKeys.ToArray();

    /// <summary>The desktop's codes of Left, Right, Space and Escape.</summary>
    public static readonly IReadOnlyList<int> DefaultKeys = new[] { 263, 262, 32, 256 };

    /// <summary>The actions a key can be bound to: turn left, turn right, tap, back.</summary>
    public const int Actions = 4;
    public const int TurnLeft = 0;
    public const int TurnRight = 1;
    public const int Tap = 2;
    public const int Back = 3;

    /// <summary>The action <paramref name="key"/> is bound to, or -1.</summary>
    public int ActionOf(int key)
    {
        if (key != 0)
        {
            for (int i = 0; i < Actions; i++)
            {
                if (Bound[i] == key)
                {
                    return i;
                }
            }
        }
        return -1;
    }

    /// <summary>
    /// Set while a screen waits for the player's next key (a rebinding): the host hands it the code
    /// of the next key pressed, and does nothing else with that key; the cancel key hands it 0.
    /// </summary>
    public Action<int>? Capture { get; set; }

    /// <summary>True while the gamepad is the device in use (its last input came after the keyboard's); prompts then name pad buttons.</summary>
    public bool PadInUse { get; set; }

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
