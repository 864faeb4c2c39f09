using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Wendloop.Tests.Progress;

/// <summary>
/// The managed heap of a running game after a full collection, as dotnet-gcdump reports it: the
/// tool makes the runtime collect everything it can and walks the objects left alive, so its
/// total is what the game keeps, free of the collector's budget, of compiled code and of the
/// pages of mapped files that the resident memory also counts.
/// </summary>
public sealed partial record DurabilityHeapDump(long Bytes, long Objects, IReadOnlyDictionary<string, long> CountsByType)
{
    [GeneratedRegex(@"^\s*([\d,]+)\s+GC Heap bytes\s*$", RegexOptions.Multiline)]
    private static partial Regex TotalBytes();

    [GeneratedRegex(@"^\s*([\d,]+)\s+GC Heap objects\s*$", RegexOptions.Multiline)]
    private static partial Regex TotalObjects();

    // "   30,398         1  System.String (Bytes > 10K)  [System.Private.CoreLib.dll]"
    [GeneratedRegex(@"^\s*[\d,]+\s+([\d,]+)\s+(.+?)(?:\s+\(Bytes > \d+K\))?\s+\[[^\]]*\]\s*$", RegexOptions.Multiline)]
    private static partial Regex TypeLine();

    /// <summary>The tool's path: $WENDLOOP_GCDUMP (tools/gates/lib.sh installs it), or null.</summary>
    public static string? ToolPath => Environment.GetEnvironmentVariable("WENDLOOP_GCDUMP") is { Length: > 0 } p && File.Exists(p) ? p : null;

    /// <summary>
    /// Collects a heap dump of <paramref name="pid"/> and reads its totals. The tool reads the heap
    /// through an event stream that may drop events on a busy machine, which can only make a total
    /// smaller; <paramref name="tries"/> dumps are taken and the largest kept.
    /// </summary>
    public static DurabilityHeapDump Collect(string tool, int pid, int tries = 2)
    {
        DurabilityHeapDump? best = null;
        for (int i = 0; i < tries; i++)
        {
            string file = Path.Combine(Path.GetTempPath(), $"wendloop-soak-{pid}-{Guid.NewGuid():N}.gcdump");
            try
            {
                Tool(tool, "collect", "-p", pid.ToString(CultureInfo.InvariantCulture), "-o", file);
                var dump = Parse(Tool(tool, "report", file));
                if (best == null || dump.Bytes > best.Bytes)
                {
                    best = dump;
                }
            }
            finally
            {
                File.Delete(file);
            }
        }
        return best ?? throw new InvalidOperationException("no heap dump was taken");
    }

    /// <summary>Reads a heapstat report; a report without its totals is an error, never an empty heap.</summary>
    public static DurabilityHeapDump Parse(string report)
    {
        var bytes = TotalBytes().Match(report);
        var objects = TotalObjects().Match(report);
        if (!bytes.Success || !objects.Success)
        {
            throw new FormatException("the heap report has no totals:\n" + report[..Math.Min(report.Length, 2000)]);
        }
        var counts = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (Match m in TypeLine().Matches(report))
        {
            string type = m.Groups[2].Value;
            counts[type] = counts.GetValueOrDefault(type) + Number(m.Groups[1].Value);
        }
        return new DurabilityHeapDump(Number(bytes.Groups[1].Value), Number(objects.Groups[1].Value), counts);
    }

    /// <summary>The types whose count of live objects rose most from <paramref name="before"/>, as "+N Type" (at most <paramref name="top"/>).</summary>
    public IEnumerable<string> GrownSince(DurabilityHeapDump before, int top = 3) =>
        CountsByType.Select(t => (t.Key, Grown: t.Value - before.CountsByType.GetValueOrDefault(t.Key)))
            .Where(t => t.Grown > 0)
            .OrderByDescending(t => t.Grown).ThenBy(t => t.Key, StringComparer.Ordinal)
            .Take(top)
            .Select(t => string.Create(CultureInfo.InvariantCulture, $"+{t.Grown} {t.Key}"));

    private static long Number(string digits) => long.Parse(digits.Replace(",", "", StringComparison.Ordinal), CultureInfo.InvariantCulture);

    private static string Tool(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"could not start {tool}");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{tool} {string.Join(' ', args)} did not finish in 2 minutes");
        }
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{tool} {string.Join(' ', args)} exited {process.ExitCode}\n{stdout.Result}\n{stderr.Result}");
        }
        return stdout.Result;
    }
}
