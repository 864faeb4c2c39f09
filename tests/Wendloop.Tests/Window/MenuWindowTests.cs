using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Wendloop.Tests.Window;

/// <summary>
/// The start menu of the real executable, clicked with the system's pointer under a (virtual)
/// display. The clicks go to whatever window is on top, so this runs alone, not beside the
/// other window tests.
/// </summary>
[Collection(SystemPointerCollection.Name)]
public sealed class MenuWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [Fact]
    public void AClickOnAControlOpensItAndAClickOnThePlayfieldStartsARound()
    {
        RequireDisplayWithXdotool();

        string dataDir = Path.Combine(Path.GetTempPath(), "wendloop-menu-" + Guid.NewGuid().ToString("N"));
        // Once the window is up and takes input: the gear in the top-left corner, the sound toggle under it,
        // then the middle of the playfield, each held for a few frames (the game samples the button once a frame).
        var r = DesktopProcess.Run(new[] { "--frames", "660", "--seed", "2", "--data-dir", dataDir }, Timeout,
            process => ClickInOrder(process, (55, 55, 1), (55, 129, 1), (270, 560, 0)));

        Assert.True(r.ExitCode == 0, r.ToString());
        using var summary = JsonDocument.Parse(r.StdoutLines.Last(l => l.StartsWith('{')));
        Assert.True(summary.RootElement.GetProperty("frames").GetInt32() == 660, r.ToString());
        // The playfield's press started the (tutorial) round; the two clicks before it reached the settings.
        Assert.True(summary.RootElement.GetProperty("rounds").GetInt32() == 1, r.ToString());
        Assert.Equal(0, StoredValue(dataDir, "sound"));
        Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public void TheChallengesPanelOpensAChallengeThatThePlayfieldThenStarts()
    {
        RequireDisplayWithXdotool();

        // A player past the tutorial: the bot plays and confirms it headless first.
        string dataDir = Path.Combine(Path.GetTempPath(), "wendloop-challenge-" + Guid.NewGuid().ToString("N"));
        var setup = DesktopProcess.Run(new[] { "--headless", "--autoplay", "--frames", "1500", "--data-dir", dataDir }, Timeout);
        Assert.True(setup.ExitCode == 0 && StoredValue(dataDir, "lvlcn") == 1, setup.ToString());

        // The challenges card at the foot of the start menu, the first circle, PLAY, then the playfield.
        var r = DesktopProcess.Run(new[] { "--frames", "700", "--seed", "2", "--data-dir", dataDir }, Timeout,
            process => ClickInOrder(process, (145, 790, 1.5), (69, 199, 1), (270, 637, 2.5), (270, 500, 0)));

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("level button 0", r.ToString());
        Assert.Contains("setting total distance...", r.ToString());
        using var summary = JsonDocument.Parse(r.StdoutLines.Last(l => l.StartsWith('{')));
        Assert.True(summary.RootElement.GetProperty("rounds").GetInt32() == 1, r.ToString());
        Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>Fails when a window is required but no display is set; skips without a display or xdotool.</summary>
    internal static void RequireDisplayWithXdotool()
    {
        bool required = Environment.GetEnvironmentVariable("WENDLOOP_REQUIRE_WINDOW") == "1";
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Assert.False(required && !hasDisplay, "WENDLOOP_REQUIRE_WINDOW=1 but DISPLAY is not set");
        Assert.SkipUnless(hasDisplay, "no display (DISPLAY is not set)");
        Assert.SkipWhen(!HasXdotool() && !required, "xdotool is not installed");
    }

    /// <summary>
    /// Raises the game's window once it is up, waits two seconds, then presses and releases at each
    /// point (window pixels) in turn, waiting the given seconds after each.
    /// </summary>
    internal static void ClickInOrder(Process process, params (int X, int Y, double PauseAfter)[] points)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false };
        foreach (var a in new[] { "search", "--sync", "--all", "--pid", process.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Wendloop$", "windowraise", "%1", "sleep", "2" })
        {
            info.ArgumentList.Add(a);
        }
        foreach (var (x, y, pause) in points)
        {
            foreach (var a in new[] { "mousemove", "--window", "%1", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "mousedown", "1", "sleep", "0.2", "mouseup", "1" })
            {
                info.ArgumentList.Add(a);
            }
            if (pause > 0)
            {
                info.ArgumentList.Add("sleep");
                info.ArgumentList.Add(pause.ToString(CultureInfo.InvariantCulture));
            }
        }
        using var clicks = Process.Start(info)!;
        clicks.WaitForExit(60_000);
    }

    internal static long? StoredValue(string dataDir, string key)
    {
        using var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(dataDir, "wendloop.db") + ";Mode=ReadOnly;Pooling=False");
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT value FROM prefs WHERE key = $key";
        query.Parameters.AddWithValue("$key", key);
        return query.ExecuteScalar() as long?;
    }

    private static bool HasXdotool()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "xdotool")))
            {
                return true;
            }
        }
        return false;
    }
}
