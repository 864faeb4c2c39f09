using System.Reflection;
using System.Text.RegularExpressions;

namespace Wendloop.Tests.Scene;

/// <summary>
/// The gate scripts run tests by name: every name they give must still match a test of this
/// suite, so a renamed test can never leave a gate that checks nothing.
/// </summary>
public sealed partial class DurabilityGateScriptTests
{
    [GeneratedRegex(@"gate_test\s+([A-Za-z0-9_.]+)")]
    private static partial Regex GateFilter();

    [Fact]
    public void EveryFilterOfTheGateScriptsMatchesATest()
    {
        string? root = AppContext.BaseDirectory;
        while (root != null && !File.Exists(Path.Combine(root, "Wendloop.sln")))
        {
            root = Path.GetDirectoryName(root);
        }
        Assert.NotNull(root);
        var tests = typeof(DurabilityGateScriptTests).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .Where(m => m.GetCustomAttributes().Any(a => a is FactAttribute))
                .Select(m => t.FullName + "." + m.Name))
            .ToList();

        var filters = Directory.GetFiles(Path.Combine(root!, "tools", "gates"), "*.sh")
            .SelectMany(f => GateFilter().Matches(File.ReadAllText(f)).Select(m => (Script: Path.GetFileName(f), Filter: m.Groups[1].Value)))
            .Where(g => g.Filter != "FILTER")
            .ToList();

        Assert.True(filters.Count >= 4, "the gate scripts name no tests");
        Assert.All(filters, g => Assert.True(tests.Any(t => t.Contains(g.Filter, StringComparison.Ordinal)), $"{g.Script}: the filter '{g.Filter}' matches no test"));
    }
}
