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

        IHostedGame game;
        try
        {
            game = GameFactory.Create(options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log($"start-up failed: {e.Message}");
            return 1;
        }

        return options.Headless
            ? HeadlessHost.Run(game, options, Console.Out, Log)
            : new GameWindow(game, options, Console.Out, Log).Run();
    }
}
