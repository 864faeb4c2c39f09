/*
 * Checks how the daily streak moves with the seconds since the last counted session, and that the
 * app's fields and the stored prefs agree afterwards. Setup saves a streak, launches the app on a
 * manual clock and hands back all three; a test then moves the clock and calls UpdateDayTimer.
 * Other tests cover the cases that must write nothing and the conversion to Unix seconds that the
 * timer's dates use.
 */
using Wendloop.Platform.Device;
using Wendloop.Platform.Prefs;
using Wendloop.Progress;

namespace Wendloop.Tests.Progress;

/// <summary>The daily streak on the device clock.</summary>
public sealed class DayTimerTests
{
    /// <summary>
    /// Serves as both the clock's starting time and, in most tests, the stored session date, so an
    /// offset added to it is the time elapsed.
    /// </summary>
    private const int Last = 1_700_000_000;

    /// <summary>
    /// The prefs are filled before the launch, because the app takes its streak from the store as
    /// it starts.
    /// </summary>
    private static (AppController App, MemoryPrefs Store, ManualUtcClock Clock) Setup(int lastSessionDate, int days, int max)
    {
        var clock = ManualUtcClock.AtUnix(Last);
        var store = SavedStateFixture.Installed();
        store.SetInt("dateL", lastSessionDate);
        store.SetInt("daysL", days);
        store.SetInt("mdayL", max);
        var app = SavedStateFixture.Launch(store, clock: clock);
        return (app, store, clock);
    }

    /// <summary>
    /// Up to 86,399 seconds nothing moves, and a clock set back counts the same. From 86,401 to
    /// 172,799 the streak grows, 3 to 4. Exactly 86,400, and 172,800 or more, start it again at 1
    /// and leave the maximum at 3.
    /// </summary>
    [Theory]
    [InlineData(86_399, 3, 3, false)]
    [InlineData(86_400, 1, 3, true)]
    [InlineData(86_401, 4, 4, true)]
    [InlineData(172_799, 4, 4, true)]
    [InlineData(172_800, 1, 3, true)]
    [InlineData(900_000, 1, 3, true)]
    [InlineData(-5_000, 3, 3, false)]
    public void OneStepAfterDSeconds(int d, int days, int max, bool stepped)
    {
        var (app, store, clock) = Setup(Last, 3, 3);
        clock.UtcNow = DateTime.UnixEpoch.AddSeconds(Last + (long)d);
        // Counted after the launch, whose own commits must not be mixed in. A step then adds
        // exactly one commit for its several keys.
        int commits = store.Commits;

        app.UpdateDayTimer();

        int expectedDate = stepped ? Last + d : Last;
        Assert.Equal((days, max, expectedDate), (app.daysInARow, app.maximumDaysInARow, app.lastSessionDate));
        Assert.Equal((days, max, expectedDate), (store.GetInt("daysL", 0), store.GetInt("mdayL", 0), store.GetInt("dateL", 0)));
        Assert.Equal(stepped ? commits + 1 : commits, store.Commits);
    }

    [Fact]
    public void TheMaximumMovesOnlyWhenTheStreakGrowsPastIt()
    {
        var (app, store, clock) = Setup(Last, 2, 5);

        clock.UtcNow = DateTime.UnixEpoch.AddSeconds(Last + 86_401L);
        app.UpdateDayTimer();
        Assert.Equal((3, 5), (app.daysInARow, app.maximumDaysInARow));

        // Exactly two days after the previous step is already too late, so the streak falls from 3
        // to 1.
        clock.Advance(TimeSpan.FromSeconds(172_800));
        app.UpdateDayTimer();
        Assert.Equal((1, 5), (app.daysInARow, app.maximumDaysInARow));
        Assert.Equal(5, store.GetInt("mdayL", 0));
    }

    [Fact]
    public void FromAFreshInstallTheFirstStepStartsAt1AndTheMaximumFirstMovesAt2()
    {
        var clock = ManualUtcClock.AtUnix(Last);
        var store = new MemoryPrefs();
        var app = SavedStateFixture.Launch(store, clock: clock);

        app.UpdateDayTimer();
        // Starting at 1 does not touch the maximum, even though 1 is above 0; its key is first
        // written when the streak grows to 2.
        Assert.Equal((1, 0, Last), (app.daysInARow, app.maximumDaysInARow, app.lastSessionDate));
        Assert.False(store.HasKey("mdayL"));

        clock.Advance(TimeSpan.FromSeconds(86_401));
        app.UpdateDayTimer();
        Assert.Equal((2, 2), (app.daysInARow, app.maximumDaysInARow));
        Assert.Equal(2, store.GetInt("mdayL", 0));
    }

    /// <summary>
    /// These dates give zero or negative Unix seconds; year 1 lies far below the range of an int.
    /// </summary>
    [Theory]
    [InlineData(1969, 12, 31)]
    [InlineData(1970, 1, 1)]
    [InlineData(1, 1, 1)]
    public void AClockAtOrBefore1970LeavesTheStreakAlone(int year, int month, int day)
    {
        var (app, store, clock) = Setup(0, 3, 3);
        clock.UtcNow = new DateTime(year, month, day, 0, 0, 0, DateTimeKind.Utc);
        int writes = store.Writes;

        app.UpdateDayTimer();

        Assert.Equal((3, 0), (app.daysInARow, app.lastSessionDate));
        Assert.Equal(writes, store.Writes);
    }

    [Fact]
    public void WithSdksNotLoadedTheStreakNeverChanges()
    {
        var (app, store, clock) = Setup(Last, 3, 3);
        app.sdksLoaded = false;
        int writes = store.Writes;

        // Covers an offset that would grow the streak and two that would restart it.
        foreach (long d in new long[] { 86_401, 172_800, 400_000 })
        {
            clock.UtcNow = DateTime.UnixEpoch.AddSeconds(Last + d);
            app.UpdateDayTimer();
        }

        Assert.Equal((3, Last), (app.daysInARow, app.lastSessionDate));
        Assert.Equal(writes, store.Writes);
    }

    /// <summary>
    /// Rounding is towards the past, not towards zero: -0.5 gives -1. Four thousand million does
    /// not fit an int and is held at its maximum.
    /// </summary>
    [Theory]
    [InlineData(1.9, 1)]
    [InlineData(-0.5, -1)]
    [InlineData(4_000_000_000.0, int.MaxValue)]
    public void UnixTimeIsWholeSecondsRoundedDown(double secondsAfterEpoch, int expected)
    {
        var app = new AppController();

        Assert.Equal(expected, app.ConvertToUnixTimestamp(DateTime.UnixEpoch.AddSeconds(secondsAfterEpoch)));
    }

    [Fact]
    public void ALocalTimeIsConvertedToUtcFirst()
    {
        var app = new AppController();
        var utc = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

        // ToLocalTime keeps the instant but marks the value as local, so the conversion has to
        // heed the kind and not just the clock digits.
        Assert.Equal(app.ConvertToUnixTimestamp(utc), app.ConvertToUnixTimestamp(utc.ToLocalTime()));
    }
}
