using Microsoft.Data.Sqlite;
using Wendloop.Platform;
using Wendloop.Platform.Prefs;
using Wendloop.Platform.Ui;
using Wendloop.Scene;
using Wendloop.Scene.Looks;

namespace Wendloop.Tests.Window;

/// <summary>The real window plays into a round-end screen and draws it where the layout puts it.</summary>
[Collection(HostCollection.Name)]
public sealed class RoundEndWindowTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps runs apart, so no test sees another's save or screenshot.
    /// </summary>
    private readonly string temp = Path.Combine(Path.GetTempPath(), "wendloop-roundend-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Pooled SQLite connections can keep the database file open after they are disposed, which
        // can block the delete below.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(temp))
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    [Fact]
    public void TheUnlockOverlayDrawsItsEquipButton()
    {
        RequireDisplay();
        var png = Shoot("unlock", 300);
        var host = TestHost.Create();
        Assert.True(ShareNear(Palette.Success, png, host, host.Refs.Menu.unlockUseButton!.RectTransform, 0.1f, 0.3f) > 0.5f,
            "the equip button is not drawn");
    }

    [Fact]
    public void AFinishedLevelDrawsItsPassedText()
    {
        RequireDisplay();
        var png = Shoot("complete", 1000, "--mode", "levels");
        var host = TestHost.Create(mode: GameMode.Levels);
        // The gold letters cover a good part of the text's box.
        Assert.True(ShareNear(Palette.Gold, png, host, host.Refs.Menu.levelFailText!.RectTransform, 0.15f, 0.15f) > 0.08f,
            "the passed-level text is not drawn");
    }

    /// <summary>The window sizes a finished screen is checked at: portrait, landscape, tall and narrow.</summary>
    public static TheoryData<int, int> WindowSizes => new() { { 540, 960 }, { 1200, 700 }, { 500, 1000 }, { 380, 900 } };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void AFinishedChallengesTrophyButtonAndTextsStayClearOfTheBannerAndEachOther(int width, int height)
    {
        RequireDisplay();
        var png = Shoot("finished", 1300, width, height, "--freeze-at", "complete");
        var host = TestHost.Create(mode: GameMode.Challenges);
        host.Game.SetScreenSize(width, height);
        host.Step();
        var menu = host.Refs.Menu;
        // The bottom of the round trophy button, under its icon, is drawn in its own green (the banner is black and dark blue).
        Assert.True(ShareNear(Palette.Success, png, host, menu.finishedChallengesButton!.GetComponent<RectTransform>()!, 0.3f, 0.06f, 0.22f) > 0.6f,
            $"the trophy button is covered at {width}x{height}");
        Assert.True(GlyphContrast(png, host, menu.levelFailText!, Palette.Gold) > 0.9f, $"COMPLETE! is hard to read at {width}x{height}");
    }

    [Fact]
    public void ThePassedLevelTextStandsOutFromItsRays()
    {
        RequireDisplay();
        var png = Shoot("complete", 1000, 540, 960, "--mode", "levels", "--freeze-at", "complete");
        var host = TestHost.Create(mode: GameMode.Levels);
        float share = GlyphContrast(png, host, host.Refs.Menu.levelFailText!, Palette.Gold);
        Assert.True(share > 0.9f, $"only {share:P0} of the passed text's edges stand out at 4.5:1");
    }

    [Fact]
    public void ConfettiFallsBehindTapToContinue()
    {
        RequireDisplay();
        // Two moments of the same screen: the confetti has moved, the text has not, so every white
        // pixel of the text is white in both unless a piece passed over it.
        var first = WhiteMask(Shoot("complete", 900, 540, 960, "--mode", "levels"));
        var second = WhiteMask(Shoot("complete", 1000, 540, 960, "--mode", "levels"));
        var host = TestHost.Create(mode: GameMode.Levels);
        var (low, high) = ScreenBox(host, host.Refs.Menu.continueTextAnim!.RectTransform, 0f, 0f, 1f);
        int white = 0, changed = 0;
        for (int x = (int)low.X; x < (int)high.X; x++)
        {
            for (int y = (int)low.Y; y < (int)high.Y; y++)
            {
                int row = (int)host.Screen.Y - 1 - y;
                bool a = first[row * 540 + x], b = second[row * 540 + x];
                white += a || b ? 1 : 0;
                changed += a != b ? 1 : 0;
            }
        }
        Assert.True(white > 500, $"Tap to Continue is not drawn ({white} white pixels)");
        Assert.True(changed < white / 50, $"{changed} of the {white} white pixels of Tap to Continue were covered in one of the two moments");
    }

    [Fact]
    public void TheRoundsEndPassesNoDarkFullFrame()
    {
        RequireDisplay();
        // Time stops at the height of the frost, just before the start menu is laid behind it.
        var png = Shoot("revive", 900, 540, 960, "--freeze-at", "roundend");
        // A flat frame is one colour nearly everywhere: find the commonest colour and how much of the frame is near it.
        var counts = new Dictionary<uint, int>();
        foreach (uint p in png.Pixels)
        {
            counts[p] = counts.GetValueOrDefault(p) + 1;
        }
        uint mode = counts.MaxBy(kv => kv.Value).Key;
        int flat = png.Pixels.Count(p => DesktopWindowKit.Near(p, (int)(mode >> 16 & 0xff), (int)(mode >> 8 & 0xff), (int)(mode & 0xff), 6));
        float share = flat / (float)png.Pixels.Length;
        Assert.True(share < 0.3f || DesktopWindowKit.Brightness(mode) > 80, $"{share:P0} of the frame is one flat dark colour (#{mode:X6})");
    }

    /// <summary>Runs the executable as a returning player, played into <paramref name="screen"/>, and reads its last frame.</summary>
    private PngImage Shoot(string screen, int frames, params string[] extra) => Shoot(screen, frames, 540, 960, extra);

    /// <summary>The same in a window of <paramref name="width"/> x <paramref name="height"/> (the size a last run left in the saved state).</summary>
    private PngImage Shoot(string screen, int frames, int width, int height, params string[] extra)
    {
        string data = Path.Combine(temp, "data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        using (var store = SqlitePrefs.OpenFile(Path.Combine(data, SqlitePrefs.FileName)))
        {
            foreach (var (key, value) in new[] { ("HasLaunchedOnce", 1), ("lvlcn", 1), ("segmi", 0), ("winX", 20), ("winY", 20), ("winW", width), ("winH", height) })
            {
                store.SetInt(key, value);
            }
        }
        SqliteConnection.ClearAllPools();
        string shot = Path.Combine(data, screen + ".png");
        var args = new List<string> { "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data, "--screenshot", shot, "--show-screen", screen,
            "--set", "ads.consent_dialog=does_not_apply", "--set", "ads.interstitial_fill=0" };
        args.AddRange(extra);
        var r = DesktopProcess.Run(args, TimeSpan.FromSeconds(180));
        Assert.True(r.ExitCode == 0 && File.Exists(shot), r.ToString());
        var png = PngImage.Read(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        return png;
    }

    /// <summary>An element's box on the screen (y up), inset by the fractions given, its top cut at <paramref name="top"/> of its height.</summary>
    private static (System.Numerics.Vector2 Low, System.Numerics.Vector2 High) ScreenBox(TestHost host, RectTransform element, float insetX, float insetY, float top)
    {
        var rect = element.CanvasRect;
        var canvas = host.World.Ui.MainCanvas!;
        var low = canvas.CanvasToScreen(new System.Numerics.Vector2(rect.X + rect.Width * insetX, rect.Y + rect.Height * insetY));
        var high = canvas.CanvasToScreen(new System.Numerics.Vector2(rect.X + rect.Width * (1f - insetX), rect.Y + rect.Height * MathF.Min(top, 1f - insetY)));
        low = System.Numerics.Vector2.Max(low, System.Numerics.Vector2.Zero);
        high = System.Numerics.Vector2.Min(high, host.Screen);
        return (low, high);
    }

    /// <summary>The share of window pixels inside an element's box (inset by the given fractions, up to <paramref name="top"/> of its height) that are near a colour.</summary>
    private static float ShareNear(Color expected, PngImage png, TestHost host, RectTransform element, float insetX, float insetY, float top = 1f)
    {
        var (low, high) = ScreenBox(host, element, insetX, insetY, top);
        int er = (int)MathF.Round(expected.R * 255f), eg = (int)MathF.Round(expected.G * 255f), eb = (int)MathF.Round(expected.B * 255f);
        int near = 0, all = 0;
        for (int x = (int)low.X; x < (int)high.X; x++)
        {
            for (int y = (int)low.Y; y < (int)high.Y; y++)
            {
                uint p = png[x, (int)host.Screen.Y - 1 - y];
                int r = (int)(p >> 16) & 0xff, g = (int)(p >> 8) & 0xff, b = (int)p & 0xff;
                all++;
                if (Math.Abs(r - er) <= 24 && Math.Abs(g - eg) <= 24 && Math.Abs(b - eb) <= 24)
                {
                    near++;
                }
            }
        }
        return all == 0 ? 0f : near / (float)all;
    }

    /// <summary>
    /// How well a text's letters stand out: for every letter pixel (near <paramref name="fill"/>) at
    /// an edge, the pixel three steps beyond the edge is read, and the share of those whose contrast
    /// with the letter colour is at least 4.5:1 is returned.
    /// </summary>
    private static float GlyphContrast(PngImage png, TestHost host, Text text, Color fill)
    {
        var (low, high) = ScreenBox(host, text.RectTransform, 0f, 0f, 1f);
        int h = png.Height;
        bool IsGlyph(int x, int y) => x >= 0 && y >= 0 && x < png.Width && y < h && DesktopWindowKit.Near(png[x, y], (int)(fill.R * 255f), (int)(fill.G * 255f), (int)(fill.B * 255f), 40);
        double fillLum = Luminance(fill.R, fill.G, fill.B);
        int edges = 0, clear = 0;
        for (int sx = (int)low.X; sx < (int)high.X; sx++)
        {
            for (int sy = (int)low.Y; sy < (int)high.Y; sy++)
            {
                int x = sx, y = h - 1 - sy;
                if (!IsGlyph(x, y))
                {
                    continue;
                }
                foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    if (IsGlyph(x + dx, y + dy))
                    {
                        continue;
                    }
                    int ox = x + dx * 3, oy = y + dy * 3;
                    if (ox < 0 || oy < 0 || ox >= png.Width || oy >= h || IsGlyph(ox, oy))
                    {
                        continue;
                    }
                    uint p = png[ox, oy];
                    double lum = Luminance((p >> 16 & 0xff) / 255.0, (p >> 8 & 0xff) / 255.0, (p & 0xff) / 255.0);
                    double ratio = (Math.Max(lum, fillLum) + 0.05) / (Math.Min(lum, fillLum) + 0.05);
                    edges++;
                    clear += ratio >= 4.5 ? 1 : 0;
                }
            }
        }
        Assert.True(edges > 200, $"the text is not drawn ({edges} edge pixels)");
        return clear / (float)edges;
    }

    private static double Luminance(double r, double g, double b)
    {
        static double Lin(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(r) + 0.7152 * Lin(g) + 0.0722 * Lin(b);
    }

    /// <summary>Which pixels are white (every channel at least 235).</summary>
    private static bool[] WhiteMask(PngImage png)
    {
        var mask = new bool[png.Width * png.Height];
        for (int i = 0; i < mask.Length; i++)
        {
            uint p = png.Pixels[i];
            mask[i] = (p >> 16 & 0xff) >= 235 && (p >> 8 & 0xff) >= 235 && (p & 0xff) >= 235;
        }
        return mask;
    }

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
