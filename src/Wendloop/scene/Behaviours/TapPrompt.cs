using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Ui;
using Wendloop.Scene.Looks;
using Color = Wendloop.Platform.Color;

namespace Wendloop.Scene.Behaviours;

/// <summary>
/// The start menu's call to play: bold white capitals with a dark rim on a dark see-through pill,
/// so that it reads over any platform that passes behind it, and a gentle beat of size and
/// brightness that draws the eye without ever fading the words out. With the world's reduced
/// motion on, the size holds and only the brightness breathes, at half the rate.
/// </summary>
public sealed class TapPrompt : Behaviour
{
    /// <summary>The pill behind the words: the ink of the panels, mostly opaque.</summary>
    public static readonly Color Backing = Palette.Ink.WithAlpha(0.7f);

    public static readonly Color Words = Palette.TextColor;

    /// <summary>The least contrast (as the web's readability guidelines count it) the words keep over any platform.</summary>
    public const float MinContrast = 4.5f;

    /// <summary>Beats a second: slower than a heartbeat, quick enough to notice.</summary>
    public const float Rate = 1.1f;

    public const float Grow = 0.07f;

    /// <summary>The widest the backing grows for a long prompt at a large text size; beyond it the words take a second line.</summary>
    public const float MaxWidth = 900f;
    public const float DimAlpha = 0.82f;

    public Text? text;
    public RectTransform? pill;

    /// <summary>Builds the prompt centred at <paramref name="position"/> in <paramref name="parent"/>; returns its words.</summary>
    public static Text Build(RectTransform parent, string content, Vector2 position)
    {
        var size = new Vector2(560f, 110f);
        var back = UiStyle.RoundedPanel(parent, "tapHintBacking", size, Backing, UiStyle.PillSprite);
        back.RectTransform.Anchor(new Vector2(0.5f, 0.5f), position, size);
        back.RaycastTarget = false;
        var words = UiStyle.Label(back.RectTransform, "tapHint", content, UiStyle.FontButton, Words);
        TextBoxFit.Of(parent.World).GrowIn(back.RectTransform, words, MaxWidth, 50f);
        words.ShadowColor = Palette.TextShadow;
        words.RaycastTarget = false;
        TextOutline.Add(words, Palette.Ink, 5f);
        var beat = back.GameObject.AddComponent<TapPrompt>();
        beat.text = words;
        beat.pill = back.RectTransform;
        return words;
    }

    public override void Update()
    {
        if (text == null || pill == null)
        {
            return;
        }
        // 0..1..0 once a beat, eased at both ends.
        bool calm = World.ReducedMotion;
        float wave = 0.5f - 0.5f * MathF.Cos(World.Clock.Time * (calm ? Rate * 0.5f : Rate) * MathF.Tau);
        float s = calm ? 1f : 1f + Grow * wave;
        pill.Transform.LocalScale = new Vector3(s, s, 1f);
        text.Color = Words.WithAlpha(DimAlpha + (1f - DimAlpha) * wave);
    }

    /// <summary>The contrast of the words at their dimmest against the backing laid over <paramref name="platform"/>.</summary>
    public static float ContrastOver(Color platform)
    {
        var behind = Over(Backing, platform);
        var words = Over(Words.WithAlpha(DimAlpha), behind);
        return Contrast(words, behind);
    }

    /// <summary><paramref name="top"/> laid with its alpha over the opaque <paramref name="under"/>.</summary>
    public static Color Over(Color top, Color under) => new(
        top.R * top.A + under.R * (1f - top.A),
        top.G * top.A + under.G * (1f - top.A),
        top.B * top.A + under.B * (1f - top.A), 1f);

    /// <summary>The contrast ratio of two opaque colours, (L1 + 0.05) / (L2 + 0.05) with the lighter first.</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a);
        float lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>Relative luminance of a colour of sRGB channels 0..1.</summary>
    public static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float channel) =>
        channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);
}
