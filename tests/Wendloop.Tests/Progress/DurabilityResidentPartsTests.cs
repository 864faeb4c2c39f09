/*
 * Parses a small made-up smaps listing and checks which part each mapping's Rss lands in, then how
 * a change between two readings is worded.
 */
namespace Wendloop.Tests.Progress;

/// <summary>The soak's split of the resident memory: the managed heap's range is the largest run of adjacent anonymous mappings.</summary>
public sealed class DurabilityResidentPartsTests
{
    [Fact]
    public void EachMappingCountsInItsPart()
    {
        // The three unnamed mappings from 7ef000000000 touch end to start and form the largest
        // run, the middle one bridging it with no resident pages: 4096 + 0 + 1000 = 5096. The
        // unnamed one at 7f0b40000000 stands apart, so its 1416 counts as native, as do [heap] and
        // [stack], whose names don't start with a slash.
        string[] smaps =
        {
            "55d0c0000000-55d0c0021000 rw-p 00000000 00:00 0                          [heap]", "Rss:                 132 kB",
            "7ef000000000-7ef000400000 rw-p 00000000 00:00 0 ", "Rss:                4096 kB",
            "7ef000400000-7ef100000000 ---p 00000000 00:00 0 ", "Rss:                   0 kB",
            "7ef100000000-7ef100200000 rw-p 00000000 00:00 0 ", "Rss:                1000 kB",
            "7f0b40000000-7f0b40168000 rw-p 00000000 00:00 0 ", "Rss:                1416 kB",
            "7f0b534b0000-7f0b534df000 r-xp 00000000 00:01 7                          /memfd:doublemapper (deleted)", "Rss:                 188 kB",
            "7f0bc0000000-7f0bc0100000 r--p 00000000 08:01 42                         /usr/lib/libc.so.6", "Rss:                 900 kB",
            "7ffd00000000-7ffd00021000 rw-p 00000000 00:00 0                          [stack]", "Rss:                  40 kB",
        };

        var parts = DurabilityResidentParts.Parse(smaps);

        Assert.Equal(new DurabilityResidentParts(ManagedRange: 5096, Code: 188, Native: 132 + 1416 + 40, Files: 900), parts);
        // Kilobytes become megabytes: +1024 gives +1.0, -1536 gives -1.5, and no change prints as
        // +0.0.
        Assert.Equal("managed heap's range +1.0 MB, compiled code +0.0 MB, native and runtime -1.5 MB, mapped files +0.0 MB",
            (parts with { ManagedRange = parts.ManagedRange + 1024, Native = parts.Native - 1536 }).ChangeSince(parts));
    }
}
