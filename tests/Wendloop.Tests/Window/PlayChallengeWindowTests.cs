using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Wendloop.Tests.Window;

/// <summary>
/// Challenge rounds and a newly presented ball in the real window, watched through the display's
/// own pictures of the window (taken twice a second while the game runs): what is drawn from PLAY
/// to the round's end, and whether the start screen afterwards takes a click on the playfield.
/// The clicks go to whatever window is on top, so these run alone.
/// </summary>
[Collection(SystemPointerCollection.Name)]
public sealed class PlayChallengeWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);

    /// <summary>Pictures of the window taken while the game ran, each with the log lines written before it.</summary>
    private sealed record Shot(string Path, int LogLines);

    /// <summary>A folder of a player past the tutorial, made by the bot headless.</summary>
    private static string PastTheTutorial(string name)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "wendloop-" + name + "-" + Guid.NewGuid().ToString("N"));
        var setup = DesktopProcess.Run(new[] { "--headless", "--autoplay", "--frames", "1500", "--data-dir", dataDir }, Timeout);
        Assert.True(setup.ExitCode == 0 && MenuWindowTests.StoredValue(dataDir, "lvlcn") == 1, setup.ToString());
        return dataDir;
    }

    /// <summary>Takes a picture of the game's window every half second until the process ends (wait for it before the process is let go).</summary>
    private static Task<List<Shot>> Watch(Process process, string dataDir)
    {
        return Task.Run(() =>
        {
            var shots = new List<Shot>();
            string window = Xdotool("search", "--sync", "--pid", process.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Wendloop$").Split('\n')[0].Trim();
            string log = Path.Combine(dataDir, "wendloop.log");
            for (int i = 0; !process.HasExited && i < 400; i++)
            {
                string path = Path.Combine(dataDir, $"shot-{i:000}.png");
                int lines = File.Exists(log) ? ReadShared(log).Split('\n').Length : 0;
                // A picture that does not come within a few seconds is dropped (its taker killed), so the window never waits on it.
                using (var import = Process.Start(new ProcessStartInfo("timeout", new[] { "-s", "KILL", "4", "import", "-silent", "-window", window, "PNG24:" + path }) { UseShellExecute = false, RedirectStandardError = true })!)
                {
                    import.WaitForExit(10_000);
                    if (import.HasExited && import.ExitCode == 0 && File.Exists(path))
                    {
                        shots.Add(new Shot(path, lines));
                    }
                }
                Thread.Sleep(500);
            }
            return shots;
        });
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    private static string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool", args) { UseShellExecute = false, RedirectStandardOutput = true };
        using var p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(30_000);
        return output;
    }

    /// <summary>How many different colours (to 4 bits a channel) a picture shows: 1 for a flat screen.</summary>
    private static int Colours(string path)
    {
        var image = PngImage.Read(path);
        var seen = new HashSet<uint>();
        for (int y = 0; y < image.Height; y += 3)
        {
            for (int x = 0; x < image.Width; x += 3)
            {
                seen.Add(image[x, y] & 0xF0F0F0);
            }
        }
        return seen.Count;
    }

    /// <summary>The index of the first log line that contains <paramref name="text"/>.</summary>
    private static int LineOf(string dataDir, string text)
    {
        var lines = ReadShared(Path.Combine(dataDir, "wendloop.log")).Split('\n');
        int i = Array.FindIndex(lines, l => l.Contains(text, StringComparison.Ordinal));
        Assert.True(i >= 0, $"the log has no line '{text}'");
        return i;
    }

    /// <summary>
    /// From the first picture taken after <paramref name="fromLine"/> of the log, every picture
    /// shows a scene (never one flat colour for more than a second, the length of one frost), and
    /// at least one shows the playfield in its colours.
    /// </summary>
    private static void AssertDrawnFrom(List<Shot> shots, int fromLine, string what)
    {
        var after = shots.Where(s => s.LogLines > fromLine + 1).Select(s => (s.Path, Colours: Colours(s.Path))).ToList();
        Assert.True(after.Count >= 6, $"{what}: only {after.Count} pictures after the mark");
        int flatRun = 0;
        foreach (var (path, colours) in after)
        {
            flatRun = colours < 4 ? flatRun + 1 : 0;
            Assert.True(flatRun <= 2, $"{what}: the window is one flat colour from {path} on");
        }
        Assert.Contains(after, s => s.Colours > 60);
        Assert.True(after[^1].Colours > 20, $"{what}: the last picture ({after[^1].Path}) is nearly flat");
    }

    [Fact]
    public void AFinishedChallengeIsDrawnFromPLAYToItsEnd()
    {
        MenuWindowTests.RequireDisplayWithXdotool();
        string dataDir = PastTheTutorial("finished");
        Task<List<Shot>>? watch = null;

        // The bot opens challenge 1 with taps on the trophy card, the circle and PLAY, lands ten platforms, taps through.
        var r = DesktopProcess.Run(new[] { "--autoplay", "--autoplay-challenge", "0", "--frames", "1500", "--seed", "3", "--mode", "challenges", "--data-dir", dataDir }, Timeout,
            process =>
            {
                watch = Watch(process, dataDir);
                watch.Wait();
            });
        var shots = watch!.GetAwaiter().GetResult();

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal(1, MenuWindowTests.StoredValue(dataDir, "cha00"));
        AssertDrawnFrom(shots, LineOf(dataDir, "setting total distance..."), "finished challenge");
        Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public void AFailedChallengeIsDrawnAndItsLevelMenuLeadsToAStartScreenThatStartsARound()
    {
        MenuWindowTests.RequireDisplayWithXdotool();
        string dataDir = PastTheTutorial("failed");
        Task<List<Shot>>? watch = null;

        // The challenges card, circle 1, PLAY, a quick click on the playfield to start, then a drag that
        // turns the row about 100 degrees away so the ball falls; the offer runs out; back on the level
        // menu, its close button and a click on the playfield.
        var r = DesktopProcess.Run(new[] { "--frames", "1500", "--seed", "2", "--mode", "challenges", "--data-dir", dataDir }, Timeout,
            process =>
            {
                watch = Watch(process, dataDir);
                MenuWindowTests.ClickInOrder(process, (145, 790, 1.5), (69, 199, 1), (270, 637, 2.5), (270, 500, 0.1));
                var drag = new List<string> { "search", "--sync", "--all", "--pid", process.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Wendloop$",
                    "mousemove", "--window", "%1", "100", "600", "mousedown", "1" };
                for (int x = 120; x <= 300; x += 20)
                {
                    drag.AddRange(new[] { "mousemove", "--window", "%1", x.ToString(CultureInfo.InvariantCulture), "600", "sleep", "0.03" });
                }
                // Held still before the release: the row stays turned away and the ball falls.
                drag.AddRange(new[] { "sleep", "0.4", "mouseup", "1", "sleep", "8" });
                Xdotool(drag.ToArray());
                MenuWindowTests.ClickInOrder(process, (475, 119, 1.5), (270, 500, 0));
                watch.Wait();
            });
        var shots = watch!.GetAwaiter().GetResult();

        Assert.True(r.ExitCode == 0, r.ToString());
        LineOf(dataDir, "restart challenge");
        using var summary = JsonDocument.Parse(r.StdoutLines.Last(l => l.StartsWith('{')));
        // The challenge round, then the round the click on the start screen's playfield started.
        Assert.True(summary.RootElement.GetProperty("rounds").GetInt32() == 2, r + ReadShared(Path.Combine(dataDir, "wendloop.log")));
        AssertDrawnFrom(shots, LineOf(dataDir, "setting total distance..."), "failed challenge");
        Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public void TheFollowBallEquippedFromTheShopLeavesAStartScreenThatStartsARound()
    {
        MenuWindowTests.RequireDisplayWithXdotool();
        string dataDir = PastTheTutorial("follow");

        // The ball card, ball 2 (the follow ball), Follow, EQUIP on the new ball, then the playfield.
        var r = DesktopProcess.Run(new[] { "--frames", "900", "--seed", "2", "--data-dir", dataDir }, Timeout,
            process => MenuWindowTests.ClickInOrder(process, (395, 790, 1.2), (176, 270, 1), (270, 570, 2), (270, 767, 1.5), (270, 500, 0)));

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal(1, MenuWindowTests.StoredValue(dataDir, "bal01"));
        Assert.Equal(1, MenuWindowTests.StoredValue(dataDir, "cubai"));
        using var summary = JsonDocument.Parse(r.StdoutLines.Last(l => l.StartsWith('{')));
        Assert.True(summary.RootElement.GetProperty("rounds").GetInt32() == 1, r.ToString());
        Directory.Delete(dataDir, recursive: true);
    }
}
