using System.Diagnostics;
using System.Globalization;
using Wendloop.Tests.Window;

namespace Wendloop.Tests.Progress;

/// <summary>
/// The soak: a long headless autoplay run of the real executable in each mode, side by side, its
/// resident memory sampled every 100 ms; the memory at the end may be at most 5% above the memory
/// after the warm-up (the first two minutes, or a quarter of a shorter run, while the runtime
/// settles its heap and compiled code), and the report gives the rate after the warm-up. It runs
/// from tools/gates/soak.sh (WENDLOOP_SOAK_MINUTES, 20 per mode)
/// (4 per mode), and is skipped in a plain test run.
/// </summary>
public sealed class DurabilitySoakTests
{
    private readonly ITestOutputHelper output;

    public DurabilitySoakTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Fact]
    public void MemoryStaysFlatThroughALongRunInBothModes()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "resident memory is read from /proc");
        bool set = double.TryParse(Environment.GetEnvironmentVariable("WENDLOOP_SOAK_MINUTES"), NumberStyles.Float, CultureInfo.InvariantCulture, out double minutes);
        Assert.SkipUnless(set && minutes >= 1, "the soak runs from tools/gates/soak.sh and tools/gates/ci-bounded.sh (WENDLOOP_SOAK_MINUTES of at least 1)");
        var modes = new[] { "levels", "challenges" };
        var results = new (string Report, bool Ok)[modes.Length];
        Parallel.For(0, modes.Length, i => results[i] = Soak(modes[i], TimeSpan.FromMinutes(minutes)));
        foreach (var r in results)
        {
            output.WriteLine(r.Report);
        }
        Assert.All(results, r => Assert.True(r.Ok, r.Report));
    }

    private static (string Report, bool Ok) Soak(string mode, TimeSpan length)
    {
        string dir = Directory.CreateTempSubdirectory("wendloop-soak-").FullName;
        var samples = new List<(double Seconds, long Kilobytes)>();
        bool endedEarly = false;
        try
        {
            var args = new[] { "--headless", "--autoplay", "--mode", mode, "--seed", "7", "--frames", "2000000000", "--data-dir", dir };
            var run = DesktopProcess.Run(args, length + TimeSpan.FromMinutes(2), process =>
            {
                var clock = Stopwatch.StartNew();
                while (!process.HasExited && clock.Elapsed < length)
                {
                    if (ResidentKilobytes(process.Id) is long kb)
                    {
                        samples.Add((clock.Elapsed.TotalSeconds, kb));
                    }
                    Thread.Sleep(100);
                }
                endedEarly = process.HasExited;
                if (!endedEarly)
                {
                    process.Kill();
                }
            });
            if (endedEarly || samples.Count < 20)
            {
                return ($"soak {mode}: the run ended before its time or was too short to sample ({samples.Count} samples)\n{run}", false);
            }
            double end = samples[^1].Seconds;
            double warmUp = Math.Min(120, end / 4);
            long Around(double at, double half) => Median(samples.Where(x => Math.Abs(x.Seconds - at) <= half).Select(x => x.Kilobytes));
            long warm = Around(warmUp, Math.Max(2, end * 0.02)), middle = Around(end / 2, Math.Max(2, end * 0.02));
            long last = Median(samples.Where(x => x.Seconds >= end * 0.95).Select(x => x.Kilobytes));
            double growth = (last - warm) / (double)warm;
            var after = samples.Where(x => x.Seconds >= warmUp).ToList();
            double rate = Slope(after) * 60 / 1024.0;
            string report = string.Create(CultureInfo.InvariantCulture,
                $"soak {mode}: {end / 60:0.0} min; resident memory {warm / 1024.0:0.0} MB after the warm-up ({warmUp / 60:0.0} min), {middle / 1024.0:0.0} MB half-way, {last / 1024.0:0.0} MB at the end; {growth:+0.0%;-0.0%} after the warm-up (limit +5%), {rate:+0.00;-0.00} MB per minute");
            return (report, growth <= 0.05);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Least-squares slope of the samples, kilobytes per second.</summary>
    private static double Slope(List<(double Seconds, long Kilobytes)> points)
    {
        if (points.Count < 2)
        {
            return 0;
        }
        double mx = points.Average(p => p.Seconds), my = points.Average(p => (double)p.Kilobytes);
        double num = points.Sum(p => (p.Seconds - mx) * (p.Kilobytes - my)), den = points.Sum(p => (p.Seconds - mx) * (p.Seconds - mx));
        return den == 0 ? 0 : num / den;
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
