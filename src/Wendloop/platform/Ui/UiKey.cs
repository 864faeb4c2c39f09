namespace Wendloop.Platform.Ui;

/// <summary>
/// The keys the host forwards to the UI: the editing keys of a focused input field, and, when
/// no field has the keyboard, the navigation keys of the focus ring (Enter and Activate click
/// the focused button or tap the playfield, Escape cancels the topmost panel).
/// </summary>
public enum UiKey
{
    Backspace,
    Enter,
    Escape,
    Next,
    Previous,
    Left,
    Right,
    Activate,
}
