using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Ui;
using Wendloop.Services;

namespace Wendloop.Scene;

/// <summary>
/// Sizes and places the round-end screens' parts for the player's text size: each part has its
/// width, height and height on the canvas given for text sizes 100 %, 125 % and 150 % (room for
/// the longest of the nine languages), in between in a straight line. Kept on the round-end
/// canvas, which is always active, so a screen shown later is already laid out for the text
/// size of the moment; it lays out again when the text size changes.
/// </summary>
public sealed class RoundEndFit : Behaviour
{
    private readonly List<(RectTransform Part, Vector3 Widths, Vector3 Heights, Vector3 Ys)> parts = new();
    private float applied = float.NaN;

    /// <summary>The text size the parts are laid out for now (NaN before the first layout).</summary>
    public float Applied => applied;

    /// <summary>Gives <paramref name="part"/> its width, height and vertical place at each text size (its horizontal place stays).</summary>
    public RoundEndFit Place(RectTransform part, Vector3 widths, Vector3 heights, Vector3 ys)
    {
        parts.Add((part, widths, heights, ys));
        return this;
    }

    /// <summary>The same width at every text size.</summary>
    public RoundEndFit Place(RectTransform part, float width, Vector3 heights, Vector3 ys) =>
        Place(part, new Vector3(width), heights, ys);

    public override void LateUpdate()
    {
        float scale = World.Ui.TextScale;
        if (scale != applied)
        {
            Layout(scale);
        }
    }

    /// <summary>Lays every part out for <paramref name="textScale"/>.</summary>
    public void Layout(float textScale)
    {
        applied = textScale;
        foreach (var (part, widths, heights, ys) in parts)
        {
            part.SizeDelta = new Vector2(DialogStack.At(widths, textScale), DialogStack.At(heights, textScale));
            part.AnchoredPosition = new Vector2(part.AnchoredPosition.X, DialogStack.At(ys, textScale));
        }
    }
}
