using System.Globalization;

namespace Wendloop.Tests.Window;

/// <summary>
/// The services' screens in the real window at a phone's shape and at a wide (full HD) size: the
/// interstitial covers the whole window and the banner runs along its whole bottom edge, with no
/// column of the canvas's shape and dark boxes beside it. Each run has a virtual display of its
/// own, large enough for the wide window.
/// </summary>
public sealed class ServiceScreensWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    // The interstitial's backdrop (Palette.Ink) and the banner's black bar.
    private static readonly (int R, int G, int B) Ink = (0x14, 0x0F, 0x33);

    private readonly string temp = Path.Combine(Path.GetTempPath(), "wendloop-service-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(temp))
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(540, 960)]
    public void TheInterstitialAndTheBannerAreLaidOutForTheWholeWindow(int width, int height)
    {
        DesktopWindowKit.RequireDisplayWithXdotool();
        Assert.SkipWhen(!DesktopWindowKit.OnPath("Xvfb") && !DesktopWindowKit.WindowRequired, "Xvfb is not installed");
        using var display = new DesktopWindowKit.ManagedDisplay(1920, 1080, windowManager: false);

        var interstitial = Shoot(display, width, height, "interstitial", "--show-service", "interstitial", "--set", "ads.interstitial_seconds=60");
        // Both side edges, a little in from the window's edge, at mid height and near the top and the bottom.
        foreach (int y in new[] { height / 8, height / 2, height * 7 / 8 })
        {
            foreach (int x in new[] { 6, width - 7 })
            {
                Assert.True(DesktopWindowKit.Near(interstitial[x, y], Ink.R, Ink.G, Ink.B, 8), $"interstitial at {x},{y}: {interstitial[x, y]:X6}");
            }
        }

        var banner = Shoot(display, width, height, "banner");
        // The banner's black bar along the bottom edge, from corner to corner, with the scene above it.
        foreach (int x in new[] { 4, width / 4, width - 5 })
        {
            Assert.True(DesktopWindowKit.Near(banner[x, height - 3], 0, 0, 0, 3), $"banner at {x},{height - 3}: {banner[x, height - 3]:X6}");
        }
        int barTop = height - (int)(170 * Math.Min(width / 1080.0, height / 1920.0));
        Assert.False(DesktopWindowKit.Near(banner[width / 2, barTop - 30], 0, 0, 0, 3), "the bar is no taller than the banner");
    }

    /// <summary>Runs the game on the display, resizes its window to the size once it is up, and returns the last frame.</summary>
    private PngImage Shoot(DesktopWindowKit.ManagedDisplay display, int width, int height, string name, params string[] more)
    {
        Directory.CreateDirectory(temp);
        string shot = Path.Combine(temp, name + ".png");
        var args = new List<string> { "--frames", "720", "--screenshot", shot, "--data-dir", Path.Combine(temp, name), "--set", "ads.consent_dialog=does_not_apply" };
        args.AddRange(more);
        var r = DesktopProcess.Run(args, Timeout, process =>
        {
            string id = DesktopWindowKit.WindowId(process, display.Display);
            DesktopWindowKit.XdotoolOn(display.Display, "windowsize", "--sync", id, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
            DesktopWindowKit.XdotoolOn(display.Display, "windowmove", id, "0", "0");
        }, new Dictionary<string, string?> { ["DISPLAY"] = display.Display });
        Assert.True(r.ExitCode == 0 && File.Exists(shot), r.ToString());
        var png = PngImage.Read(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        return png;
    }

}
