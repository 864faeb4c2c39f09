/*
 * Creates the shop's objects under the given layer and hands all but the panel root to the
 * ShopController through its fields.
 */
using Wendloop.Platform;
using Wendloop.Progress;

namespace Wendloop.Scene;

/// <summary>Builds the shop button, the shop panel with its 18 ball circles, and its two detail panels.</summary>
public static class ShopPanel
{
    public static void Build(World world, GameObject layer, ShopController shop)
    {
        // Made before the panel, so it is the earlier sibling and draws behind it.
        var frost = new GameObject(world, "shop_frost", layer.Transform);
        frost.SetActive(false);
        shop.behindFrost = frost;
        shop.behindFrostAnimation = frost.AddComponent<Animation>();
        // StartMenuLayering.Start finds this object by name; after a rename its null-conditional
        // lookup would silently skip binding the close button.
        var panel = new GameObject(world, "shop_panel", layer.Transform);
        shop.panelTitleObject = new GameObject(world, "title", panel.Transform);
        shop.circlesObject = new GameObject(world, "circles", panel.Transform);
        shop.levelPanel = new GameObject(world, "milestone_panel", panel.Transform);
        // Hidden on its own, since the parent panel is left active here.
        shop.levelPanel.SetActive(false);
        shop.levelPanelAnimation = shop.levelPanel.AddComponent<Animation>();
        shop.levelActionPanel = new GameObject(world, "follow_panel", panel.Transform);
        shop.levelActionPanel.SetActive(false);
        shop.levelActionPanelAnimation = shop.levelActionPanel.AddComponent<Animation>();
    }
}
