using System.Numerics;

namespace Wendloop.Platform.Ui;

/// <summary>Makes UI elements: an object with a rect transform and, for the helpers that say so, its graphic or control.</summary>
public static class UiFactory
{
    /// <summary>A new element under <paramref name="parent"/>, centred on it, 100 x 100.</summary>
    public static RectTransform Element(RectTransform parent, string name)
    {
        var go = new GameObject(parent.World, name, parent.Transform);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>An element pinned to <paramref name="anchor"/> of its parent (also its pivot), at <paramref name="position"/> from it.</summary>
    public static RectTransform Element(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Element(parent, name).Anchor(anchor, position, size);

    public static Image Image(RectTransform parent, string name, UiSprite sprite, Color color)
    {
        var image = Element(parent, name).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.Type = sprite.Kind == UiSpriteKind.RoundedRect ? ImageType.Sliced : ImageType.Simple;
        return image;
    }

    /// <summary>A text stretched over its new object, which is itself stretched over the parent.</summary>
    public static Text Text(RectTransform parent, string name, string content, float fontSize, Color color)
    {
        var rect = Element(parent, name).Stretch();
        var text = rect.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        return text;
    }

    /// <summary>A button on a new image.</summary>
    public static Button Button(RectTransform parent, string name, UiSprite sprite, Color color)
    {
        var image = Image(parent, name, sprite, color);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }
}
