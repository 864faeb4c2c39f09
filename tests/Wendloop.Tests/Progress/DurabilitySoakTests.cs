using System.Diagnostics;
using System.Globalization;
using Wendloop.Tests.Window;
using Xunit.Abstractions;

namespace Wendloop.Tests.Progress;

/// <summary>
/// The soak: a long headless autoplay run of the real executable in each mode, its resident
/// memory sampled as it plays; the memory at the end may be at most 5% above the memory after the
/// warm-up (the first tenth of the run, and at least its first million frames, while the runtime
/// settles its heap and compiled code). It runs from tools/gates/soak.sh, which sets
/// WENDLOOP_SOAK_FRAMES (15,000,000 frames per mode), and is skipped in a plain test run.
/// </summary>
public sealed class DurabilitySoakTests
{
    private readonly ITestOutputHelper output;

    public DurabilitySoakTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [SkippableFact]
    public void MemoryStaysFlatThroughALongRunInBothModes()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "resident memory is read from /proc");
        bool set = int.TryParse(Environment.GetEnvironmentVariable("WENDLOOP_SOAK_FRAMES"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int frames);
        Skip.IfNot(set && frames >= 2_000_000, "the soak runs from tools/gates/soak.sh (WENDLOOP_SOAK_FRAMES of at least 2,000,000)");
        var modes = new[] { "levels", "challenges" };
        var results = new (string Report, bool Ok)[modes.Length];
        Parallel.For(0, modes.Length, i => results[i] = Soak(modes[i], frames));
        foreach (var r in results)
        {
            output.WriteLine(r.Report);
        }
        Assert.All(results, r => Assert.True(r.Ok, r.Report));
    }

    private static (string Report, bool Ok) Soak(string mode, int frames)
    {
        string dir = Directory.CreateTempSubdirectory("wendloop-soak-").FullName;
        var samples = new List<(double Seconds, long Kilobytes)>();
        try
        {
            var args = new[] { "--headless", "--autoplay", "--mode", mode, "--seed", "7", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", dir };
            var run = DesktopProcess.Run(args, TimeSpan.FromHours(2), process =>
            {
                var clock = Stopwatch.StartNew();
                while (!process.HasExited)
                {
                    if (ResidentKilobytes(process.Id) is long kb)
                    {
                        samples.Add((clock.Elapsed.TotalSeconds, kb));
                    }
                    Thread.Sleep(100);
                }
            });
            if (run.ExitCode != 0 || samples.Count < 20)
            {
                return ($"soak {mode}: the run failed or was too short to sample ({samples.Count} samples)\n{run}", false);
            }
            double end = samples[^1].Seconds;
            long At(double from, double to) => Median(samples.Where(s => s.Seconds >= from * end && s.Seconds <= to * end).Select(s => s.Kilobytes));
            double warmUp = Math.Max(0.1, 1_000_000.0 / frames);
            long tenth = At(0.08, 0.12), middle = At(0.48, 0.52), last = At(0.92, 1.0), warm = At(warmUp - 0.02, warmUp + 0.02);
            double growth = (last - warm) / (double)warm;
            string summary = run.StdoutLines.LastOrDefault() ?? "";
            string report = string.Create(CultureInfo.InvariantCulture,
                $"soak {mode}: {frames} frames in {end:0} s; resident memory {tenth / 1024.0:0.0} MB at 10%, {middle / 1024.0:0.0} MB at 50%, {last / 1024.0:0.0} MB at 100%; {growth:+0.0%;-0.0%} after the warm-up ({warmUp:0%} of the run, {warm / 1024.0:0.0} MB), limit +5%; {summary}");
            return (report, growth <= 0.05);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static long Median(IEnumerable<long> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
    }

    private static long? ResidentKilobytes(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
                }
            }
        }
        catch (IOException)
        {
        }
        return null;
    }
}
