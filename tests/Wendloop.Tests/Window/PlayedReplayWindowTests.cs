namespace Wendloop.Tests.Window;

/// <summary>A round played with the pointer and the keys in the real window replays headless to the same summary.</summary>
[Collection(SystemPointerCollection.Name)]
public sealed class PlayedReplayWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);
    private readonly string temp = Path.Combine(Path.GetTempPath(), "wendloop-played-" + Guid.NewGuid().ToString("N"));

    public PlayedReplayWindowTests()
    {
        Directory.CreateDirectory(temp);
    }

    public void Dispose()
    {
        if (Directory.Exists(temp))
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    [Fact]
    public void ARoundPlayedInTheWindowReplaysHeadlessToTheSameSummary()
    {
        DesktopWindowKit.RequireDisplayWithXdotool();
        string file = Path.Combine(temp, "played.replay");

        // A quick click starts the round, then a drag to the right and the keys turn the pole.
        var recorded = DesktopProcess.Run(new[] { "--frames", "600", "--seed", "3", "--data-dir", Path.Combine(temp, "w"), "--record", file }, Timeout,
            process => DesktopWindowKit.Xdotool(DesktopWindowKit.OnWindow(process,
                "mousemove", "--window", "%1", "270", "560", "click", "1", "sleep", "0.6",
                "mousedown", "1", "mousemove", "--window", "%1", "320", "560", "sleep", "0.1", "mousemove", "--window", "%1", "380", "560", "mouseup", "1",
                "keydown", "Right", "sleep", "0.3", "keyup", "Right", "keydown", "a", "sleep", "0.2", "keyup", "a")));
        var replayed = DesktopProcess.Run(new[] { "--headless", "--replay", file }, Timeout);

        Assert.True(recorded.ExitCode == 0 && replayed.ExitCode == 0, recorded + "\n" + replayed);
        Assert.True(DesktopReplayTests.Json(recorded)["rounds"] == 1, "the click started no round\n" + recorded);
        Assert.Equal(DesktopReplayTests.Json(recorded), DesktopReplayTests.Json(replayed));
    }
}
