using System.Numerics;
using Wendloop.Platform.Ui;
using Color = Wendloop.Platform.Color;

namespace Wendloop.Scene.Looks;

/// <summary>
/// The game's visual language for its screens: a few corner radii and font sizes (the colours are
/// <see cref="Palette"/>'s),
/// and helpers that make the usual pieces (a rounded panel, a round icon button, a pill button
/// with a label, a label, an icon, a bar, a dimming layer) already styled. Sizes are canvas
/// units of the 1080 x 1920 canvas.
/// </summary>
public static class UiStyle
{
    // Corner radii.
    public const float RadiusSmall = 20f;
    public const float RadiusMedium = 36f;
    public const float RadiusLarge = 60f;

    /// <summary>A radius large enough to round the short sides fully (a pill).</summary>
    public const float RadiusPill = 10_000f;

    // Font sizes (line heights).
    public const float FontHuge = 220f;
    public const float FontTitle = 140f;
    public const float FontHeading = 84f;
    public const float FontButton = 64f;
    public const float FontBody = 50f;
    public const float FontCaption = 38f;

    public static readonly UiSprite PanelSprite = UiSprite.Rounded(RadiusLarge);
    public static readonly UiSprite CardSprite = UiSprite.Rounded(RadiusMedium);
    public static readonly UiSprite ChipSprite = UiSprite.Rounded(RadiusSmall);
    public static readonly UiSprite PillSprite = UiSprite.Rounded(RadiusPill);

    /// <summary>A rounded panel of <paramref name="size"/>, centred in its parent unless moved.</summary>
    public static Image RoundedPanel(RectTransform parent, string name, Vector2 size, Color? color = null, UiSprite? sprite = null)
    {
        var image = UiFactory.Image(parent, name, sprite ?? PanelSprite, color ?? Palette.Panel);
        image.Type = ImageType.Sliced;
        image.RectTransform.SizeDelta = size;
        return image;
    }

    /// <summary>A panel's round close button, which the cancel key (Escape) also clicks.</summary>
    public static Button CloseButton(RectTransform panel)
    {
        var close = RoundButton(panel, "close", UiIcon.Close, 110f, Palette.PanelEdge);
        close.GameObject.AddComponent<CancelButton>();
        return close;
    }

    /// <summary>A round button of <paramref name="diameter"/> with a white icon in its middle (the icon ignores touches).</summary>
    public static Button RoundButton(RectTransform parent, string name, UiIcon icon, float diameter, Color? color = null)
    {
        var button = UiFactory.Button(parent, name, UiSprite.Circle, color ?? Palette.PanelLight);
        button.RectTransform.SizeDelta = new Vector2(diameter, diameter);
        var glyph = Icon(button.RectTransform, "Icon", icon, diameter * 0.56f, Palette.TextColor);
        glyph.RaycastTarget = false;
        return button;
    }

    /// <summary>A pill-shaped button with a centred label.</summary>
    public static Button PillButton(RectTransform parent, string name, string label, Vector2 size, Color? color = null, Color? labelColor = null)
    {
        var button = UiFactory.Button(parent, name, PillSprite, color ?? Palette.Accent);
        button.RectTransform.SizeDelta = size;
        Label(button.RectTransform, "Label", label, MathF.Min(FontButton, size.Y * 0.5f), labelColor ?? Palette.Ink);
        return button;
    }

    /// <summary>A text stretched over its parent (move or resize its rect transform to place it).</summary>
    public static Text Label(RectTransform parent, string name, string content, float fontSize = FontBody, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = UiFactory.Text(parent, name, content, fontSize, color ?? Palette.TextColor);
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A square icon image, centred in its parent.</summary>
    public static Image Icon(RectTransform parent, string name, UiIcon icon, float size, Color? color = null)
    {
        var image = UiFactory.Image(parent, name, UiSprite.ForIcon(icon), color ?? Palette.TextColor);
        image.RectTransform.SizeDelta = new Vector2(size, size);
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>A rounded bar: a dark track and a filled part (returned) whose fill amount shows a fraction from the left.</summary>
    public static Image Bar(RectTransform parent, string name, Vector2 size, Color fill, Color? track = null)
    {
        var back = UiFactory.Image(parent, name, PillSprite, track ?? Palette.Ink.WithAlpha(0.55f));
        back.Type = ImageType.Sliced;
        back.RectTransform.SizeDelta = size;
        var front = UiFactory.Image(back.RectTransform, "Fill", PillSprite, fill);
        front.RectTransform.Stretch();
        front.Type = ImageType.Filled;
        front.FillMethod = FillMethod.Horizontal;
        front.FillOrigin = FillOrigin.Left;
        front.RaycastTarget = false;
        return front;
    }

    /// <summary>A full-canvas dimming layer; it lets touches through until a screen makes it catch them.</summary>
    public static Image FrostLayer(RectTransform parent, string name)
    {
        var image = UiFactory.Image(parent, name, UiSprite.Square, Palette.Frost);
        image.RectTransform.Stretch();
        image.RaycastTarget = false;
        return image;
    }
}
