using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Wendloop.Tests.Window;

/// <summary>
/// The drawing pass allocates nothing per frame once warmed up: the window benchmark plays the
/// game in autoplay in a real window (fixed 1/60 s frames, so the same run every time), warms up
/// past the first round and the pools' growth, then counts what the scene and interface passes
/// allocate over the next frames.
/// </summary>
public class PerfDrawAllocationTests
{
    [SkippableFact]
    public void TheDrawingPassAllocatesNothingAfterWarmUp()
    {
        RequireDisplay();
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { BenchDll(), "--window", "--only", "game", "--warm-up", "800", "--frames", "900" })
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info)!;
        var stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(300_000), "the window benchmark did not finish");
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}\n{stdout}\n{stderr.Result}");
        var json = JsonNode.Parse(stdout[stdout.IndexOf('{')..])!;
        Assert.Equal(900, (int)json["game"]!["frames"]!);
        Assert.Equal(0L, (long)json["gameRendererAllocatedBytes"]!);
    }

    /// <summary>The benchmark built in the same configuration as these tests.</summary>
    public static string BenchDll()
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = baseDir.Name;
        string configuration = baseDir.Parent?.Name ?? "Debug";
        for (var dir = baseDir; dir != null; dir = dir.Parent)
        {
            var dll = Path.Combine(dir.FullName, "bench", "Wendloop.Bench", "bin", configuration, framework, "Wendloop.Bench.dll");
            if (File.Exists(dll))
            {
                return dll;
            }
        }
        throw new FileNotFoundException($"Wendloop.Bench.dll ({configuration}/{framework}) not found; build the solution first");
    }

    public static void RequireDisplay()
    {
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!hasDisplay && Environment.GetEnvironmentVariable("WENDLOOP_REQUIRE_WINDOW") == "1")
        {
            Assert.Fail("WENDLOOP_REQUIRE_WINDOW=1 but DISPLAY is not set");
        }
        Skip.IfNot(hasDisplay, "no display (DISPLAY is not set)");
    }
}
