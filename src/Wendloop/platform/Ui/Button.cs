namespace Wendloop.Platform.Ui;

/// <summary>
/// A button: a click is a finger that goes down on the button and lifts while still over it.
/// The listeners of <see cref="OnClick"/> run in the order they subscribed, during the UI step
/// of the frame the finger lifts (before the per-frame hooks).
/// </summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; } = new();

    /// <summary>Clicks delivered so far (for diagnostics and tests).</summary>
    public int ClickCount { get; private set; }

    /// <summary>Clicks the button as a finger would, when it is interactable; returns whether it did.</summary>
    public bool Click()
    {
        if (!IsInteractable())
        {
            return false;
        }
        ClickCount++;
        OnClick.Invoke();
        return true;
    }

    internal override void OnPointerUp(bool over)
    {
        base.OnPointerUp(over);
        if (over)
        {
            Click();
        }
    }
}
