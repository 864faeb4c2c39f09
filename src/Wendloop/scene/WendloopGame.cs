using System.Globalization;
using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Device;
using Wendloop.Platform.Prefs;
using Wendloop.Platform.Rendering;
using Wendloop.Platform.Texts;
using Wendloop.Progress;
using Wendloop.Scene.Bots;
using Wendloop.Scene.Builders;
using Wendloop.Scene.Looks;
using Wendloop.Scene.Settings;
using Wendloop.Texts;

namespace Wendloop.Scene;

/// <summary>The whole game: the built scene, the optional bot, and the frame step the host calls.</summary>
public sealed class WendloopGame : IDisposable
{
    public const string LogFileName = "wendloop.log";

    private readonly bool ownsPrefs;

    private WendloopGame(World world, SceneRefs refs, AutoplayBot? bot, GameOptions options, IPrefs prefs, bool ownsPrefs)
    {
        World = world;
        Refs = refs;
        Bot = bot;
        Options = options;
        Prefs = prefs;
        this.ownsPrefs = ownsPrefs;
    }

    /// <summary>The run's saved state.</summary>
    public IPrefs Prefs { get; }

    public World World { get; }

    public SceneRefs Refs { get; }

    public AutoplayBot? Bot { get; }

    public GameOptions Options { get; }

    public Camera Camera => Refs.Camera;

    /// <summary>The portrait screen a run starts with when no window says otherwise.</summary>
    public static readonly Vector2 DefaultScreen = new(540, 960);

    /// <summary>
    /// Builds the game: the world, the store (the one given, the one in the data folder, or an
    /// in-memory one), the scene, and the bot when it plays. The store is bound for the
    /// controllers before their creation steps read it.
    /// </summary>
    public static WendloopGame Create(GameOptions options)
    {
        var world = new World(options.Seed);
        world.Log.DevelopmentBuild = options.Dev;
        world.Haptics.Available = options.CanVibrate;
        world.Input.ScreenSize = DefaultScreen;
        var clock = options.Clock ?? SystemUtcClock.Instance;
        world.Log.Info(HeaderLine(options));
        bool ownsPrefs = options.Prefs == null;
        IPrefs prefs;
        if (options.Prefs != null)
        {
            prefs = options.Prefs;
        }
        else if (options.DataDir != null)
        {
            prefs = SqlitePrefs.Open(options.DataDir, world.Log, clock, options.TraceWritesPath);
        }
        else
        {
            prefs = new MemoryPrefs();
        }
        // The log file opens once the store holds the folder's lock, so a second copy that is
        // refused writes nothing there; the lines logged before it opened are written first.
        if (options.DataDir != null)
        {
            world.Log.OpenFile(Path.Combine(options.DataDir, LogFileName));
        }
        Native.Use(prefs);
        var texts = GameTexts.NewCatalog(world.Log.Dev);
        texts.Language = GameTexts.Choose(texts, options.Language, prefs, options.SystemLanguage, world.Log.Warn);
        Tr.Use(texts);
        SingletonScene.World = world;

        world.BeginLoad();
        var refs = SceneBuilder.Build(world, options);
        refs.App.deviceClock = clock;
        refs.App.store = prefs;
        refs.App.texts = texts;
        var bot = options.Autoplay ? new AutoplayBot(refs, options.Skill) : null;
        options.Hooks.Attach(world, refs, bot);
        world.EndLoad();
        PauseOverlay.Build(world);
        world.Audio.MasterVolume = VolumeControl.Load(prefs);
        PlayerSettings.Apply(world, prefs);
        VolumeControl.BindAll(world, prefs, refs.App);
        world.Ui.Navigator.RingColor = Palette.Accent;
        return new WendloopGame(world, refs, bot, options, prefs, ownsPrefs);
    }

    /// <summary>The game's version (the assembly's informational version, without a build suffix).</summary>
    public static string Version
    {
        get
        {
            var info = typeof(WendloopGame).Assembly
                .GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
                .OfType<System.Reflection.AssemblyInformationalVersionAttribute>()
                .FirstOrDefault()?.InformationalVersion;
            return string.IsNullOrEmpty(info) ? "0.0.0" : info.Split('+')[0];
        }
    }

    /// <summary>The build the game was compiled as: configuration, and the source revision when the build recorded one.</summary>
    public static string Build
    {
        get
        {
#if DEBUG
            const string configuration = "debug";
#else
            const string configuration = "release";
#endif
            var info = typeof(WendloopGame).Assembly
                .GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
                .OfType<System.Reflection.AssemblyInformationalVersionAttribute>()
                .FirstOrDefault()?.InformationalVersion ?? "";
            int plus = info.IndexOf('+');
            return plus >= 0 ? $"{configuration} {info[(plus + 1)..]}" : configuration;
        }
    }

    /// <summary>The first line each run writes to the log: what runs, with which seed, on which data.</summary>
    public static string HeaderLine(GameOptions options) => string.Create(CultureInfo.InvariantCulture,
        $"run: Wendloop {Version} ({Build}, .NET {Environment.Version}) seed {options.Seed}, data folder {options.DataDir ?? "none (in memory)"}{(options.Headless ? ", headless" : "")}{(options.Autoplay ? ", autoplay" : "")}");

    /// <summary>Closes the store this game opened (every value is already on disk) and the log file.</summary>
    public void Dispose()
    {
        if (ownsPrefs)
        {
            if (ReferenceEquals(Native.Bound, Prefs))
            {
                Native.Close();
            }
            else
            {
                Prefs.Dispose();
            }
        }
        World.Log.Close();
    }

    /// <summary>Sets the screen size in pixels; sizes below one pixel are taken as one.</summary>
    public void SetScreenSize(int widthPixels, int heightPixels)
    {
        World.Input.ScreenSize = new Vector2(Math.Max(1, widthPixels), Math.Max(1, heightPixels));
    }

    /// <summary>One frame: the bot's finger (when it plays), then the world's step.</summary>
    public void Step(float frameSeconds)
    {
        Bot?.Feed();
        World.Step(frameSeconds);
    }

    /// <summary>The one-line summary of a run, as JSON.</summary>
    public string SummaryJson(double logicFramesPerSecond)
    {
        var game = Refs.Game;
        var inv = CultureInfo.InvariantCulture;
        return string.Create(inv,
            $"{{\"seed\":{Options.Seed},\"frames\":{World.Clock.FrameCount},\"landings\":{Refs.Player.Landings},\"deaths\":{game.Deaths},\"rounds\":{game.RoundsStarted},\"score\":{game.score},\"best\":{Refs.App.bestScore},\"spots\":{game.SpotsHit},\"shooters\":{game.ShootersHit},\"revives\":{game.Revives},\"logicFramesPerSecond\":{logicFramesPerSecond.ToString("0.0", inv)}}}");
    }
}
