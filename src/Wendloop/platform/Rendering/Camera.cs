namespace Wendloop.Platform.Rendering;

/// <summary>The game camera: a perspective lens looking along the object's forward axis.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the view's height in world units when drawn orthographically; also the unit of screen fitting.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 200f;

    public Color Background { get; set; } = Color.Black;
}
