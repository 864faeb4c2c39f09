/*
 * Reads the system's UTC time on every access; Instance holds no state.
 */
namespace Wendloop.Platform.Device;

/// <summary>The operating system's clock.</summary>
public sealed class SystemUtcClock : IUtcClock
{
    public static readonly SystemUtcClock Instance = new();

    public DateTime UtcNow => DateTime.UtcNow;
}
