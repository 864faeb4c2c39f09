using Microsoft.Data.Sqlite;
using Wendloop.Platform.Prefs;

namespace Wendloop.Tests.Window;

/// <summary>
/// The window taken away from outside while the player's progress changes: destroyed by
/// another program, its client killed, or closed by the window manager. The game closes with
/// exit 0 and one line, and what the player changed is there at the next start.
/// </summary>
[Collection(SystemPointerCollection.Name)]
public sealed class WindowClosedFromOutsideTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private readonly string temp = Path.Combine(Path.GetTempPath(), "wendloop-closed-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(temp))
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    [Theory]
    [InlineData("windowclose", "window: the window was destroyed from outside")]
    [InlineData("windowkill", "window: the connection to the display was lost; the progress is saved, closing")]
    [InlineData("alt+F4", null)] // the window manager's close: the window's own close request
    public void TheGameClosesCleanlyAndKeepsWhatThePlayerChanged(string how, string? line)
    {
        DesktopWindowKit.RequireDisplayWithXdotool();
        Assert.SkipWhen(how == "alt+F4" && !DesktopWindowKit.OnPath("openbox") && !DesktopWindowKit.WindowRequired, "openbox is not installed");
        string data = Path.Combine(temp, how.Replace('+', '-'));
        Directory.CreateDirectory(data);
        using (var store = SqlitePrefs.OpenFile(Path.Combine(data, SqlitePrefs.FileName)))
        {
            // Every ball unlocked already, so the best puts no new ball up over the start menu.
            var balls = Enumerable.Range(0, 18).Select(i => ("bal" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture), 1));
            foreach (var (key, value) in new[] { ("HasLaunchedOnce", 1), ("lvlcn", 1), ("segmi", 0), ("bests", 4321) }.Concat(balls))
            {
                store.SetInt(key, value);
            }
        }
        SqliteConnection.ClearAllPools();

        using var managed = how == "alt+F4" ? new DesktopWindowKit.ManagedDisplay() : null;
        string? display = managed?.Display;
        var environment = display == null ? null : new Dictionary<string, string?> { ["DISPLAY"] = display };
        // No frame limit: the run ends only when the window goes.
        var r = DesktopProcess.Run(new[] { "--data-dir", data }, Timeout, process =>
        {
            string window = DesktopWindowKit.WindowId(process, display);
            // The player turns the sound off (the gear, then the speaker), and the window is taken away.
            DesktopWindowKit.XdotoolOn(display, "windowraise", window, "sleep", "2",
                "mousemove", "--window", window, "55", "55", "mousedown", "1", "sleep", "0.2", "mouseup", "1", "sleep", "1",
                "mousemove", "--window", window, "55", "129", "mousedown", "1", "sleep", "0.2", "mouseup", "1", "sleep", "1");
            if (how == "alt+F4")
            {
                // The key goes through the server (no --window, which would send it to the game
                // alone), so the window manager sees it; a loaded machine can lose the focus race,
                // so it is sent again until the game is gone.
                for (int attempt = 0; attempt < 6 && !process.HasExited; attempt++)
                {
                    DesktopWindowKit.XdotoolOn(display, "windowactivate", "--sync", window, "sleep", "0.3", "key", "alt+F4");
                    process.WaitForExit(10_000);
                }
            }
            else
            {
                DesktopWindowKit.XdotoolOn(display, how, window);
            }
        }, environment);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain("X Error", r.Stderr);
        Assert.DoesNotContain("connection to", r.Stderr.Replace(line ?? "\u0001", string.Empty));
        if (line != null)
        {
            Assert.Single(r.Stderr.Split('\n'), l => l.Contains(line, StringComparison.Ordinal));
        }
        Assert.Equal(0, MenuWindowTests.StoredValue(data, "sound"));
        Assert.Equal(4321, MenuWindowTests.StoredValue(data, "bests"));

        // The next start opens the folder as it is: no repair, no lock left behind.
        var next = DesktopProcess.Run(new[] { "--headless", "--frames", "60", "--data-dir", data }, Timeout);
        Assert.True(next.ExitCode == 0, next.ToString());
        Assert.DoesNotContain("damaged", next.Stderr);
        Assert.DoesNotContain("in use", next.Stderr);
    }
}
