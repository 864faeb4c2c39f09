using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Ui;
using Wendloop.Services;

namespace Wendloop.Scene.Behaviours;

/// <summary>
/// Sizes and places the round-end screens' parts for the player's text size: each part has its
/// width, height and height on the canvas given for text sizes 100 %, 125 % and 150 % (room for
/// the longest of the nine languages), in between in a straight line. Kept on the round-end
/// canvas, which is always active, so a screen shown later is already laid out for the text
/// size of the moment; it lays out again when the text size changes. A part may stand elsewhere
/// once the revive offer's buttons are gone (<see cref="AfterOffer"/>): the continue text rises
/// over the trophy button of a finished challenge where the REVIVE button stood.
/// </summary>
public sealed class RoundEndFit : Behaviour
{
    private readonly List<(RectTransform Part, Vector3 Widths, Vector3 Heights, Vector3 Ys, Vector3 YsAfterOffer)> parts = new();
    private float applied = float.NaN;
    private bool afterOffer;
    private bool appliedAfterOffer;

    /// <summary>The text size the parts are laid out for now (NaN before the first layout).</summary>
    public float Applied => applied;

    /// <summary>Whether the round end shows no offer buttons (a finished level or challenge, or the offer declined).</summary>
    public bool AfterOffer
    {
        get => afterOffer;
        set
        {
            afterOffer = value;
            if (afterOffer != appliedAfterOffer)
            {
                Layout(World.Ui.TextScale);
            }
        }
    }

    /// <summary>Gives <paramref name="part"/> its width, height and vertical place at each text size (its horizontal place stays).</summary>
    public RoundEndFit Place(RectTransform part, Vector3 widths, Vector3 heights, Vector3 ys)
    {
        parts.Add((part, widths, heights, ys, ys));
        return this;
    }

    /// <summary>The same width at every text size.</summary>
    public RoundEndFit Place(RectTransform part, float width, Vector3 heights, Vector3 ys) =>
        Place(part, new Vector3(width), heights, ys);

    /// <summary>The same, standing at <paramref name="ysAfterOffer"/> once the offer's buttons are gone.</summary>
    public RoundEndFit Place(RectTransform part, float width, Vector3 heights, Vector3 ys, Vector3 ysAfterOffer)
    {
        parts.Add((part, new Vector3(width), heights, ys, ysAfterOffer));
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

    /// <summary>Lays every part out for <paramref name="textScale"/>.</summary>
    public void Layout(float textScale)
    {
        applied = textScale;
        appliedAfterOffer = afterOffer;
        foreach (var (part, widths, heights, ys, ysAfterOffer) in parts)
        {
            part.SizeDelta = new Vector2(DialogStack.At(widths, textScale), DialogStack.At(heights, textScale));
            part.AnchoredPosition = new Vector2(part.AnchoredPosition.X, DialogStack.At(afterOffer ? ysAfterOffer : ys, textScale));
        }
    }
}
