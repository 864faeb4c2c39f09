using System.Globalization;
using System.Numerics;
using System.Text;
using Wendloop.Scene;

namespace Wendloop.Desktop.Replay;

/// <summary>
/// A recorded run: the options that shape it (seed, mode, segment, service settings), the saved
/// state and the wall clock it started from, the screen size, and every logic step's input.
/// A text file: a version line, header lines, one line per step, and an end line with the step
/// count and a checksum of everything before it. <see cref="Load"/> refuses a file of another
/// version, a damaged one, or one that is not a replay, with one line saying why.
/// </summary>
public sealed class ReplayFile
{
    public const string Magic = "wendloop-replay";
    public const int Version = 1;

    public int Seed { get; set; } = 1;
    public GameMode? Mode { get; set; }
    public int? Segment { get; set; }
    public bool Dev { get; set; }
    public List<KeyValuePair<string, string>> Settings { get; } = new();
    public Dictionary<string, int> State { get; } = new(StringComparer.Ordinal);
    public DateTime StartUtc { get; set; } = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    public Vector2 Screen { get; set; } = new(GameWindow.DefaultWidth, GameWindow.DefaultHeight);
    public List<StepInput> Steps { get; } = new();

    public void Save(string path)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(Magic).Append(' ').Append(Version).Append('\n');
        sb.Append("seed ").Append(Seed.ToString(inv)).Append('\n');
        if (Mode != null)
        {
            sb.Append("mode ").Append(Mode == GameMode.Challenges ? "challenges" : "levels").Append('\n');
        }
        if (Segment != null)
        {
            sb.Append("segment ").Append(Segment.Value.ToString(inv)).Append('\n');
        }
        if (Dev)
        {
            sb.Append("dev\n");
        }
        foreach (var (k, v) in Settings)
        {
            sb.Append("set ").Append(Escape(k)).Append(' ').Append(Escape(v)).Append('\n');
        }
        foreach (var (k, v) in State.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            sb.Append("state ").Append(Escape(k)).Append(' ').Append(v.ToString(inv)).Append('\n');
        }
        sb.Append("clock ").Append(StartUtc.Ticks.ToString(inv)).Append('\n');
        sb.Append("screen ").Append(((int)Screen.X).ToString(inv)).Append(' ').Append(((int)Screen.Y).ToString(inv)).Append('\n');
        foreach (var s in Steps)
        {
            sb.Append(s.Down ? 'd' : 'u').Append(' ')
              .Append(s.Position.X.ToString("R", inv)).Append(' ').Append(s.Position.Y.ToString("R", inv)).Append(' ')
              .Append(s.Turn.ToString("R", inv)).Append(' ')
              .Append(s.Keys.Length == 0 ? "-" : string.Join(',', s.Keys.Select(k => k.ToString(inv)))).Append('\n');
        }
        string body = sb.ToString();
        File.WriteAllText(path, body + $"end {Steps.Count.ToString(inv)} {Checksum(body):x16}\n");
    }

    /// <summary>Reads a replay; null with <paramref name="error"/> set when the file is missing, foreign, of another version or damaged.</summary>
    public static ReplayFile? Load(string path, out string? error)
    {
        error = null;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"replay: cannot read '{path}': {e.Message}";
            return null;
        }
        var inv = CultureInfo.InvariantCulture;
        var lines = text.Split('\n');
        if (lines.Length < 3 || !lines[0].StartsWith(Magic + " ", StringComparison.Ordinal))
        {
            error = $"replay: '{path}' is not a Wendloop replay";
            return null;
        }
        if (lines[0] != $"{Magic} {Version}")
        {
            error = $"replay: '{path}' is of version '{lines[0][(Magic.Length + 1)..]}'; this game plays version {Version}";
            return null;
        }
        int endLine = Array.FindLastIndex(lines, l => l.StartsWith("end ", StringComparison.Ordinal));
        if (endLine < 0)
        {
            error = $"replay: '{path}' is cut short (no end line)";
            return null;
        }
        string body = string.Join('\n', lines, 0, endLine) + "\n";
        var end = lines[endLine].Split(' ');
        if (end.Length != 3 || end[2] != Checksum(body).ToString("x16", inv))
        {
            error = $"replay: '{path}' is damaged (its checksum does not match)";
            return null;
        }
        var r = new ReplayFile();
        for (int i = 1; i < endLine; i++)
        {
            var parts = lines[i].Split(' ');
            try
            {
                switch (parts[0])
                {
                    case "seed":
                        r.Seed = int.Parse(parts[1], inv);
                        break;
                    case "mode":
                        r.Mode = parts[1] == "challenges" ? GameMode.Challenges : GameMode.Levels;
                        break;
                    case "segment":
                        r.Segment = int.Parse(parts[1], inv);
                        break;
                    case "dev":
                        r.Dev = true;
                        break;
                    case "set":
                        r.Settings.Add(new(Unescape(parts[1]), Unescape(parts[2])));
                        break;
                    case "state":
                        r.State[Unescape(parts[1])] = int.Parse(parts[2], inv);
                        break;
                    case "clock":
                        r.StartUtc = new DateTime(long.Parse(parts[1], inv), DateTimeKind.Utc);
                        break;
                    case "screen":
                        r.Screen = new Vector2(int.Parse(parts[1], inv), int.Parse(parts[2], inv));
                        break;
                    case "d":
                    case "u":
                        var keys = parts[4] == "-" ? Array.Empty<int>() : parts[4].Split(',').Select(k => int.Parse(k, inv)).ToArray();
                        r.Steps.Add(new StepInput(parts[0] == "d", new Vector2(float.Parse(parts[1], inv), float.Parse(parts[2], inv)), float.Parse(parts[3], inv), keys));
                        break;
                    default:
                        throw new FormatException($"unknown line '{parts[0]}'");
                }
            }
            catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException)
            {
                error = $"replay: '{path}' is damaged (line {i + 1}: {e.Message})";
                return null;
            }
        }
        if (!int.TryParse(end[1], NumberStyles.None, inv, out int count) || count != r.Steps.Count)
        {
            error = $"replay: '{path}' is damaged (it says {end[1]} steps and holds {r.Steps.Count})";
            return null;
        }
        return r;
    }

    /// <summary>FNV-1a over the text's UTF-8 bytes.</summary>
    public static ulong Checksum(string text)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            h = (h ^ b) * 1099511628211UL;
        }
        return h;
    }

    private static string Escape(string s) => Uri.EscapeDataString(s);

    private static string Unescape(string s) => Uri.UnescapeDataString(s);
}
