using Wendloop.Platform;
using Wendloop.Platform.Input;
using Wendloop.Platform.Prefs;
using Wendloop.Platform.Texts;

namespace Wendloop.Scene.Settings;

/// <summary>
/// The player's keys for turn left, turn right, tap and back: their defaults (the arrow keys,
/// Space, Escape), the saved codes ("keyLeft", "keyRight", "keyTap", "keyBack", the desktop's key
/// codes), the rules of a rebinding and the names a prompt shows. A key already bound to another
/// action swaps with it; the keys the menus need for themselves (Tab, Up, Down, Return, Backspace,
/// F11, Escape for anything but back) are refused.
/// </summary>
public static class ControlsBindings
{
    // The desktop's key codes (those of its window library) for the keys named here.
    public const int KeySpace = 32;
    public const int KeyEscape = 256;
    public const int KeyEnter = 257;
    public const int KeyTab = 258;
    public const int KeyBackspace = 259;
    public const int KeyRight = 262;
    public const int KeyLeft = 263;
    public const int KeyDown = 264;
    public const int KeyUp = 265;
    public const int KeyF1 = 290;
    public const int KeyF11 = 300;
    public const int KeyF12 = 301;
    public const int KeyPadEnter = 335;

    public static readonly string[] SavedKeys = { "keyLeft", "keyRight", "keyTap", "keyBack" };

    public static readonly int[] Defaults = KeyboardInput.DefaultKeys.ToArray();

    /// <summary>The table texts naming the actions, by action.</summary>
    public static readonly string[] ActionNames = { "settings.controls.left", "settings.controls.right", "settings.controls.tap", "settings.controls.back" };

    /// <summary>The pad's buttons for each action, named in prompts while the pad is in use.</summary>
    public static readonly string[] PadNames = { "settings.pad.left", "settings.pad.right", "settings.pad.tap", "settings.pad.back" };

    private static readonly int[] Reserved = { KeyTab, KeyUp, KeyDown, KeyEnter, KeyPadEnter, KeyBackspace, KeyF11 };

    /// <summary>What a rebinding did.</summary>
    public enum Outcome
    {
        Bound,
        Swapped,
        Refused,
        Unchanged,
    }

    /// <summary>Puts the saved keys (or the defaults) on <paramref name="keys"/>; a saved code that is out of range, reserved or used twice falls back to the defaults, with one line.</summary>
    public static void Load(KeyboardInput keys, IPrefs prefs, Log? log = null)
    {
        var read = new int[KeyboardInput.Actions];
        bool bad = false;
        for (int i = 0; i < read.Length; i++)
        {
            read[i] = prefs.HasKey(SavedKeys[i]) ? prefs.GetInt(SavedKeys[i], Defaults[i]) : Defaults[i];
            bool taken = Array.IndexOf(read, read[i], 0, i) >= 0;
            if (!Bindable(i, read[i]) || taken)
            {
                log?.Warn($"the saved key \"{SavedKeys[i]}\" is {read[i]}, which cannot be used for it; the default keys are used");
                bad = true;
            }
        }
        Array.Copy(bad ? Defaults : read, keys.Bound, read.Length);
    }

    /// <summary>True when <paramref name="key"/> may be bound to <paramref name="action"/>.</summary>
    public static bool Bindable(int action, int key) =>
        key > 0 && key < 512 && Array.IndexOf(Reserved, key) < 0 && (key != KeyEscape || action == KeyboardInput.Back);

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/> and saves it; the action that had the key takes this one's old key.</summary>
    public static Outcome Rebind(KeyboardInput keys, IPrefs prefs, int action, int key)
    {
        if (action < 0 || action >= KeyboardInput.Actions || !Bindable(action, key))
        {
            return Outcome.Refused;
        }
        int old = keys.Bound[action];
        if (old == key)
        {
            return Outcome.Unchanged;
        }
        int other = keys.ActionOf(key);
        if (other >= 0 && !Bindable(other, old))
        {
            return Outcome.Refused;
        }
        keys.Bound[action] = key;
        prefs.SetInt(SavedKeys[action], key);
        if (other >= 0)
        {
            keys.Bound[other] = old;
            prefs.SetInt(SavedKeys[other], old);
            return Outcome.Swapped;
        }
        return Outcome.Bound;
    }

    /// <summary>Puts the default keys back and saves them.</summary>
    public static void Reset(KeyboardInput keys, IPrefs prefs)
    {
        for (int i = 0; i < KeyboardInput.Actions; i++)
        {
            keys.Bound[i] = Defaults[i];
            prefs.SetInt(SavedKeys[i], Defaults[i]);
        }
    }

    /// <summary>The key's name as a prompt shows it, in the game's language.</summary>
    public static string KeyName(int key) => key switch
    {
        >= 'A' and <= 'Z' or >= '0' and <= '9' => ((char)key).ToString(),
        KeySpace => Tr.Get("settings.key.space"),
        KeyEscape => Tr.Get("settings.key.escape"),
        KeyLeft => Tr.Get("settings.key.left"),
        KeyRight => Tr.Get("settings.key.right"),
        >= KeyF1 and <= KeyF12 => "F" + (key - KeyF1 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= 320 and <= 329 => Tr.Format("settings.key.pad", key - 320),
        39 => "'",
        44 => ",",
        45 => "-",
        46 => ".",
        47 => "/",
        59 => ";",
        61 => "=",
        91 => "[",
        92 => "\\",
        93 => "]",
        96 => "`",
        _ => Tr.Format("settings.key.code", key),
    };

    /// <summary>What a prompt names for <paramref name="action"/>: the bound key, or the pad's button while the pad is in use.</summary>
    public static string Prompt(KeyboardInput keys, int action) =>
        keys.PadInUse ? Tr.Get(PadNames[action]) : KeyName(keys.Bound[action]);
}
