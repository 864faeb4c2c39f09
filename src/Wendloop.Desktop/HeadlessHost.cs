using System.Diagnostics;

namespace Wendloop.Desktop;

/// <summary>Runs the game without a window at a fixed 1/60 s per frame and reports the logic rate.</summary>
public static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Frames a headless run takes when no --frames is given.</summary>
    public const int DefaultFrames = 600;

    public static int Run(IHostedGame game, DesktopOptions options, TextWriter output, Action<string> log)
    {
        int frames = options.Frames ?? DefaultFrames;
        if (options.Frames == null)
        {
            log($"headless: no --frames given; running {frames} frames");
        }
        game.SetScreenSize(GameWindow.DefaultWidth, GameWindow.DefaultHeight);
        var audio = game.World.Audio;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            game.Step(FrameSeconds);
            while (audio.TryTake(out _))
            {
            }
        }
        clock.Stop();
        double seconds = Math.Max(clock.Elapsed.TotalSeconds, 1e-9);
        output.WriteLine(game.SummaryJson(frames / seconds));
        output.Flush();
        return 0;
    }
}
