using Wendloop.Scene;
using Wendloop.Scene.Bots;
using Wendloop.Scene.Hooks;

namespace Wendloop.Desktop;

/// <summary>Everything the command line can set; the defaults are a plain interactive run.</summary>
public sealed class DesktopOptions
{
    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; set; }

    public string? ScreenshotPath { get; set; }

    public bool Headless { get; set; }

    public bool Autoplay { get; set; }

    /// <summary>How well the autoplay bot plays (--skill); null is the flawless bot.</summary>
    public BotSkill? Skill { get; set; }

    public int Seed { get; set; } = 1;

    public string? DataDir { get; set; }

    public GameMode? Mode { get; set; }

    /// <summary>The language of this run (<c>--lang</c>); null shows the saved or system language.</summary>
    public string? Language { get; set; }

    public int? Segment { get; set; }

    public bool Dev { get; set; }

    public bool Help { get; set; }

    public bool Version { get; set; }

    /// <summary>File that receives a replay of this run (its seed, settings and every logic step's input); null records none.</summary>
    public string? RecordPath { get; set; }

    /// <summary>A replay file to play back instead of live input; null plays live.</summary>
    public string? ReplayPath { get; set; }

    /// <summary>Writes the game's icon as a PNG to this file and exits (packaging).</summary>
    public string? ExportIconPath { get; set; }

    /// <summary>Random input events to send through the real input path (the input storm); null plays normally.</summary>
    public int? Monkey { get; set; }

    /// <summary>File that receives one line per committed write of the saved state; null writes none.</summary>
    public string? TraceWritesPath { get; set; }

    /// <summary>Service settings given as --set KEY=VALUE, in the order given; they override the settings file.</summary>
    public List<KeyValuePair<string, string>> Settings { get; } = new();

    /// <summary>Screens and moments opened straight away for screenshots and window tests (the testing options).</summary>
    public TestHooks Hooks { get; set; } = TestHooks.None;
}
