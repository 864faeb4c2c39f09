namespace Wendloop.Progress;

/// <summary>The daily streak: the device clock, Unix time stamps, and the step taken at every round restart.</summary>
public sealed partial class AppController
{
    private readonly DateTime epochStart;

    /// <summary>The device clock's current time in UTC.</summary>
    public DateTime GetNistTime() => deviceClock.UtcNow;

    /// <summary>Whole seconds since 1970-01-01 00:00:00 UTC, rounded down and held to the 32-bit range.</summary>
    public int ConvertToUnixTimestamp(DateTime date)
    {
        double seconds = Math.Floor((date.ToUniversalTime() - epochStart).TotalSeconds);
        return (int)Math.Clamp(seconds, int.MinValue, int.MaxValue);
    }

    /// <summary>
    /// One step of the daily streak, at every round restart: more than one and less than two days
    /// after the last step extends it, less than a day changes nothing, anything else starts it
    /// again at 1. The step's writes are one transaction, so a kill cannot count a day twice.
    /// </summary>
    public void UpdateDayTimer()
    {
        if (!sdksLoaded)
        {
            return;
        }
        int now = ConvertToUnixTimestamp(GetNistTime());
        if (now <= 0)
        {
            return;
        }
        long d = (long)now - lastSessionDate;
        if (d <= SecondsPerDay - 1)
        {
            return;
        }
        using (Native.BeginBatch())
        {
            if (d >= SecondsPerDay + 1 && d <= 2 * SecondsPerDay - 1)
            {
                daysInARow += 1;
                SaveDaysInARow();
                if (daysInARow > maximumDaysInARow)
                {
                    maximumDaysInARow = daysInARow;
                    SaveMaximumDaysInARow();
                }
            }
            else
            {
                daysInARow = 1;
                SaveDaysInARow();
            }
            lastSessionDate = now;
            SaveLastSessionDate();
        }
    }
}
