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
    public static string DllPath
    {
        get
        {
            var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string framework = baseDir.Name;
            string configuration = baseDir.Parent?.Name ?? "Debug";
            for (var dir = baseDir; dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Wendloop.sln")))
                {
                    var dll = Path.Combine(dir.FullName, "src", "Wendloop.Desktop", "bin", configuration, framework, "Wendloop.Desktop.dll");
                    if (File.Exists(dll))
                    {
                        return dll;
                    }
                    break;
                }
            }
            // The project reference also copies the executable next to these tests.
            var copied = Path.Combine(AppContext.BaseDirectory, "Wendloop.Desktop.dll");
            if (File.Exists(copied) && File.Exists(Path.ChangeExtension(copied, ".runtimeconfig.json")))
            {
                return copied;
            }
            throw new FileNotFoundException($"Wendloop.Desktop.dll ({configuration}/{framework}) not found; build the solution first");
        }
    }

    public static Result Run(IEnumerable<string> args, TimeSpan timeout, Action<Process>? whileRunning = null, IDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(DllPath);
        var given = args.ToList();
        foreach (var a in given)
        {
            info.ArgumentList.Add(a);
        }
        // Runs that are not about the services get kits that answer at once, with no consent
        // question and no interstitial; a run that sets any service setting gets the defaults.
        if (!given.Contains("--set"))
        {
            foreach (var (key, value) in Wendloop.Services.Kits.KitSettings.Instant)
            {
                info.ArgumentList.Add("--set");
                info.ArgumentList.Add(key + "=" + value);
            }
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
            throw new TimeoutException($"Wendloop.Desktop {string.Join(' ', args)} did not finish in {timeout}\n{stderr.Result}");
        }
        process.WaitForExit();
        if (Directory.Exists(dataHome))
        {
            Directory.Delete(dataHome, recursive: true);
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }
}
