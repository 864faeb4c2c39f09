using Wendloop.Platform;
using Wendloop.Progress;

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

        static void Log(string line) => Console.Error.WriteLine(line);

        if (options.DataDir == null && !options.Demo)
        {
            options.DataDir = DataFolder.Default();
            if (options.DataDir == null)
            {
                Log("saved state: the system names no per-user data folder; this run keeps its progress in memory only (choose one with --data-dir)");
            }
        }

        IHostedGame game;
        try
        {
            game = GameFactory.Create(options);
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
            (game as IDisposable)?.Dispose();
            gameLog.Close();
        }
    }
}
