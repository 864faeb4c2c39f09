namespace Wendloop.Platform.Rendering;

/// <summary>Text shown in the 3D scene at the object's position, facing the camera.</summary>
public sealed class TextMesh : Component, IHasAlpha
{
    private string text = string.Empty;

    public string Text
    {
        get => text;
        set
        {
            if (!ReferenceEquals(text, value) && text != value)
            {
                text = value;
                Version++;
            }
        }
    }

    /// <summary>Changes whenever the text does; the host re-encodes only then.</summary>
    public int Version { get; private set; }

    public Color Color { get; set; } = Color.White;

    public Color Outline { get; set; } = new(0, 0, 0, 0.6f);

    /// <summary>Height of a line in world units at scale 1.</summary>
    public float Size { get; set; } = 0.5f;

    public float DefaultSize { get; set; } = 0.5f;

    public bool Enabled { get; set; } = true;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}
