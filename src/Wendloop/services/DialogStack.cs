using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Ui;

namespace Wendloop.Services;

/// <summary>
/// Lays a dialog's parts out from the top of its panel down, each as high as the player's text
/// size needs (heights given for text sizes 100 %, 125 % and 150 %, the longest of the nine
/// languages), and makes the panel (and its rim) as tall as the parts. Kept on an object that is
/// always active, so a dialog opened later is already laid out for the text size of the moment.
/// </summary>
public sealed class DialogStack : Behaviour
{
    private readonly List<(RectTransform Part, float Gap, Vector3 Heights)> parts = new();
    private readonly List<(RectTransform Part, Vector3 Heights)> sized = new();
    private float applied = float.NaN;

    public RectTransform? panel;

    /// <summary>A rim drawn round the panel: kept <see cref="rim"/> larger than it.</summary>
    public RectTransform? edge;

    public float rim = 12f;
    public float top = 50f;
    public float bottom = 50f;

    /// <summary>Adds <paramref name="part"/> below the last one, <paramref name="gap"/> under it, centred across the panel.</summary>
    public DialogStack Add(RectTransform part, float gap, float height) => Add(part, gap, height, height, height);

    /// <summary>Adds a part whose height depends on the text size: <paramref name="at100"/>, <paramref name="at125"/>, <paramref name="at150"/>.</summary>
    public DialogStack Add(RectTransform part, float gap, float at100, float at125, float at150)
    {
        parts.Add((part, gap, new Vector3(at100, at125, at150)));
        return this;
    }

    /// <summary>Gives <paramref name="part"/>, placed elsewhere, only its height at each text size (it keeps its place).</summary>
    public DialogStack Size(RectTransform part, float at100, float at125, float at150)
    {
        sized.Add((part, new Vector3(at100, at125, at150)));
        return this;
    }

    public override void LateUpdate()
    {
        float scale = World.Ui.TextScale;
        if (scale != applied)
        {
            Layout(scale);
        }
    }

    /// <summary>Places the parts for <paramref name="textScale"/>; returns the panel's height.</summary>
    public float Layout(float textScale)
    {
        applied = textScale;
        float y = top;
        for (int i = 0; i < parts.Count; i++)
        {
            var (part, gap, heights) = parts[i];
            y += i == 0 ? 0f : gap;
            float h = At(heights, textScale);
            part.AnchorMin = part.AnchorMax = part.Pivot = new Vector2(0.5f, 1f);
            part.AnchoredPosition = new Vector2(part.AnchoredPosition.X, -y);
            part.SizeDelta = new Vector2(part.SizeDelta.X, h);
            y += h;
        }
        y += bottom;
        foreach (var (part, heights) in sized)
        {
            part.SizeDelta = new Vector2(part.SizeDelta.X, At(heights, textScale));
        }
        if (panel != null)
        {
            panel.SizeDelta = new Vector2(panel.SizeDelta.X, y);
        }
        if (edge != null && panel != null)
        {
            edge.SizeDelta = panel.SizeDelta + new Vector2(rim, rim);
        }
        return y;
    }

    /// <summary>The height at a text size, in a straight line between the three given (and beyond them).</summary>
    public static float At(Vector3 heights, float textScale)
    {
        if (!float.IsFinite(textScale))
        {
            return heights.X;
        }
        return textScale <= 1.25f
            ? heights.X + (heights.Y - heights.X) * (textScale - 1f) / 0.25f
            : heights.Y + (heights.Z - heights.Y) * (textScale - 1.25f) / 0.25f;
    }
}
