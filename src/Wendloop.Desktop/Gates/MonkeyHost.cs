namespace Wendloop.Desktop.Gates;

/// <summary>Runs the game under a seeded storm of random input events (--monkey N).</summary>
public static class MonkeyHost
{
    public static int Run(IHostedGame game, DesktopOptions options, TextWriter stdout, Action<string> log)
    {
        log("--monkey: the input storm is not available in this build");
        return Program.ExitUsage;
    }
}
