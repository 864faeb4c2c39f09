using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Ui;

namespace Wendloop.Scene;

/// <summary>
/// The "Paused" screen shown while the application is paused (the window lost focus or was
/// minimised): the game frosted over, a title and how to come back. It sits on its own canvas
/// above every other screen and follows <see cref="World.ApplicationPaused"/>.
/// </summary>
public static class PauseOverlay
{
    public const string CanvasName = "Pause-Canvas";
    public const string Title = "Paused";
    public const string Hint = "Click or press a key to continue";

    /// <summary>Above the round-end screens and the menus.</summary>
    public const int SortOrder = 100;

    /// <summary>Builds the overlay, hidden, and binds it to the world's pause signal; returns its canvas.</summary>
    public static Canvas Build(World world)
    {
        var canvas = Canvas.Create(world, CanvasName);
        canvas.ReferenceResolution = Canvas.DefaultReferenceResolution;
        canvas.SortOrder = SortOrder;
        var root = canvas.RectTransform;

        // The frost reaches well past the canvas so that a window wider or taller than the
        // portrait canvas is covered too; it catches touches so that nothing below reacts.
        var frost = UiStyle.FrostLayer(root, "Frost");
        frost.RectTransform.Stretch(-4000f);
        frost.RaycastTarget = true;

        var card = UiStyle.RoundedPanel(root, "Card", new Vector2(760f, 460f));
        var cardRect = card.RectTransform;
        var icon = UiStyle.RoundedPanel(cardRect, "Bars", new Vector2(150f, 150f), UiStyle.PanelLight, UiSprite.Circle);
        icon.RectTransform.AnchoredPosition = new Vector2(0f, 120f);
        for (int side = -1; side <= 1; side += 2)
        {
            var bar = UiFactory.Image(icon.RectTransform, side < 0 ? "Left" : "Right", UiStyle.ChipSprite, UiStyle.Accent);
            bar.RectTransform.SizeDelta = new Vector2(30f, 80f);
            bar.RectTransform.AnchoredPosition = new Vector2(side * 26f, 0f);
            bar.RaycastTarget = false;
        }
        var title = UiStyle.Label(cardRect, "Title", Title, UiStyle.FontHeading);
        title.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(700f, 110f));
        var hint = UiStyle.Label(cardRect, "Hint", Hint, UiStyle.FontCaption, UiStyle.TextMuted);
        hint.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -140f), new Vector2(700f, 70f));

        canvas.GameObject.SetActive(false);
        world.ApplicationPaused += paused => canvas.GameObject.SetActive(paused);
        return canvas;
    }
}
