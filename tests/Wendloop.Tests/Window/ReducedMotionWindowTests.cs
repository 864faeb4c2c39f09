using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Wendloop.Platform.Prefs;
using Wendloop.Scene.Settings;

namespace Wendloop.Tests.Window;

/// <summary>
/// The real window at a death, with motion full and reduced: the camera's shake moves the whole
/// playfield (the tube's dark far end shifts on the screen), and with reduced motion it stays put.
/// </summary>
public sealed class ReducedMotionWindowTests : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), "wendloop-motion-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(temp))
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    [Fact]
    public void ADeathShakesThePlayfieldOnlyWithFullMotion()
    {
        DesktopWindowKit.RequireDisplay();
        int death = DeathStep();
        // The frame before the death, and a few frames into the shake (it lasts 14 frames).
        int[] during = { death + 1, death + 2, death + 3, death + 5 };

        var full = Shifts(reduced: false, death - 1, during);
        var calm = Shifts(reduced: true, death - 1, during);

        Assert.True(full.Max() > 3f, $"with full motion the playfield did not shake at the death (far end moved {Show(full)} px)");
        Assert.True(calm.Max() < 1f, $"with reduced motion the playfield moved at the death (far end moved {Show(calm)} px)");
    }

    private static string Show(float[] shifts) => string.Join(", ", shifts.Select(s => s.ToString("0.0", CultureInfo.InvariantCulture)));

    /// <summary>How far the tube's far end moved on the screen from <paramref name="before"/> to each of <paramref name="during"/>.</summary>
    private float[] Shifts(bool reduced, int before, int[] during)
    {
        var still = FarEnd(Shoot(reduced, before));
        return during.Select(step =>
        {
            var at = FarEnd(Shoot(reduced, step));
            return MathF.Sqrt((at.X - still.X) * (at.X - still.X) + (at.Y - still.Y) * (at.Y - still.Y));
        }).ToArray();
    }

    /// <summary>The centre of the tube's dark far end: the mean place of the dark pixels in the upper middle of the frame.</summary>
    private static (float X, float Y) FarEnd(PngImage png)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = png.Height / 10; y < png.Height * 6 / 10; y++)
        {
            for (int x = png.Width / 5; x < png.Width * 4 / 5; x++)
            {
                if (DesktopWindowKit.Brightness(png[x, y]) < 40)
                {
                    sx += x;
                    sy += y;
                    n++;
                }
            }
        }
        Assert.True(n > png.Width * png.Height / 50, $"the tube's far end is not in sight ({n} dark pixels)");
        return ((float)(sx / n), (float)(sy / n));
    }

    /// <summary>The first step whose summary counts a death, found headless by halving (the window steps alike).</summary>
    private int DeathStep()
    {
        int alive = 1, dead = 1200;
        Assert.True(Deaths(dead) > 0, "the played round did not end in a fall");
        while (dead - alive > 1)
        {
            int mid = (alive + dead) / 2;
            if (Deaths(mid) > 0)
            {
                dead = mid;
            }
            else
            {
                alive = mid;
            }
        }
        return dead;
    }

    private int Deaths(int frames)
    {
        var r = DesktopProcess.Run(Args(frames, Seeded(reduced: false)).Append("--headless"), TimeSpan.FromSeconds(60));
        Assert.True(r.ExitCode == 0, r.ToString());
        using var json = JsonDocument.Parse(r.StdoutLines[^1]);
        return json.RootElement.GetProperty("deaths").GetInt32();
    }

    private PngImage Shoot(bool reduced, int frames)
    {
        string data = Seeded(reduced);
        string shot = Path.Combine(data, "frame.png");
        var r = DesktopProcess.Run(Args(frames, data).Concat(new[] { "--screenshot", shot }), TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0 && File.Exists(shot), r.ToString());
        return PngImage.Read(shot);
    }

    private static IEnumerable<string> Args(int frames, string data) => new[]
    {
        "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--show-screen", "revive",
        "--set", "ads.consent_dialog=does_not_apply", "--set", "ads.interstitial_fill=0",
    };

    /// <summary>A data folder of a returning player in a 540 x 960 window, with the motion setting saved.</summary>
    private string Seeded(bool reduced)
    {
        string data = Path.Combine(temp, "data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        using (var store = SqlitePrefs.OpenFile(Path.Combine(data, SqlitePrefs.FileName)))
        {
            foreach (var (key, value) in new[] { ("HasLaunchedOnce", 1), ("lvlcn", 1), ("segmi", 0), ("winX", 20), ("winY", 20), ("winW", 540), ("winH", 960), (PlayerSettings.MotionKey, reduced ? 0 : 1) })
            {
                store.SetInt(key, value);
            }
        }
        SqliteConnection.ClearAllPools();
        return data;
    }
}
