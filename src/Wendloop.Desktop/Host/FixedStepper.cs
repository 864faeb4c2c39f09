namespace Wendloop.Desktop.Host;

/// <summary>
/// Turns the time between drawn frames into whole logic steps of <see cref="StepSeconds"/>:
/// the game logic runs at 60 steps a second whatever the drawing rate. Time adds up in an
/// accumulator; a stall longer than <see cref="MaxFrameSeconds"/> counts as that long, so that
/// the game never races to catch up.
/// </summary>
public sealed class FixedStepper
{
    public const float StepSeconds = 1f / 60f;

    /// <summary>Longest gap between two drawn frames that is played; the rest is dropped.</summary>
    public const float MaxFrameSeconds = 1f / 3f;

    private double accumulated;

    /// <summary>Time not yet played, in seconds (less than one step after <see cref="Advance"/>).</summary>
    public double Pending => accumulated;

    /// <summary>Adds one drawn frame's time and returns how many logic steps to run now.</summary>
    public int Advance(double frameSeconds)
    {
        if (!double.IsFinite(frameSeconds) || frameSeconds < 0)
        {
            frameSeconds = 0;
        }
        accumulated += Math.Min(frameSeconds, MaxFrameSeconds);
        int steps = (int)(accumulated / StepSeconds + 1e-6);
        accumulated = Math.Max(0, accumulated - steps * (double)StepSeconds);
        return steps;
    }

    /// <summary>
    /// Makes the next <see cref="Advance"/> play at least one step, whatever the frame's time:
    /// the first drawn frame shows the world after its first step (its start hooks have run),
    /// so no frame is spent drawing a world that has not started.
    /// </summary>
    public void StartWithStep() => accumulated = Math.Max(accumulated, StepSeconds);

    /// <summary>Forgets time not yet played (after a pause, so that the time away is not played).</summary>
    public void Reset() => accumulated = 0;
}
