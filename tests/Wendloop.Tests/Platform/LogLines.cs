using System.Text.RegularExpressions;

namespace Wendloop.Tests.Platform;

/// <summary>Reads log files back without the timestamp and level each written line starts with.</summary>
public static partial class LogLines
{
    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{3}Z (INFO|WARN|ERROR|DEBUG) ")]
    private static partial Regex Stamp();

    /// <summary>The text of one written line; a line without the stamp is returned as it is.</summary>
    public static string Text(string written) => Stamp().Replace(written, "", 1);

    public static string[] Read(string path) => File.ReadAllLines(path).Select(Text).ToArray();

    public static string ReadText(string path) => string.Concat(File.ReadAllLines(path).Select(l => Text(l) + "\n"));

    public static bool IsStamped(string written, string level) => Stamp().Match(written) is { Success: true } m && m.Groups[1].Value == level;
}
