namespace Wendloop.Platform.Rendering;

/// <summary>A directional light shining along the object's forward axis, with an ambient term.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public Color Ambient { get; set; } = new(0.35f, 0.35f, 0.4f);
}
