namespace Wendloop.Platform.Device;

/// <summary>The device's wall clock in UTC (not the game clock, which stops with the time scale).</summary>
public interface IUtcClock
{
    DateTime UtcNow { get; }
}
