using Wendloop.Scene;

namespace Wendloop.Tests.Screens;

/// <summary>The start menu's right-hand column once ads are removed: no hole where "No ads" was.</summary>
[Collection(HostCollection.Name)]
public class SideColumnTests
{
    [Theory]
    [InlineData(true)]   // ads were removed in an earlier run
    [InlineData(false)]  // the purchase goes through now
    public void TheColumnClosesUpWhereNoAdsWas(bool premiumAtLaunch)
    {
        var prefs = TestHost.ReturningPlayer();
        if (premiumAtLaunch)
        {
            prefs.SetInt("premu", 1);
        }
        using var host = TestHost.Create(prefs: prefs);
        var menu = host.Refs.Menu;
        if (!premiumAtLaunch)
        {
            menu.RemoveRemoveAdsButton();
            host.Step(2);
        }
        Assert.False(menu.removeAdsButtonObject!.ActiveInHierarchy);

        float Y(Wendloop.Platform.GameObject go) => go.GetComponent<Wendloop.Platform.Ui.RectTransform>()!.CanvasRect.Center.Y;
        float ranks = Y(menu.leaderboardButtonObject!);
        float controls = Y(menu.controlsButtonObject!);
        float follow = Y(menu.secondBrandButtonObject!);
        // Evenly spaced, one step apart, as if No ads had never been there.
        Assert.Equal(ranks - controls, controls - follow, 1);
        Assert.InRange(ranks - controls, 100f, 200f);
    }

    [Theory]
    [InlineData(GameMode.Levels, 1)]      // the shop's card alone
    [InlineData(GameMode.Challenges, 2)]  // the challenges card and the shop's
    public void TheCardsAtTheFootOfTheStartMenuAreCentredAsAGroup(GameMode mode, int cards)
    {
        using var host = TestHost.Create(mode: mode);
        host.Step(5);
        var shown = new[] { "challenges_button_holder", "shop_button_holder" }
            .Select(n => host.World.Find(n)!)
            .Where(o => o.ActiveInHierarchy)
            .Select(o => o.GetComponent<Wendloop.Platform.Ui.RectTransform>()!.CanvasRect)
            .ToList();
        Assert.Equal(cards, shown.Count);
        float left = shown.Min(r => r.Min.X);
        float right = shown.Max(r => r.Max.X);
        float middle = host.Refs.Canvas.RectTransform.CanvasRect.Center.X;
        Assert.Equal(middle, (left + right) * 0.5f, 1);
    }
}
