/*
 * Reads the command line, builds the demo scene and runs it in a window or headless. Main calls
 * Parse first and creates the scene only when the options were accepted and help was not asked
 * for. The host chosen there drives the scene, and its result becomes the exit code.
 */
using System.Globalization;
using Wendloop.Desktop;

namespace Wendloop.Demo;

/// <summary>
/// Shows <see cref="DemoScene"/> through the game's own window host, renderers and input, so the
/// renderers can be checked without the game.
/// </summary>
public static class Program
{
    /// <summary>
    /// Has to be kept in step with the switch in Parse by hand. The blank last line ends the text
    /// with a newline, so it is printed with Write.
    /// </summary>
    public const string Usage = """
        Usage: Wendloop.Demo [options]

        Shows a scene with every kind of render data and an interface sample, drawn by the game's renderers.

        Options:
          --frames N           run N frames (N >= 1), print a summary line and exit
          --screenshot FILE    save the last drawn frame as a PNG (not with --headless)
          --headless           step the scene without a window (use with --frames)
          --seed N             seed of the scene's random numbers (default 1)
          --dev                log what drawing allocates and the frame timings
          --help               show this list and exit

        """;

    /// <summary>
    /// Exit code 2 means refused options, with the reason and the usage on stderr. Help goes to
    /// stdout with code 0.
    /// </summary>
    public static int Main(string[] args)
    {
        var options = Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine();
            Console.Error.Write(Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.Out.Write(Usage);
            return 0;
        }

        var demo = new DemoScene(options.Seed);
        var log = demo.World.Log;
        log.ToConsole = true;
        return options.Headless
            ? HeadlessHost.Run(demo, options, Console.Out, log.Info)
            : new GameWindow(demo, options, Console.Out, log.Info).Run();
    }

    /// <summary>The window host's options from the demo's few flags; null (with the reason) when they are refused.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            switch (name)
            {
                case "--help":
                case "-h":
                    options.Help = true;
                    continue;
                case "--headless":
                    options.Headless = true;
                    continue;
                case "--dev":
                    options.Dev = true;
                    continue;
                case "--frames":
                case "--seed":
                case "--screenshot":
                    // Only the options that take a value leave the switch this way; the flags have
                    // already gone on to the next argument.
                    break;
                default:
                    error = $"unknown option '{name}'";
                    return null;
            }
            // A following word that starts with two dashes counts as the next option, not as a
            // value. A single dash is let through, so `--seed -5` works.
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                error = $"{name} needs a value";
                return null;
            }
            // Moves the index past the value, so the loop does not read it as an option.
            string value = args[++i];
            // Accepts digits with an optional sign, without spaces or separators. A number too
            // large for an int fails here and ends in the refusal below, as does `--frames 0`.
            bool isNumber = int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number);
            if (name == "--frames" && isNumber && number >= 1)
            {
                options.Frames = number;
            }
            else if (name == "--seed" && isNumber)
            {
                options.Seed = number;
            }
            else if (name == "--screenshot" && value.Length > 0)
            {
                options.ScreenshotPath = value;
            }
            else
            {
                error = $"{name} does not take '{value}'";
                return null;
            }
        }
        // Checked after the loop because the two options can come in either order.
        if (options.Headless && options.ScreenshotPath != null)
        {
            error = "--screenshot needs a window and cannot be used with --headless";
            return null;
        }
        return options;
    }
}
