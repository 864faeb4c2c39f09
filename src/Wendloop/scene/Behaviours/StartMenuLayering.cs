using Wendloop.Platform;
using Wendloop.Platform.Ui;
using Wendloop.Progress;
using Wendloop.Screens;

namespace Wendloop.Scene.Behaviours;

/// <summary>
/// Finishes the start menu once the whole scene exists: lifts the overlays (info panel, frost,
/// loading) over every other screen, binds the shop's button and close button to the menu (the
/// shop's own handlers open and close its panel; the menu hides and brings back the playfield),
/// and lets a faded-out panel pass touches through.
/// </summary>
public sealed class StartMenuLayering : Behaviour
{
    /// <summary>The layer that must be drawn over every other screen.</summary>
    public RectTransform? topLayer;

    /// <summary>Panels that take touches only while they are visible.</summary>
    public CanvasGroup[] fadingPanels = System.Array.Empty<CanvasGroup>();

    public MenuController? menu;
    public ShopController? shop;

    /// <summary>The right-hand column's buttons from the top; the shown ones are stacked without gaps.</summary>
    public RectTransform[] sideColumn = System.Array.Empty<RectTransform>();

    /// <summary>The first button's anchored y and the step from one to the next.</summary>
    public float sideTop;
    public float sideStep;

    /// <summary>The start-screen cards along the foot of the menu, with their places when both show.</summary>
    private RectTransform?[] cards = System.Array.Empty<RectTransform?>();
    private float[] cardX = System.Array.Empty<float>();

    public override void Start()
    {
        cards = new[] { World.Find("challenges_button_holder")?.GetComponent<RectTransform>(), World.Find("shop_button_holder")?.GetComponent<RectTransform>() };
        cardX = cards.Select(c => c?.AnchoredPosition.X ?? 0f).ToArray();
        var parent = topLayer?.Transform.Parent;
        if (topLayer != null && parent != null)
        {
            topLayer.Transform.SetSiblingIndex(parent.ChildCount - 1);
        }
        if (menu != null && shop != null)
        {
            shop.shopButton?.OnClick.AddListener(menu.OnShopButton);
            var close = World.Find("shop_panel")?.Find("close")?.GetComponent<Button>();
            close?.OnClick.AddListener(menu.OnCloseShop);
        }
    }

    /// <summary>A card shown alone (the levels mode has no challenges card) sits in the middle; with both shown each keeps its place.</summary>
    private void CentreALoneCard()
    {
        int shown = 0;
        foreach (var card in cards)
        {
            if (card != null && card.GameObject.ActiveSelf)
            {
                shown++;
            }
        }
        for (int i = 0; i < cards.Length; i++)
        {
            var card = cards[i];
            if (card != null && card.GameObject.ActiveSelf)
            {
                float x = shown == 1 ? 0f : cardX[i];
                if (card.AnchoredPosition.X != x)
                {
                    card.AnchoredPosition = new System.Numerics.Vector2(x, card.AnchoredPosition.Y);
                }
            }
        }
    }

    /// <summary>The captions under the side column's buttons, with their size at 100 % text.</summary>
    public Text[] sideCaptions = System.Array.Empty<Text>();
    public System.Numerics.Vector2 sideCaptionSize;

    /// <summary>How far a caption may reach right of its button's centre: the screen's edge and a margin.</summary>
    public float sideCaptionReach;

    private float captionsFor = -1f;

    /// <summary>
    /// A larger text size makes the side captions taller and wider: they keep their right end
    /// inside the screen and grow to the left, under the button and beside it.
    /// </summary>
    private void SizeSideCaptions()
    {
        float scale = World.Ui.TextScale;
        if (scale == captionsFor)
        {
            return;
        }
        captionsFor = scale;
        var size = new System.Numerics.Vector2(sideCaptionSize.X * scale, sideCaptionSize.Y * scale);
        float x = scale > 1f ? MathF.Min(0f, sideCaptionReach - size.X * 0.5f) : 0f;
        foreach (var caption in sideCaptions)
        {
            var rect = caption.RectTransform;
            rect.SizeDelta = size;
            rect.AnchoredPosition = new System.Numerics.Vector2(x, -size.Y - 6f);
        }
    }

    public override void LateUpdate()
    {
        SizeSideCaptions();
        CentreALoneCard();
        // A button that goes (No ads, once ads are removed) leaves no hole: the ones below move up.
        int row = 0;
        foreach (var button in sideColumn)
        {
            if (button.GameObject.ActiveSelf)
            {
                button.AnchoredPosition = new System.Numerics.Vector2(button.AnchoredPosition.X, sideTop - row * (sideStep + sideCaptionSize.Y * (captionsFor - 1f)));
                row++;
            }
        }
        foreach (var group in fadingPanels)
        {
            group.BlocksRaycasts = group.Alpha > 0.05f;
        }
    }
}
