namespace Wendloop.Platform.Ui;

/// <summary>Something drawn on a canvas: a colour, whether it catches touches, and a tint its control sets.</summary>
public abstract class Graphic : UiComponent, IHasAlpha
{
    public Color Color { get; set; } = Color.White;

    /// <summary>When on, the element catches touches over its rectangle (and hides what lies below from them).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplies the colour when drawn: the pressed or disabled look a control gives its graphic.</summary>
    public Color Tint { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>The colour as drawn: colour times tint times the alpha of every group above.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color;
            var t = Tint;
            return new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A * UiSystem.GroupAlpha(GameObject));
        }
    }
}
