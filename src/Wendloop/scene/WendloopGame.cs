using System.Globalization;
using System.Numerics;
using Wendloop.Platform;

namespace Wendloop.Scene;

public enum GameMode
{
    Levels,
    Challenges,
}

/// <summary>What a build or the command line chooses for one run.</summary>
public sealed class GameOptions
{
    public int Seed { get; set; } = 1;

    public bool Autoplay { get; set; }

    public string? DataDir { get; set; }

    public GameMode? Mode { get; set; }

    public int? Segment { get; set; }

    public bool Dev { get; set; }

    public bool Headless { get; set; }
}

/// <summary>The whole game: the built scene, the optional bot, and the frame step the host calls.</summary>
public sealed class WendloopGame
{
    private WendloopGame(World world, SceneRefs refs, AutoplayBot? bot, GameOptions options)
    {
        World = world;
        Refs = refs;
        Bot = bot;
        Options = options;
    }

    public World World { get; }

    public SceneRefs Refs { get; }

    public AutoplayBot? Bot { get; }

    public GameOptions Options { get; }

    public Camera Camera => Refs.Camera;

    /// <summary>The portrait screen a run starts with when no window says otherwise.</summary>
    public static readonly Vector2 DefaultScreen = new(540, 960);

    public static WendloopGame Create(GameOptions options)
    {
        var world = new World(options.Seed);
        world.Log.DevelopmentBuild = options.Dev;
        world.Input.ScreenSize = DefaultScreen;
        world.BeginLoad();
        var refs = SceneBuilder.Build(world, options);
        world.EndLoad();
        var bot = options.Autoplay ? new AutoplayBot(refs) : null;
        return new WendloopGame(world, refs, bot, options);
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
