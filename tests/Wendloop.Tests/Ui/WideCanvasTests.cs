using System.Numerics;
using Wendloop.Platform.Ui;

namespace Wendloop.Tests.Ui;

/// <summary>The scene's canvas on wide windows: as wide as the window, so the screens reach its sides instead of a phone column.</summary>
[Collection(HostCollection.Name)]
public class WideCanvasTests
{
    public static TheoryData<int, int> Sizes => new()
    {
        { 1920, 1080 },  // fullscreen on a common monitor
        { 1280, 720 },   // a landscape window
        { 540, 960 },    // the default portrait window
        { 301, 1999 },   // very narrow
    };

    private static UiRect OnScreen(TestHost host, RectTransform rect)
    {
        var canvas = host.Refs.Canvas;
        var r = rect.CanvasRect;
        var min = canvas.CanvasToScreen(r.Min);
        var max = canvas.CanvasToScreen(r.Max);
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheCornersOfTheScreensSitInTheWindowsCornersAtEveryShape(int width, int height)
    {
        using var host = TestHost.Create();
        host.Game.SetScreenSize(width, height);
        host.Step(2);
        var canvas = host.Refs.Canvas;
        // The canvas covers the window's whole width: no bars beside it.
        var area = canvas.ScreenRect;
        Assert.True(area.X <= 0.5f && area.Max.X >= width - 0.5f || width * 1920f < height * 1080f, $"canvas {area} in a {width}x{height} window");

        // The gear in the top-left corner and the star count in the top-right one, each a small margin in from the window's sides.
        var menu = host.Refs.Menu;
        var gear = OnScreen(host, menu.settingsHolder!);
        var stars = OnScreen(host, menu.starText!.RectTransform.Parent!);
        float margin = 80f * canvas.ScaleFactor;
        Assert.InRange(gear.X, 0f, margin);
        Assert.InRange(width - stars.Max.X, 0f, margin);
        // The start-screen cards stay together in the middle.
        var shop = OnScreen(host, host.World.Find("shop_button_holder")!.GetComponent<RectTransform>()!);
        Assert.InRange(shop.Center.X, width * 0.5f, width * 0.5f + 400f * canvas.ScaleFactor);
        // A stretched layer (the frost of a change of scene) covers the whole window.
        var frost = OnScreen(host, menu.frostAnim!.GameObject.GetComponent<RectTransform>()!);
        Assert.True(frost.X <= 0.5f && frost.Max.X >= width - 0.5f, $"frost {frost}");
        Assert.Equal(new Vector2(width * 0.5f, height * 0.5f), frost.Center);
    }
}
