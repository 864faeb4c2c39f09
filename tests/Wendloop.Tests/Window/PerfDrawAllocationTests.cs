namespace Wendloop.Tests.Window;

/// <summary>
/// The drawing pass allocates nothing per frame once warmed up: the window benchmark plays the
/// game in autoplay in a real window (fixed 1/60 s frames, so the same run every time), warms up
/// past the first round and the pools' growth, then counts what the scene and interface passes
/// allocate over the next frames.
/// </summary>
public class PerfDrawAllocationTests
{
    [Fact]
    public void TheDrawingPassAllocatesNothingAfterWarmUp()
    {
        BenchProcess.RequireDisplay();
        var (json, _) = BenchProcess.Run(TimeSpan.FromMinutes(5), "--window", "--only", "game", "--warm-up", "800", "--frames", "900");
        Assert.Equal(900, (int)json["game"]!["frames"]!);
        Assert.Equal(0L, (long)json["gameRendererAllocatedBytes"]!);
    }
}
