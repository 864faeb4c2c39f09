namespace Wendloop.Platform.Texts;

/// <summary>
/// The texts of one language, keyed by a stable name. The file form is one <c>key = value</c> per
/// line, UTF-8; a line that starts with <c>#</c> is a comment; in a value, <c>\n</c> is a line break
/// and <c>{0}</c>, <c>{1}</c>... are the places a caller's values go.
/// </summary>
public sealed class TextTable
{
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

    /// <summary>The lines that could not be read (no "=", an empty key, a key given twice), for the caller to report.</summary>
    public List<string> Faults { get; } = new();

    public IReadOnlyDictionary<string, string> Texts => texts;

    public bool TryGet(string key, out string value) => texts.TryGetValue(key, out value!);

    public static TextTable Parse(string source)
    {
        var table = new TextTable();
        int number = 0;
        foreach (var raw in source.Split('\n'))
        {
            number++;
            var line = raw.TrimEnd('\r');
            var trimmed = line.TrimStart();
            if (trimmed.Length == 0 || trimmed[0] == '#')
            {
                continue;
            }
            int eq = line.IndexOf('=');
            var key = eq < 0 ? string.Empty : line[..eq].Trim();
            if (key.Length == 0)
            {
                table.Faults.Add($"line {number} is not \"key = value\"");
                continue;
            }
            var value = line[(eq + 1)..].Trim().Replace("\\n", "\n", StringComparison.Ordinal);
            if (!table.texts.TryAdd(key, value))
            {
                table.Faults.Add($"line {number}: \"{key}\" is given twice; the first stays");
            }
        }
        return table;
    }
}
