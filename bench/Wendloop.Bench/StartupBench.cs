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
/// flags, alternating, several runs each, in two pairs: both through the same <c>dotnet</c> host
/// (the build's dlls), and both published as the player's package is (a self-contained single
/// executable compiled ahead, with the flags of <c>packaging/publish-flags</c>). Each reports on
/// stdout right after its first buffer swap. Then, in this process, the time of each start-up
/// step of the game's window, for the profile.
/// </summary>
public static class StartupBench
{
    public const string BareFlag = "--bare-window";
    public const string StepsFlag = "--startup-steps";
    public const string FirstFrameLine = "first frame drawn";

    private static readonly List<string> failedExits = new();

    public static int Run(int runs)
    {
        string gameDll = GameOutputDll();
        string benchDll = Path.Combine(AppContext.BaseDirectory, "Wendloop.Bench.dll");
        if (!File.Exists(gameDll))
        {
            Console.Error.WriteLine($"startup bench: {gameDll} not found (build the bench first)");
            return 1;
        }
        var dllGame = new Starter("dotnet", gameDll);
        var dllBare = new Starter("dotnet", benchDll);
        var published = PublishedPair(out string? publishError);
        var gameTimes = new List<double>();
        var bareTimes = new List<double>();
        var publishedGameTimes = new List<double>();
        var publishedBareTimes = new List<double>();
        string temp = Path.Combine(Path.GetTempPath(), "wendloop-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            // One unmeasured start of each first: the disk cache and the driver's shader cache.
            TimeToFirstLine(dllBare, new[] { BareFlag });
            TimeToFirstLine(dllGame, GameArgs(temp, -1));
            if (published != null)
            {
                TimeToFirstLine(published.Value.Bare, new[] { BareFlag });
                TimeToFirstLine(published.Value.Game, GameArgs(temp, -2));
            }
            for (int i = 0; i < runs; i++)
            {
                // Alternate which goes first, so a slow spell of the machine hits both alike.
                var order = new List<Action>
                {
                    () => bareTimes.Add(TimeToFirstLine(dllBare, new[] { BareFlag })),
                    () => gameTimes.Add(TimeToFirstLine(dllGame, GameArgs(temp, i))),
                };
                if (published != null)
                {
                    order.Add(() => publishedBareTimes.Add(TimeToFirstLine(published.Value.Bare, new[] { BareFlag })));
                    order.Add(() => publishedGameTimes.Add(TimeToFirstLine(published.Value.Game, GameArgs(temp, runs + i))));
                }
                if (i % 2 == 1)
                {
                    order.Reverse();
                }
                foreach (var start in order)
                {
                    start();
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
        var json = new JsonObject { ["mode"] = "startup", ["runsEach"] = runs };
        AddPair(json, gameTimes, bareTimes);
        var publishedJson = new JsonObject();
        if (published != null)
        {
            AddPair(publishedJson, publishedGameTimes, publishedBareTimes);
        }
        else
        {
            publishedJson["error"] = publishError;
        }
        json["published"] = publishedJson;
        json["gameStepsMs"] = StepsInChild(benchDll);
        json["failedExits"] = new JsonArray(failedExits.Select(f => (JsonNode)f).ToArray());
        Console.WriteLine(json.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        return 0;
    }

    private static void AddPair(JsonObject json, List<double> game, List<double> bare)
    {
        var g = Percentiles.Of(game);
        var b = Percentiles.Of(bare);
        json["gameMs"] = Summary(game, g);
        json["bareWindowMs"] = Summary(bare, b);
        json["ratioMedian"] = b.Median > 0 ? Math.Round(g.Median / b.Median, 3) : 0;
        json["ratioMean"] = b.Mean > 0 ? Math.Round(g.Mean / b.Mean, 3) : 0;
    }

    private static string[] GameArgs(string temp, int run) => new[] { "--frames", "1", "--data-dir", Seed(temp, run) };

    /// <summary>A program to start: a file to run, and the dll it runs when that is the <c>dotnet</c> host.</summary>
    private readonly record struct Starter(string File, string? Dll);

    /// <summary>
    /// The game and this benchmark (for its bare window) published as the player's package is,
    /// into the build's output folder; published again when the build is newer. Null (with the
    /// reason) when publishing fails, e.g. without the ahead-of-time compiler's package.
    /// </summary>
    private static (Starter Game, Starter Bare)? PublishedPair(out string? error)
    {
        error = null;
        string? root = RepositoryRoot();
        if (root == null)
        {
            error = "the repository (Wendloop.sln) was not found above the benchmark";
            return null;
        }
        string flagsFile = Path.Combine(root, "packaging", "publish-flags");
        if (!File.Exists(flagsFile))
        {
            error = $"{flagsFile} not found";
            return null;
        }
        var flags = File.ReadAllLines(flagsFile).Select(l => l.Trim()).Where(l => l.Length > 0).ToArray();
        string dir = Path.Combine(AppContext.BaseDirectory, "published");
        string game = Path.Combine(dir, "game", "Wendloop.Desktop");
        string bare = Path.Combine(dir, "bare", "Wendloop.Bench");
        var built = new[] { "Wendloop.dll", "Wendloop.Desktop.dll", "Wendloop.Bench.dll" }
            .Select(f => File.GetLastWriteTimeUtc(Path.Combine(AppContext.BaseDirectory, f))).Max();
        built = new[] { built, File.GetLastWriteTimeUtc(flagsFile) }.Max();
        foreach (var (project, exe) in new[] { ("src/Wendloop.Desktop", game), ("bench/Wendloop.Bench", bare) })
        {
            if (File.Exists(exe) && File.GetLastWriteTimeUtc(exe) >= built)
            {
                continue;
            }
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = root };
            info.ArgumentList.Add("publish");
            info.ArgumentList.Add(Path.Combine(root, project));
            foreach (var f in flags)
            {
                info.ArgumentList.Add(f);
            }
            info.ArgumentList.Add("-r");
            info.ArgumentList.Add("linux-x64");
            info.ArgumentList.Add("-o");
            info.ArgumentList.Add(Path.GetDirectoryName(exe)!);
            Console.Error.WriteLine($"startup bench: publishing {project} as the package does");
            using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet could not be started");
            var errors = process.StandardError.ReadToEndAsync();
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0 || !File.Exists(exe))
            {
                string last = output.Split('\n').LastOrDefault(l => l.Contains("error", StringComparison.OrdinalIgnoreCase)) ?? errors.Result.Trim();
                error = $"dotnet publish {project} failed ({process.ExitCode}): {last.Trim()}";
                return null;
            }
            File.SetLastWriteTimeUtc(exe, DateTime.UtcNow);
        }
        return (new Starter(game, null), new Starter(bare, null));
    }

    /// <summary>
    /// The game as `dotnet run` starts it: the host's own output folder of the same configuration
    /// (where a Release build on Linux x64 has the game compiled ahead); the copy beside this
    /// benchmark when that folder is not there.
    /// </summary>
    private static string GameOutputDll()
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string? root = RepositoryRoot();
        if (root != null && baseDir.Parent != null)
        {
            string own = Path.Combine(root, "src", "Wendloop.Desktop", "bin", baseDir.Parent.Name, baseDir.Name, "Wendloop.Desktop.dll");
            if (File.Exists(own))
            {
                return own;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "Wendloop.Desktop.dll");
    }

    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Wendloop.sln")))
            {
                return dir.FullName;
            }
        }
        return null;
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
    private static double TimeToFirstLine(Starter starter, string[] args)
    {
        var info = new ProcessStartInfo(starter.File)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (starter.Dll != null)
        {
            info.ArgumentList.Add(starter.Dll);
        }
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        string name = Path.GetFileName(starter.Dll ?? starter.File);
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
            throw new InvalidOperationException($"{name} {string.Join(' ', args)} ended with {process.ExitCode} before drawing a frame");
        }
        if (process.ExitCode != 0)
        {
            // The frame was drawn, so the time counts; the failed exit is reported beside it.
            failedExits.Add($"{name} exited with {process.ExitCode} after its first frame");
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
