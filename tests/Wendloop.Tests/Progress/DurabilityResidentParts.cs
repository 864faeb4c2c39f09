using System.Globalization;

namespace Wendloop.Tests.Progress;

/// <summary>
/// What a process's resident memory is made of, from /proc/PID/smaps: the managed heap's range
/// (the runtime reserves it as one large run of anonymous mappings and commits the collector's
/// regions inside it: live objects, the allocation budget and the collector's own tables), the
/// runtime's compiled code (double-mapped from a memfd), other anonymous memory (native
/// allocations, the runtime's own data, thread stacks) and pages of mapped files (the executable,
/// the libraries, the runtime's precompiled images). Kilobytes.
/// </summary>
public sealed record DurabilityResidentParts(long ManagedRange, long Code, long Native, long Files)
{
    public long Total => ManagedRange + Code + Native + Files;

    public static DurabilityResidentParts? Read(int pid)
    {
        try
        {
            return Parse(File.ReadAllLines($"/proc/{pid}/smaps"));
        }
        catch (IOException)
        {
            return null;
        }
    }

    public static DurabilityResidentParts Parse(IEnumerable<string> smaps)
    {
        var maps = new List<(ulong Start, ulong End, string Name, long Rss)>();
        foreach (var line in smaps)
        {
            int dash = line.IndexOf('-', StringComparison.Ordinal), space = line.IndexOf(' ', StringComparison.Ordinal);
            if (dash > 0 && space > dash && ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong start)
                && ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong end))
            {
                var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                maps.Add((start, end, fields.Length > 5 ? fields[5].Trim() : "", 0));
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal) && maps.Count > 0)
            {
                maps[^1] = maps[^1] with { Rss = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) };
            }
        }
        // The largest run of adjacent anonymous mappings is the managed heap's reservation.
        (ulong Start, ulong End) heap = (0, 0), run = (0, 0);
        foreach (var m in maps.Where(m => m.Name.Length == 0).OrderBy(m => m.Start))
        {
            run = run.End == m.Start ? (run.Start, m.End) : (m.Start, m.End);
            if (run.End - run.Start > heap.End - heap.Start)
            {
                heap = run;
            }
        }
        long managed = 0, code = 0, native = 0, files = 0;
        foreach (var m in maps)
        {
            if (m.Name.Length == 0 && m.Start >= heap.Start && m.End <= heap.End)
            {
                managed += m.Rss;
            }
            else if (m.Name.StartsWith("/memfd:doublemapper", StringComparison.Ordinal))
            {
                code += m.Rss;
            }
            else if (m.Name.StartsWith('/'))
            {
                files += m.Rss;
            }
            else
            {
                native += m.Rss;
            }
        }
        return new DurabilityResidentParts(managed, code, native, files);
    }

    /// <summary>"managed range +2.4 MB, code +0.1 MB, native +1.1 MB, files +0.1 MB" from <paramref name="before"/> to this.</summary>
    public string ChangeSince(DurabilityResidentParts before) => string.Create(CultureInfo.InvariantCulture,
        $"managed heap's range {Mb(ManagedRange - before.ManagedRange)}, compiled code {Mb(Code - before.Code)}, native and runtime {Mb(Native - before.Native)}, mapped files {Mb(Files - before.Files)}");

    private static string Mb(long kilobytes) => (Math.Round(kilobytes / 1024.0, 1) is var mb && mb == 0 ? 0 : mb).ToString("+0.0;-0.0", CultureInfo.InvariantCulture) + " MB";
}
