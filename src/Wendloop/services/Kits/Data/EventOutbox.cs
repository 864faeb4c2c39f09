using System.Text;
using System.Text.Json;
using Wendloop.Platform;

namespace Wendloop.Services.Kits.Data;

/// <summary>
/// An append-only file of events, one JSON object a line (analytics.jsonl, attribution.jsonl in
/// the data folder); without a data folder the lines are only kept in memory. A write that fails
/// is logged once and the kit carries on.
/// </summary>
public sealed class EventOutbox
{
    private readonly string? path;
    private readonly Log log;
    private readonly List<string> lines = new();
    private bool failed;

    public EventOutbox(string? dataDir, string fileName, Log log)
    {
        path = dataDir == null ? null : Path.Combine(dataDir, fileName);
        this.log = log;
    }

    /// <summary>How many of the run's lines are kept in memory: a long run must not keep every event it sent.</summary>
    public const int Kept = 1000;

    /// <summary>The last <see cref="Kept"/> lines written in this run.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Appends one event: the given fields (strings, numbers and booleans) as one JSON object.</summary>
    public void Append(params (string Key, object? Value)[] fields)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var (key, value) in fields)
            {
                switch (value)
                {
                    case null:
                        w.WriteNull(key);
                        break;
                    case string s:
                        w.WriteString(key, s);
                        break;
                    case bool b:
                        w.WriteBoolean(key, b);
                        break;
                    case int i:
                        w.WriteNumber(key, i);
                        break;
                    case long l:
                        w.WriteNumber(key, l);
                        break;
                    case double d:
                        w.WriteNumber(key, d);
                        break;
                    case float f:
                        w.WriteNumber(key, f);
                        break;
                    default:
                        w.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                        break;
                }
            }
            w.WriteEndObject();
        }
        string line = Encoding.UTF8.GetString(buffer.ToArray());
        if (lines.Count == Kept)
        {
            lines.RemoveAt(0);
        }
        lines.Add(line);
        if (path == null || failed)
        {
            return;
        }
        try
        {
            File.AppendAllText(path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            log.Info("services: events could not be written to " + Path.GetFileName(path) + " (" + e.GetType().Name + "); keeping them in memory");
        }
    }
}
