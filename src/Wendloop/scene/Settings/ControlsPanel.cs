using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Input;
using Wendloop.Platform.Texts;
using Wendloop.Platform.Ui;
using Wendloop.Progress;
using Wendloop.Scene.Looks;

namespace Wendloop.Scene.Settings;

/// <summary>
/// The controls panel: a row for each action (turn left, turn right, tap, back) with the key it
/// is bound to. A press on a row waits for the next key (<see cref="KeyboardInput.Capture"/>),
/// which becomes the action's key (<see cref="ControlsBindings.Rebind"/>: swapped with the action
/// that had it, or refused when the menus need it); Escape, a press elsewhere or closing the
/// panel stops the wait. Defaults puts the first keys back. While the gamepad is the device in
/// use the rows name its buttons, which are fixed.
/// </summary>
public sealed class ControlsPanel : Behaviour
{
    public const string Name = "controlsPanel";
    public const string DefaultsButton = "controlsDefaults";

    /// <summary>The row button of each action, by action.</summary>
    public static readonly string[] RowNames = { "bindLeft", "bindRight", "bindTap", "bindBack" };

    private const float RowHeight = 120f;
    private const float ActionSize = 44f;
    private const float KeySize = 36f;
    private const float RowGap = 36f;

    public SettingsModal? modal;
    public Text[] keyLabels = Array.Empty<Text>();
    public Text? status;
    public Text? hint;

    /// <summary>The action waiting for its key, or -1.</summary>
    public int Waiting { get; private set; } = -1;

    private int shownVersion = -1;
    private bool shownPad;
    private int[] shownKeys = new int[KeyboardInput.Actions];
    private int shownWaiting = -2;

    public static ControlsPanel Build(RectTransform layer)
    {
        float height = 200f + KeyboardInput.Actions * (RowHeight + RowGap) + 420f;
        var modal = SettingsModal.Build(layer, Name, new Vector2(900f, height), "settings.controls.title");
        var panel = modal.GameObject.AddComponent<ControlsPanel>();
        panel.modal = modal;
        modal.closed = panel.StopWaiting;
        var body = modal.Body;
        panel.keyLabels = new Text[KeyboardInput.Actions];
        for (int i = 0; i < KeyboardInput.Actions; i++)
        {
            int action = i;
            float y = -190f - i * (RowHeight + RowGap);
            // Two lines of a long name fit beside the row's button at the largest text size.
            var name = UiStyle.Label(body, "action_" + RowNames[i], string.Empty, ActionSize, Palette.TextColor, TextAnchor.MiddleLeft);
            name.SetKey(ControlsBindings.ActionNames[i]);
            name.RectTransform.Anchor(new Vector2(0f, 1f), new Vector2(50f, y + RowGap * 0.5f), new Vector2(400f, RowHeight + RowGap));
            var row = UiStyle.PillButton(body, RowNames[i], string.Empty, new Vector2(400f, RowHeight), Palette.PanelLight, Palette.TextColor);
            row.RectTransform.Anchor(new Vector2(1f, 1f), new Vector2(-50f, y), new Vector2(400f, RowHeight));
            row.OnClick.AddListener(() => panel.OnRow(action));
            var label = row.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
            label.FontSize = KeySize;
            label.RectTransform.SizeDelta = new Vector2(-40f, 0f);
            panel.keyLabels[i] = label;
        }
        float below = -190f - KeyboardInput.Actions * (RowHeight + RowGap);
        var status = UiStyle.Label(body, "status", string.Empty, UiStyle.FontCaption, Palette.Accent);
        status.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, below), new Vector2(800f, 130f));
        panel.status = status;
        var defaults = UiStyle.PillButton(body, DefaultsButton, string.Empty, new Vector2(500f, 120f), Palette.Accent);
        var defaultsLabel = defaults.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        defaultsLabel.SetKey("settings.controls.defaults");
        defaultsLabel.FontSize = ActionSize;
        defaults.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(500f, 120f));
        defaults.OnClick.AddListener(panel.OnDefaults);
        var hint = UiStyle.Label(body, "padHint", string.Empty, UiStyle.FontCaption - 4f, Palette.TextMuted);
        hint.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(800f, 110f));
        panel.hint = hint;
        return panel;
    }

    public void Show()
    {
        SetStatus(null);
        modal?.Show();
        Refresh(force: true);
    }

    public void OnRow(int action)
    {
        if (Waiting == action)
        {
            StopWaiting();
            SetStatus(null);
            return;
        }
        Waiting = action;
        World.Keys.Capture = OnKey;
        SetStatus("settings.controls.cancel");
        Refresh(force: true);
    }

    /// <summary>The key the host caught for the waiting row (0: the wait was cancelled).</summary>
    public void OnKey(int key)
    {
        int action = Waiting;
        Waiting = -1;
        if (action < 0)
        {
            return;
        }
        if (key == 0)
        {
            SetStatus(null);
        }
        else
        {
            int had = World.Keys.ActionOf(key);
            switch (ControlsBindings.Rebind(World.Keys, Native.Store, action, key))
            {
                case ControlsBindings.Outcome.Swapped:
                    SetStatus("settings.controls.swapped", Tr.Get(ControlsBindings.ActionNames[had]));
                    break;
                case ControlsBindings.Outcome.Refused:
                    SetStatus("settings.controls.refused");
                    break;
                default:
                    SetStatus("settings.controls.saved");
                    break;
            }
        }
        Refresh(force: true);
    }

    public void OnDefaults()
    {
        StopWaiting();
        ControlsBindings.Reset(World.Keys, Native.Store);
        SetStatus("settings.controls.saved");
        Refresh(force: true);
    }

    /// <summary>Stops waiting for a key (the panel closed, or a finger pressed elsewhere).</summary>
    public void StopWaiting()
    {
        if (Waiting >= 0 && World.Keys.Capture == OnKey)
        {
            World.Keys.Capture = null;
        }
        Waiting = -1;
        Refresh(force: true);
    }

    public override void Update()
    {
        if (Waiting >= 0 && PressedElsewhere())
        {
            StopWaiting();
            SetStatus(null);
        }
        Refresh(force: false);
    }

    /// <summary>A real finger came down somewhere other than on the waiting row.</summary>
    private bool PressedElsewhere()
    {
        var input = World.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began && touch.FingerId < KeyboardInput.TapFingerId)
            {
                var row = World.Find(RowNames[Waiting])?.GetComponent<RectTransform>();
                var canvas = World.Ui.MainCanvas;
                if (row == null || canvas == null || !row.ContainsCanvasPoint(canvas.ScreenToCanvas(touch.Position)))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>The line under the rows: what the last press did (null: nothing to say).</summary>
    private void SetStatus(string? key, params object?[] args)
    {
        if (status == null)
        {
            return;
        }
        if (key == null)
        {
            status.Content = string.Empty;
        }
        else
        {
            status.SetKey(key, args);
        }
    }

    /// <summary>Names each row's key (or the pad's button), and the waiting row's prompt, when anything they show has changed.</summary>
    private void Refresh(bool force)
    {
        var keys = World.Keys;
        int version = Tr.Current.Version;
        if (!force && version == shownVersion && keys.PadInUse == shownPad && Waiting == shownWaiting && keys.Bound.AsSpan().SequenceEqual(shownKeys))
        {
            return;
        }
        shownVersion = version;
        shownPad = keys.PadInUse;
        shownWaiting = Waiting;
        keys.Bound.CopyTo(shownKeys, 0);
        for (int i = 0; i < keyLabels.Length; i++)
        {
            if (i == Waiting)
            {
                keyLabels[i].SetKey("settings.controls.waiting");
                keyLabels[i].Color = Palette.Accent;
            }
            else
            {
                keyLabels[i].Content = ControlsBindings.Prompt(keys, i);
                keyLabels[i].Color = Palette.TextColor;
            }
        }
        hint?.SetKey(keys.PadInUse ? "settings.controls.padhint" : "settings.controls.hint");
    }
}
