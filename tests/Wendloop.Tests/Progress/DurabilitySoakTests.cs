using System.Diagnostics;
using System.Globalization;
using Wendloop.Tests.Window;

namespace Wendloop.Tests.Progress;

/// <summary>
/// The soak: a long headless autoplay run of the real executable in each mode, side by side. What
/// a leak grows is what the game keeps: the managed heap after a full collection (read with
/// dotnet-gcdump) may be at most 5% larger at the end than after the warm-up (the first two
/// minutes, or a quarter of a shorter run). The resident memory, sampled every 100 ms, has a
/// looser bound of its own (15%), since it also holds what the runtime keeps for itself and
/// gives back when it likes: the collector's allocation budget, which it raises in steps of 2 to
/// 4 MB over a run whose heap stays flat, and native memory beside it (docs/durability.md has the
/// figures); a native leak still shows there. It runs from tools/gates/soak.sh (20 minutes per
/// mode) and tools/gates/ci-bounded.sh (5), which set WENDLOOP_SOAK_MINUTES and install the
/// tool (WENDLOOP_GCDUMP), and is skipped in a plain test run.
/// </summary>
public sealed class DurabilitySoakTests
{
    /// <summary>The managed heap's limit: the one a leak of the game's own objects must stay under.</summary>
    public const double HeapLimit = 0.05;

    /// <summary>The resident memory's looser limit.</summary>
    public const double ResidentLimit = 0.15;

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
        string tool = DurabilityHeapDump.ToolPath
            ?? throw new InvalidOperationException("the soak reads the managed heap with dotnet-gcdump: run it from tools/gates/soak.sh, which installs the tool, or set WENDLOOP_GCDUMP to its path");
        var modes = new[] { "levels", "challenges" };
        var results = new (string Report, bool Ok)[modes.Length];
        Parallel.For(0, modes.Length, i => results[i] = Soak(modes[i], TimeSpan.FromMinutes(minutes), tool));
        foreach (var r in results)
        {
            output.WriteLine(r.Report);
        }
        Assert.All(results, r => Assert.True(r.Ok, r.Report));
    }

    private static (string Report, bool Ok) Soak(string mode, TimeSpan length, string tool)
    {
        string dir = Directory.CreateTempSubdirectory("wendloop-soak-").FullName;
        var samples = new List<(double Seconds, long Kilobytes)>();
        bool endedEarly = false;
        double warmUp = Math.Min(120, length.TotalSeconds / 4), residentFrom = 0, end = 0;
        DurabilityHeapDump? warmHeap = null, lastHeap = null;
        DurabilityResidentParts? warmParts = null, lastParts = null;
        try
        {
            var args = new[] { "--headless", "--autoplay", "--mode", mode, "--seed", "7", "--frames", "2000000000", "--data-dir", dir };
            var run = DesktopProcess.Run(args, length + TimeSpan.FromMinutes(5), process =>
            {
                // A dump that fails ends the soak with its error, and the game with it.
                try
                {
                    var clock = Stopwatch.StartNew();
                    bool primed = false;
                    while (!process.HasExited && clock.Elapsed < length)
                    {
                        if (ResidentKilobytes(process.Id) is long kb)
                        {
                            samples.Add((clock.Elapsed.TotalSeconds, kb));
                        }
                        if (!primed && clock.Elapsed.TotalSeconds >= warmUp / 2)
                        {
                            // The first dump of a process leaves the runtime's own event metadata on
                            // its heap (about 200 KB of reflection objects): it is taken and not counted.
                            DurabilityHeapDump.Collect(tool, process.Id, tries: 1);
                            primed = true;
                        }
                        if (warmHeap == null && clock.Elapsed.TotalSeconds >= warmUp)
                        {
                            warmHeap = DurabilityHeapDump.Collect(tool, process.Id);
                            residentFrom = clock.Elapsed.TotalSeconds + 2;
                        }
                        if (warmParts == null && warmHeap != null && clock.Elapsed.TotalSeconds >= residentFrom + Window(length.TotalSeconds) / 2)
                        {
                            warmParts = DurabilityResidentParts.Read(process.Id);
                        }
                        Thread.Sleep(100);
                    }
                    end = clock.Elapsed.TotalSeconds;
                    endedEarly = process.HasExited;
                    if (!endedEarly)
                    {
                        lastParts = DurabilityResidentParts.Read(process.Id);
                        lastHeap = DurabilityHeapDump.Collect(tool, process.Id);
                    }
                }
                finally
                {
                    if (!process.HasExited)
                    {
                        process.Kill();
                    }
                }
            });
            if (endedEarly || warmHeap == null || lastHeap == null || samples.Count(s => s.Seconds >= residentFrom) < 20)
            {
                return ($"soak {mode}: the run ended before its time or was too short to sample ({samples.Count} samples)\n{run}", false);
            }
            double window = Window(end);
            long Median(double from, double to) => MedianOf(samples.Where(x => x.Seconds >= from && x.Seconds <= to).Select(x => x.Kilobytes));
            long warm = Median(residentFrom, residentFrom + window), middle = Median(end / 2 - window / 2, end / 2 + window / 2), last = Median(end - window, end);
            double residentGrowth = (last - warm) / (double)warm;
            double heapGrowth = (lastHeap.Bytes - warmHeap.Bytes) / (double)warmHeap.Bytes;
            double rate = Slope(samples.Where(x => x.Seconds >= residentFrom).ToList()) * 60 / 1024.0;
            string grown = string.Join(", ", lastHeap.GrownSince(warmHeap));
            string parts = warmParts != null && lastParts != null ? "; of it " + lastParts.ChangeSince(warmParts) : "";
            string report = string.Create(CultureInfo.InvariantCulture,
                $"soak {mode}: {end / 60:0.0} min; managed heap after a full collection {warmHeap.Bytes / 1024.0:#,0} KB after the warm-up ({warmUp / 60:0.0} min), {lastHeap.Bytes / 1024.0:#,0} KB at the end: {Signed(heapGrowth * 100, "0.0")}% (limit +{HeapLimit:0%}), {warmHeap.Objects:#,0} to {lastHeap.Objects:#,0} objects{(grown.Length > 0 ? " (most grown: " + grown + ")" : "")}\n"
                + $"soak {mode}: resident memory {warm / 1024.0:0.0} MB after the warm-up, {middle / 1024.0:0.0} MB half-way, {last / 1024.0:0.0} MB at the end: {Signed(residentGrowth * 100, "0.0")}% (limit +{ResidentLimit:0%}), {Signed(rate, "0.00")} MB per minute{parts}");
            return (report, heapGrowth <= HeapLimit && residentGrowth <= ResidentLimit);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The span whose median sample stands for the resident memory at a moment: 4% of the run, at least 4 s.</summary>
    private static double Window(double seconds) => Math.Max(4, seconds * 0.04);

    private static string Signed(double value, string format)
    {
        double shown = double.Parse(value.ToString(format, CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        return (shown < 0 ? "" : "+") + (shown == 0 ? 0 : shown).ToString(format, CultureInfo.InvariantCulture);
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

    private static long MedianOf(IEnumerable<long> values)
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
                    // Dropping empty entries collapses the padding, so in a line ending "12345 kB"
                    // item 1 is the number.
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
