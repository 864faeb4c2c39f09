using Wendloop.Platform.Device;
using Wendloop.Platform.Prefs;
using Wendloop.Scene.Bots;
using Wendloop.Scene.Hooks;

namespace Wendloop.Scene;

/// <summary>What a build or the command line chooses for one run.</summary>
public sealed class GameOptions
{
    public int Seed { get; set; } = 1;

    public bool Autoplay { get; set; }

    /// <summary>How well the autoplay bot plays a round (<c>--skill</c>); the flawless bot unless told.</summary>
    public BotSkill Skill { get; set; } = BotSkill.Perfect;

    /// <summary>Folder of the saved state (wendloop.db) and the log file; null keeps everything in memory.</summary>
    public string? DataDir { get; set; }

    /// <summary>A store to use instead of opening one from <see cref="DataDir"/>; it stays the caller's to close.</summary>
    public IPrefs? Prefs { get; set; }

    /// <summary>The device's wall clock (the daily streak); null is the system clock.</summary>
    public IUtcClock? Clock { get; set; }

    public GameMode? Mode { get; set; }

    /// <summary>The segment a fresh install stores (0 when not given); a later launch keeps its stored one.</summary>
    public int? Segment { get; set; }

    public bool Dev { get; set; }

    /// <summary>The language of this run (<c>--lang</c>), over the saved choice; null shows the saved or system language.</summary>
    public string? Language { get; set; }

    /// <summary>The system's language code (the desktop reads it from the locale); null or one the game lacks gives English.</summary>
    public string? SystemLanguage { get; set; }

    public bool Headless { get; set; }

    /// <summary>File that receives one line per committed write of the saved state; null writes none.</summary>
    public string? TraceWritesPath { get; set; }

    /// <summary>Whether the device can vibrate (the settings then offer a vibration switch); a desktop cannot.</summary>
    public bool CanVibrate { get; set; } = true;

    /// <summary>Service settings from the command line (KEY=VALUE), applied over the data folder's settings file.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Settings { get; set; } = Array.Empty<KeyValuePair<string, string>>();

    /// <summary>Screens and moments opened straight away for screenshots and window tests; none in a normal run.</summary>
    public TestHooks Hooks { get; set; } = TestHooks.None;
}
