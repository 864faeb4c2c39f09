using System.Numerics;
using Wendloop.Pieces;
using Wendloop.Platform;
using Wendloop.Platform.Device;
using Wendloop.Platform.Input;
using Wendloop.Platform.Prefs;
using Wendloop.Progress;
using Wendloop.Round;
using Wendloop.Scene;
using Wendloop.Scene.Hooks;

namespace Wendloop.Tests;

/// <summary>
/// The real scene, headless, with a fixed frame time and scripted touches fed through the same
/// raw pointers a player's finger uses. Every touch helper sets the pointers and steps one frame.
/// Building a host runs the application's start (which fills <see cref="ScreenSize"/> and sets
/// <see cref="GameController.isGamePlay"/> as rounds run); both follow the flow that runs the host,
/// so hosts side by side each see their own. Test classes that build hosts still share the
/// <see cref="HostCollection"/>, for the machine's sake (it says why). Each host has a store of its own: an in-memory one unless a
/// store or a data folder is given (dispose the host to close a data folder's store).
/// </summary>
internal sealed class TestHost : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>A segment with every switch on (RED, AUTO, VR): the ball bounces on by itself.</summary>
    public const int AutoSegment = 0;

    /// <summary>A RED segment with AUTO off: a landing without a finger down freezes play.</summary>
    public const int ManualSegment = 6;

    private readonly List<string> sounds = new();

    private TestHost(WendloopGame game, float frameTime)
    {
        Game = game;
        FrameTime = frameTime;
        World.Audio.Played += s => sounds.Add(s.Clip.Name);
    }

    public WendloopGame Game { get; }

    public World World => Game.World;

    public SceneRefs Refs => Game.Refs;

    public GameController Gc => Refs.Game;

    public PlayerController Player => Refs.Player;

    public AppController App => Refs.App;

    /// <summary>The run's saved state.</summary>
    public IPrefs Prefs => Game.Prefs;

    /// <summary>The frame time every step of this host uses.</summary>
    public float FrameTime { get; set; }

    /// <summary>Names of the clips played since the host was built, in order.</summary>
    public IReadOnlyList<string> Sounds => sounds;

    public List<PlatformController> Row => Gc.spawnedPlatforms;

    /// <summary>The clips the menu played, oldest first: the element's name and the clip's.</summary>
    public List<(string Target, string Clip)> PlayedClips { get; private init; } = new();

    public Vector2 Screen => World.Input.ScreenSize;

    public Vector2 Centre => Screen * 0.5f;

    /// <summary>
    /// Builds the game and steps it until it takes input (the application's start lays out the
    /// first playfield and enables input half a second later). Without <paramref name="prefs"/> or
    /// <paramref name="dataDir"/> the game gets an in-memory store of a player who has launched
    /// once and finished the tutorial (see <see cref="ReturningPlayer"/>); pass
    /// <c>new MemoryPrefs()</c> for a fresh install.
    /// </summary>
    public static TestHost Create(int seed = 1, int segment = AutoSegment, GameMode? mode = null, float frameTime = Frame, bool waitForInput = true,
        IPrefs? prefs = null, string? dataDir = null, IUtcClock? clock = null, bool dev = false, string? language = null)
    {
        var played = new List<(string Target, string Clip)>();
        var options = new GameOptions
        {
            Seed = seed, Segment = segment, Mode = mode, DataDir = dataDir, Clock = clock, Dev = dev, Language = language, Settings = Wendloop.Services.Kits.KitSettings.Instant,
            Hooks = new TestHooks { ClipPlayed = (target, clip) => played.Add((target, clip)) },
        };
        options.Prefs = prefs ?? (dataDir == null ? ReturningPlayer(segment) : null);
        var game = WendloopGame.Create(options);
        var host = new TestHost(game, frameTime) { PlayedClips = played };
        host.Step();
        if (dev)
        {
            host.DismissServiceWindows();
        }
        if (waitForInput)
        {
            host.StepUntil(() => host.Gc.inputEnabled && host.Refs.Menu.startButtonClickable, 120);
        }
        return host;
    }

    /// <summary>A store as a player leaves it after the first launch and the tutorial: launched, level 1, the segment kept.</summary>
    public static MemoryPrefs ReturningPlayer(int segment = AutoSegment) => new(new Dictionary<string, int>
    {
        ["HasLaunchedOnce"] = 1,
        ["lvlcn"] = 1,
        ["segmi"] = segment,
    });

    /// <summary>Closes the store the game opened from a data folder.</summary>
    public void Dispose() => Game.Dispose();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Game.Step(FrameTime);
        }
    }

    /// <summary>Steps until the condition holds (tested after every frame); fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            Step();
            if (condition())
            {
                return i;
            }
        }
        Assert.Fail($"condition not met within {maxFrames} frames");
        return maxFrames;
    }

    /// <summary>
    /// Answers the services' windows as the bot does (accepts consent, closes the development
    /// build's mediation debugger and any ad or prompt), for tests that are about something else.
    /// </summary>
    public void DismissServiceWindows()
    {
        for (int i = 0; i < 20; i++)
        {
            Step(2);
            var target = Wendloop.Scene.Builders.ServiceScreens.BotTarget(App);
            if (target == null)
            {
                if (i >= 3)
                {
                    return;
                }
                continue;
            }
            Click(target.GetComponent<Wendloop.Platform.Ui.RectTransform>()!);
        }
    }

    /// <summary>
    /// Steps until the condition holds, sleeping a moment between frames, for work that finishes on
    /// another thread (a download, a decode); fails after <paramref name="seconds"/> of real time.
    /// </summary>
    public void StepUntilDone(Func<bool> condition, double seconds = 10)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(waited.Elapsed.TotalSeconds < seconds, $"condition not met within {seconds} s");
            Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps until the ball's landing or miss count changes; returns true for a landing.</summary>
    public bool StepToHopEnd(int maxFrames = 240)
    {
        int landings = Player.Landings;
        int misses = Player.Misses;
        StepUntil(() => Player.Landings != landings || Player.Misses != misses, maxFrames);
        return Player.Landings != landings;
    }

    public void Down(float x, float y, int finger = 0)
    {
        World.Input.SetPointer(finger, true, new Vector2(x, y));
        Step();
    }

    public void Down(Vector2 p, int finger = 0) => Down(p.X, p.Y, finger);

    /// <summary>Moves a finger that is down (the same call as <see cref="Down(float, float, int)"/> on the raw pointer).</summary>
    public void Move(float x, float y, int finger = 0) => Down(x, y, finger);

    /// <summary>Lifts the finger (all fingers when none is named) and steps one frame.</summary>
    public void Up(int finger = -1)
    {
        for (int id = 0; id < TouchInput.MaxTouches; id++)
        {
            if (finger < 0 || id == finger)
            {
                World.Input.SetPointer(id, false, Vector2.Zero);
            }
        }
        Step();
    }

    /// <summary>Clicks an interface element as a finger would: down on its centre for a frame, then up.</summary>
    public void Click(Wendloop.Platform.Ui.RectTransform element)
    {
        var canvas = World.Ui.MainCanvas!;
        var centre = canvas.CanvasToScreen(element.CanvasRect.Center);
        Assert.True(World.Ui.IsOverUi(centre), $"nothing that takes touches at {element.GameObject.Name}'s centre");
        Down(centre);
        Up();
    }

    /// <summary>Clicks the interface element <paramref name="target"/> sits on.</summary>
    public void Click(Component target) => Click(target.GameObject.GetComponent<Wendloop.Platform.Ui.RectTransform>()!);

    /// <summary>Clicks the interface object named <paramref name="name"/>.</summary>
    public void Click(string name)
    {
        var found = World.Find(name) ?? throw new InvalidOperationException($"no object named {name}");
        Assert.True(found.ActiveInHierarchy, $"{name} is not shown");
        Click(found.GetComponent<Wendloop.Platform.Ui.RectTransform>()!);
    }

    /// <summary>Puts a second finger down beside the first one.</summary>
    public void SecondFingerDown(float x, float y) => Down(x, y, finger: 1);

    /// <summary>Holds the finger still for some frames.</summary>
    public void Hold(int frames) => Step(frames);

    /// <summary>
    /// Starts a round the way a player does: a tap anywhere once input is taken and the start is
    /// clickable. With <paramref name="keepFingerDown"/> the finger stays on the screen afterwards.
    /// </summary>
    public void StartRound(bool keepFingerDown = false)
    {
        Assert.False(Gc.roundActive, "a round is already running");
        if (!(Gc.inputEnabled && Refs.Menu.startButtonClickable))
        {
            StepUntil(() => Gc.inputEnabled && Refs.Menu.startButtonClickable, 240);
        }
        Down(Centre);
        Assert.True(Gc.roundActive, "the tap did not start a round");
        if (!keepFingerDown)
        {
            Up();
            Step();
        }
    }

    /// <summary>Sets the level number and lays out a fresh playfield for it.</summary>
    public void SetLevel(int n)
    {
        App.SelectLevel(n);
        Restart();
    }

    /// <summary>Makes challenge <paramref name="challenge"/> current (or none, with -1) and lays out its playfield.</summary>
    public void SetChallenge(int challenge)
    {
        Refs.Challenges.SetCurrentChallenge(challenge);
        Restart();
    }

    public void Restart() => Gc._Restart(withLevel: false, GameController.DefaultColorOrder, finishedLevel: false, interstitialDuringChallenge: false, cameFromLevel: false);

    /// <summary>Spawns more platforms at the far end, as the end of a fade does.</summary>
    public List<PlatformController> SpawnMore(int count)
    {
        var added = new List<PlatformController>();
        for (int i = 0; i < count; i++)
        {
            Gc.SpawnNextPlatform();
            added.Add(Gc.lastSpawnedPlatform!);
        }
        return added;
    }

    /// <summary>
    /// Puts every platform the ball has not reached yet straight under its path and stops it
    /// sweeping, so that hops land whatever angles the spawner chose.
    /// </summary>
    public void AlignAhead()
    {
        foreach (var pc in Row)
        {
            if (!pc.recycled && !pc.completed && pc.GetZPos() > 0.1f)
            {
                pc.MakeStatic();
                pc.SetPosForAngle(270f - Gc.PoleAngle);
            }
        }
    }

    /// <summary>Platforms in play ahead of the ball.</summary>
    public int CountAhead()
    {
        int n = 0;
        foreach (var pc in Row)
        {
            if (!pc.recycled && pc.GetZPos() > 0.5f)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>The signed turn from <paramref name="from"/> to <paramref name="to"/> in -180..180 degrees.</summary>
    public static float DeltaAngle(float from, float to) => Wendloop.Platform.Tools.DeltaAngle(from, to);

    public static void Near(Vector3 expected, Vector3 actual, float tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>Angle of a platform root round the pole's axis, in its parent's frame, 0..360.</summary>
    public static float AngleOf(PlatformController pc)
    {
        var p = pc.GetLocalPos();
        float a = MathF.Atan2(p.Y, p.X) * 180f / MathF.PI;
        return a < 0f ? a + 360f : a;
    }
}
