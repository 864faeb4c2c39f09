using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Ui;

namespace Wendloop.Services;

/// <summary>
/// The house banner's heights at the player's text size: its title and line get the room their
/// texts need (the line two rows from 125 %), and the card and the bar round them grow to hold them.
/// </summary>
public sealed class BannerSizes : Behaviour
{
    public RectTransform? bar;
    public RectTransform? card;
    public RectTransform? title;
    public RectTransform? line;

    private float applied = float.NaN;

    public override void LateUpdate()
    {
        float scale = World.Ui.TextScale;
        if (scale == applied || bar == null || card == null || title == null || line == null)
        {
            return;
        }
        applied = scale;
        float titleHeight = DialogStack.At(new Vector3(52f, 65f, 78f), scale);
        float lineHeight = DialogStack.At(new Vector3(44f, 90f, 108f), scale);
        float cardHeight = MathF.Max(140f, titleHeight + lineHeight + 30f);
        title.SizeDelta = new Vector2(title.SizeDelta.X, titleHeight);
        line.SizeDelta = new Vector2(line.SizeDelta.X, lineHeight);
        // The title sits on the card's middle line and the line hangs below it: the pair is centred.
        float shift = (titleHeight - lineHeight) * 0.5f;
        title.AnchoredPosition = new Vector2(title.AnchoredPosition.X, -shift + 2f);
        line.AnchoredPosition = new Vector2(line.AnchoredPosition.X, -shift - 2f);
        card.SizeDelta = new Vector2(card.SizeDelta.X, cardHeight);
        bar.SizeDelta = new Vector2(bar.SizeDelta.X, cardHeight + 30f);
    }
}
