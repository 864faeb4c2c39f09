using Wendloop.Platform;
using Wendloop.Platform.Device;

namespace Wendloop.Desktop.Replay;

/// <summary>The wall clock of a recorded or replayed run: its start time plus the steps played, so both runs see the same dates.</summary>
public sealed class StepClock : IUtcClock
{
    private readonly DateTime start;

    public StepClock(DateTime start)
    {
        this.start = start;
    }

    /// <summary>The world whose steps count; until it is set the clock shows the start.</summary>
    public World? World { get; set; }

    public DateTime UtcNow => start.AddSeconds((World?.Clock.FrameCount ?? 0) / 60.0);
}
