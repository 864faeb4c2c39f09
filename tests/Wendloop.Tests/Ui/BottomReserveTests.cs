using Wendloop.Platform.Ui;
using Wendloop.Scene.Builders;

namespace Wendloop.Tests.Ui;

/// <summary>The band a shown banner covers at the foot of the window, which the scene's texts keep above.</summary>
[Collection(HostCollection.Name)]
public class BottomReserveTests
{
    [Theory]
    [InlineData(540, 960, 85f)]     // 0.5 pixels a unit: the banner's 170 units
    [InlineData(540, 1200, 85f)]    // a tall window: the banner sits on the window's foot, not the fitted canvas's
    [InlineData(1280, 720, 63.75f)] // landscape: 0.375 pixels a unit
    public void AShownBannerCoversItsHeightAboveTheWindowsFootAndAHiddenOneNothing(int width, int height, float expected)
    {
        using var host = TestHost.Create();
        host.Game.SetScreenSize(width, height);
        host.Step();
        var banner = host.World.Find(ServiceScreens.BannerName)!;
        var ui = host.World.Ui;
        ui.ReserveBottom(banner.GetComponent<RectTransform>()!);
        ui.ReserveBottom(banner.GetComponent<RectTransform>()!);

        banner.SetActive(false);
        Assert.Equal(0f, ui.CoveredAtBottom());
        banner.SetActive(true);
        Assert.Equal(expected, ui.CoveredAtBottom(), 1);
        // Faded out with its group, it covers nothing either.
        var group = banner.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        Assert.Equal(0f, ui.CoveredAtBottom());
    }
}
