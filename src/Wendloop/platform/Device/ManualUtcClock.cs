namespace Wendloop.Platform.Device;

/// <summary>A clock that shows what it is set to, for tests and repeatable runs.</summary>
public sealed class ManualUtcClock : IUtcClock
{
    private DateTime now;

    public ManualUtcClock(DateTime utcNow)
    {
        UtcNow = utcNow;
    }

    /// <summary>A clock at <paramref name="unixSeconds"/> seconds after 1970-01-01 00:00:00 UTC.</summary>
    public static ManualUtcClock AtUnix(long unixSeconds) => new(DateTime.UnixEpoch.AddSeconds(unixSeconds));

    public DateTime UtcNow
    {
        get => now;
        set => now = value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    public void Advance(TimeSpan by) => UtcNow = now + by;
}
