using Wendloop.Platform.Device;
using Wendloop.Scene;

namespace Wendloop.Desktop;

public static class Program
{
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"error: {parsed.Error}");
            Console.Error.WriteLine();
            Console.Error.Write(CommandLine.Usage);
            return ExitUsage;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            Console.Out.Write(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.Out.WriteLine($"Wendloop {WendloopGame.Version} ({WendloopGame.Build}, .NET {Environment.Version})");
            return 0;
        }
        if (options.ExportIconPath != null)
        {
            Host.NativeLog.Install(line => Console.Error.WriteLine(line), verbose: false);
            if (!Host.WindowIcon.Export(options.ExportIconPath, 256))
            {
                Console.Error.WriteLine($"error: cannot write the icon to '{options.ExportIconPath}'");
                return 1;
            }
            return 0;
        }

        static void Log(string line) => Console.Error.WriteLine(line);

        if (options.DataDir == null)
        {
            options.DataDir = DataFolder.Default();
            if (options.DataDir == null)
            {
                Log("saved state: the system names no per-user data folder; this run keeps its progress in memory only (choose one with --data-dir)");
            }
        }

        Desktop.Replay.ReplaySession? replay = null;
        if (options.ReplayPath != null)
        {
            replay = Desktop.Replay.ReplaySession.Load(options.ReplayPath, out string? error);
            if (replay == null || replay.StepCount == 0)
            {
                Console.Error.WriteLine(error ?? $"replay: '{options.ReplayPath}' holds no steps");
                return ExitUsage;
            }
            options.Frames = replay.StepCount;
        }
        else if (options.RecordPath != null)
        {
            replay = Desktop.Replay.ReplaySession.Record(options, DateTime.UtcNow);
        }

        IHostedGame game;
        try
        {
            game = GameFactory.Create(options, replay);
        }
        catch (DataFolderInUseException e)
        {
            Log(e.Message);
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log($"start-up failed: {e.Message}");
            return 1;
        }

        // The game's own log lines go to the console from here on, after those of its start-up.
        var gameLog = game.World.Log;
        foreach (var line in gameLog.Recent)
        {
            Log(line);
        }
        gameLog.ToConsole = true;
        // The host's own lines (window, audio, fonts, raylib) go where the game's go: the console and the log file.
        Action<string> hostLog = gameLog.Info;

        try
        {
            if (options.Monkey != null)
            {
                return Gates.MonkeyHost.Run(game, options, Console.Out, hostLog);
            }
            return options.Headless
                ? HeadlessHost.Run(game, options, Console.Out, hostLog)
                : new GameWindow(game, options, Console.Out, hostLog).Run();
        }
        finally
        {
            if (replay != null && !replay.Save(hostLog))
            {
                Environment.ExitCode = 1;
            }
            (game as IDisposable)?.Dispose();
            gameLog.Close();
        }
    }
}
