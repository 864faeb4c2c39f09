/*
 * Checks FixedStepper, which turns the time between draws into a number of logic steps, first
 * alone with made-up times and then through the real executable. The last test runs the same
 * seeded autoplay with and without a window and compares the final summary lines, so it needs a
 * display, while the others do not.
 */
using System.Text.Json;
using Wendloop.Desktop.Host;

namespace Wendloop.Tests.Window;

/// <summary>The window's logic runs at 60 steps a second whatever the drawing rate.</summary>
public sealed class DesktopSteppingTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(59.94)]
    public void TenSecondsDrawnAtAnyRatePlaySixHundredSteps(double drawsPerSecond)
    {
        var stepper = new FixedStepper();
        int draws = (int)Math.Round(10 * drawsPerSecond);
        int steps = 0, most = 0;
        for (int i = 0; i < draws; i++)
        {
            int n = stepper.Advance(1.0 / drawsPerSecond);
            steps += n;
            most = Math.Max(most, n);
        }

        // 59.94 draws a second round to 599 draws, about 9.993 seconds or 599.6 steps, so the last
        // step may still be pending.
        Assert.InRange(steps, 599, 600);
        // No draw may bunch up steps: at 30 the limit is 2, at 144 it is 1. The tiny subtraction
        // stops a quotient just above a whole number from raising the limit.
        Assert.InRange(most, 1, (int)Math.Ceiling(60 / drawsPerSecond - 1e-9));
    }

    [Fact]
    public void AStallPlaysAtMostAThirdOfASecondAndAResetDropsWhatIsPending()
    {
        var stepper = new FixedStepper();
        // Five seconds would be 300 steps, but only 20 are played and the rest is dropped, as the
        // next call's 0 shows.
        Assert.Equal(20, stepper.Advance(5.0));
        Assert.Equal(0, stepper.Advance(0.01));
        stepper.Reset();
        Assert.Equal(0, stepper.Advance(0.01));
        Assert.Equal(0, stepper.Advance(double.NaN));
        Assert.Equal(0, stepper.Advance(-1));
        // NaN and the negative time left the pending 0.01 s untouched: 0.01 + 0.007 = 0.017 s,
        // just over one step of 0.0167 s.
        Assert.Equal(1, stepper.Advance(0.007));
    }

    [Fact]
    public void TheWindowAndHeadlessStepAlike()
    {
        DesktopWindowKit.RequireDisplay();
        var args = new[] { "--autoplay", "--frames", "900", "--seed", "5" };

        var window = DesktopProcess.Run(args, TimeSpan.FromSeconds(120));
        var headless = DesktopProcess.Run(args.Append("--headless"), TimeSpan.FromSeconds(120));

        Assert.True(window.ExitCode == 0 && headless.ExitCode == 0, window + "\n" + headless);
        Assert.Equal(WithoutRate(headless.StdoutLines[^1]), WithoutRate(window.StdoutLines[^1]));
    }

    /// <summary>
    /// Joins the figures in the order they were printed, so a different order counts as a
    /// difference too.
    /// </summary>
    private static string WithoutRate(string summary)
    {
        using var json = JsonDocument.Parse(summary);
        return string.Join(",", json.RootElement.EnumerateObject().Where(p => p.Name != "logicFramesPerSecond").Select(p => $"{p.Name}={p.Value}"));
    }
}
