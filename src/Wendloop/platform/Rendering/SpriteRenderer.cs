using System.Numerics;

namespace Wendloop.Platform.Rendering;

/// <summary>A flat picture in the object's x-z plane (or facing the camera when <see cref="Billboard"/>).</summary>
public sealed class SpriteRenderer : Component, IHasAlpha
{
    public SpriteShape Sprite { get; set; } = SpriteShape.Circle;

    public Color Color { get; set; } = Color.White;

    public Vector2 Size { get; set; } = Vector2.One;

    public bool Enabled { get; set; } = true;

    public bool Billboard { get; set; }

    /// <summary>A picture drawn in place of the shape, when set.</summary>
    public PixelImage? Image { get; set; }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}
