/*
 * Compares the declared settings with what KitSettings returns when no line was loaded, and with
 * the Markdown table in the documentation page. The page test finds the repository root, cuts the
 * page into three at its markers and compares the middle with a freshly built table. When writing
 * is switched on through the environment variable, a mismatch is written into the source tree and
 * read back before the assertion, so that run changes a file and then passes.
 */
using System.Text;
using Wendloop.Platform;
using Wendloop.Services.Kits;

namespace Wendloop.Tests.Services;

/// <summary>
/// The settings as declared in <see cref="KitSettings.All"/>: each default reads as itself, and
/// docs/services.md's settings table is the one the declarations give. Run with
/// WENDLOOP_WRITE_DOCS=1 to write the table into the page after changing a declaration.
/// </summary>
public sealed class KitSettingsPageTests
{
    /// <summary>
    /// Only the beginning of the marker's line; Split skips the rest of that line, so its wording
    /// after this point can change freely.
    /// </summary>
    private const string Start = "<!-- The table below is made from KitSettings.All";
    private const string End = "<!-- end of the settings table -->";

    [Fact]
    public void EveryDeclaredDefaultReadsAsItselfWithoutALine()
    {
        Assert.Equal(KitSettings.All.Count, KitSettings.All.Select(s => s.Key).Distinct().Count());
        // A vertical bar or a line break in a meaning would split its row in the Markdown table.
        Assert.All(KitSettings.All, s => Assert.True(s.Key.Length > 0 && s.Meaning.Length > 0 && !s.Meaning.Contains('|') && !s.Meaning.Contains('\n'), s.Key));
        // Defaults are printed in the page, so a secret setting must have an empty one.
        Assert.All(KitSettings.All.Where(s => s.IsSecret), s => Assert.Equal("", s.Default));

        var log = new Log();
        var settings = new KitSettings(log);
        foreach (var s in KitSettings.All)
        {
            // Numbers are formatted with the invariant culture, so 1.5 does not become "1,5" on
            // some machines, and booleans are spelled in lower case as the declarations do. A
            // setting of a new type throws until it gets a case here.
            string shown = s switch
            {
                KitSettings.Setting<string> text => text.ReadFrom(settings),
                KitSettings.Setting<double> number => number.ReadFrom(settings).ToString(System.Globalization.CultureInfo.InvariantCulture),
                KitSettings.Setting<float> seconds => seconds.ReadFrom(settings).ToString(System.Globalization.CultureInfo.InvariantCulture),
                KitSettings.Setting<bool> flag => flag.ReadFrom(settings) ? "true" : "false",
                _ => throw new InvalidOperationException(s.Key + " reads as a type this test does not know"),
            };
            Assert.True(s.Default == shown, s.Key + ": the default '" + s.Default + "' reads as '" + shown + "'");
        }
        // Reading a default must not log a complaint either.
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void TheServicesPageListsEverySettingAsDeclared()
    {
        string path = Path.Combine(Root(), "docs", "services.md");
        string table = Table();
        // Table joins its rows with a bare line feed, so the page is normalised first; otherwise a
        // checkout with Windows line endings would never match.
        var (before, shown, after) = Split(File.ReadAllText(path).ReplaceLineEndings("\n"));
        if (shown != table && Environment.GetEnvironmentVariable("WENDLOOP_WRITE_DOCS") == "1")
        {
            File.WriteAllText(path, before + table + after);
            (_, shown, _) = Split(File.ReadAllText(path).ReplaceLineEndings("\n"));
        }
        Assert.True(shown == table,
            "docs/services.md's settings table is not the one KitSettings.All gives; run this test with WENDLOOP_WRITE_DOCS=1 to write it, or paste:\n" + table);
    }

    /// <summary>The page before its table (through the opening marker's line), the table, and the page from the closing marker on.</summary>
    private static (string Before, string Table, string After) Split(string page)
    {
        int start = page.IndexOf(Start, StringComparison.Ordinal);
        int end = page.IndexOf(End, StringComparison.Ordinal);
        // A missing marker gives -1. Requiring the end to follow the start keeps the slices below
        // within range.
        Assert.True(start >= 0 && end > start, "docs/services.md has lost the markers around its settings table");
        int from = page.IndexOf('\n', start) + 1;
        return (page[..from], page[from..end], page[end..]);
    }

    /// <summary>The page's table: one row a setting, secret keys marked *.</summary>
    private static string Table()
    {
        var b = new StringBuilder();
        b.Append("| Key | Default | Reads as | Meaning |\n| --- | --- | --- | --- |\n");
        foreach (var s in KitSettings.All)
        {
            // The star stands outside the code quotes so that it does not read as part of the key,
            // and an empty default is spelled out so that its cell is not blank.
            b.Append("| `").Append(s.Key).Append('`').Append(s.IsSecret ? " *" : "")
                .Append(" | ").Append(s.Default.Length == 0 ? "(empty)" : s.Default)
                .Append(" | ").Append(s.ReadsAs)
                .Append(" | ").Append(s.Meaning).Append(" |\n");
        }
        return b.ToString();
    }

    private static string Root()
    {
        // Climbs from the test binaries' folder until one holds the solution file. Above the
        // drive's root Parent is null, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Wendloop.sln")))
        {
            dir = dir.Parent;
        }
        return dir?.FullName ?? throw new DirectoryNotFoundException("the repository root (Wendloop.sln) is not above the tests");
    }
}
