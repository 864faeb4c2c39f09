using System.Globalization;
using Raylib_cs;
using Wendloop.Platform;
using Wendloop.Platform.Prefs;
using Wendloop.Platform.Rendering;

namespace Wendloop.Desktop.Gates;

/// <summary>
/// Runs the game under a seeded storm of random input events (--monkey N, with --seed S): taps
/// anywhere, drags of every length and speed, long presses, a second finger, typed characters and
/// keys, and screen sizes from 1x1 to 2000x1800, all through the real input path (the touch
/// input's raw pointers, the interface's key queue, the host's screen size). After every frame
/// the invariants are checked (<see cref="MonkeyInvariants"/>); the first exception or broken
/// invariant stops the run with a report naming the seed and the event, and exit code 1. With
/// --headless the frames run at a fixed 1/60 s; otherwise in the window, whose size the resize
/// events change.
/// </summary>
public static class MonkeyHost
{
    public static int Run(IHostedGame game, DesktopOptions options, TextWriter stdout, Action<string> log)
    {
        int count = options.Monkey ?? 0;
        var events = MonkeyStorm.Generate(options.Seed, count);
        long total = MonkeyStorm.TotalFrames(events);
        if (total > int.MaxValue)
        {
            log("--monkey: too many events for one run");
            return Program.ExitUsage;
        }
        var storm = new StormedGame(game, events, options.Headless, options.Seed);
        int exitCode;
        try
        {
            if (options.Headless)
            {
                game.SetScreenSize(GameWindow.DefaultWidth, GameWindow.DefaultHeight);
                while (!storm.Done)
                {
                    storm.Step(HeadlessHost.FrameSeconds);
                    while (game.World.Audio.TryTake(out _))
                    {
                    }
                }
                exitCode = 0;
            }
            else
            {
                // The window takes no input of its own (as under autoplay) and stops after the storm's frames.
                var windowOptions = new DesktopOptions { Frames = (int)total, Autoplay = true, Dev = options.Dev, Seed = options.Seed, ScreenshotPath = options.ScreenshotPath };
                exitCode = new GameWindow(storm, windowOptions, TextWriter.Null, log).Run();
            }
        }
        catch (MonkeyFailure failure)
        {
            stdout.WriteLine(failure.Message);
            stdout.Flush();
            log(failure.Message);
            return 1;
        }
        var inv = CultureInfo.InvariantCulture;
        stdout.WriteLine(string.Create(inv,
            $"monkey: seed {options.Seed}: {events.Count} events over {storm.Frames} frames, 0 exceptions, 0 broken invariants; {storm.Checks.Rounds} rounds, highest score {storm.Checks.HighestScore}, pages seen: {string.Join(", ", storm.Checks.PagesSeen.Order(StringComparer.Ordinal))}"));
        stdout.WriteLine(game.SummaryJson(0));
        stdout.Flush();
        return exitCode;
    }

    private sealed class MonkeyFailure(string message, Exception? inner) : Exception(message, inner);

    /// <summary>The hosted game with the storm's input fed before each frame and the invariants checked after it.</summary>
    private sealed class StormedGame : IHostedGame
    {
        private readonly IHostedGame game;
        private readonly List<MonkeyEvent> events;
        private readonly bool headless;
        private readonly int seed;
        private int index;
        private int frameOfEvent;
        private MonkeyInvariants? checks;

        public StormedGame(IHostedGame game, List<MonkeyEvent> events, bool headless, int seed)
        {
            this.seed = seed;
            this.game = game;
            this.events = events;
            this.headless = headless;
        }

        public bool Done => index >= events.Count;

        public long Frames { get; private set; }

        public MonkeyInvariants Checks => checks ??= new MonkeyInvariants(game.World);

        public World World => game.World;

        public IPrefs? Prefs => game.Prefs;

        public Camera Camera => game.Camera;

        public void SetScreenSize(int widthPixels, int heightPixels) => game.SetScreenSize(widthPixels, heightPixels);

        public string SummaryJson(double logicFramesPerSecond) => game.SummaryJson(logicFramesPerSecond);

        public void Step(float frameSeconds)
        {
            MonkeyEvent? current = null;
            if (!Done)
            {
                var e = events[index];
                current = e;
                MonkeyStorm.Apply(e, frameOfEvent, game.World, Resize);
                if (++frameOfEvent >= MonkeyStorm.FramesOf(e))
                {
                    frameOfEvent = 0;
                    index++;
                }
            }
            Frames++;
            string? broken;
            try
            {
                game.Step(frameSeconds);
                broken = Checks.Check();
            }
            catch (Exception e) when (e is not MonkeyFailure)
            {
                throw Fail(current, $"{e.GetType().Name}: {e.Message} at {FirstFrame(e)}", e);
            }
            if (broken != null)
            {
                throw Fail(current, "broken invariant: " + broken, null);
            }
        }

        private void Resize(int w, int h)
        {
            if (headless)
            {
                game.SetScreenSize(w, h);
            }
            else
            {
                Raylib.SetWindowSize(w, h);
            }
        }

        private MonkeyFailure Fail(MonkeyEvent? e, string what, Exception? inner)
        {
            string at = e is { } ev ? ev.ToString() : "after the last event";
            return new MonkeyFailure(string.Create(CultureInfo.InvariantCulture, $"monkey: seed {seed}: {what}; frame {Frames}, event {at}; {Checks.Describe()}"), inner);
        }

        private static string FirstFrame(Exception e)
        {
            var lines = (e.StackTrace ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            return lines.Length > 0 ? lines[0] : "(no stack)";
        }
    }
}
