using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Wendloop.Tests.Window;

/// <summary>
/// The start menu of the real executable, clicked with the system's pointer under a (virtual)
/// display. The clicks go to whatever window is on top, so this runs alone, not beside the
/// other window tests.
/// </summary>
[Collection(nameof(MenuWindowTests))]
public sealed class MenuWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [SkippableFact]
    public void A_click_on_a_control_opens_it_and_a_click_on_the_playfield_starts_a_round()
    {
        bool required = Environment.GetEnvironmentVariable("WENDLOOP_REQUIRE_WINDOW") == "1";
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Assert.False(required && !hasDisplay, "WENDLOOP_REQUIRE_WINDOW=1 but DISPLAY is not set");
        Skip.IfNot(hasDisplay, "no display (DISPLAY is not set)");
        Skip.If(!HasXdotool() && !required, "xdotool is not installed");

        string dataDir = Path.Combine(Path.GetTempPath(), "wendloop-menu-" + Guid.NewGuid().ToString("N"));
        var r = DesktopProcess.Run(new[] { "--frames", "660", "--seed", "2", "--dev", "--data-dir", dataDir }, Timeout, process =>
        {
            // Once the window is up and takes input: the gear in the top-left corner, the sound toggle under it,
            // then the middle of the playfield, each held for a few frames (the game samples the button once a frame).
            var clicks = Process.Start(new ProcessStartInfo("xdotool")
            {
                ArgumentList =
                {
                    "search", "--sync", "--all", "--pid", process.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Wendloop$",
                    "windowraise", "%1",
                    "sleep", "2",
                    "mousemove", "--window", "%1", "55", "55", "mousedown", "1", "sleep", "0.2", "mouseup", "1",
                    "sleep", "1",
                    "mousemove", "--window", "%1", "55", "129", "mousedown", "1", "sleep", "0.2", "mouseup", "1",
                    "sleep", "1",
                    "mousemove", "--window", "%1", "270", "560", "mousedown", "1", "sleep", "0.2", "mouseup", "1",
                },
                UseShellExecute = false,
            })!;
            clicks.WaitForExit(60_000);
        });

        Assert.True(r.ExitCode == 0, r.ToString());
        using var summary = JsonDocument.Parse(r.StdoutLines.Last(l => l.StartsWith('{')));
        Assert.True(summary.RootElement.GetProperty("frames").GetInt32() == 660, r.ToString());
        // The playfield's press started the (tutorial) round; the two clicks before it reached the settings.
        Assert.True(summary.RootElement.GetProperty("rounds").GetInt32() == 1, r.ToString());
        Assert.Equal(0, StoredValue(dataDir, "sound"));
        Directory.Delete(dataDir, recursive: true);
    }

    [SkippableFact]
    public void The_challenges_panel_opens_a_challenge_that_the_playfield_then_starts()
    {
        bool required = Environment.GetEnvironmentVariable("WENDLOOP_REQUIRE_WINDOW") == "1";
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Assert.False(required && !hasDisplay, "WENDLOOP_REQUIRE_WINDOW=1 but DISPLAY is not set");
        Skip.IfNot(hasDisplay, "no display (DISPLAY is not set)");
        Skip.If(!HasXdotool() && !required, "xdotool is not installed");

        // A player past the tutorial: the bot plays and confirms it headless first.
        string dataDir = Path.Combine(Path.GetTempPath(), "wendloop-challenge-" + Guid.NewGuid().ToString("N"));
        var setup = DesktopProcess.Run(new[] { "--headless", "--autoplay", "--frames", "1500", "--data-dir", dataDir }, Timeout);
        Assert.True(setup.ExitCode == 0 && StoredValue(dataDir, "lvlcn") == 1, setup.ToString());

        var r = DesktopProcess.Run(new[] { "--frames", "700", "--seed", "2", "--data-dir", dataDir }, Timeout, process =>
        {
            // The challenges card at the foot of the start menu, the first circle, PLAY, then the playfield.
            var clicks = Process.Start(new ProcessStartInfo("xdotool")
            {
                ArgumentList =
                {
                    "search", "--sync", "--all", "--pid", process.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Wendloop$",
                    "windowraise", "%1",
                    "sleep", "2",
                    "mousemove", "--window", "%1", "145", "790", "mousedown", "1", "sleep", "0.2", "mouseup", "1",
                    "sleep", "1.5",
                    "mousemove", "--window", "%1", "69", "199", "mousedown", "1", "sleep", "0.2", "mouseup", "1",
                    "sleep", "1",
                    "mousemove", "--window", "%1", "270", "637", "mousedown", "1", "sleep", "0.2", "mouseup", "1",
                    "sleep", "2.5",
                    "mousemove", "--window", "%1", "270", "500", "mousedown", "1", "sleep", "0.2", "mouseup", "1",
                },
                UseShellExecute = false,
            })!;
            clicks.WaitForExit(60_000);
        });

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("level button 0", r.ToString());
        Assert.Contains("setting total distance...", r.ToString());
        using var summary = JsonDocument.Parse(r.StdoutLines.Last(l => l.StartsWith('{')));
        Assert.True(summary.RootElement.GetProperty("rounds").GetInt32() == 1, r.ToString());
        Directory.Delete(dataDir, recursive: true);
    }

    private static long? StoredValue(string dataDir, string key)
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
