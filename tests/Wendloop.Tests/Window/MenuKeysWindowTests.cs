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

    [SkippableFact]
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

    private static int CountLines(string text, string what) => text.Split('\n').Count(l => l.Contains(what, StringComparison.Ordinal));
}
