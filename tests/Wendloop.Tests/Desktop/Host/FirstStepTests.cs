using Wendloop.Desktop.Host;

namespace Wendloop.Tests.Desktop.Host;

/// <summary>
/// The window's first frame plays one step although raylib reports no time for it, and that
/// step is not played twice: the steps keep to the clock from there on.
/// </summary>
public class FirstStepTests
{
    [Theory]
    // first frame's time, the next frames' times, the steps each frame plays
    [InlineData(0.0, new[] { 1.0 / 60, 1.0 / 60, 1.0 / 60 }, new[] { 1, 1, 1, 1 })]
    [InlineData(0.0, new[] { 0.005, 0.005, 0.005, 0.005 }, new[] { 1, 0, 0, 0, 1 })]
    [InlineData(0.05, new[] { 1.0 / 60 }, new[] { 4, 1 })]
    public void TheFirstFramePlaysAStepAndTheClockCarriesOn(double first, double[] next, int[] expected)
    {
        var stepper = new FixedStepper();
        stepper.StartWithStep();
        var played = new List<int> { stepper.Advance(first) };
        foreach (double t in next)
        {
            played.Add(stepper.Advance(t));
        }
        Assert.Equal(expected, played);
    }

    [Fact]
    public void AResetAfterTheStartDropsTheStartingStep()
    {
        // A window that starts paused resets the stepper: no step is played until it resumes.
        var stepper = new FixedStepper();
        stepper.StartWithStep();
        stepper.Reset();
        Assert.Equal(0, stepper.Advance(0.0));
    }
}
