namespace Wendloop.Platform.Ui;

/// <summary>The editing keys the host forwards to a focused input field.</summary>
public enum UiKey
{
    Backspace,
    Enter,
    Escape,
}
