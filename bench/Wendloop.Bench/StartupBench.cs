using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Raylib_cs;
using Wendloop.Desktop.Audio;
using Wendloop.Desktop.Rendering;
using Wendloop.Platform.Prefs;
using Color = Raylib_cs.Color;

namespace Wendloop.Bench;

/// <summary>
/// Start-up: process start to the first drawn frame, for the game (its executable with
/// <c>--frames 1</c>, as a returning player) and for a bare raylib window opened with the same
/// flags, alternating, several runs each. Both are started through the same <c>dotnet</c> host and
/// both report on stdout right after their first buffer swap. Then, in this process, the time of
/// each start-up step of the game's window, for the profile.
/// </summary>
public static class StartupBench
{
    public const string BareFlag = "--bare-window";
    public const string StepsFlag = "--startup-steps";
    public const string FirstFrameLine = "first frame drawn";

    private static readonly List<string> failedExits = new();

    public static int Run(int runs)
    {
        string gameDll = Path.Combine(AppContext.BaseDirectory, "Wendloop.Desktop.dll");
        string benchDll = Path.Combine(AppContext.BaseDirectory, "Wendloop.Bench.dll");
        if (!File.Exists(gameDll))
        {
            Console.Error.WriteLine($"startup bench: {gameDll} not found (build the bench first)");
            return 1;
        }
        var gameTimes = new List<double>();
        var bareTimes = new List<double>();
        string temp = Path.Combine(Path.GetTempPath(), "wendloop-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            // One unmeasured start of each first: the disk cache and the driver's shader cache.
            TimeToFirstLine(benchDll, new[] { BareFlag }, null);
            TimeToFirstLine(gameDll, new[] { "--frames", "1", "--data-dir", Seed(temp, -1) }, null);
            for (int i = 0; i < runs; i++)
            {
                // Alternate which goes first, so a slow spell of the machine hits both alike.
                if (i % 2 == 0)
                {
                    bareTimes.Add(TimeToFirstLine(benchDll, new[] { BareFlag }, null));
                    gameTimes.Add(TimeToFirstLine(gameDll, new[] { "--frames", "1", "--data-dir", Seed(temp, i) }, null));
                }
                else
                {
                    gameTimes.Add(TimeToFirstLine(gameDll, new[] { "--frames", "1", "--data-dir", Seed(temp, i) }, null));
                    bareTimes.Add(TimeToFirstLine(benchDll, new[] { BareFlag }, null));
                }
            }
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(temp, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        var g = Percentiles.Of(gameTimes);
        var b = Percentiles.Of(bareTimes);
        var json = new JsonObject
        {
            ["mode"] = "startup",
            ["runsEach"] = runs,
            ["gameMs"] = Summary(gameTimes, g),
            ["bareWindowMs"] = Summary(bareTimes, b),
            ["ratioMedian"] = b.Median > 0 ? Math.Round(g.Median / b.Median, 3) : 0,
            ["ratioMean"] = b.Mean > 0 ? Math.Round(g.Mean / b.Mean, 3) : 0,
            ["gameStepsMs"] = StepsInChild(benchDll),
            ["failedExits"] = new JsonArray(failedExits.Select(f => (JsonNode)f).ToArray()),
        };
        Console.WriteLine(json.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        return 0;
    }

    /// <summary>The child side of the bare measurement: a window with the game's flags, one frame, a line, exit.</summary>
    public static int BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowBench.GameWindowFlags);
        Raylib.InitWindow(WindowBench.Width, WindowBench.Height, "bare");
        Raylib.SetTargetFPS(60);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkBlue);
        Raylib.DrawText("bare", 20, 20, 40, Color.White);
        Raylib.EndDrawing();
        Console.WriteLine(FirstFrameLine);
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Milliseconds from starting the process to its first line on stdout; the process is then left to finish.</summary>
    private static double TimeToFirstLine(string dll, string[] args, IDictionary<string, string>? environment)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        foreach (var (k, v) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[k] = v;
        }
        var sw = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet could not be started");
        _ = process.StandardError.ReadToEndAsync();
        string? line = process.StandardOutput.ReadLine();
        double ms = sw.Elapsed.TotalMilliseconds;
        process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
        }
        if (line == null)
        {
            throw new InvalidOperationException($"{Path.GetFileName(dll)} {string.Join(' ', args)} ended with {process.ExitCode} before drawing a frame");
        }
        if (process.ExitCode != 0)
        {
            // The frame was drawn, so the time counts; the failed exit is reported beside it.
            failedExits.Add($"{Path.GetFileName(dll)} exited with {process.ExitCode} after its first frame");
        }
        return ms;
    }

    /// <summary>A data folder as a returning player leaves it.</summary>
    private static string Seed(string temp, int run)
    {
        string dir = Path.Combine(temp, "run" + run);
        Directory.CreateDirectory(dir);
        using (var store = SqlitePrefs.OpenFile(Path.Combine(dir, SqlitePrefs.FileName)))
        {
            store.SetInt("HasLaunchedOnce", 1);
            store.SetInt("lvlcn", 1);
            store.SetInt("segmi", 0);
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        return dir;
    }

    private static JsonObject Summary(List<double> times, Percentiles p) => new()
    {
        ["median"] = Math.Round(p.Median, 1),
        ["mean"] = Math.Round(p.Mean, 1),
        ["min"] = Math.Round(times.Min(), 1),
        ["max"] = Math.Round(times.Max(), 1),
        ["runs"] = new JsonArray(times.Select(t => (JsonNode)Math.Round(t, 1)).ToArray()),
    };

    /// <summary>The start-up steps timed in a fresh process, so each pays its own JIT as the game does.</summary>
    private static JsonNode? StepsInChild(string benchDll)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(benchDll);
        info.ArgumentList.Add(StepsFlag);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet could not be started");
        _ = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // raylib writes its own warnings to stdout too: the figures are the line that is an object.
        string? line = output.Split('\n').LastOrDefault(l => l.StartsWith('{'));
        return line != null ? JsonNode.Parse(line) : null;
    }

    /// <summary>The child side of <see cref="StepsInChild"/>: prints the steps as one JSON object.</summary>
    public static int PrintSteps()
    {
        Console.WriteLine(Steps().ToJsonString());
        return 0;
    }

    /// <summary>The game window's start-up steps, one after another in this process, each timed.</summary>
    private static JsonObject Steps()
    {
        var steps = new JsonObject();
        var sw = Stopwatch.StartNew();
        void Mark(string name)
        {
            steps[name] = Math.Round(sw.Elapsed.TotalMilliseconds, 1);
            sw.Restart();
        }
        var game = Wendloop.Scene.WendloopGame.Create(new Wendloop.Scene.GameOptions { Seed = 1, Prefs = new MemoryPrefs(new Dictionary<string, int> { ["HasLaunchedOnce"] = 1, ["lvlcn"] = 1 }) });
        Mark("buildScene");
        // As the game's window does: the renderers are made (their worker threads start) before the window opens.
        var scene = new SceneRenderer(_ => { });
        var ui = new UiRenderer(_ => { });
        Mark("renderersMade");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowBench.GameWindowFlags);
        Raylib.InitWindow(WindowBench.Width, WindowBench.Height, "steps");
        Mark("initWindow");
        scene.Load();
        Mark("sceneRendererLoad");
        ui.Load();
        Mark("uiRendererLoad");
        var sound = new SoundPlayer(_ => { });
        sound.Open();
        Mark("soundOpen");
        var world = game.World;
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        game.SetScreenSize(w, h);
        // The first frame in two parts: the game's first step (its start hooks, the code's first
        // compilation), then the first drawing of the scene and the interface.
        game.Step(1f / 60f);
        Mark("firstStep");
        Raylib.BeginDrawing();
        scene.Draw(world, game.Camera, w, h);
        ui.Draw(world, h);
        Raylib.EndDrawing();
        Mark("firstDraw");
        sound.Dispose();
        ui.Dispose();
        scene.Dispose();
        Raylib.CloseWindow();
        game.Dispose();
        return steps;
    }
}
