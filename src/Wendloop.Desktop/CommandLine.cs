/*
 * Turns the argument list into a DesktopOptions, or into one error message, and builds the help
 * text that describes the same options. Parse walks the tokens from left to right, sets plain
 * flags itself and hands each option that takes a value to Apply, which checks the value before
 * storing it. Rules about combinations of options run after the whole list is read, so the order
 * of options on the command line does not affect them. Bad input comes back as a failed
 * ParseResult carrying text for the user, and the first problem found ends the parse. A new option
 * that takes a value needs a label in Parse, a case in Apply and a line in Usage.
 */
using System.Globalization;
using System.Text;
using Wendloop.Platform.Device;
using Wendloop.Progress;
using Wendloop.Scene;
using Wendloop.Scene.Bots;
using Wendloop.Scene.Hooks;
using Wendloop.Texts;

namespace Wendloop.Desktop;

/// <summary>Parses the executable's arguments. Accepts "--flag value" and "--flag=value".</summary>
public static class CommandLine
{
    /// <summary>
    /// Highest segment accepted, inclusive: 0 and 23 pass, 24 is refused. The help text, the check
    /// and its error message all read this constant, so changing it here keeps them in step.
    /// </summary>
    public const int MaxSegment = 23;

    /// <summary>
    /// Built afresh on each read, because parts of it are looked up at run time: the default data
    /// folder, the languages and the lists of accepted names. Those name lists are the ones Apply's
    /// checks or error messages use, so an entry added to one of them shows up in the help without
    /// an edit here.
    /// </summary>
    public static string Usage
    {
        get
        {
            var sb = new StringBuilder();
            sb.AppendLine("Usage: Wendloop.Desktop [options]");
            sb.AppendLine();
            sb.AppendLine("Options:");
            sb.AppendLine("  --frames N           run N frames (N >= 1), print a summary line and exit");
            sb.AppendLine("  --screenshot FILE    save the last drawn frame as a PNG (not with --headless)");
            sb.AppendLine("  --headless           run without a window (use with --frames)");
            sb.AppendLine("  --autoplay           let the bot play through the touch input");
            sb.AppendLine($"  --skill NAME         with --autoplay: how well the bot plays: {BotSkill.Names} (default perfect)");
            sb.AppendLine("  --seed N             seed of the run's random numbers (default 1)");
            sb.AppendLine("  --data-dir DIR       folder for saved state and logs");
            // When there is no default folder the null is replaced by a note that progress stays
            // in memory, so the line still reads as a full sentence.
            sb.AppendLine($"                       (default {DataFolder.Default() ?? "none: progress is kept in memory"})");
            sb.AppendLine("  --mode MODE          levels | challenges");
            sb.AppendLine($"  --lang CODE          the language of this run: {string.Join(", ", GameTexts.Languages.Select(l => l.Code))} (default: the saved choice, else the system's)");
            sb.AppendLine($"  --segment N          experiment segment of a fresh install, 0..{MaxSegment} (default 0)");
            sb.AppendLine("  --dev                development build: extra log lines, the level picker and the background tool");
            sb.AppendLine("  --monkey N           send N seeded random input events through the real input path, checking invariants");
            sb.AppendLine("  --trace-writes FILE  append one line per committed write of the saved state to FILE");
            sb.AppendLine("  --set KEY=VALUE      override one service setting (repeatable)");
            sb.AppendLine("  --record FILE        write a replay of this run (seed, settings, every step's input) to FILE");
            sb.AppendLine("  --replay FILE        play a recorded run back exactly (headless or in the window)");
            sb.AppendLine("  --export-icon FILE   write the game's 256 px icon as a PNG and exit");
            sb.AppendLine("  --version            print the version and build and exit");
            sb.AppendLine("  --help               show this list and exit");
            sb.AppendLine();
            sb.AppendLine("Controls:");
            sb.AppendLine("  drag with the left mouse button   turn the pole; a click on the playfield starts a round");
            sb.AppendLine("  Left/Right, A/D                   turn the pole (Left/Right move the focus while it is shown)");
            sb.AppendLine("  Space, Return                     tap: start, continue, revive; click the focused button");
            sb.AppendLine("  Tab, Shift+Tab, Up, Down          move the focus between the buttons of a menu");
            sb.AppendLine("  Escape                            close the open panel (on the start menu: ask whether to quit)");
            sb.AppendLine("  F11, Alt+Return                   toggle fullscreen");
            sb.AppendLine("  gamepad                           stick, d-pad or shoulder buttons turn; A taps; B closes");
            sb.AppendLine("  the game pauses while its window is minimised or another window has the focus;");
            sb.AppendLine("  a click or a key resumes it");
            sb.AppendLine();
            sb.AppendLine("Testing (screenshots and window tests; not with --record or --replay):");
            sb.AppendLine($"  --show-menu PART          open a part of the start menu once it is up: {string.Join(", ", TestHooks.MenuParts)}");
            sb.AppendLine($"  --open-panel PANEL        open a panel a second after start-up: {string.Join(", ", TestHooks.Panels)}");
            sb.AppendLine($"  --show-screen SCREEN      play into a round-end screen: {string.Join(", ", TestHooks.RoundEndScreens)}");
            sb.AppendLine($"  --show-service SCREEN     open a service's screen once the services are up: {string.Join(", ", TestHooks.ServiceScreens)}");
            // palette:N is written out by hand beside the joined list, here and in Apply's error
            // message; a change to that form has to be made in both places.
            sb.AppendLine($"  --freeze-at MOMENT        stop game time shortly after a passing moment: {string.Join(", ", TestHooks.FreezeMoments)}, palette:N");
            sb.AppendLine($"  --autoplay-challenge N    with --autoplay: open challenge N (0..{ChallengeTable.Count - 1}) from the challenges panel first");
            sb.AppendLine();
            sb.AppendLine("The difficulty report (takes only its own options):");
            sb.Append(Report.DifficultyReport.Usage);
            sb.AppendLine();
            sb.AppendLine("Environment:");
            sb.AppendLine("  DISPLAY, WAYLAND_DISPLAY          the display the window opens on");
            sb.AppendLine("  XDG_DATA_HOME                     parent of the default data folder (~/.local/share)");
            // The -33 pads the variable's name on the right to 33 characters, which with the space
            // after it lines the description up with the two rows above. A longer name is not cut;
            // it pushes the description to the right.
            sb.AppendLine($"  {Rendering.FontLoader.OverrideVariable,-33} a font file to use instead of the bundled one");
            return sb.ToString();
        }
    }

    /// <summary>
    /// An empty list succeeds with the defaults of DesktopOptions. When a single-value option is
    /// repeated the last one wins, while repeated --set pairs are all kept in order.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            // Splits at the first '=' only, so "--set=A=B=C" gives the name "--set" and the value
            // "A=B=C". The test eq > 2 demands at least one character after the dashes: "--=x"
            // stays whole and is reported as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            // The null test covers the whole list of names, since "or" joins patterns inside the
            // single "is". Without this check "--headless=false" would turn headless mode on and
            // drop the "false". A new flag without a value belongs in this list as well as in the
            // switch.
            if (inlineValue != null && name is "--help" or "-h" or "--headless" or "--autoplay" or "--dev" or "--version")
            {
                return ParseResult.Failure($"{name} takes no value");
            }

            switch (name)
            {
                case "--help":
                case "-h":
                    o.Help = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--version":
                    o.Version = true;
                    break;
                case "--autoplay":
                    o.Autoplay = true;
                    break;
                case "--dev":
                    o.Dev = true;
                    break;
                case "--frames":
                case "--screenshot":
                case "--seed":
                case "--data-dir":
                case "--mode":
                case "--lang":
                case "--segment":
                case "--monkey":
                case "--trace-writes":
                case "--set":
                case "--record":
                case "--replay":
                case "--export-icon":
                case "--show-menu":
                case "--open-panel":
                case "--show-screen":
                case "--show-service":
                case "--freeze-at":
                case "--autoplay-challenge":
                case "--skill":
                {
                    string? value = inlineValue;
                    // Null means no '=' was given, so the value is the next token. "--screenshot="
                    // yields an empty string instead, which does not consume the next token and is
                    // left for Apply to judge.
                    if (value == null)
                    {
                        // A following token that starts with two dashes is taken as the next
                        // option, so "--frames --headless" reports a missing value. One dash is
                        // allowed, which lets "--seed -5" through.
                        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        {
                            return ParseResult.Failure($"{name} needs a value");
                        }
                        // Moves the loop past the value, so that it is not read again as an option
                        // of its own.
                        value = args[++i];
                    }
                    var error = Apply(o, name, value);
                    if (error != null)
                    {
                        return ParseResult.Failure(error);
                    }
                    break;
                }
                default:
                    // Positional arguments end up here too, as no option takes them. The message
                    // quotes the whole argument, including any "=value" part, rather than just the
                    // name.
                    return ParseResult.Failure($"unknown option '{arg}'");
            }
        }

        // Help and version requests skip the combination rules below, but not the errors above:
        // "--help --record a --replay b" succeeds, whereas "--help --bogus" has already failed in
        // the loop.
        if (o.Help || o.Version)
        {
            return ParseResult.Success(o);
        }
        if (o.RecordPath != null && o.ReplayPath != null)
        {
            return ParseResult.Failure("--record and --replay cannot be used together");
        }
        if (o.ReplayPath != null && (o.Autoplay || o.Monkey != null))
        {
            return ParseResult.Failure("--replay plays the recorded input and cannot be used with --autoplay or --monkey");
        }
        if (!o.Hooks.IsEmpty && (o.RecordPath != null || o.ReplayPath != null))
        {
            return ParseResult.Failure("the testing options open screens that a replay does not hold; they cannot be used with --record or --replay");
        }
        // Skill stays null unless --skill was given, which is how this rule tells an explicit
        // choice from the default. Running after the loop, it accepts --skill either before or
        // after --autoplay.
        if (o.Skill != null && !o.Autoplay)
        {
            return ParseResult.Failure("--skill needs --autoplay");
        }
        if (o.Hooks.AutoplayChallenge != null && !o.Autoplay)
        {
            return ParseResult.Failure("--autoplay-challenge needs --autoplay");
        }
        if (o.Headless && o.ScreenshotPath != null)
        {
            return ParseResult.Failure("--screenshot needs a window and cannot be used with --headless");
        }
        return ParseResult.Success(o);
    }

    /// <summary>
    /// Returns null on success and otherwise the message for the user, which Parse wraps in a
    /// failure. Each case checks before it assigns, so a refused value leaves the options as they
    /// were.
    /// </summary>
    private static string? Apply(DesktopOptions o, string name, string value)
    {
        switch (name)
        {
            case "--frames":
                if (!TryInt(value, out int frames) || frames < 1)
                {
                    return $"--frames needs a whole number of at least 1, got '{value}'";
                }
                o.Frames = frames;
                return null;
            case "--seed":
                if (!TryInt(value, out int seed))
                {
                    return $"--seed needs a whole number, got '{value}'";
                }
                o.Seed = seed;
                return null;
            case "--segment":
                if (!TryInt(value, out int segment) || segment < 0 || segment > MaxSegment)
                {
                    return $"--segment needs a whole number from 0 to {MaxSegment}, got '{value}'";
                }
                o.Segment = segment;
                return null;
            case "--mode":
                // Lower-casing makes the mode names case-insensitive, so "Levels" works; the names
                // checked through OneOf must match exactly.
                switch (value.ToLowerInvariant())
                {
                    case "levels":
                        o.Mode = GameMode.Levels;
                        return null;
                    case "challenges":
                        o.Mode = GameMode.Challenges;
                        return null;
                    default:
                        return $"--mode must be 'levels' or 'challenges', got '{value}'";
                }
            case "--lang":
                // The match ignores case, but the value is stored as the user typed it, not in the
                // spelling of the language table.
                if (!GameTexts.Languages.Any(l => string.Equals(l.Code, value, StringComparison.OrdinalIgnoreCase)))
                {
                    return $"--lang must be one of {string.Join(", ", GameTexts.Languages.Select(l => l.Code))}, got '{value}'";
                }
                o.Language = value;
                return null;
            case "--screenshot":
                if (!IsUsablePath(value))
                {
                    return $"--screenshot needs a file name, got '{value}'";
                }
                o.ScreenshotPath = value;
                return null;
            case "--monkey":
                if (!TryInt(value, out int events) || events < 1)
                {
                    return $"--monkey needs a whole number of at least 1, got '{value}'";
                }
                o.Monkey = events;
                return null;
            case "--trace-writes":
                if (!IsUsablePath(value))
                {
                    return $"--trace-writes needs a file name, got '{value}'";
                }
                o.TraceWritesPath = value;
                return null;
            case "--set":
            {
                int eq = value.IndexOf('=');
                // Covers both a missing '=' (index -1) and one in first place (index 0), where no
                // name stands before it.
                if (eq <= 0)
                {
                    // Not echoed: a mistyped pair may hold a secret (a key, a token).
                    return "--set needs KEY=VALUE, with '=' between the setting's name and its value";
                }
                // Splits at the first '=', so "url=a=b" stores "url" with "a=b", and "url=" stores
                // an empty value. Pairs are appended without looking for an earlier one of the
                // same name.
                o.Settings.Add(new KeyValuePair<string, string>(value[..eq].Trim(), value[(eq + 1)..].Trim()));
                return null;
            }
            case "--record":
            case "--replay":
            case "--export-icon":
                if (!IsUsablePath(value))
                {
                    return $"{name} needs a file name, got '{value}'";
                }
                // The three options share one path check and part ways here by name. The last
                // branch takes whatever is left, so another label added to this group needs its
                // own branch or its path lands in ExportIconPath.
                if (name == "--record")
                {
                    o.RecordPath = value;
                }
                else if (name == "--replay")
                {
                    o.ReplayPath = value;
                }
                else
                {
                    o.ExportIconPath = value;
                }
                return null;
            case "--show-menu":
                // The "with" copy changes one field and keeps the others, so several testing
                // options can be combined in one run.
                return OneOf(name, value, TestHooks.MenuParts, v => o.Hooks = o.Hooks with { MenuPart = v });
            case "--open-panel":
                return OneOf(name, value, TestHooks.Panels, v => o.Hooks = o.Hooks with { Panel = v });
            case "--show-screen":
                return OneOf(name, value, TestHooks.RoundEndScreens, v => o.Hooks = o.Hooks with { RoundEndScreen = v });
            case "--show-service":
                return OneOf(name, value, TestHooks.ServiceScreens, v => o.Hooks = o.Hooks with { ServiceScreen = v });
            case "--freeze-at":
                if (!TestHooks.IsFreezeMoment(value))
                {
                    return $"--freeze-at must be one of {string.Join(", ", TestHooks.FreezeMoments)} or palette:N, got '{value}'";
                }
                o.Hooks = o.Hooks with { FreezeAt = value };
                return null;
            case "--skill":
                if (!BotSkill.TryParse(value, out var skill))
                {
                    return $"--skill must be one of {BotSkill.Names}, got '{value}'";
                }
                o.Skill = skill;
                return null;
            case "--autoplay-challenge":
                if (!TryInt(value, out int challenge) || !ChallengeTable.IsChallenge(challenge))
                {
                    return $"--autoplay-challenge needs a challenge number from 0 to {ChallengeTable.Count - 1}, got '{value}'";
                }
                o.Hooks = o.Hooks with { AutoplayChallenge = challenge };
                return null;
            case "--data-dir":
                if (!IsUsablePath(value))
                {
                    return $"--data-dir needs a folder name, got '{value}'";
                }
                o.DataDir = value;
                return null;
            // Every name Parse passes on has a case above; this catches one that is added to
            // Parse's list but not here.
            default:
                return $"unknown option '{name}'";
        }
    }

    /// <summary>
    /// Calls the setter only once the value is found in the list, by exact, case-sensitive
    /// comparison. Returns null or an error message, so Apply can return the result directly.
    /// </summary>
    private static string? OneOf(string name, string value, IReadOnlyList<string> names, Action<string> set)
    {
        if (!names.Contains(value))
        {
            return $"{name} must be one of {string.Join(", ", names)}, got '{value}'";
        }
        set(value);
        return null;
    }

    /// <summary>
    /// Allows a leading sign and digits, nothing else: "+5" and "-3" parse, while " 5", "1,000",
    /// "1.5" and "2147483648" (one above the int range) fail. The invariant culture keeps this the
    /// same under every system language. Range limits are left to the caller.
    /// </summary>
    private static bool TryInt(string value, out int result) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out result);

    /// <summary>
    /// Looks only at the text and never at the disk, so a missing folder or an unwritable file is
    /// not noticed here. The dash test matters for the inline form: "--record=--replay" gets past
    /// Parse's look at the next token and is refused here. A name that really starts with two
    /// dashes can be given as "./--name".
    /// </summary>
    private static bool IsUsablePath(string value) =>
        value.Length > 0 && !value.StartsWith("--", StringComparison.Ordinal) && value.IndexOf('\0') < 0;
}
