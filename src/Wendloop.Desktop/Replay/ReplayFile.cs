/*
 * Turns a recorded run into text and back. Save builds the whole body in memory, hashes it and
 * appends the end line; Load checks the version and the checksum before it lets ReadLine fill a
 * fresh object line by line. ReadLine reports a problem as text and success as null, and the first
 * problem makes Load drop the half-filled object. Fields are split at single spaces, so Save and
 * ReadLine must agree on the word that opens a line and on its field count. A header line that is
 * absent leaves the property's default in place.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Wendloop.Platform.Ui;
using Wendloop.Scene;
using Wendloop.Scene.Settings;

namespace Wendloop.Desktop.Replay;

/// <summary>
/// A recorded run: the options that shape it (seed, game speed, mode, segment, service settings), the saved
/// state and the wall clock it started from, the screen size, and every logic step's input.
/// A text file: a version line, header lines, one line per step, and an end line with the step
/// count and a checksum of everything before it. <see cref="Load"/> refuses a file of another
/// version, a damaged one, or one that is not a replay, with one line saying why.
/// </summary>
public sealed class ReplayFile
{
    public const string Magic = "wendloop-replay";
    /// <summary>
    /// Load compares the whole first line with this number, so raising it makes files written under
    /// the old number be refused.
    /// </summary>
    public const int Version = 1;

    public int Seed { get; set; } = 1;

    /// <summary>The game speed the run started at, in percent (one of <see cref="PlayerSettings.Speeds"/>); a file without it ran at 100.</summary>
    public int Speed { get; set; } = 100;
    public GameMode? Mode { get; set; }
    public int? Segment { get; set; }
    public bool Dev { get; set; }
    /// <summary>
    /// A list, so order and repeated keys survive a save and a load; State is a dictionary, where
    /// the last line for a key wins.
    /// </summary>
    public List<KeyValuePair<string, string>> Settings { get; } = new();
    public Dictionary<string, int> State { get; } = new(StringComparer.Ordinal);
    public DateTime StartUtc { get; set; } = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    public Vector2 Screen { get; set; } = new(GameWindow.DefaultWidth, GameWindow.DefaultHeight);
    public List<StepInput> Steps { get; } = new();

    public void Save(string path)
    {
        // Numbers are written with the invariant culture and lines end in a bare '\n', because
        // Load parses invariantly, splits at '\n' and hashes the same characters again.
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(Magic).Append(' ').Append(Version).Append('\n');
        sb.Append("seed ").Append(Seed.ToString(inv)).Append('\n');
        sb.Append("speed ").Append(Speed.ToString(inv)).Append('\n');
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
        // Sorted by key so that equal states give equal text and an equal checksum, whatever order
        // the dictionary yields.
        foreach (var (k, v) in State.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            sb.Append("state ").Append(Escape(k)).Append(' ').Append(v.ToString(inv)).Append('\n');
        }
        sb.Append("clock ").Append(StartUtc.Ticks.ToString(inv)).Append('\n');
        sb.Append("screen ").Append(((int)Screen.X).ToString(inv)).Append(' ').Append(((int)Screen.Y).ToString(inv)).Append('\n');
        foreach (var s in Steps)
        {
            // A step reads like 'u 120.5 300 -1 65,66': up, x, y, turn, then the queued keys
            // joined by commas, or '-' for none. The "R" format gives text that parses back to the
            // same float, so a replay gets the recorded values without rounding.
            sb.Append(s.Down ? 'd' : 'u').Append(' ')
              .Append(s.Position.X.ToString("R", inv)).Append(' ').Append(s.Position.Y.ToString("R", inv)).Append(' ')
              .Append(s.Turn.ToString("R", inv)).Append(' ')
              .Append(s.Keys.Length == 0 ? "-" : string.Join(',', s.Keys.Select(k => k.ToString(inv)))).Append('\n');
        }
        // The body is complete before the end line is added, as the checksum covers everything up
        // to that line. The checksum is padded to 16 lower-case hex digits because Load compares
        // it as text.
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
        // The last '\n' yields an empty final element, so the shortest whole file, a version line
        // and an end line, gives three elements. Line ends turned into "\r\n" leave a '\r' on the
        // first line, which the version test then refuses.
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
        // The last end line counts. An earlier one becomes part of the body, where ReadLine
        // refuses it as an unknown line.
        int endLine = Array.FindLastIndex(lines, l => l.StartsWith("end ", StringComparison.Ordinal));
        if (endLine < 0)
        {
            error = $"replay: '{path}' is cut short (no end line)";
            return null;
        }
        // Splitting removed the line breaks, so they are put back to get the text Save hashed:
        // 'wendloop-replay 1' and 'seed 5' become "wendloop-replay 1\nseed 5\n".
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
            if (ReadLine(r, lines[i].Split(' ')) is { } problem)
            {
                error = $"replay: '{path}' is damaged (line {i + 1}: {problem})";
                return null;
            }
        }
        // The end line is outside the checksum, so its step count is compared here with the steps
        // read.
        if (!int.TryParse(end[1], NumberStyles.None, inv, out int count) || count != r.Steps.Count)
        {
            error = $"replay: '{path}' is damaged (it says {end[1]} steps and holds {r.Steps.Count})";
            return null;
        }
        return r;
    }

    /// <summary>Earliest and latest start a replay may give: dates the game's clock and its day counts can hold.</summary>
    private static readonly DateTime EarliestStart = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Stopping at the year 9000 leaves StepClock almost a thousand years to add steps to the start
    /// before DateTime runs out in 9999.
    /// </summary>
    private static readonly DateTime LatestStart = new(9000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private const int MaxScreen = 16384;
    private const float MaxCoordinate = 1_000_000f;
    /// <summary>
    /// Counts distinct keys: once full, a line that repeats a known key is still read.
    /// </summary>
    private const int MaxStateEntries = 4096;
    /// <summary>
    /// Measured after unescaping, as is MaxValueLength, so 'a%20b' counts as 3 characters.
    /// </summary>
    private const int MaxKeyLength = 64;
    private const int MaxValueLength = 4096;
    private const int MaxKeysPerStep = 64;

    /// <summary>
    /// Reads one line into <paramref name="r"/>, checking every field as outside input (a checksum
    /// only finds damage: a crafted file can carry a valid one); null when it reads, else what is wrong.
    /// </summary>
    private static string? ReadLine(ReplayFile r, string[] parts)
    {
        var inv = CultureInfo.InvariantCulture;
        // The count includes the opening word, so 'seed 1 2' against Need(2) gives "'seed' takes 1
        // fields, not 2". Passing this test is what keeps the later accesses to parts in range.
        string? Need(int count) => parts.Length == count ? null : $"'{parts[0]}' takes {count - 1} fields, not {parts.Length - 1}";
        switch (parts[0])
        {
            case "seed":
                if (Need(2) is { } seedShape)
                {
                    return seedShape;
                }
                if (!int.TryParse(parts[1], NumberStyles.AllowLeadingSign, inv, out int seed))
                {
                    return "the seed is not a whole number";
                }
                r.Seed = seed;
                return null;
            case "speed":
                if (Need(2) is { } speedShape)
                {
                    return speedShape;
                }
                if (!int.TryParse(parts[1], NumberStyles.None, inv, out int speed) || Array.IndexOf(PlayerSettings.Speeds, speed) < 0)
                {
                    return "the speed is not one of " + string.Join(", ", PlayerSettings.Speeds);
                }
                r.Speed = speed;
                return null;
            case "mode":
                if (Need(2) is { } modeShape)
                {
                    return modeShape;
                }
                switch (parts[1])
                {
                    case "levels":
                        r.Mode = GameMode.Levels;
                        return null;
                    case "challenges":
                        r.Mode = GameMode.Challenges;
                        return null;
                    default:
                        return "the mode is neither levels nor challenges";
                }
            case "segment":
                if (Need(2) is { } segmentShape)
                {
                    return segmentShape;
                }
                // A minus sign fails to parse, so the upper limit is the one bound left to test.
                if (!int.TryParse(parts[1], NumberStyles.None, inv, out int segment) || segment > CommandLine.MaxSegment)
                {
                    return $"the segment is not a whole number from 0 to {CommandLine.MaxSegment}";
                }
                r.Segment = segment;
                return null;
            case "dev":
                if (Need(1) is { } devShape)
                {
                    return devShape;
                }
                r.Dev = true;
                return null;
            case "set":
            {
                if (Need(3) is { } setShape)
                {
                    return setShape;
                }
                // Unescaping follows the split, so an escaped space cannot be taken for a
                // separator.
                string key = Unescape(parts[1]), value = Unescape(parts[2]);
                if (!Services.Kits.KitSettings.Defaults.ContainsKey(key))
                {
                    return "a setting the game does not have";
                }
                if (Services.Kits.KitSettings.IsSecret(key))
                {
                    return "a secret setting, which a replay never holds";
                }
                if (value.Length > MaxValueLength)
                {
                    return "a setting's value is too long";
                }
                r.Settings.Add(new(key, value));
                return null;
            }
            case "state":
            {
                if (Need(3) is { } stateShape)
                {
                    return stateShape;
                }
                string key = Unescape(parts[1]);
                if (key.Length is 0 or > MaxKeyLength || key.Any(char.IsControl))
                {
                    return "a saved value's key is empty, too long or holds control characters";
                }
                if (!int.TryParse(parts[2], NumberStyles.AllowLeadingSign, inv, out int value))
                {
                    return "a saved value is not a 32-bit whole number";
                }
                if (r.State.Count >= MaxStateEntries && !r.State.ContainsKey(key))
                {
                    return "too many saved values";
                }
                r.State[key] = value;
                return null;
            }
            case "clock":
                if (Need(2) is { } clockShape)
                {
                    return clockShape;
                }
                // The range is tested before the DateTime is built, because its constructor throws
                // on ticks it cannot hold. Both ends are allowed.
                if (!long.TryParse(parts[1], NumberStyles.AllowLeadingSign, inv, out long ticks) || ticks < EarliestStart.Ticks || ticks > LatestStart.Ticks)
                {
                    return string.Create(inv, $"the start time is not a time from {EarliestStart:yyyy} to {LatestStart:yyyy}");
                }
                r.StartUtc = new DateTime(ticks, DateTimeKind.Utc);
                return null;
            case "screen":
                if (Need(3) is { } screenShape)
                {
                    return screenShape;
                }
                if (!int.TryParse(parts[1], NumberStyles.None, inv, out int w) || !int.TryParse(parts[2], NumberStyles.None, inv, out int h)
                    || w is < 1 or > MaxScreen || h is < 1 or > MaxScreen)
                {
                    return $"the screen size is not two whole numbers from 1 to {MaxScreen}";
                }
                r.Screen = new Vector2(w, h);
                return null;
            case "d":
            case "u":
            {
                if (Need(5) is { } stepShape)
                {
                    return stepShape;
                }
                if (!Coordinate(parts[1], out float x) || !Coordinate(parts[2], out float y))
                {
                    return "a pointer position is not a finite number of sane size";
                }
                // TryParse accepts 'NaN', and NaN > 16 is false, so without IsFinite a NaN would
                // get through the range test.
                if (!float.TryParse(parts[3], NumberStyles.Float, inv, out float turn) || !float.IsFinite(turn) || Math.Abs(turn) > 16)
                {
                    return "a turn is not a finite number from -16 to 16";
                }
                int[] keys;
                if (parts[4] == "-")
                {
                    keys = Array.Empty<int>();
                }
                else
                {
                    var texts = parts[4].Split(',');
                    if (texts.Length > MaxKeysPerStep)
                    {
                        return "a step queues too many keys";
                    }
                    keys = new int[texts.Length];
                    for (int k = 0; k < texts.Length; k++)
                    {
                        // The upper bound is the highest Unicode code point. The range also
                        // reaches below zero, to a bound that follows UiKey.Activate: if that were
                        // 7, the lowest number taken would be -8. An empty piece, as in '65,,66',
                        // fails to parse.
                        if (!int.TryParse(texts[k], NumberStyles.AllowLeadingSign, inv, out keys[k]) || keys[k] < -1 - (int)UiKey.Activate || keys[k] > 0x10FFFF)
                        {
                            return "a queued key is not a key or a character";
                        }
                    }
                }
                r.Steps.Add(new StepInput(parts[0] == "d", new Vector2(x, y), turn, keys));
                return null;
            }
            default:
                // This also refuses an empty line inside the body, whose single part is the empty
                // string.
                return "an unknown line";
        }
    }

    /// <summary>
    /// Takes -1,000,000 to 1,000,000, both ends included. The parser lets 'NaN' and 'Infinity'
    /// through, so finiteness is tested as well.
    /// </summary>
    private static bool Coordinate(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && Math.Abs(value) <= MaxCoordinate;

    /// <summary>FNV-1a over the text's UTF-8 bytes.</summary>
    public static ulong Checksum(string text)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            // The xor comes before the multiplication, which is what sets FNV-1a apart from FNV-1.
            // The product is meant to wrap at 64 bits, so this must stay unchecked arithmetic.
            h = (h ^ b) * 1099511628211UL;
        }
        return h;
    }

    /// <summary>
    /// Percent-encoding leaves no space or line break in a field, so 'a b' is written as 'a%20b';
    /// '%' itself becomes '%25', which keeps the way back unambiguous.
    /// </summary>
    private static string Escape(string s) => Uri.EscapeDataString(s);

    private static string Unescape(string s) => Uri.UnescapeDataString(s);
}
