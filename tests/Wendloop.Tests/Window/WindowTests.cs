/*
 * Runs the game as a child process through DesktopProcess and judges it by its exit code, its
 * output streams and the screenshot it saves. The window tests call RequireDisplay first, let the
 * run end by its frame limit, then load the PNG and check it with AssertIsAPicture or
 * ChangedShare. The command-line, unreachable-display and headless tests call no display check, so
 * they also run on a machine without one. Screenshots go to a temporary folder that belongs to one
 * test case and is removed in Dispose.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Wendloop.Tests.Window;

/// <summary>The real executable: its window under a (virtual) display, and its command line.</summary>
public sealed class WindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    /// <summary>
    /// Only the path is made here, not the folder. xunit builds a new instance for each test case,
    /// so the Guid keeps cases from sharing screenshots.
    /// </summary>
    private readonly string temp = Path.Combine(Path.GetTempPath(), "wendloop-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A skipped test or one without a screenshot leaves no folder, and Directory.Delete throws
        // on a missing one.
        if (Directory.Exists(temp))
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    [Fact]
    public void TheGameDrawsARealPictureAndSavesItIntoANewFolder()
    {
        RequireDisplay();
        // The test creates neither the temporary folder nor "nested", so saving has to cope with
        // two missing levels.
        string shot = Path.Combine(temp, "nested", "shot.png");

        var r = DesktopProcess.Run(new[] { "--frames", "120", "--screenshot", shot, "--seed", "3" }, Timeout);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(File.Exists(shot), r.ToString());
        var png = PngImage.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        AssertIsAPicture(png);
        Assert.StartsWith("{", r.StdoutLines[^1]);
    }

    [Fact]
    public void TheDemoSceneDrawsEveryKindOfObjectWithoutAllocating()
    {
        RequireDisplay();
        string shot = Path.Combine(temp, "demo.png");

        var r = DesktopProcess.RunDemo(new[] { "--dev", "--frames", "150", "--screenshot", shot }, Timeout);

        Assert.True(r.ExitCode == 0, r.ToString());
        AssertIsAPicture(PngImage.Read(shot));
        // Single throws when the report is missing or printed twice, so a run that measured
        // nothing cannot pass.
        var line = r.Stderr.Split('\n').Select(Wendloop.Tests.Platform.LogLines.Text).Single(l => l.StartsWith("render: allocated", StringComparison.Ordinal));
        // The word before the number matters: "allocated 10 bytes" contains "0 bytes" but not
        // "allocated 0 bytes".
        Assert.Contains("render: allocated 0 bytes", line);
    }

    [Fact]
    public void AResizedWindowIsDrawnAtItsNewSize()
    {
        RequireDisplay();
        // With WENDLOOP_REQUIRE_WINDOW set to 1 a missing xdotool is not skipped; the test goes on
        // to Process.Start, which throws.
        Assert.SkipWhen(!HasXdotool() && Environment.GetEnvironmentVariable("WENDLOOP_REQUIRE_WINDOW") != "1", "xdotool is not installed");
        string shot = Path.Combine(temp, "resized.png");

        // The frame limit has to outlast the window search and 2.5 seconds of sleeps in the
        // callback; with too few frames the run could end before the resize.
        var r = DesktopProcess.Run(new[] { "--frames", "360", "--screenshot", shot, "--seed", "3" }, Timeout, process =>
        {
            // One xdotool call chains the steps: --sync waits for a matching window, --all demands
            // that both process id and name match, and %@ passes on the windows found.
            var resize = Process.Start(new ProcessStartInfo("xdotool")
            {
                ArgumentList =
                {
                    "search", "--sync", "--all", "--pid", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    // A second's wait: the window is mapped and has restored its own size by then, so the resize is the last word;
                    // sent again later in case a loaded machine made the game's own restore come after the first.
                    "--name", "^Wendloop$", "sleep", "1", "windowsize", "%@", "360", "640", "sleep", "1.5", "windowsize", "%@", "360", "640",
                },
                UseShellExecute = false,
            })!;
            // The result is not checked here; a resize that did not happen shows up below as a
            // picture of the wrong size.
            resize.WaitForExit(30_000);
        });

        Assert.True(r.ExitCode == 0, r.ToString());
        var png = PngImage.Read(shot);
        Assert.Equal((360, 640), (png.Width, png.Height));
        AssertIsAPicture(png);
    }

    [Fact]
    public void TestingOptionsOpenTheirScreensInTheWindow()
    {
        RequireDisplay();
        // Frame count and seed are the same for each picture, so the extra options are the
        // intended difference between them.
        PngImage Shoot(string name, params string[] hook)
        {
            string shot = Path.Combine(temp, name + ".png");
            var r = DesktopProcess.Run(new[] { "--frames", "480", "--screenshot", shot, "--seed", "3" }.Concat(hook), Timeout);
            Assert.True(r.ExitCode == 0 && File.Exists(shot), r.ToString());
            return PngImage.Read(shot);
        }

        var plain = Shoot("plain");
        var info = Shoot("info", "--show-menu", "info");
        var leaderboard = Shoot("leaderboard", "--show-service", "leaderboard");

        // The info panel covers most of the start menu (about 40 % of the pixels change), the
        // leaderboard and its backdrop the whole window (about 50 %); the two panels differ too.
        Assert.InRange(ChangedShare(plain, info), 0.25, 1.0);
        Assert.InRange(ChangedShare(plain, leaderboard), 0.4, 1.0);
        Assert.InRange(ChangedShare(info, leaderboard), 0.1, 1.0);
    }

    /// <summary>The share of pixels that differ clearly (by more than 40 in a channel) between two pictures of one size.</summary>
    private static double ChangedShare(PngImage a, PngImage b)
    {
        // Pixels are compared by index, which means the same position only when both sizes agree.
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int changed = 0;
        for (int i = 0; i < a.Pixels.Length; i++)
        {
            uint p = a.Pixels[i];
            uint q = b.Pixels[i];
            // Shifts 0, 8 and 16 pick the three low bytes; the top byte is ignored.
            for (int shift = 0; shift <= 16; shift += 8)
            {
                // The casts come before the subtraction because uint would wrap: 10 - 200 must
                // give 190, not a huge number. A difference of exactly 40 does not count.
                if (Math.Abs((int)((p >> shift) & 0xff) - (int)((q >> shift) & 0xff)) > 40)
                {
                    changed++;
                    // A pixel counts once however many channels differ, which keeps the share at
                    // 1.0 or below.
                    break;
                }
            }
        }
        return (double)changed / a.Pixels.Length;
    }

    [Theory]
    [InlineData(2, "stderr", "unknown option '--bogus'", "--bogus")]
    [InlineData(2, "stderr", "--frames needs a whole number", "--headless", "--frames", "-4")]
    [InlineData(2, "stderr", "cannot be used with --headless", "--headless", "--frames", "5", "--screenshot", "x.png")]
    [InlineData(0, "stdout", "--screenshot FILE", "--help")]
    [InlineData(2, "stderr", "--open-panel must be one of challenges, level, shop", "--open-panel", "settings")]
    public void TheCommandLineAnswersWithTheRightStatus(int exitCode, string stream, string text, params string[] args)
    {
        var r = DesktopProcess.Run(args, Timeout);

        Assert.True(r.ExitCode == exitCode, r.ToString());
        string output = stream == "stdout" ? r.Stdout : r.Stderr;
        Assert.Contains(text, output);
        Assert.Contains("Usage:", output);
    }

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":4242", "cannot open X display ':4242'")]
    public void WithoutAReachableDisplayTheWindowRefusesWithAReasonInsteadOfCrashing(string? display, string reason)
    {
        // WAYLAND_DISPLAY is overridden as well, so the desktop session running the tests cannot
        // offer another way to a window.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };

        var r = DesktopProcess.Run(new[] { "--frames", "5" }, Timeout, environment: environment);

        // Status 1 means the window could not open, distinct from 2 for a rejected command line.
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains(reason, r.Stderr);
    }

    [Fact]
    public void AHeadlessRunPrintsExactlyOneJsonSummaryLine()
    {
        var r = DesktopProcess.Run(new[] { "--headless", "--frames", "60", "--seed", "3" }, Timeout);

        Assert.True(r.ExitCode == 0, r.ToString());
        var line = Assert.Single(r.StdoutLines);
        using var json = JsonDocument.Parse(line);
        Assert.Equal(60, json.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(3, json.RootElement.GetProperty("seed").GetInt32());
    }

    /// <summary>Not blank: hundreds of colours, and no single colour covering most of the frame.</summary>
    private static void AssertIsAPicture(PngImage png)
    {
        var counts = new Dictionary<uint, int>();
        foreach (var p in png.Pixels)
        {
            counts[p] = counts.GetValueOrDefault(p) + 1;
        }
        // This check also guards Max below, which throws on an empty collection.
        Assert.True(counts.Count > 300, $"only {counts.Count} distinct colours");
        int commonest = counts.Values.Max();
        // At 540 by 960 there are 518,400 pixels, so one colour must stay under 259,200.
        Assert.True(commonest < png.Pixels.Length / 2, $"one colour covers {commonest} of {png.Pixels.Length} pixels");
    }

    private static void RequireDisplay()
    {
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        // This comes before the skip, so a machine that must have a display reports a failure
        // instead of a quiet skip.
        if (!hasDisplay && Environment.GetEnvironmentVariable("WENDLOOP_REQUIRE_WINDOW") == "1")
        {
            Assert.Fail("WENDLOOP_REQUIRE_WINDOW=1 but DISPLAY is not set");
        }
        Assert.SkipUnless(hasDisplay, "no display (DISPLAY is not set)");
    }

    private static bool HasXdotool()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            // An unset PATH splits into one empty entry; without the length check that would look
            // for xdotool in the current directory.
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "xdotool")))
            {
                return true;
            }
        }
        return false;
    }
}
