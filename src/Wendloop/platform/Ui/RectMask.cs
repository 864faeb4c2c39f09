namespace Wendloop.Platform.Ui;

/// <summary>Clips the drawing and the touches of everything below it to its object's rectangle.</summary>
public sealed class RectMask : UiComponent
{
}
