using System.Globalization;

namespace Wendloop.Platform.Prefs;

/// <summary>
/// The record of committed writes that <c>--trace-writes FILE</c> asks for. Each transaction is
/// written as "begin N", one "set N VALUE KEY" or "delete N KEY" line per write, then, once the
/// commit has returned, "commit N" (or "abort N" when it failed). Every line goes to the system
/// as it is written, so a killed run leaves every acknowledged transaction in the file; at most
/// the last one lacks its "commit" line, and that one may or may not be on disk.
/// </summary>
internal sealed class WriteTrace : IDisposable
{
    private readonly StreamWriter writer;
    private readonly string path;
    private readonly Log log;
    private bool broken;

    private WriteTrace(StreamWriter writer, string path, Log log)
    {
        this.writer = writer;
        this.path = path;
        this.log = log;
    }

    /// <summary>A trace appending to <paramref name="path"/>; null for no path, or (with one line) when it cannot be opened.</summary>
    public static WriteTrace? Open(string? path, Log log)
    {
        if (path == null)
        {
            return null;
        }
        try
        {
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            return new WriteTrace(new StreamWriter(stream) { AutoFlush = true }, path, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Info($"write trace '{path}' cannot be opened: {e.Message}");
            return null;
        }
    }

    public void Begin(long n, List<(string Key, int? Value)> writes)
    {
        Line(string.Create(CultureInfo.InvariantCulture, $"begin {n}"));
        foreach (var (key, value) in writes)
        {
            Line(value is int v
                ? string.Create(CultureInfo.InvariantCulture, $"set {n} {v} {Log.Escape(key)}")
                : string.Create(CultureInfo.InvariantCulture, $"delete {n} {Log.Escape(key)}"));
        }
    }

    public void End(long n, bool committed) =>
        Line(string.Create(CultureInfo.InvariantCulture, $"{(committed ? "commit" : "abort")} {n}"));

    public void Dispose()
    {
        try
        {
            writer.Dispose();
        }
        catch (IOException)
        {
        }
    }

    private void Line(string text)
    {
        if (broken)
        {
            return;
        }
        try
        {
            writer.WriteLine(text);
        }
        catch (IOException e)
        {
            broken = true;
            log.Info($"write trace '{path}' cannot be written ({e.Message}); it stops here");
        }
    }
}
