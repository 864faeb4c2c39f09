using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Ui;

namespace Wendloop.Scene.Settings;

/// <summary>
/// Keeps the open settings column on the screen at every window size: it scales the column
/// (about its top, under the gear) so that its last row ends above the start screen's cards,
/// never below <see cref="MinScale"/>; and it sizes each caption's pill to its text at the
/// player's text size, in whatever language it shows.
/// </summary>
public sealed class SettingsColumnFit : Behaviour
{
    /// <summary>The lowest the column reaches, in canvas units from the canvas's foot: the top of the start screen's cards (their centre at 340, 180 tall) and a margin.</summary>
    public const float Floor = 450f;

    /// <summary>The smallest scale: a row's button stays this much of its size.</summary>
    public const float MinScale = 0.7f;

    /// <summary>The pill's room beside the caption's letters.</summary>
    public const float PillRoom = 40f;

    /// <summary>The scaled holder of the column.</summary>
    public RectTransform? fit;

    /// <summary>The column's height from its top to the foot of its last row, unscaled.</summary>
    public float columnHeight;

    public readonly List<(Text Caption, RectTransform Pill, float Height)> captions = new();

    /// <summary>The column's scale now (1: its own size).</summary>
    public float Scale { get; private set; } = 1f;

    private readonly Dictionary<Text, (int Version, float TextScale, TextWidth Measure)> sized = new(ReferenceEqualityComparer.Instance);

    public override void LateUpdate() => Apply();

    public void Apply()
    {
        SizeCaptions();
        if (fit == null || !(columnHeight > 0f))
        {
            return;
        }
        float top = fit.CanvasRect.Max.Y;
        float s = Math.Clamp((top - Floor) / columnHeight, MinScale, 1f);
        if (!float.IsFinite(s))
        {
            s = 1f;
        }
        if (MathF.Abs(s - Scale) > 0.0005f || fit.Transform.LocalScale.X != s)
        {
            Scale = s;
            fit.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    private void SizeCaptions()
    {
        float textScale = World.Ui.TextScale;
        var measure = World.Ui.TextMeasure;
        foreach (var (caption, pill, height) in captions)
        {
            int version = caption.Version;
            if (sized.TryGetValue(caption, out var was) && was.Version == version && was.TextScale == textScale && was.Measure == measure)
            {
                continue;
            }
            sized[caption] = (version, textScale, measure);
            // One line, as wide as the caption is in the font that draws it.
            var fit = TextFitRule.Measure(caption, new Vector2(float.MaxValue, float.MaxValue), textScale, measure);
            float line = TextFitRule.LineHeight(caption, textScale);
            pill.SizeDelta = new Vector2(PillRoom + MathF.Ceiling(fit.WidestLine), MathF.Max(height, line * 1.43f));
        }
    }
}
