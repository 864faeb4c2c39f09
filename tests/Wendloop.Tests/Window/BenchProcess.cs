using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Wendloop.Tests.Window;

/// <summary>Runs the benchmark built beside these tests as a child process and reads the JSON it prints.</summary>
public static class BenchProcess
{
    /// <summary>Runs the benchmark with <paramref name="args"/>; fails unless it exits with 0 in time. The printed JSON and standard error.</summary>
    public static (JsonNode Json, string Stderr) Run(TimeSpan timeout, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(BenchDll());
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info)!;
        var stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(timeout), $"the benchmark ({string.Join(' ', args)}) did not finish");
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}\n{stdout}\n{stderr.Result}");
        return (JsonNode.Parse(stdout[stdout.IndexOf('{')..])!, stderr.Result);
    }

    /// <summary>The benchmark built in the same configuration as these tests.</summary>
    private static string BenchDll()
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
        Assert.SkipUnless(hasDisplay, "no display (DISPLAY is not set)");
    }
}
