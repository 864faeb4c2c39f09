using Raylib_cs;
using Wendloop.Platform;
using Wendloop.Platform.Input;
using Wendloop.Platform.Ui;
using Wendloop.Scene.Settings;

namespace Wendloop.Desktop.Host;

/// <summary>
/// The desktop's keyboard and gamepad as the game's input, once per frame: the editing keys for a
/// focused input field; Tab, Up and Down (and the pad's d-pad) move the focus ring; the bound tap
/// key and Return (the pad's A) tap or click the focused button; the bound back key and Escape (the
/// pad's B) cancel; the bound turning keys (the arrows by default; A and D too while they are bound
/// to nothing), the stick, the shoulder buttons and the d-pad turn the pole, and the arrow keys move
/// the ring while it shows. While a screen waits for a key (<see cref="KeyboardInput.Capture"/>)
/// the next key goes to it alone; Escape or the pad's B cancels the wait. The last device used
/// decides whether prompts name keys or pad buttons (<see cref="KeyboardInput.PadInUse"/>).
/// </summary>
public sealed class KeyMapping
{
    private const float StickDeadZone = 0.25f;

    private static readonly int Pad_A = (int)GamepadButton.RightFaceDown;
    private static readonly int Pad_B = (int)GamepadButton.RightFaceRight;
    private static readonly int PadDown = (int)GamepadButton.LeftFaceDown;
    private static readonly int PadUp = (int)GamepadButton.LeftFaceUp;
    private static readonly int PadRight = (int)GamepadButton.LeftFaceRight;
    private static readonly int PadLeft = (int)GamepadButton.LeftFaceLeft;
    private static readonly int PadRightShoulder = (int)GamepadButton.RightTrigger1;
    private static readonly int PadLeftShoulder = (int)GamepadButton.LeftTrigger1;

    /// <summary>Feeds one frame of <paramref name="keys"/> to the world's UI and turning keys. <paramref name="enterTaken"/>: Return went to something else (Alt+Return).</summary>
    public static void Feed(World world, IKeyState keys, bool enterTaken = false)
    {
        var ui = world.Ui;
        var input = world.Keys;
        if (keys.Pressed.Count > 0)
        {
            input.PadInUse = false;
        }
        if (input.Capture is { } capture)
        {
            if (CaptureKey(keys) is { } key)
            {
                input.Capture = null;
                capture(key);
            }
            input.Turn = 0f;
            return;
        }
        bool shift = keys.IsDown((int)KeyboardKey.LeftShift) || keys.IsDown((int)KeyboardKey.RightShift);
        bool enter = !enterTaken && (Pressed(keys, ControlsBindings.KeyEnter) || Pressed(keys, ControlsBindings.KeyPadEnter));
        if (Pressed(keys, ControlsBindings.KeyBackspace) || keys.IsRepeated(ControlsBindings.KeyBackspace))
        {
            ui.QueueKey(UiKey.Backspace);
        }
        if (enter)
        {
            ui.QueueKey(UiKey.Enter);
        }
        int tapKey = input.Bound[KeyboardInput.Tap];
        // A focused input field takes the bound keys as typing; Escape still cancels.
        bool typing = ui.Focused != null;
        if (!typing && Pressed(keys, tapKey))
        {
            ui.QueueKey(UiKey.Activate);
        }
        if (Pressed(keys, ControlsBindings.KeyEscape) || (!typing && Pressed(keys, input.Bound[KeyboardInput.Back])))
        {
            ui.QueueKey(UiKey.Escape);
        }
        if (Pressed(keys, ControlsBindings.KeyTab) || keys.IsRepeated(ControlsBindings.KeyTab))
        {
            ui.QueueKey(shift ? UiKey.Previous : UiKey.Next);
        }
        if (Repeating(keys, ControlsBindings.KeyDown))
        {
            ui.QueueKey(UiKey.Next);
        }
        if (Repeating(keys, ControlsBindings.KeyUp))
        {
            ui.QueueKey(UiKey.Previous);
        }
        bool ring = ui.Navigator.RingVisible;
        if (ring && Repeating(keys, ControlsBindings.KeyRight))
        {
            ui.QueueKey(UiKey.Right);
        }
        if (ring && Repeating(keys, ControlsBindings.KeyLeft))
        {
            ui.QueueKey(UiKey.Left);
        }
        float turn = 0f;
        if (ui.Focused == null)
        {
            if (Turning(keys, input, KeyboardInput.TurnRight, (int)KeyboardKey.D, ring))
            {
                turn += 1f;
            }
            if (Turning(keys, input, KeyboardInput.TurnLeft, (int)KeyboardKey.A, ring))
            {
                turn -= 1f;
            }
        }
        turn += FeedPad(ui, input, keys);
        input.Turn = turn;
    }

    /// <summary>The key a waiting screen gets: the first key pressed (0 for Escape, which cancels), or the pad's B (0), or null for none yet.</summary>
    private static int? CaptureKey(IKeyState keys)
    {
        foreach (int key in keys.Pressed)
        {
            return key == ControlsBindings.KeyEscape ? 0 : key;
        }
        if (keys.PadAvailable && keys.PadPressed(Pad_B))
        {
            return 0;
        }
        return null;
    }

    /// <summary>The action's bound key is held (the arrows, while the ring shows, move it instead), or its spare letter is held and bound to nothing.</summary>
    private static bool Turning(IKeyState keys, KeyboardInput input, int action, int spare, bool ring)
    {
        int bound = input.Bound[action];
        bool arrow = bound is ControlsBindings.KeyLeft or ControlsBindings.KeyRight;
        if (bound != 0 && keys.IsDown(bound) && !(ring && arrow))
        {
            return true;
        }
        return input.ActionOf(spare) < 0 && keys.IsDown(spare);
    }

    /// <summary>The first gamepad's buttons as keys; returns its turn (-1..1).</summary>
    private static float FeedPad(UiSystem ui, KeyboardInput input, IKeyState keys)
    {
        if (!keys.PadAvailable)
        {
            return 0f;
        }
        bool used = false;
        if (keys.PadPressed(Pad_A))
        {
            ui.QueueKey(UiKey.Activate);
            used = true;
        }
        if (keys.PadPressed(Pad_B))
        {
            ui.QueueKey(UiKey.Escape);
            used = true;
        }
        if (keys.PadPressed(PadDown))
        {
            ui.QueueKey(UiKey.Next);
            used = true;
        }
        if (keys.PadPressed(PadUp))
        {
            ui.QueueKey(UiKey.Previous);
            used = true;
        }
        // While the focus ring is shown the d-pad's left and right move it (or a focused slider), as the arrow keys do.
        bool ring = ui.Navigator.RingVisible;
        if (ring && keys.PadPressed(PadRight))
        {
            ui.QueueKey(UiKey.Right);
        }
        if (ring && keys.PadPressed(PadLeft))
        {
            ui.QueueKey(UiKey.Left);
        }
        float stick = keys.PadStickX;
        float turn = MathF.Abs(stick) > StickDeadZone ? stick : 0f;
        if (keys.PadDown(PadRightShoulder) || (!ring && keys.PadDown(PadRight)))
        {
            turn += 1f;
        }
        if (keys.PadDown(PadLeftShoulder) || (!ring && keys.PadDown(PadLeft)))
        {
            turn -= 1f;
        }
        if (used || turn != 0f || keys.PadPressed(PadRight) || keys.PadPressed(PadLeft))
        {
            input.PadInUse = true;
        }
        return turn;
    }

    private static bool Pressed(IKeyState keys, int key)
    {
        if (key == 0)
        {
            return false;
        }
        for (int i = 0; i < keys.Pressed.Count; i++)
        {
            if (keys.Pressed[i] == key)
            {
                return true;
            }
        }
        return false;
    }

    private static bool Repeating(IKeyState keys, int key) => Pressed(keys, key) || keys.IsRepeated(key);
}
