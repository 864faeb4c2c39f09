/*
 * Runs the desktop program in its own process with a panel open, reads the screenshot it saves and
 * compares single pixels with the expected colours. A TestHost in the test process opens the same
 * panel and supplies both the colours and the layout, from which PixelIn works out where to look.
 * The two must therefore agree on screen size and on starting progress. RequireDisplay comes first
 * in each test, so nothing is started where no window can open.
 */
using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Ui;
using Wendloop.Tests.Window;

namespace Wendloop.Tests.Progress;

/// <summary>The real window opens a panel and draws its circles in their colours where the layout puts them.</summary>
[Collection(HostCollection.Name)]
public sealed class ChallengePanelWindowTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so screenshots of different tests or runs cannot be taken
    /// for one another.
    /// </summary>
    private readonly string temp = Path.Combine(Path.GetTempPath(), "wendloop-panels-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A skipped test never gets as far as a screenshot, so the folder may not exist, and
        // deleting a missing one would throw.
        if (Directory.Exists(temp))
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    [Fact]
    public void ChallengesPanelShowsThePlayableFirstCircleAndLockedOthers()
    {
        RequireDisplay();
        var host = TestHost.Create();
        var ch = host.Refs.Challenges;
        ch.OnChallengeButton();
        // Lets the opening clip play out in the host, so that the positions read later are those
        // of the open panel.
        host.Step(30);

        var png = Shoot("challenges");

        // At 0.3 of the width the sample lies inside the circle but left of its middle. Index 49
        // is the last circle, so the far end of the layout is checked as well.
        AssertColourNear(ch.challengePanelCircleCurrentColor, png, PixelIn(host, ch.circleImages[0], 0.3f));
        AssertColourNear(ch.challengePanelCircleDefaultColor, png, PixelIn(host, ch.circleImages[1], 0.3f));
        AssertColourNear(ch.challengePanelCircleDefaultColor, png, PixelIn(host, ch.circleImages[49], 0.3f));
    }

    [Fact]
    public void ShopPanelMarksTheBallInUseAndCoversTheLockedOnes()
    {
        RequireDisplay();
        var host = TestHost.Create();
        var shop = host.Refs.Shop;
        shop.OnShopButton();
        host.Step(30);

        var png = Shoot("shop");

        // The ring of the circle round the ball in use, and the cover of a locked ball.
        AssertColourNear(shop.shopPanelBackgroundCircleColors[1], png, PixelIn(host, shop.shopPanelCircleImages[0], 0.06f));
        AssertColourNear(shop.shopPanelBackgroundCircleColors[0], png, PixelIn(host, shop.shopPanelCircleImages[7], 0.06f));
        // A locked ball's cover keeps its opaque tint and draws a dark silhouette of a ball.
        Assert.Equal(shop.lockedCoverColor, shop.shopPanelCoverImages[7].Color);
        var (x, y) = PixelIn(host, shop.shopPanelCircleImages[7], 0.3f);
        uint p = png[x, y];
        // Red and green must be under 80 and blue under 112 of 255, so a slightly bluish dark
        // passes but a ball in its own colours should not.
        Assert.True(((p >> 16) & 0xff) < 0x50 && ((p >> 8) & 0xff) < 0x50 && (p & 0xff) < 0x70, $"the locked ball at ({x}, {y}) is #{p:X6}, not a dark silhouette");
    }

    /// <summary>
    /// The panel's name serves both as the program's argument and as the file name. The run must
    /// exit with 0 and leave the file within 120 seconds; otherwise the process result becomes the
    /// failure message.
    /// </summary>
    private PngImage Shoot(string panel)
    {
        string shot = Path.Combine(temp, panel + ".png");
        var r = DesktopProcess.Run(new[] { "--frames", "150", "--screenshot", shot, "--open-panel", panel }, TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0 && File.Exists(shot), r.ToString());
        var png = PngImage.Read(shot);
        // PixelIn works in the host's screen coordinates, so a picture of another size would be
        // sampled in the wrong places.
        Assert.Equal((540, 960), (png.Width, png.Height));
        return png;
    }

    /// <summary>The window pixel a fraction of its width in from the left edge of an element, at its middle height.</summary>
    private static (int X, int Y) PixelIn(TestHost host, Component element, float fromLeft)
    {
        var rect = element.GameObject.GetComponent<RectTransform>()!.CanvasRect;
        var canvasPoint = new Vector2(rect.X + rect.Width * fromLeft, rect.Center.Y);
        var screen = host.World.Ui.MainCanvas!.CanvasToScreen(canvasPoint);
        // Screen y counts up from the bottom while picture rows count down from the top, so y is
        // flipped: on a screen 960 high, y = 700 is row 260.
        return ((int)screen.X, (int)(host.Screen.Y - screen.Y));
    }

    /// <summary>
    /// Compares red, green and blue, not alpha, each allowed to differ by up to 14 of 255. An
    /// expected 0.5 becomes 128, so 114 to 142 pass.
    /// </summary>
    private static void AssertColourNear(Color expected, PngImage png, (int X, int Y) at)
    {
        uint p = png[at.X, at.Y];
        int r = (int)(p >> 16) & 0xff, g = (int)(p >> 8) & 0xff, b = (int)p & 0xff;
        int er = (int)MathF.Round(expected.R * 255f), eg = (int)MathF.Round(expected.G * 255f), eb = (int)MathF.Round(expected.B * 255f);
        Assert.True(Math.Abs(r - er) <= 14 && Math.Abs(g - eg) <= 14 && Math.Abs(b - eb) <= 14,
            $"pixel {at} is #{p:X6}, expected about #{er:X2}{eg:X2}{eb:X2}");
    }

    /// <summary>
    /// Both SkipUnless and Fail end the test by throwing, so the caller's next lines run only with
    /// a display. A missing display normally skips the test, but fails it when
    /// WENDLOOP_REQUIRE_WINDOW is exactly "1", so that a run meant to cover the window cannot pass
    /// by skipping.
    /// </summary>
    private static void RequireDisplay()
    {
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!hasDisplay && Environment.GetEnvironmentVariable("WENDLOOP_REQUIRE_WINDOW") == "1")
        {
            Assert.Fail("WENDLOOP_REQUIRE_WINDOW=1 but DISPLAY is not set");
        }
        Assert.SkipUnless(hasDisplay, "no display (DISPLAY is not set)");
    }
}
