/*
 * Records an autoplay run at 70 percent speed, replays it and compares the two summaries, then
 * tries handwritten replays with a missing or bad speed line. Run is the shared path: it creates
 * the game, optionally sets the speed, plays it headless, saves the session and returns the
 * summary. The handwritten files carry a matching checksum, so the speed rules alone decide
 * whether they load.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Wendloop.Desktop;
using Wendloop.Desktop.Replay;
using Wendloop.Tests.Window;

namespace Wendloop.Tests.Desktop;

/// <summary>A replay keeps the game speed its run started at and plays back at it.</summary>
[Collection(HostCollection.Name)]
public sealed class GameSpeedReplayTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("wendloop-speed-replay-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    /// <summary>
    /// Takes the logicFramesPerSecond entry out, so two runs may differ in it and still compare
    /// equal. The match stops before the next comma or brace, which stays in the text.
    /// </summary>
    private static string WithoutRate(string summary) => Regex.Replace(summary, "\"logicFramesPerSecond\":[^,}]*", "");

    /// <summary>Runs <paramref name="options"/> headless (recording or replaying through <paramref name="session"/>) and gives its summary.</summary>
    private static string Run(DesktopOptions options, ReplaySession? session, float? speed = null)
    {
        var game = GameFactory.Create(options, session);
        try
        {
            if (speed != null)
            {
                // This happens before the first frame, so the whole run has one speed. Null leaves
                // the speed the game was created with, which is how a replay shows that it took
                // its own from the file.
                game.World.GameSpeed = speed.Value;
            }
            var output = new StringWriter();
            HeadlessHost.Run(game, options, output, _ => { });
            // Saving has to wait until the run is over, when the steps have been played. A run
            // without a session skips it.
            session?.Save(_ => { });
            return WithoutRate(output.ToString().Trim());
        }
        finally
        {
            (game as IDisposable)?.Dispose();
        }
    }

    [Fact]
    public void ARunRecordedAt70PercentPlaysBackAtItToTheSameSummary()
    {
        string file = Path.Combine(temp, "slow.replay");
        var record = new DesktopOptions { Headless = true, Autoplay = true, Frames = 3000, Seed = 5, RecordPath = file };
        string recorded = Run(record, ReplaySession.Record(record, new DateTime(2026, 3, 1, 0, 0, 0, DateTimeKind.Utc)), speed: 0.7f);
        string atFullSpeed = Run(new DesktopOptions { Headless = true, Autoplay = true, Frames = 3000, Seed = 5 }, null);

        // The file holds the speed as a whole percentage, so 0.7 becomes 70.
        Assert.Contains("speed 70\n", File.ReadAllText(file));
        var replay = ReplaySession.Load(file, out string? error);
        Assert.True(replay != null, error);
        // No seed, autoplay or speed is passed, so an equal summary depends on what the file
        // holds. StepCount makes the replay as long as the recording.
        string replayed = Run(new DesktopOptions { Headless = true, Frames = replay.StepCount, ReplayPath = file }, replay);

        Assert.Equal(recorded, replayed);
        // The speed mattered: the same run at full speed lands more often in the same frames.
        Assert.NotEqual(atFullSpeed, recorded);
    }

    [Fact]
    public void AReplayWithoutASpeedRunsAtFullSpeedWhateverItsSavedStateSays()
    {
        // "state speed 60" is an entry of the saved state, not the replay's own speed line. That
        // line is absent here, which must mean 100.
        string body = "wendloop-replay 1\nseed 1\nstate speed 60\nclock 638000000000000000\nscreen 540 960\nu 1 1 0 -\n";
        string path = Path.Combine(temp, "old.replay");
        File.WriteAllText(path, body + string.Create(CultureInfo.InvariantCulture, $"end 1 {ReplayFile.Checksum(body):x16}\n"));

        var replay = ReplaySession.Load(path, out string? error);
        Assert.True(replay != null, error);
        Assert.Equal(100, replay.File.Speed);
        var game = GameFactory.Create(new DesktopOptions { Headless = true, Frames = 1, ReplayPath = path }, replay);
        try
        {
            // The speed is read after one step, so a saved 60 applied at creation or during that
            // step would be caught.
            game.Step(1f / 60f);
            Assert.Equal(1f, game.World.GameSpeed);
        }
        finally
        {
            (game as IDisposable)?.Dispose();
        }
    }

    /// <summary>
    /// 65 lies within the range but is not one of the allowed steps of ten, and 7e1 equals 70 but
    /// is not written as a plain whole number.
    /// </summary>
    [Theory]
    [InlineData("speed 65")]
    [InlineData("speed 50")]
    [InlineData("speed 110")]
    [InlineData("speed -70")]
    [InlineData("speed 7e1")]
    [InlineData("speed")]
    [InlineData("speed 70 80")]
    public void ASpeedOutOfRangeIsRefusedWithOneLine(string line)
    {
        string body = $"wendloop-replay 1\nseed 1\n{line}\nclock 638000000000000000\nscreen 540 960\nu 1 1 0 -\n";
        string path = Path.Combine(temp, "crafted.replay");
        File.WriteAllText(path, body + string.Create(CultureInfo.InvariantCulture, $"end 1 {ReplayFile.Checksum(body):x16}\n"));

        Assert.Null(ReplayFile.Load(path, out string? error));
        Assert.Contains("line 3", error);
        // A line with exactly one value, such as "speed 65", is refused for that value; "speed"
        // and "speed 70 80" are refused for their number of fields.
        Assert.Contains(line.Split(' ').Length == 2 ? "the speed is not one of 60, 70, 80, 90, 100" : "'speed' takes 1 fields", error);
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void TheExecutableRefusesACraftedSpeedWithExit2()
    {
        string body = "wendloop-replay 1\nseed 1\nspeed 30\nclock 638000000000000000\nscreen 540 960\nu 1 1 0 -\n";
        string path = Path.Combine(temp, "slow.replay");
        File.WriteAllText(path, body + string.Create(CultureInfo.InvariantCulture, $"end 1 {ReplayFile.Checksum(body):x16}\n"));

        var r = DesktopProcess.Run(new[] { "--headless", "--replay", path }, TimeSpan.FromSeconds(120));

        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains("the speed is not one of", r.Stderr);
        // Empty standard output shows that the refusal came without a run summary.
        Assert.Empty(r.StdoutLines);
    }
}
