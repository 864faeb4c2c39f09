/*
 * Feeds a fixed report, edited copies of it and truncated ones to the heap dump parser, so the
 * regular expressions and the growth ranking are checked without running the tool or a game.
 */
namespace Wendloop.Tests.Progress;

/// <summary>The soak's reading of dotnet-gcdump's report: a report it cannot read must fail the soak, never pass it as an empty heap.</summary>
public sealed class DurabilityHeapDumpTests
{
    /// <summary>
    /// The rows cover thousands separators, the optional size suffix after a type name, and names
    /// that hold angle brackets, commas and square brackets themselves.
    /// </summary>
    private const string Report = """
              2,262,058  GC Heap bytes
                 25,335  GC Heap objects

           Object Bytes     Count  Type
                 30,398         1  System.String (Bytes > 10K)  [System.Private.CoreLib.dll]
                 22,080         1  Entry<Wendloop.Platform.Rendering.ProceduralTexture,System.ValueTuple<System.Int32,System.Int32>>[] (Bytes > 10K)  [System.Private.CoreLib.dll]
                     96     1,354  Wendloop.Platform.GameObject  [Wendloop.dll]
                     40         3  <ReviveCountdown>d__220  [Wendloop.dll]
                     22     7,073  System.String  [System.Private.CoreLib.dll]
        """;

    [Fact]
    public void TheTotalsAndTheCountsByTypeAreRead()
    {
        var dump = DurabilityHeapDump.Parse(Report);

        Assert.Equal(2_262_058, dump.Bytes);
        Assert.Equal(25_335, dump.Objects);
        // The suffix "(Bytes > 10K)" is dropped from the name, so both System.String rows add up
        // under one key: 1 + 7,073 = 7,074.
        Assert.Equal(7_074, dump.CountsByType["System.String"]);
        Assert.Equal(1_354, dump.CountsByType["Wendloop.Platform.GameObject"]);
        Assert.Equal(3, dump.CountsByType["<ReviveCountdown>d__220"]);
        Assert.Equal(1, dump.CountsByType["Entry<Wendloop.Platform.Rendering.ProceduralTexture,System.ValueTuple<System.Int32,System.Int32>>[]"]);
    }

    [Fact]
    public void TheTypesThatGrewMostAreNamed()
    {
        var before = DurabilityHeapDump.Parse(Report);
        // Replace leaves the text as it is when nothing matches, so these strings must keep the
        // report's exact spacing, two spaces between count and type.
        var after = DurabilityHeapDump.Parse(Report.Replace("1,354  Wendloop.Platform.GameObject", "2,000  Wendloop.Platform.GameObject", StringComparison.Ordinal)
            .Replace("3  <ReviveCountdown>", "1  <ReviveCountdown>", StringComparison.Ordinal));

        // 2,000 - 1,354 = 646. The type that fell from 3 to 1 and the unchanged ones have no
        // positive growth and are left out.
        Assert.Equal(new[] { "+646 Wendloop.Platform.GameObject" }, after.GrownSince(before));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Writing gcdump to '/tmp/x.gcdump'...\n")]
    [InlineData("      2,262,058  GC Heap bytes\n")]
    public void AReportWithoutItsTotalsIsAnError(string report)
    {
        // Both totals are required: the last case has the bytes line but no objects line, and
        // still throws.
        Assert.Throws<FormatException>(() => DurabilityHeapDump.Parse(report));
    }
}
