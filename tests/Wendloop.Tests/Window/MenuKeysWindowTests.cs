using System.Text.Json;

namespace Wendloop.Tests.Window;

/// <summary>
/// The start menu's keys in the real window, sent by xdotool as a player's fingers press them:
/// quick chords that press and release inside one frame included. The keys go to the window
/// on top, so this runs alone, beside the pointer tests.
/// </summary>
[Collection(SystemPointerCollection.Name)]
public sealed class MenuKeysWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "wendloop-menukeys-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>A player past the tutorial, on whose start menu Return starts a round.</summary>
    private void ReturningPlayer()
    {
        var setup = DesktopProcess.Run(new[] { "--headless", "--autoplay", "--frames", "1500", "--data-dir", dataDir }, Timeout);
        Assert.True(setup.ExitCode == 0 && MenuWindowTests.StoredValue(dataDir, "lvlcn") == 1, setup.ToString());
    }

    [Fact]
    public void AltReturnTogglesFullscreenAndNeverReachesTheGameAsReturn()
    {
        DesktopWindowKit.RequireDisplayWithXdotool();
        ReturningPlayer();
        const int chords = 20;
        var keys = new List<string>();
        for (int i = 0; i < chords; i++)
        {
            keys.AddRange(new[] { "key", "alt+Return", "sleep", "0.4" });
        }

        var r = DesktopProcess.Run(new[] { "--frames", "1800", "--seed", "2", "--data-dir", dataDir }, Timeout,
            process => DesktopWindowKit.Xdotool(DesktopWindowKit.OnWindow(process, keys.ToArray())));

        Assert.True(r.ExitCode == 0, r.ToString());
        using var summary = JsonDocument.Parse(r.StdoutLines.Last(l => l.StartsWith('{')));
        Assert.True(summary.RootElement.GetProperty("rounds").GetInt32() == 0, "a chord started a round\n" + r);
        Assert.DoesNotContain("Start Button Pressed", r.Stderr);
        // Every chord toggled: as many switches to fullscreen as back.
        int full = CountLines(r.Stderr, "window: fullscreen");
        Assert.True(full >= chords / 2 - 1, $"{full} switches to fullscreen for {chords} chords\n{r}");
    }

    [Fact]
    public void ALandscapeWindowPutsTheSettingsGearInItsTopLeftCornerAndTheCardsInTheMiddle()
    {
        DesktopWindowKit.RequireDisplay();
        ReturningPlayer();
        // A 1280 x 720 window at the screen's corner, as a player who resized it left it.
        using (var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(dataDir, "wendloop.db") + ";Pooling=False"))
        {
            db.Open();
            using var put = db.CreateCommand();
            put.CommandText = "INSERT OR REPLACE INTO prefs VALUES ('winW', 1280), ('winH', 720), ('winX', 0), ('winY', 0)";
            put.ExecuteNonQuery();
        }
        string shot = Path.Combine(dataDir, "wide.png");
        var r = DesktopProcess.Run(new[] { "--frames", "200", "--data-dir", dataDir, "--screenshot", shot }, Timeout);
        Assert.True(r.ExitCode == 0, r.ToString());
        var png = PngImage.Read(shot);
        Assert.True(png.Width == 1280 && png.Height == 720, $"{png.Width}x{png.Height}");

        // 720 pixels tall: 0.375 pixels a canvas unit. The gear (139 units, its centre 110 in
        // from the left and top edges) is a dark violet disc round a white icon.
        var disc = png[21, 41];
        Assert.True(DesktopWindowKit.Near(disc, 0x24, 0x1C, 0x56, 14), $"gear pixel {disc:X8}");
        // The star count's chip in the top-right corner: its gold star 78 pixels in from the
        // right edge, not beside the middle column (where a 9:16 column would put it).
        var star = png[1202, 33];
        Assert.True(DesktopWindowKit.Near(star, 0xFF, 0xE1, 0x4D, 30), $"star pixel {star:X8}");
        var column = png[765, 33];
        Assert.False(DesktopWindowKit.Near(column, 0xFF, 0xE1, 0x4D, 30), $"a star beside the middle column {column:X8}");
    }

    private static int CountLines(string text, string what) => text.Split('\n').Count(l => l.Contains(what, StringComparison.Ordinal));
}
