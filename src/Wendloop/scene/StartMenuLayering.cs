using Wendloop.Platform;
using Wendloop.Platform.Ui;
using Wendloop.Progress;
using Wendloop.Screens;

namespace Wendloop.Scene;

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

    public override void Start()
    {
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

    public override void LateUpdate()
    {
        foreach (var group in fadingPanels)
        {
            group.BlocksRaycasts = group.Alpha > 0.05f;
        }
    }
}
