/*
 * Starts the real game through DesktopProcess.Run and judges it from outside: by exit code, the
 * JSON summary on standard output, the lines on standard error, the log file and a picture of the
 * window. Where a test needs input, the callback given to Run drives xdotool while the game is
 * running, and the assertions follow once it has exited. RefusingDisplay sits between the game and
 * the X server to make chosen connections fail. The tests work in a temp folder that is created in
 * the constructor and deleted in Dispose.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Wendloop.Tests.Window;

/// <summary>
/// The desktop host of the real executable under a (virtual) display: quick clicks, the pause
/// while the window is away, a clean standard output, and a display that refuses the window.
/// The pointer tests drive the system pointer, so they run in the collection that runs alone.
/// </summary>
[Collection(SystemPointerCollection.Name)]
public sealed partial class DesktopHostWindowTests : IDisposable
{
    /// <summary>
    /// When this runs out, DesktopProcess kills the process tree and throws, so a hung game fails
    /// the test.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private readonly string temp = Path.Combine(Path.GetTempPath(), "wendloop-host-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share a data folder.
    /// </summary>
    public DesktopHostWindowTests()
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
    public void AQuickClickOnThePlayfieldStartsARound()
    {
        DesktopWindowKit.RequireDisplayWithXdotool();

        // xdotool's click presses and releases at once: both land inside one frame.
        var r = DesktopProcess.Run(new[] { "--frames", "480", "--seed", "2", "--data-dir", temp }, Timeout,
            process => DesktopWindowKit.Xdotool(DesktopWindowKit.OnWindow(process, "mousemove", "--window", "%1", "270", "560", "click", "1")));

        Assert.True(r.ExitCode == 0, r.ToString());
        using var summary = JsonDocument.Parse(r.StdoutLines.Last(l => l.StartsWith('{')));
        // Exactly one round: zero means the click was lost between two frames, two means it was
        // counted twice.
        Assert.True(summary.RootElement.GetProperty("rounds").GetInt32() == 1, r.ToString());
    }

    [Fact]
    public void TheGamePausesWhileAnotherWindowHasTheFocusAndResumesOnAClick()
    {
        DesktopWindowKit.RequireDisplayWithXdotool();
        Assert.SkipWhen(!DesktopWindowKit.OnPath("xmessage") || !DesktopWindowKit.OnPath("import") || !DesktopWindowKit.OnPath("openbox"),
            "xmessage, import or openbox is not installed");
        // The game, xmessage, xdotool and import must all be pointed at this display; on different
        // ones the focus change would not reach the game.
        using var screen = new DesktopWindowKit.ManagedDisplay();
        string d = screen.Display;
        string shot = Path.Combine(temp, "paused.png");
        // Declared outside the callback so that the window can be closed after the game has ended.
        Process? other = null;

        var r = DesktopProcess.Run(new[] { "--frames", "600", "--seed", "2", "--data-dir", temp }, Timeout, process =>
        {
            // A round is started, then another window takes the focus for three seconds.
            DesktopWindowKit.XdotoolOn(d, DesktopWindowKit.OnWindow(process, "windowactivate", "--sync", "%1", "mousemove", "--window", "%1", "270", "560", "click", "1", "sleep", "0.5"));
            var info = new ProcessStartInfo("xmessage") { ArgumentList = { "-name", "wendloop-away", "-geometry", "200x80+700+10", "away" }, UseShellExecute = false };
            info.Environment["DISPLAY"] = d;
            other = Process.Start(info)!;
            // Waits until the window exists before activating it, then leaves the game without
            // focus for three seconds.
            DesktopWindowKit.XdotoolOn(d, "search", "--sync", "--classname", "^wendloop-away$", "windowactivate", "--sync", "%1", "sleep", "3");
            // The picture has to be taken before the click below, while the overlay is still up.
            var importInfo = new ProcessStartInfo("import") { ArgumentList = { "-window", DesktopWindowKit.WindowId(process, d), "PNG24:" + shot }, UseShellExecute = false };
            importInfo.Environment["DISPLAY"] = d;
            Process.Start(importInfo)!.WaitForExit(30_000);
            // A click on the game brings it back.
            DesktopWindowKit.XdotoolOn(d, DesktopWindowKit.OnWindow(process, "windowactivate", "--sync", "%1", "mousemove", "--window", "%1", "270", "300", "click", "1"));
        }, environment: new Dictionary<string, string?> { ["DISPLAY"] = d });
        other?.Kill();

        Assert.True(r.ExitCode == 0, r.ToString());
        // The frame number is captured from lines such as "app: paused at frame 85"; equal numbers
        // in both lines show that the counter stood still.
        var paused = PauseLine().Match(r.Stderr);
        var resumed = ResumeLine().Match(r.Stderr);
        Assert.True(paused.Success && resumed.Success, r.ToString());
        // Not one logic frame ran while the window was away.
        Assert.Equal(paused.Groups[1].Value, resumed.Groups[1].Value);
        // The pause only delays the run: the game still completes the 600 frames it was asked for.
        using var summary = JsonDocument.Parse(r.StdoutLines.Last(l => l.StartsWith('{')));
        Assert.Equal(600, summary.RootElement.GetProperty("frames").GetInt32());

        // The overlay's card (the panel colour) sits in the middle of the frosted frame.
        var png = PngImage.Read(shot);
        // Sampled 150 pixels right of the centre, in the middle row.
        var card = png[png.Width / 2 + 150, png.Height / 2];
        Assert.True(DesktopWindowKit.Near(card, 0x24, 0x1C, 0x56, 12), $"card pixel {card:X8}");
        // A point near the left edge, well outside the card, must be dark.
        var corner = png[10, png.Height - 200];
        Assert.True(DesktopWindowKit.Brightness(corner) < 70, $"frosted pixel {corner:X8}");
    }

    [Fact]
    public void StandardOutputHoldsOnlyTheSummaryLine()
    {
        DesktopWindowKit.RequireDisplay();

        var r = DesktopProcess.Run(new[] { "--frames", "30", "--data-dir", temp }, Timeout);

        Assert.True(r.ExitCode == 0, r.ToString());
        // Fails on a second line as well as on none, so stray library output on standard output is
        // caught.
        var line = Assert.Single(r.StdoutLines);
        using var summary = JsonDocument.Parse(line);
        Assert.Equal(30, summary.RootElement.GetProperty("frames").GetInt32());
        Assert.DoesNotContain("ALSA lib", r.Stderr);
        // raylib's lines reach the log file with the game's.
        var log = File.ReadAllText(Path.Combine(temp, "wendloop.log"));
        Assert.Contains("run: Wendloop", log);
        // An implication: raylib need not print anything, but if its lines are on standard error
        // they must be in the log too.
        Assert.True(!r.Stderr.Contains("raylib:", StringComparison.Ordinal) || log.Contains("raylib:", StringComparison.Ordinal), r.ToString());
    }

    /// <summary>
    /// With int.MaxValue refusals the retry fails as well and the game exits with 1. With one
    /// refusal the display check passes, the first window attempt is refused and the second
    /// succeeds, so it exits with 0.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1)]
    [InlineData(1, 0)]
    public void ADisplayThatRefusesTheWindowGivesAClearLineInsteadOfACrash(int refusals, int exitCode)
    {
        DesktopWindowKit.RequireDisplay();
        // The proxy forwards to a Unix socket file, so a display without one is skipped.
        string? real = DesktopWindowKit.DisplaySocket(Environment.GetEnvironmentVariable("DISPLAY"));
        Assert.SkipWhen(real == null || !File.Exists(real), "the display is not a local X socket");
        using var proxy = new RefusingDisplay(real!, refusals);

        // A null value removes WAYLAND_DISPLAY from the child's environment, which leaves the
        // proxy as the display to use.
        var r = DesktopProcess.Run(new[] { "--frames", "10", "--data-dir", temp }, Timeout,
            environment: new Dictionary<string, string?> { ["DISPLAY"] = proxy.Display, ["WAYLAND_DISPLAY"] = null });

        Assert.True(r.ExitCode == exitCode, r.ToString());
        Assert.Contains("window: the window could not be opened; trying once more", r.Stderr);
        if (exitCode == 1)
        {
            Assert.Contains("window: no window could be opened", r.Stderr);
            Assert.Empty(r.StdoutLines);
        }
        else
        {
            Assert.StartsWith("{", Assert.Single(r.StdoutLines));
        }
    }

    [GeneratedRegex(@"app: paused at frame (\d+)")]
    private static partial Regex PauseLine();

    [GeneratedRegex(@"app: resumed at frame (\d+)")]
    private static partial Regex ResumeLine();

    /// <summary>
    /// A stand-in X display: the first connection (the game's display check) is passed through to
    /// the real display, the next <c>refusals</c> are closed at once, and later ones pass again.
    /// </summary>
    private sealed class RefusingDisplay : IDisposable
    {
        private readonly Socket listener;
        private readonly string path;
        private readonly CancellationTokenSource stop = new();

        public RefusingDisplay(string realSocket, int refusals)
        {
            // Takes the first display number from 150 to 999 that has neither a socket nor a lock
            // file; First throws if there is none.
            int number = Enumerable.Range(150, 850).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}.wendloop"));
            Display = ":" + number.ToString(CultureInfo.InvariantCulture);
            path = $"/tmp/.X11-unix/X{number}";
            listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            listener.Bind(new UnixDomainSocketEndPoint(path));
            // Listening starts before the constructor returns, so a game launched right afterwards
            // can connect even if the accept loop has not begun.
            listener.Listen(8);
            _ = Task.Run(async () =>
            {
                int seen = 0;
                while (!stop.IsCancellationRequested)
                {
                    Socket client;
                    try
                    {
                        client = await listener.AcceptAsync(stop.Token);
                    }
                    catch (Exception)
                    {
                        // Cancelling or closing the listener in Dispose lands here and ends the
                        // loop.
                        return;
                    }
                    seen++;
                    // With one refusal, connection 1 passes, 2 is closed and 3 passes again.
                    // Subtracting from seen matters: refusals + 1 would overflow for int.MaxValue.
                    if (seen > 1 && seen - 1 <= refusals)
                    {
                        client.Close();
                        continue;
                    }
                    var upstream = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                    upstream.Connect(new UnixDomainSocketEndPoint(realSocket));
                    // One pump per direction, neither awaited, so the loop can accept the next
                    // connection while this one is still in use.
                    _ = Pump(client, upstream);
                    _ = Pump(upstream, client);
                }
            });
        }

        public string Display { get; }

        /// <summary>
        /// Stops accepting first, then removes the socket file, so that the number counts as free
        /// in a later search.
        /// </summary>
        public void Dispose()
        {
            stop.Cancel();
            listener.Close();
            File.Delete(path);
        }

        /// <summary>
        /// Copies bytes one way until the sender closes or an error occurs, then closes both
        /// sockets. That also ends the pump running the other way, whose own closing calls then
        /// have no effect.
        /// </summary>
        private static async Task Pump(Socket from, Socket to)
        {
            var buffer = new byte[65536];
            try
            {
                while (true)
                {
                    int n = await from.ReceiveAsync(buffer, SocketFlags.None);
                    if (n <= 0)
                    {
                        break;
                    }
                    await to.SendAsync(buffer.AsMemory(0, n), SocketFlags.None);
                }
            }
            catch (Exception)
            {
                // Either side went away.
            }
            from.Close();
            to.Close();
        }
    }
}
