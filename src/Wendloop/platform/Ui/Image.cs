namespace Wendloop.Platform.Ui;

/// <summary>An image: a sprite tinted by the colour, drawn whole, sliced or partly filled.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    private UiSprite sprite = UiSprite.Square;

    /// <summary>What the image draws; null counts as a plain square.</summary>
    public UiSprite Sprite
    {
        get => sprite;
        set => sprite = value ?? UiSprite.Square;
    }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Direction of a radial fill as it grows.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The drawn part of a filled image, 0 to 1 (a value outside is clamped; not a number counts as 0).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Draws an icon or texture at its own square proportions, centred, instead of stretched.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The fill as drawn: <see cref="FillAmount"/> for a filled image, 1 otherwise.</summary>
    public float DrawnFill => Type == ImageType.Filled ? fillAmount : 1f;
}
