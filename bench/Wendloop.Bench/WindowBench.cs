/*
 * Opens one raylib window, draws a bare scene and the autoplaying game in it by turns, and prints
 * their frame costs as one JSON object. Run warms both up, then hands each draw action to Frame,
 * which times it from BeginDrawing to the end of EndDrawing. The game draws through the
 * World.Render callback that Run installs; the callback leaves its pass times in locals that the
 * measuring loop reads right after the frame. FrameSamples collects the figures and computes
 * percentiles once the loops are over. Scenes load after the window opens and are disposed before
 * it closes.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Raylib_cs;
using Wendloop.Desktop.Rendering;
using Wendloop.Platform.Prefs;
using Wendloop.Scene;

namespace Wendloop.Bench;

/// <summary>
/// The window's frame cost against a bare raylib scene, in one process and one window: the bare
/// scene for N frames, then the game in autoplay for N frames, both uncapped and after a warm-up,
/// each frame timed in wall time, CPU time of the whole process (the software renderer's threads
/// included) and CPU time of the main thread. Prints one JSON object.
/// </summary>
public static class WindowBench
{
    /// <summary>The flags the game's window opens with (GameWindow), so both scenes pay the same for MSAA and the rest.</summary>
    public const ConfigFlags GameWindowFlags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow;

    /// <summary>
    /// The size asked for. Drawing and the game's screen size use the render size read back after
    /// the window opens, which can differ on a scaled display.
    /// </summary>
    public const int Width = 540;
    public const int Height = 960;

    /// <summary>Game frames played before measuring: the first round, its pools and the renderers' caches filled.</summary>
    public const int DefaultWarmUp = 300;

    /// <summary>
    /// Game time per frame, whatever the frame really took, so N frames play the same span of game
    /// time on a slow and a fast machine.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Returns 0 after printing the result, or 1 with a message on stderr when no window can be
    /// had. With `only` set to "game" the bare frames are not measured, with "bare" the game frames
    /// are not; null or another value measures both. The warm-up runs both scenes in every case.
    /// </summary>
    public static int Run(int frames, int seed, int rounds, string? only = null, int warmUp = DefaultWarmUp)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("window bench: no DISPLAY (run it under Xvfb, e.g. xvfb-run -a -s '-screen 0 1280x1024x24')");
            return 1;
        }
        var game = WendloopGame.Create(new GameOptions { Seed = seed, Autoplay = true, Prefs = ReturningPlayer() });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads these flags while it creates the window, so they have to be set before
        // InitWindow.
        Raylib.SetConfigFlags(GameWindowFlags);
        Raylib.InitWindow(Width, Height, "Wendloop bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("window bench: no window could be opened");
            return 1;
        }
        // A target of 0 turns off raylib's own frame limiter, whose waiting would otherwise count
        // as wall time.
        Raylib.SetTargetFPS(0);
        var bare = new BareScene();
        bare.Load();
        var renderer = new SceneRenderer(Console.Error.WriteLine);
        var ui = new UiRenderer(Console.Error.WriteLine);
        renderer.Load();
        ui.Load();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        game.SetScreenSize(w, h);

        var bareSamples = new FrameSamples(frames * rounds);
        var gameSamples = new FrameSamples(frames * rounds);
        // Written by the Render callback during a game frame and read by the measuring loop once
        // Frame returns, so they hold the latest frame's passes in Stopwatch ticks.
        long scenePass = 0, uiPass = 0;
        long drawAllocated = 0;
        // Keeps the warm-up out of drawAllocated: caches filled there allocate, and that would
        // hide what a settled frame costs.
        bool measuring = false;
        var world = game.World;
        // Called from inside game.Step, so one Frame(playGame) covers both logic and drawing. The
        // allocation counter is per thread and counts only what this thread allocates between its
        // two readings.
        world.Render = () =>
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            renderer.Draw(world, game.Camera, w, h);
            long t1 = Stopwatch.GetTimestamp();
            ui.Draw(world, h);
            long t2 = Stopwatch.GetTimestamp();
            scenePass = t1 - t0;
            uiPass = t2 - t1;
            if (measuring)
            {
                drawAllocated += GC.GetAllocatedBytesForCurrentThread() - allocated;
            }
        };

        Action drawBare = () => bare.Draw(w, h);
        Action playGame = () => StepGame(game);

        // Warm-up: the JIT, the driver's shader variants, the game's first round and its caches.
        for (int i = 0; i < 120; i++)
        {
            Frame(drawBare);
        }
        for (int i = 0; i < warmUp; i++)
        {
            Frame(playGame);
        }

        var gcBefore = Collections();
        var renderStatsGame = default(RenderCounts);
        // Each round measures the bare scene and then the game, so with several rounds a slow
        // drift in the machine's speed falls on both instead of on whichever ran last.
        for (int r = 0; r < rounds; r++)
        {
            for (int i = 0; i < frames && only != "game"; i++)
            {
                // The bare scene has no separate passes, so its scene, interface and logic columns
                // stay at zero.
                bareSamples.Add(Frame(drawBare), 0, 0, 0);
            }
            measuring = true;
            for (int i = 0; i < frames && only != "bare"; i++)
            {
                var sample = Frame(playGame);
                // Logic time is what remains of the frame after the swap and both passes. A frame
                // of 8 ms with a swap of 3, a scene pass of 2 and an interface pass of 1 leaves 2
                // ms, which also holds BeginDrawing and the draining of sounds.
                gameSamples.Add(sample, Ms(scenePass), Ms(uiPass), sample.WallMs - sample.SwapMs - Ms(scenePass) - Ms(uiPass));
                renderStatsGame = renderStatsGame.Add(RenderCounts.Of(renderer, ui));
            }
            measuring = false;
        }
        // Taken before the JSON is built, so the report's own garbage is not counted. The
        // difference spans the bare frames as well as the game's.
        var gcAfter = Collections();
        long peak = Process.GetCurrentProcess().PeakWorkingSet64;

        // "framesEach" is the number asked for; the "frames" inside "bare" and "game" is the
        // number recorded, which is 0 for a scene that `only` left out.
        var json = new JsonObject
        {
            ["mode"] = "window",
            ["framesEach"] = frames * rounds,
            ["rounds"] = rounds,
            ["size"] = $"{w}x{h}",
            ["flags"] = GameWindowFlags.ToString(),
            ["bare"] = bareSamples.ToJson(),
            ["game"] = gameSamples.ToJson(),
            ["ratios"] = Ratios(gameSamples, bareSamples),
            ["gameWarmUpFrames"] = warmUp,
            ["gameRendererAllocatedBytes"] = drawAllocated,
            ["gameRendererAllocatedBytesPerFrame"] = Math.Round(drawAllocated / (double)(frames * rounds), 3),
            ["gameDrawnPerFrame"] = renderStatsGame.PerFrame(frames * rounds),
            ["gcCollections"] = new JsonObject { ["gen0"] = gcAfter.Gen0 - gcBefore.Gen0, ["gen1"] = gcAfter.Gen1 - gcBefore.Gen1, ["gen2"] = gcAfter.Gen2 - gcBefore.Gen2 },
            ["peakWorkingSetMB"] = Math.Round(peak / 1048576.0, 1),
            ["managedHeapMB"] = Math.Round(GC.GetTotalMemory(false) / 1048576.0, 1),
            ["gameSummary"] = JsonNode.Parse(game.SummaryJson(0)),
        };
        Console.WriteLine(json.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));

        // Detached first, so the world no longer holds a callback to renderers about to be
        // disposed. CloseWindow comes after the three Dispose calls because it destroys the
        // graphics context their resources belong to.
        world.Render = null;
        renderer.Dispose();
        ui.Dispose();
        bare.Dispose();
        Raylib.CloseWindow();
        game.Dispose();
        return 0;
    }

    /// <summary>
    /// Preferences held in memory with fixed values, so a run starts from the same stored state
    /// each time and does not depend on an earlier one.
    /// </summary>
    private static MemoryPrefs ReturningPlayer() => new(new Dictionary<string, int>
    {
        ["HasLaunchedOnce"] = 1,
        ["lvlcn"] = 1,
        ["segmi"] = 0,
    });

    /// <summary>
    /// Advances the game by one fixed step, which also draws it, then empties the audio queue.
    /// Nothing here plays the sounds, so they are taken and dropped rather than left to pile up.
    /// </summary>
    private static void StepGame(WendloopGame game)
    {
        game.Step(Dt);
        while (game.World.Audio.TryTake(out _))
        {
        }
    }

    /// <summary>One frame between two buffer swaps, as the game's loop draws it.</summary>
    private static FrameSample Frame(Action draw)
    {
        // The CPU clocks are read outside the two wall readings, so reading them does not lengthen
        // the wall time. They count in seconds, hence the factor of 1000. Process time can exceed
        // wall time: four threads busy for 5 ms give 20 ms.
        double cpu0 = CpuClock.Process();
        double thread0 = CpuClock.Thread();
        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        draw();
        long t1 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        long t2 = Stopwatch.GetTimestamp();
        return new FrameSample(Ms(t2 - t0), (CpuClock.Process() - cpu0) * 1000.0, (CpuClock.Thread() - thread0) * 1000.0, Ms(t2 - t1));
    }

    /// <summary>
    /// Converts a difference of Stopwatch timestamps. At a frequency of 10,000,000 ticks a second,
    /// 25,000 ticks are 2.5 ms.
    /// </summary>
    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// The runtime counts a collection of an older generation in the younger ones too, so Gen0
    /// includes the Gen1 and Gen2 collections.
    /// </summary>
    private static (int Gen0, int Gen1, int Gen2) Collections() => (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));

    private static JsonObject Ratios(FrameSamples game, FrameSamples bare)
    {
        var g = game.Summaries();
        var b = bare.Summaries();
        return new JsonObject
        {
            ["cpuMedian"] = Ratio(g.Cpu.Median, b.Cpu.Median),
            ["cpuP95"] = Ratio(g.Cpu.P95, b.Cpu.P95),
            ["cpuP99"] = Ratio(g.Cpu.P99, b.Cpu.P99),
            ["cpuMean"] = Ratio(g.Cpu.Mean, b.Cpu.Mean),
            ["wallMedian"] = Ratio(g.Wall.Median, b.Wall.Median),
            ["wallP95"] = Ratio(g.Wall.P95, b.Wall.P95),
            ["wallP99"] = Ratio(g.Wall.P99, b.Wall.P99),
        };
    }

    /// <summary>
    /// The game's figure over the bare scene's: 3 ms against 1.5 ms gives 2. A divisor of zero
    /// gives 0, since an infinite number cannot be written as JSON.
    /// </summary>
    private static double Ratio(double a, double b) => b > 0 ? Math.Round(a / b, 3) : 0;

    public readonly record struct FrameSample(double WallMs, double CpuMs, double ThreadCpuMs, double SwapMs);

    /// <summary>What the two renderers drew in one frame.</summary>
    private readonly record struct RenderCounts(long Meshes, long Texts3D, long UiGraphics)
    {
        /// <summary>
        /// Reads the counts of each renderer's latest draw, so it has to be called after every game
        /// frame, before the next one replaces them.
        /// </summary>
        public static RenderCounts Of(SceneRenderer scene, UiRenderer ui) => new(scene.LastDrawCount, 0, ui.LastDrawCount);

        public RenderCounts Add(RenderCounts o) => new(Meshes + o.Meshes, Texts3D + o.Texts3D, UiGraphics + o.UiGraphics);

        public JsonObject PerFrame(int frames) => new()
        {
            ["meshesAndSprites"] = Math.Round(Meshes / (double)frames, 1),
            ["uiGraphics"] = Math.Round(UiGraphics / (double)frames, 1),
        };
    }

    /// <summary>Per-frame figures kept in arrays made up front, so measuring allocates nothing.</summary>
    private sealed class FrameSamples
    {
        private readonly double[] wall;
        private readonly double[] cpu;
        private readonly double[] thread;
        private readonly double[] swap;
        private readonly double[] scene;
        private readonly double[] ui;
        private readonly double[] logic;
        private int count;

        /// <summary>
        /// The capacity is a hard limit: the arrays do not grow, and one Add too many throws. Run
        /// passes frames times rounds, exactly what its loops can add.
        /// </summary>
        public FrameSamples(int capacity)
        {
            wall = new double[capacity];
            cpu = new double[capacity];
            thread = new double[capacity];
            swap = new double[capacity];
            scene = new double[capacity];
            ui = new double[capacity];
            logic = new double[capacity];
        }

        public void Add(FrameSample s, double sceneMs, double uiMs, double logicMs)
        {
            wall[count] = s.WallMs;
            cpu[count] = s.CpuMs;
            thread[count] = s.ThreadCpuMs;
            swap[count] = s.SwapMs;
            scene[count] = sceneMs;
            ui[count] = uiMs;
            logic[count] = logicMs;
            count++;
        }

        /// <summary>
        /// The range copies the filled part of the array, so slots never written cannot pull the
        /// percentiles towards zero.
        /// </summary>
        public (Percentiles Wall, Percentiles Cpu) Summaries() => (Percentiles.Of(wall[..count]), Percentiles.Of(cpu[..count]));

        public JsonObject ToJson()
        {
            int over16 = 0, over33 = 0;
            double totalWall = 0;
            for (int i = 0; i < count; i++)
            {
                totalWall += wall[i];
                // The limits are one frame at 60 and at 30 per second. A frame of 40 ms passes
                // both and is counted in both totals.
                over16 += wall[i] > 1000.0 / 60.0 ? 1 : 0;
                over33 += wall[i] > 1000.0 / 30.0 ? 1 : 0;
            }
            return new JsonObject
            {
                ["frames"] = count,
                ["framesPerSecond"] = Math.Round(count * 1000.0 / Math.Max(totalWall, 1e-9), 1),
                ["wallMs"] = Json(wall),
                ["cpuMs"] = Json(cpu),
                ["mainThreadCpuMs"] = Json(thread),
                ["swapMs"] = Json(swap),
                ["scenePassMs"] = Json(scene),
                ["uiPassMs"] = Json(ui),
                ["logicMs"] = Json(logic),
                ["framesOver16_7ms"] = over16,
                ["framesOver33_3ms"] = over33,
            };
        }

        private JsonObject Json(double[] values)
        {
            var p = Percentiles.Of(values[..count]);
            return new JsonObject
            {
                ["median"] = Math.Round(p.Median, 3),
                ["p95"] = Math.Round(p.P95, 3),
                ["p99"] = Math.Round(p.P99, 3),
                ["mean"] = Math.Round(p.Mean, 3),
            };
        }
    }
}
