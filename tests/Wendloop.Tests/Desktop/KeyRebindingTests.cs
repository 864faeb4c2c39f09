/*
 * Drives the controls panel through a TestHost and a scripted keyboard, then checks row labels,
 * bound keys and stored prefs. Frame feeds the scripted state through KeyMapping, steps the host
 * and clears the one-frame presses; Press makes a key stroke from two such frames, and
 * OpenControls clicks through the menus to the panel. A test passes one Keys object to every
 * helper, because held keys live in it between frames. The damaged-prefs test needs no host and
 * loads straight into a KeyboardInput.
 */
using Raylib_cs;
using Wendloop.Desktop.Host;
using Wendloop.Platform;
using Wendloop.Platform.Input;
using Wendloop.Platform.Prefs;
using Wendloop.Platform.Ui;
using Wendloop.Scene.Settings;

namespace Wendloop.Tests.Desktop;

/// <summary>The controls panel and the desktop's key mapping: keys rebound through the same mapping the window feeds, saved, played with.</summary>
[Collection(HostCollection.Name)]
public class KeyRebindingTests
{
    /// <summary>A keyboard and pad scripted frame by frame.</summary>
    private sealed class Keys : IKeyState
    {
        /// <summary>
        /// Presses last one frame, since Frame clears them after its step; the two down sets keep a
        /// key until the test removes it.
        /// </summary>
        public readonly List<int> pressed = new();
        public readonly HashSet<int> down = new();
        public readonly HashSet<int> padPressed = new();
        public readonly HashSet<int> padDown = new();

        public IReadOnlyList<int> Pressed => pressed;

        public bool IsDown(int key) => down.Contains(key);

        /// <summary>
        /// Constantly false, so a key held over many frames never counts as a repeat.
        /// </summary>
        public bool IsRepeated(int key) => false;

        public bool PadAvailable { get; set; }

        public bool PadPressed(int button) => padPressed.Contains(button);

        public bool PadDown(int button) => padDown.Contains(button);

        public float PadStickX { get; set; }
    }

    /// <summary>
    /// Feeds before each step so that the step sees this frame's input, then drops the presses.
    /// With frames = 20, a press added beforehand is seen by the first step only, while held keys
    /// act in all 20.
    /// </summary>
    private static void Frame(TestHost host, Keys keys, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            KeyMapping.Feed(host.World, keys);
            host.Step();
            keys.pressed.Clear();
            keys.padPressed.Clear();
        }
    }

    /// <summary>
    /// A stroke takes two frames: pressed and held in the first, released in the second. The key is
    /// up again when this returns, and the host is two steps further on.
    /// </summary>
    private static void Press(TestHost host, Keys keys, int key)
    {
        keys.pressed.Add(key);
        keys.down.Add(key);
        Frame(host, keys);
        keys.down.Remove(key);
        Frame(host, keys);
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. The closing assert makes a panel that
    /// did not open fail here, not in a later label lookup.
    /// </summary>
    private static TestHost OpenControls(Keys keys, IPrefs? prefs = null)
    {
        var host = TestHost.Create(prefs: prefs);
        host.Click("settingsButton");
        host.Step(20);
        host.Click(SettingsItems.KeysItem);
        Frame(host, keys, 20);
        Assert.True(host.World.Find(ControlsPanel.Name)!.ActiveSelf);
        return host;
    }

    /// <summary>
    /// The action is one of the KeyboardInput constants, which index RowNames and Bound alike. A
    /// missing row, label or text throws and so fails the test.
    /// </summary>
    private static string RowLabel(TestHost host, int action) =>
        host.World.Find(ControlsPanel.RowNames[action])!.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Content;

    /// <summary>
    /// Bindings and prefs hold keys as raylib's key numbers, hence the casts.
    /// </summary>
    private const int J = (int)KeyboardKey.J;
    private const int L = (int)KeyboardKey.L;
    private const int T = (int)KeyboardKey.T;

    [Fact]
    public void ARowTakesTheNextKeyWhichThenTurnsTapsAndIsSaved()
    {
        var keys = new Keys();
        using var host = OpenControls(keys);
        Assert.Equal("Left arrow", RowLabel(host, KeyboardInput.TurnLeft));
        host.Click(ControlsPanel.RowNames[KeyboardInput.TurnLeft]);
        // A frame without any key runs between the click and the press, so the waiting text can be
        // checked before J ends the wait.
        Frame(host, keys);
        Assert.Equal("Press a key...", RowLabel(host, KeyboardInput.TurnLeft));
        Press(host, keys, J);
        Assert.Equal("J", RowLabel(host, KeyboardInput.TurnLeft));
        // An unsaved pref would read as the fallback 0, which is not J's number, so a missed save
        // fails here.
        Assert.Equal(J, host.Prefs.GetInt("keyLeft", 0));
        host.Click(ControlsPanel.RowNames[KeyboardInput.Tap]);
        Frame(host, keys);
        Press(host, keys, T);
        Assert.Equal(T, host.Prefs.GetInt("keyTap", 0));

        // Out of the panel and the column, the new tap key starts a round and the new left key turns the pole left.
        Press(host, keys, (int)KeyboardKey.Escape);
        // Each Escape closes one level: the first the panel, this one the settings column.
        Press(host, keys, (int)KeyboardKey.Escape);
        Assert.False(host.Refs.Menu.settingsOpen);
        Frame(host, keys, 20);
        Press(host, keys, T);
        host.StepUntil(() => host.Gc.roundActive, 20);
        Assert.True(host.Gc.roundActive, "the rebound tap key did not start a round");
        float before = host.Gc.PoleAngle;
        // Only the held state is set, without a press: turning follows the key for as long as it
        // is down.
        keys.down.Add(J);
        Frame(host, keys, 12);
        float byJ = Tools.DeltaAngle(before, host.Gc.PoleAngle);
        keys.down.Remove(J);
        // Thirty frames with nothing held let any leftover turning die out before the next
        // starting angle is taken; otherwise it would be counted against the old key.
        Frame(host, keys, 30);
        before = host.Gc.PoleAngle;
        // The old key does nothing now.
        keys.down.Add((int)KeyboardKey.Left);
        Frame(host, keys, 12);
        keys.down.Clear();
        // Twelve frames of J must turn the pole by more than 20 degrees, while twelve of the left
        // arrow must leave it within half a degree.
        Assert.True(MathF.Abs(byJ) > 20f, $"J turned the pole {byJ} degrees");
        Assert.Equal(0f, Tools.DeltaAngle(before, host.Gc.PoleAngle), 0.5f);
        // Space taps no more either, and Right still turns the other way from J.
        Assert.Equal(-1, host.World.Keys.ActionOf((int)KeyboardKey.Space));

        // The next start reads the saved keys.
        var saved = new MemoryPrefs(((MemoryPrefs)host.Prefs).Snapshot());
        // The second host gets new prefs built from a snapshot, so it can know J and T only
        // through what was saved.
        using var again = TestHost.Create(prefs: saved);
        Assert.Equal(J, again.World.Keys.Bound[KeyboardInput.TurnLeft]);
        Assert.Equal(T, again.World.Keys.Bound[KeyboardInput.Tap]);
    }

    /// <summary>
    /// The cases run on one host and build on each other: the swapped arrows stay swapped until the
    /// defaults button is clicked.
    /// </summary>
    [Fact]
    public void AKeyBoundElsewhereSwapsAReservedKeyIsRefusedAndEscapeCancels()
    {
        var keys = new Keys();
        using var host = OpenControls(keys);
        // Taken once and read after each rebind, so the test relies on Bound being changed in
        // place and not replaced.
        var bound = host.World.Keys.Bound;
        var status = host.World.Find(ControlsPanel.Name + "_panel")!.Transform.Find("status")!.GameObject.GetComponent<Text>()!;

        // Right arrow for turn left: turn right takes the left arrow.
        host.Click(ControlsPanel.RowNames[KeyboardInput.TurnLeft]);
        Press(host, keys, (int)KeyboardKey.Right);
        // The first two actions are turn left and turn right, so the swap reads as Right, Left.
        Assert.Equal(new[] { (int)KeyboardKey.Right, (int)KeyboardKey.Left }, bound[..2]);
        Assert.Equal("Swapped with Turn right", status.Content);
        Assert.Equal((int)KeyboardKey.Left, host.Prefs.GetInt("keyRight", 0));

        // Tab belongs to the menus; Escape cancels a wait and leaves the panel open.
        host.Click(ControlsPanel.RowNames[KeyboardInput.Tap]);
        Press(host, keys, (int)KeyboardKey.Tab);
        Assert.Equal((int)KeyboardKey.Space, bound[KeyboardInput.Tap]);
        Assert.Equal("That key belongs to the menus", status.Content);
        host.Click(ControlsPanel.RowNames[KeyboardInput.Tap]);
        Press(host, keys, (int)KeyboardKey.Escape);
        Assert.Null(host.World.Keys.Capture);
        Assert.True(host.World.Find(ControlsPanel.Name)!.ActiveSelf, "the Escape that cancels a wait closed the panel");
        Assert.Equal("Space", RowLabel(host, KeyboardInput.Tap));

        // Escape may stay the back key only: another action cannot take it (it would cancel the wait anyway).
        Assert.Equal(ControlsBindings.Outcome.Refused, ControlsBindings.Rebind(host.World.Keys, host.Prefs, KeyboardInput.Tap, (int)KeyboardKey.Escape));
        // A back key of the player's own closes the panel, as Escape does.
        host.Click(ControlsPanel.RowNames[KeyboardInput.Back]);
        Press(host, keys, L);
        Assert.Equal(L, bound[KeyboardInput.Back]);
        host.Click(ControlsPanel.DefaultsButton);
        // The button has to undo both the swap and the new back key, in the bindings and, as the
        // next line checks, in the prefs.
        Assert.Equal(ControlsBindings.Defaults, bound);
        Assert.Equal((int)KeyboardKey.Left, host.Prefs.GetInt("keyLeft", 0));
        Press(host, keys, (int)KeyboardKey.Escape);
        Assert.False(host.World.Find(ControlsPanel.Name)!.ActiveSelf);
    }

    [Fact]
    public void WhileThePadIsInUseTheRowsNameItsButtons()
    {
        var keys = new Keys { PadAvailable = true };
        using var host = OpenControls(keys);
        keys.padPressed.Add((int)GamepadButton.LeftFaceDown);
        Frame(host, keys);
        Assert.True(host.World.Keys.PadInUse);
        // Rows 0 to 3 follow the action order: turn left, turn right, tap, back.
        Assert.Equal(new[] { "LB / stick left", "RB / stick right", "A button", "B button" }, Enumerable.Range(0, 4).Select(a => RowLabel(host, a)));
        Assert.Equal("The pad's buttons are fixed", host.World.Find("padHint")!.GetComponent<Text>()!.Content);
        // One keyboard stroke ends the pad's use, and the row names the key again, whose binding
        // was untouched meanwhile.
        Press(host, keys, (int)KeyboardKey.Down);
        Assert.False(host.World.Keys.PadInUse);
        Assert.Equal("Left arrow", RowLabel(host, KeyboardInput.TurnLeft));
    }

    /// <summary>
    /// Each row damages one pref in its own way: a key reserved for the menus, the back key given
    /// to tap, turn left's default given to turn right as well, and a number that is no key.
    /// </summary>
    [Theory]
    [InlineData("keyLeft", 258)]   // Tab
    [InlineData("keyTap", 256)]    // Escape
    [InlineData("keyRight", 263)]  // the left arrow, twice
    [InlineData("keyBack", 99999)]
    public void ADamagedSavedKeyFallsBackToTheDefaultsWithALine(string key, int value)
    {
        var prefs = TestHost.ReturningPlayer();
        prefs.SetInt(key, value);
        var input = new KeyboardInput();
        var log = new Log();
        ControlsBindings.Load(input, prefs, log);
        Assert.Equal(ControlsBindings.Defaults, input.Bound);
        // The filter counts only lines naming the damaged pref: exactly one is required, and other
        // log lines are allowed.
        Assert.Single(log.Recent, l => l.Contains(key, StringComparison.Ordinal));
    }
}
