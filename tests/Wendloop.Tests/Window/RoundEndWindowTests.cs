using Microsoft.Data.Sqlite;
using Wendloop.Pieces;
using Wendloop.Platform;
using Wendloop.Platform.Prefs;
using Wendloop.Platform.Ui;
using Wendloop.Scene;

namespace Wendloop.Tests.Window;

/// <summary>The real window plays into a round-end screen and draws it where the layout puts it.</summary>
[Collection(nameof(ScreenSize))]
public sealed class RoundEndWindowTests : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), "wendloop-roundend-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(temp))
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    [SkippableFact]
    public void TheUnlockOverlayDrawsItsEquipButton()
    {
        RequireDisplay();
        var png = Shoot("unlock", 300);
        var host = TestHost.Create();
        Assert.True(ShareNear(UiStyle.Success, png, host, host.Refs.Menu.unlockUseButton!.RectTransform, 0.1f, 0.3f) > 0.5f,
            "the equip button is not drawn");
    }

    [SkippableFact]
    public void AFinishedLevelDrawsItsPassedText()
    {
        RequireDisplay();
        var png = Shoot("complete", 1000, "--mode", "levels");
        var host = TestHost.Create(mode: GameMode.Levels);
        // The gold letters cover a good part of the text's box.
        Assert.True(ShareNear(UiStyle.Gold, png, host, host.Refs.Menu.levelFailText!.RectTransform, 0.15f, 0.15f) > 0.08f,
            "the passed-level text is not drawn");
    }

    /// <summary>Runs the executable as a returning player, played into <paramref name="screen"/>, and reads its last frame.</summary>
    private PngImage Shoot(string screen, int frames, params string[] extra)
    {
        string data = Path.Combine(temp, "data");
        Directory.CreateDirectory(data);
        using (var store = SqlitePrefs.OpenFile(Path.Combine(data, SqlitePrefs.FileName)))
        {
            foreach (var (key, value) in new[] { ("HasLaunchedOnce", 1), ("lvlcn", 1), ("segmi", 0) })
            {
                store.SetInt(key, value);
            }
        }
        SqliteConnection.ClearAllPools();
        string shot = Path.Combine(temp, screen + ".png");
        var args = new List<string> { "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data, "--screenshot", shot, "--show-screen", screen };
        args.AddRange(extra);
        var r = DesktopProcess.Run(args, TimeSpan.FromSeconds(180));
        Assert.True(r.ExitCode == 0 && File.Exists(shot), r.ToString());
        var png = PngImage.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        return png;
    }

    /// <summary>The share of window pixels inside an element's box (inset by the given fractions) that are near a colour.</summary>
    private static float ShareNear(Color expected, PngImage png, TestHost host, RectTransform element, float insetX, float insetY)
    {
        var rect = element.CanvasRect;
        var canvas = host.World.Ui.MainCanvas!;
        var low = canvas.CanvasToScreen(new System.Numerics.Vector2(rect.X + rect.Width * insetX, rect.Y + rect.Height * insetY));
        var high = canvas.CanvasToScreen(new System.Numerics.Vector2(rect.X + rect.Width * (1f - insetX), rect.Y + rect.Height * (1f - insetY)));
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

    private static void RequireDisplay()
    {
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!hasDisplay && Environment.GetEnvironmentVariable("WENDLOOP_REQUIRE_WINDOW") == "1")
        {
            Assert.Fail("WENDLOOP_REQUIRE_WINDOW=1 but DISPLAY is not set");
        }
        Skip.IfNot(hasDisplay, "no display (DISPLAY is not set)");
    }
}
