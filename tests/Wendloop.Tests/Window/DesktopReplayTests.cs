/*
 * Runs the desktop executable as a child process through DesktopProcess.Run and judges it by its
 * exit code, stdout and stderr, so these tests see what a user at a shell would see. The
 * window-fit theory is the exception: it calls WindowPlacement.Fit in-process and needs no
 * display. Tests that write files share a temp folder that the constructor creates and Dispose
 * removes; xUnit builds a new instance for each test case, so no case sees another's recordings.
 */
using System.Numerics;
using System.Text.Json;
using Wendloop.Desktop;
using Wendloop.Desktop.Host;

namespace Wendloop.Tests.Window;

/// <summary>Replays of the real executable, the window's fit to the screen, and the command line's own answers.</summary>
public sealed class DesktopReplayTests : IDisposable
{
    /// <summary>
    /// Limits each child process, not the whole test, so a test that starts two may take twice this
    /// long.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);
    private readonly string temp = Path.Combine(Path.GetTempPath(), "wendloop-replay-" + Guid.NewGuid().ToString("N"));

    public DesktopReplayTests()
    {
        Directory.CreateDirectory(temp);
    }

    public void Dispose()
    {
        if (Directory.Exists(temp))
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    [Fact]
    public void ALongAutoplayRunReplaysToTheSameSummary()
    {
        string file = Path.Combine(temp, "long.replay");
        string data = Path.Combine(temp, "data");

        // At 60 steps a second, 36000 frames are ten minutes of play. The replay below is given
        // only the file, without seed, frame count or data folder, so equal summaries show that
        // the recording itself carries what the run depended on.
        var recorded = DesktopProcess.Run(new[] { "--headless", "--autoplay", "--frames", "36000", "--seed", "7", "--data-dir", data, "--record", file }, Timeout);
        var replayed = DesktopProcess.Run(new[] { "--headless", "--replay", file }, Timeout);

        Assert.True(recorded.ExitCode == 0 && replayed.ExitCode == 0, recorded + "\n" + replayed);
        Assert.Equal(36000, Json(recorded)["frames"]);
        Assert.True(Json(recorded)["landings"] > 100, recorded.ToString());
        Assert.Equal(Json(recorded), Json(replayed));
    }

    [Theory]
    [InlineData("foreign", "is not a Wendloop replay")]
    [InlineData("version", "is of version '99'")]
    [InlineData("damaged", "is damaged")]
    [InlineData("short", "cut short")]
    public void ABadReplayFileGivesOneClearLineAndExit2(string kind, string reason)
    {
        string good = Path.Combine(temp, "good.replay");
        Assert.Equal(0, DesktopProcess.Run(new[] { "--headless", "--autoplay", "--frames", "120", "--record", good }, Timeout).ExitCode);
        string text = File.ReadAllText(good);
        string bad = Path.Combine(temp, kind + ".replay");
        // Each case spoils a good recording in one way. Replace returns the text unchanged when
        // its marker is absent, so if the format's header or "u" lines change, these edits must
        // follow, or the file stays valid and the exit code check fails.
        File.WriteAllText(bad, kind switch
        {
            "foreign" => "PK\u0003\u0004 not a replay\n",
            "version" => text.Replace("wendloop-replay 1\n", "wendloop-replay 99\n"),
            "damaged" => text.Replace("\nu ", "\nd "),
            _ => text[..(text.Length / 2)],
        });

        var r = DesktopProcess.Run(new[] { "--headless", "--replay", bad }, Timeout);

        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains(reason, r.Stderr);
        Assert.Empty(r.StdoutLines);
    }

    [Theory]
    [InlineData(1366, 768)]
    [InlineData(1280, 1024)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void TheFirstWindowFitsTheScreenWithItsTitleBarOnIt(int width, int height)
    {
        var (x, y, w, h) = WindowPlacement.Fit(new Vector2(GameWindow.DefaultWidth, GameWindow.DefaultHeight), new Vector2(width, height));

        Assert.InRange(h, 200, height - WindowPlacement.ScreenMargin);
        Assert.InRange(x, 0, width - w);
        // Half the margin is kept free above the window for its title bar, while the upper bound
        // keeps the bottom edge on the screen.
        Assert.InRange(y, WindowPlacement.ScreenMargin / 2, height - h);
        // The tolerance absorbs rounding to whole pixels: 281 x 500 gives 0.562 against 0.5625.
        Assert.InRange(Math.Abs((float)w / h - 540f / 960f), 0f, 0.01f);
    }

    [Fact]
    public void VersionPrintsOneLineAndHelpNamesTheControlsAndVariables()
    {
        var version = DesktopProcess.Run(new[] { "--version" }, Timeout);
        var help = DesktopProcess.Run(new[] { "--help" }, Timeout);

        Assert.Equal(0, version.ExitCode);
        Assert.Matches(@"^Wendloop \d+\.\d+\.\d+ \(", Assert.Single(version.StdoutLines));
        foreach (var text in new[] { "--record FILE", "--replay FILE", "--monkey N", "--trace-writes FILE", "--set KEY=VALUE", "Controls:", "F11", "Escape", "WENDLOOP_FONT", "--freeze-at MOMENT", "XDG_DATA_HOME" })
        {
            Assert.Contains(text, help.Stdout);
        }
    }

    /// <summary>The run's summary line, without the one figure that depends on the machine.</summary>
    internal static Dictionary<string, long> Json(DesktopProcess.Result r)
    {
        // Takes the last line that opens a JSON object, so other output before it does no harm;
        // Last throws if the run printed none.
        using var json = JsonDocument.Parse(r.StdoutLines.Last(l => l.StartsWith('{')));
        // GetInt64 throws on a fraction or a string, so a new summary figure must be a whole
        // number or be filtered out here too.
        return json.RootElement.EnumerateObject().Where(p => p.Name != "logicFramesPerSecond").ToDictionary(p => p.Name, p => p.Value.GetInt64());
    }
}
