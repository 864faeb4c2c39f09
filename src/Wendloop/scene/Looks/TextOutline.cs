using Wendloop.Platform;
using Color = Wendloop.Platform.Color;

namespace Wendloop.Scene.Looks;

/// <summary>
/// A rim of <see cref="Color"/> around every glyph of the text on the same object, <see cref="Width"/>
/// canvas units wide (kept on the text itself, <see cref="Platform.Ui.Text.OutlineColor"/> and
/// <see cref="Platform.Ui.Text.OutlineWidth"/>): the renderer draws the text eight times around its
/// place in this colour before the text itself. The rim takes the text's own alpha, so it fades with it.
/// </summary>
public sealed class TextOutline : Component
{
    private Platform.Ui.Text Text => GameObject.GetComponent<Platform.Ui.Text>()!;

    public Color Color
    {
        get => Text.OutlineColor;
        set => Text.OutlineColor = value;
    }

    public float Width
    {
        get => Text.OutlineWidth;
        set => Text.OutlineWidth = value;
    }

    /// <summary>Puts a rim around <paramref name="text"/> (or changes the one it has) and returns the text.</summary>
    public static Platform.Ui.Text Add(Platform.Ui.Text text, Color color, float width)
    {
        var outline = text.GameObject.GetComponent<TextOutline>() ?? text.GameObject.AddComponent<TextOutline>();
        outline.Color = color;
        outline.Width = width;
        return text;
    }
}
