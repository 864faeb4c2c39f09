using Wendloop.Platform.Device;
using Wendloop.Platform.Prefs;
using Wendloop.Scene;
using Wendloop.Texts;

namespace Wendloop.Desktop;

public static class Program
{
    /// <summary>
    /// Returned for a command line that does not parse and for a replay that cannot be loaded or is
    /// empty; start-up and icon export failures return 1.
    /// </summary>
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        Platform.ConsoleAttach.Attach();
        if (Report.DifficultyReport.IsRequested(args))
        {
            return Report.DifficultyReport.RunCommand(args, Console.Out, Console.Error);
        }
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
        options.DataDir ??= DataFolder.Default();
        if (Device.OutputPaths.Problem(options) is { } outputProblem)
        {
            Console.Error.WriteLine($"error: {outputProblem}");
            return ExitUsage;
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
        if (options.DataDir == null)
        {
            Log("saved state: the system names no per-user data folder; this run keeps its progress in memory only (choose one with --data-dir)");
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

        if (!options.Headless && options.Monkey == null)
        {
            if (AlreadyRunning(options.DataDir))
            {
                // Started from a menu, a second copy has no console: the player is told in a window.
                Log(DataFolderInUseException.Text);
                // The saved language is in the folder the other copy holds: --lang or the system's.
                var texts = GameTexts.NewCatalog(null);
                texts.Language = GameTexts.Choose(texts, options.Language, new MemoryPrefs(), SystemLanguage.OfThisMachine(), null);
                Device.MessageWindow.Show(texts.Get("message.running.title"), texts.Get("message.running.body").Split('\n'), texts.Get("message.ok"));
                return 1;
            }
            return RunWindow(options, replay);
        }
        var game = Start(options, replay, Log);
        if (game == null)
        {
            return 1;
        }
        var hostLog = AttachLog(game);
        try
        {
            return options.Monkey != null
                ? Gates.MonkeyHost.Run(game, options, Console.Out, hostLog)
                : HeadlessHost.Run(game, options, Console.Out, hostLog);
        }
        finally
        {
            Finish(game, replay, hostLog);
        }
    }

    /// <summary>
    /// The window's run: the game is built on a worker thread while the window opens. The
    /// game's construction binds its store and scene to the flow of execution that builds it,
    /// so the window plays it inside that flow's captured context. The host's lines logged
    /// before the game exists wait and follow the game's own start-up lines.
    /// </summary>
    private static int RunWindow(DesktopOptions options, Desktop.Replay.ReplaySession? replay)
    {
        var building = Task.Run(() =>
        {
            var built = Start(options, replay, Log);
            if (built != null)
            {
                // The worker is done before the window is open: it paints the textures of the first frame meanwhile.
                Rendering.BallPictures.Prepaint(built.World);
            }
            return (Game: built, Context: ExecutionContext.Capture());
        });
        var hostLog = new Host.DeferredLog();
        var window = new GameWindow(null, options, Console.Out, hostLog.Write);
        bool opened = window.Open();
        var (game, context) = building.Result;
        if (game == null || context == null)
        {
            hostLog.Attach(Log);
            if (opened)
            {
                window.Close();
            }
            return 1;
        }
        int exitCode = 1;
        ExecutionContext.Run(context, _ =>
        {
            var gameLog = AttachLog(game);
            hostLog.Attach(gameLog);
            try
            {
                exitCode = opened ? window.Run(game) : 1;
            }
            finally
            {
                Finish(game, replay, gameLog);
            }
        }, null);
        return exitCode;
    }

    private static void Log(string line) => Console.Error.WriteLine(line);

    /// <summary>Whether another copy holds the data folder's lock right now (the lock is let go again at once).</summary>
    private static bool AlreadyRunning(string? dataDir)
    {
        if (dataDir == null)
        {
            return false;
        }
        try
        {
            DataFolderLock.Acquire(Path.GetFullPath(dataDir), out _)?.Dispose();
            return false;
        }
        catch (DataFolderInUseException)
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>Builds the game; null (after a log line) when its data folder is in use or cannot be opened.</summary>
    private static IHostedGame? Start(DesktopOptions options, Desktop.Replay.ReplaySession? replay, Action<string> log)
    {
        try
        {
            return GameFactory.Create(options, replay);
        }
        catch (DataFolderInUseException e)
        {
            log(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log($"start-up failed: {e.Message}");
        }
        return null;
    }

    /// <summary>
    /// Sends the game's own log lines to the console from here on, after those of its start-up,
    /// and gives the host's log: the host's lines (window, audio, fonts, raylib) go where the
    /// game's go, the console and the log file.
    /// </summary>
    private static Action<string> AttachLog(IHostedGame game)
    {
        var gameLog = game.World.Log;
        foreach (var line in gameLog.Recent)
        {
            Console.Error.WriteLine(line);
        }
        gameLog.ToConsole = true;
        return gameLog.Info;
    }

    /// <summary>Saves the replay being recorded, closes the game and its log.</summary>
    private static void Finish(IHostedGame game, Desktop.Replay.ReplaySession? replay, Action<string> hostLog)
    {
        if (replay != null && !replay.Save(hostLog))
        {
            Environment.ExitCode = 1;
        }
        (game as IDisposable)?.Dispose();
        game.World.Log.Close();
    }
}
