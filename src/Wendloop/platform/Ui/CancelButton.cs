namespace Wendloop.Platform.Ui;

/// <summary>
/// Marks a button as its panel's way out (a close or back button): the cancel key (Escape, a
/// gamepad's B) clicks the topmost such button that a finger could click now. A screen with no
/// marked button ignores the key.
/// </summary>
public sealed class CancelButton : UiComponent
{
}
