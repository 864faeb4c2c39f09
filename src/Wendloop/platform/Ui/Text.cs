using System.Globalization;

namespace Wendloop.Platform.Ui;

/// <summary>Where a text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A text drawn in the bold TTF font. Setting the same content again changes nothing, so a
/// display that writes its value every frame allocates only when the value changes
/// (<see cref="SetNumber"/> caches the digits of the last number too).
/// </summary>
public sealed class Text : Graphic
{
    private string content = string.Empty;
    private int number;
    private bool hasNumber;

    public Text()
    {
        RaycastTarget = false;
    }

    public string Content
    {
        get => content;
        set
        {
            value ??= string.Empty;
            if (string.Equals(content, value, StringComparison.Ordinal))
            {
                return;
            }
            content = value;
            hasNumber = false;
            Version++;
        }
    }

    /// <summary>Moves on every change of content, size or wrapping; lets the host cache its layout.</summary>
    public int Version { get; private set; }

    private float fontSize = 48f;

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            float v = float.IsFinite(value) ? Math.Max(1f, value) : 48f;
            if (v != fontSize)
            {
                fontSize = v;
                Version++;
            }
        }
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    private bool wrap = true;

    /// <summary>Breaks lines between words to fit the width (on by default); explicit line breaks always count.</summary>
    public bool Wrap
    {
        get => wrap;
        set
        {
            if (value != wrap)
            {
                wrap = value;
                Version++;
            }
        }
    }

    /// <summary>Extra space between lines, as a fraction of the font size.</summary>
    public float LineSpacing { get; set; } = 0.15f;

    /// <summary>A copy of the text drawn first, offset by <see cref="ShadowOffset"/>, to keep it legible over a busy scene; off while its alpha is 0.</summary>
    public Color ShadowColor { get; set; } = Color.Black.WithAlpha(0f);

    /// <summary>The shadow's offset in canvas units (y up: negative is below).</summary>
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(0f, -6f);

    /// <summary>Shows a whole number, allocating its digits only when it differs from the last one shown.</summary>
    public void SetNumber(int value)
    {
        if (hasNumber && number == value)
        {
            return;
        }
        Content = value.ToString(CultureInfo.InvariantCulture);
        number = value;
        hasNumber = true;
    }
}
