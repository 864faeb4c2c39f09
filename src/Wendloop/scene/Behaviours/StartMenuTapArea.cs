using Wendloop.Platform;
using Wendloop.Platform.Input;
using Wendloop.Platform.Ui;

namespace Wendloop.Scene.Behaviours;

/// <summary>
/// The start button: the whole playfield, under every control. A finger that goes down while it
/// is shown, anywhere no control or panel takes the touch, presses it; the press acts at once
/// (not when the finger lifts), so the same finger can go on as the round's first drag. It is
/// hit-tested through the interface rather than being a target itself, so that every control and
/// every panel that takes touches stays in front of it.
/// </summary>
public sealed class StartMenuTapArea : Behaviour
{
    public UiEvent OnPress { get; } = new();

    /// <summary>Presses delivered so far.</summary>
    public int PressCount { get; private set; }

    public override void Update()
    {
        var input = World.Input;
        if (input.TouchCount == 0)
        {
            return;
        }
        var touch = input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began && !World.Ui.IsOverUi(touch.Position))
        {
            PressCount++;
            OnPress.Invoke();
        }
    }
}
