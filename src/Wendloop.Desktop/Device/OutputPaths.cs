using Wendloop.Services;
using Wendloop.Services.Kits;
using Wendloop.Services.Kits.Attribution;

namespace Wendloop.Desktop.Device;

/// <summary>
/// Checks the files the command line asks the game to write (--record, --trace-writes,
/// --screenshot, --export-icon) before anything runs: none may be a file the game keeps in its
/// data folder (the saved state and its logs, the lock files, the log, the services' files, the
/// copies set aside), whichever way the name reaches it (a relative name, "..", a link), nor a
/// folder; and a replay must go into a folder that exists. A refusal is one line, and the run does not start.
/// </summary>
public static class OutputPaths
{
    /// <summary>The first problem with the options' output files, or null when they can be written.</summary>
    public static string? Problem(DesktopOptions options)
    {
        foreach (var (option, path) in Outputs(options))
        {
            if (Check(option, path, options.DataDir) is { } problem)
            {
                return problem;
            }
        }
        return null;
    }

    private static IEnumerable<(string Option, string Path)> Outputs(DesktopOptions o)
    {
        if (o.RecordPath != null)
        {
            yield return ("--record", o.RecordPath);
        }
        if (o.TraceWritesPath != null)
        {
            yield return ("--trace-writes", o.TraceWritesPath);
        }
        if (o.ScreenshotPath != null)
        {
            yield return ("--screenshot", o.ScreenshotPath);
        }
        if (o.ExportIconPath != null)
        {
            yield return ("--export-icon", o.ExportIconPath);
        }
    }

    private static string? Check(string option, string path, string? dataDir)
    {
        string full;
        try
        {
            full = Resolve(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{option} '{path}' cannot be used: {e.Message}";
        }
        if (Directory.Exists(full))
        {
            return $"{option} '{path}' is a folder; give a file name";
        }
        // A replay is written at the end of the run: a missing folder is refused now, not after it.
        // A screenshot makes its folder; the trace and the icon say so when they cannot write.
        string? folder = Path.GetDirectoryName(full);
        if (option == "--record" && (folder == null || !Directory.Exists(folder)))
        {
            return $"{option} '{path}': the folder '{folder}' does not exist";
        }
        if (dataDir != null && IsKeptFile(full, dataDir))
        {
            return $"{option} '{path}' would write over '{Path.GetFileName(full)}', a file the game keeps in its data folder '{dataDir}'; choose another file";
        }
        return null;
    }

    /// <summary>Whether <paramref name="full"/> names one of the files the game keeps in <paramref name="dataDir"/>.</summary>
    public static bool IsKeptFile(string full, string dataDir)
    {
        string folder;
        try
        {
            folder = Resolve(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        if (!string.Equals(Path.GetDirectoryName(full), folder.TrimEnd(Path.DirectorySeparatorChar), comparison))
        {
            return false;
        }
        string name = Path.GetFileName(full);
        return name.StartsWith("wendloop.", StringComparison.OrdinalIgnoreCase)
            || name.StartsWith("wendloop-", StringComparison.OrdinalIgnoreCase)
            || name.Equals(KitSettings.FileName, StringComparison.OrdinalIgnoreCase)
            || name.Equals(AnalyticsKit.FileName, StringComparison.OrdinalIgnoreCase)
            || name.Equals(LocalAttribution.FileName, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The full path with every link along it followed, as far as the path exists.</summary>
    private static string Resolve(string path)
    {
        string full = Path.GetFullPath(path);
        var info = new FileInfo(full);
        if (info.Exists && LinkTarget(info) is { } target)
        {
            full = target.FullName;
        }
        string? parent = Path.GetDirectoryName(full);
        if (parent != null && Directory.Exists(parent))
        {
            var dir = new DirectoryInfo(parent);
            string realParent = LinkTarget(dir)?.FullName ?? RealFolder(dir);
            full = Path.Combine(realParent, Path.GetFileName(full));
        }
        return full;
    }

    /// <summary>The folder's path with links in its parents followed.</summary>
    private static string RealFolder(DirectoryInfo dir)
    {
        if (dir.Parent == null)
        {
            return dir.FullName;
        }
        var parent = dir.Parent;
        string realParent = LinkTarget(parent)?.FullName ?? RealFolder(parent);
        return Path.Combine(realParent, dir.Name);
    }

    /// <summary>
    /// Where a link finally points, or null for an entry that is no link or whose link cannot be
    /// read (Wine, for one, answers a drive's root such as Z:\ with an error): such an entry is
    /// taken as it is named.
    /// </summary>
    private static FileSystemInfo? LinkTarget(FileSystemInfo entry)
    {
        try
        {
            return entry.LinkTarget == null ? null : entry.ResolveLinkTarget(returnFinalTarget: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
