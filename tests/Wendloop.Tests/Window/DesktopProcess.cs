using System.Diagnostics;

namespace Wendloop.Tests.Window;

/// <summary>Runs the built desktop executable, as a user would, and captures what it prints.</summary>
public static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public string[] StdoutLines => Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
    }

    /// <summary>The executable built in the same configuration as these tests.</summary>
    public static string DllPath => BuiltDll(Path.Combine("src", "Wendloop.Desktop"), "Wendloop.Desktop");

    /// <summary>The renderers' demo (samples/Wendloop.Demo), built in the same configuration.</summary>
    public static string DemoDllPath => BuiltDll(Path.Combine("samples", "Wendloop.Demo"), "Wendloop.Demo");

    private static string BuiltDll(string projectFolder, string assembly)
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = baseDir.Name;
        string configuration = baseDir.Parent?.Name ?? "Debug";
        for (var dir = baseDir; dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Wendloop.sln")))
            {
                var dll = Path.Combine(dir.FullName, projectFolder, "bin", configuration, framework, assembly + ".dll");
                if (File.Exists(dll))
                {
                    return dll;
                }
                break;
            }
        }
        // The project reference also copies the executable next to these tests.
        var copied = Path.Combine(AppContext.BaseDirectory, assembly + ".dll");
        if (File.Exists(copied) && File.Exists(Path.ChangeExtension(copied, ".runtimeconfig.json")))
        {
            return copied;
        }
        throw new FileNotFoundException($"{assembly}.dll ({configuration}/{framework}) not found; build the solution first");
    }

    /// <summary>Runs the renderers' demo, which takes only --frames, --screenshot, --seed, --headless and --dev.</summary>
    public static Result RunDemo(IEnumerable<string> args, TimeSpan timeout, Action<Process>? whileRunning = null) =>
        Start(DemoDllPath, args.ToList(), timeout, whileRunning, null);

    public static Result Run(IEnumerable<string> args, TimeSpan timeout, Action<Process>? whileRunning = null, IDictionary<string, string?>? environment = null)
    {
        var given = args.ToList();
        // Runs that are not about the services get kits that answer at once, with no consent
        // question and no interstitial; a run that sets any service setting gets the defaults.
        if (!given.Contains("--set"))
        {
            foreach (var (key, value) in Wendloop.Services.Kits.KitSettings.Instant)
            {
                given.Add("--set");
                given.Add(key + "=" + value);
            }
        }
        return Start(DllPath, given, timeout, whileRunning, environment);
    }

    private static Result Start(string dll, List<string> args, TimeSpan timeout, Action<Process>? whileRunning, IDictionary<string, string?>? environment)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        // The game keeps its data in the per-user folder; a test run gets a folder of its own.
        string dataHome = Path.Combine(Path.GetTempPath(), "wendloop-test-" + Guid.NewGuid().ToString("N"));
        info.Environment["XDG_DATA_HOME"] = dataHome;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start dotnet");
        process.StandardInput.Close();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        whileRunning?.Invoke(process);
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"{Path.GetFileNameWithoutExtension(dll)} {string.Join(' ', args)} did not finish in {timeout}\n{stderr.Result}");
        }
        process.WaitForExit();
        if (Directory.Exists(dataHome))
        {
            Directory.Delete(dataHome, recursive: true);
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }
}
