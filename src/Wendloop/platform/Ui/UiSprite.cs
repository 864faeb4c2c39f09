using Wendloop.Platform.Rendering;

namespace Wendloop.Platform.Ui;

/// <summary>
/// What an image draws: a shape made in code (rectangle, rounded rectangle, circle, ring or an
/// icon), optionally filled with a generated texture (a ball's look). Sprites are shared
/// descriptions; an image tints its sprite with its colour.
/// </summary>
public sealed class UiSprite
{
    public UiSprite(string name, UiSpriteKind kind, float cornerRadius = 0f, float thickness = 0.2f, UiIcon icon = UiIcon.None, ProceduralTexture? texture = null)
    {
        Name = name;
        Kind = kind;
        CornerRadius = MathF.Max(0f, cornerRadius);
        Thickness = Math.Clamp(thickness, 0.01f, 1f);
        Icon = icon;
        Texture = texture;
    }

    public static UiSprite Square { get; } = new("square", UiSpriteKind.Rectangle);

    public static UiSprite Circle { get; } = new("circle", UiSpriteKind.Circle);

    public string Name { get; }

    public UiSpriteKind Kind { get; }

    /// <summary>Corner radius in canvas units, kept however the image is stretched (as a sliced sprite keeps its border).</summary>
    public float CornerRadius { get; }

    /// <summary>Width of a ring as a fraction of its radius.</summary>
    public float Thickness { get; }

    public UiIcon Icon { get; }

    /// <summary>A texture drawn inside the shape, or null for a flat colour.</summary>
    public ProceduralTexture? Texture { get; }

    public static UiSprite Rounded(float cornerRadius) => new($"rounded-{cornerRadius:0.#}", UiSpriteKind.RoundedRect, cornerRadius);

    public static UiSprite Ring(float thickness) => new($"ring-{thickness:0.##}", UiSpriteKind.Ring, thickness: thickness);

    public static UiSprite ForIcon(UiIcon icon) => new("icon-" + icon, UiSpriteKind.Icon, icon: icon);

    public override string ToString() => Name;
}
