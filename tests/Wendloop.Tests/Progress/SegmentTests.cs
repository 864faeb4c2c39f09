/*
 * Checks how a segment number becomes four switches and how an install holds on to its number. The
 * first two theories call SegmentSwitches.From directly, once over the numbers 0 to 23 and once
 * over numbers beyond them. The facts go through SavedStateFixture.Launch with a shared store, so
 * a second launch on that store stands for a later start of the same install.
 */
using Wendloop.Platform.Prefs;
using Wendloop.Progress;

namespace Wendloop.Tests.Progress;

/// <summary>The segment's four switches, and how an install fixes its segment.</summary>
public sealed class SegmentTests
{
    public static TheoryData<int> EverySegment()
    {
        var data = new TheoryData<int>();
        for (int s = 0; s <= 23; s++)
        {
            data.Add(s);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EverySegment))]
    public void TheSwitchesMatchWhatTheSegmentNameSpells(int s)
    {
        // The enum member's own name serves as the expected value, so renaming a segment without
        // changing the arithmetic fails here.
        string name = ((Segment)s).ToString();
        var switches = SegmentSwitches.From(s);

        Assert.Equal(name.StartsWith("RED_", StringComparison.Ordinal), switches.RED);
        Assert.Equal(name.Contains("_AUTO_", StringComparison.Ordinal), switches.AUTO);
        Assert.Equal(name.Contains("_LCH_", StringComparison.Ordinal), switches.CH);
        Assert.Equal(name.EndsWith("_VR", StringComparison.Ordinal), switches.VR);
    }

    /// <summary>
    /// In these rows even numbers set the last switch and odd ones clear it, below zero too: -2
    /// gives true, -1 false.
    /// </summary>
    [Theory]
    [InlineData(30, false, false, false, true)]
    [InlineData(24, false, false, false, true)]
    [InlineData(22, false, false, false, true)]
    [InlineData(-1, true, true, false, false)]
    [InlineData(-2, true, true, false, true)]
    [InlineData(int.MinValue, true, true, false, true)]
    [InlineData(int.MaxValue, false, false, false, false)]
    public void OddStoredValuesFollowTheArithmetic(int s, bool red, bool auto, bool ch, bool vr)
    {
        Assert.Equal(new SegmentSwitches(red, auto, ch, vr), SegmentSwitches.From(s));
    }

    [Fact]
    public void AFreshInstallStoresItsConfiguredSegmentAndLaterLaunchesKeepIt()
    {
        var store = new MemoryPrefs();
        var first = SavedStateFixture.Launch(store, a => a.segment = (Segment)9);
        Assert.Equal(9, store.GetInt("segmi", -1));
        Assert.Equal((true, false, true, false), (first.RED, first.AUTO, first.CH, first.VR));

        // The second launch configures 16, but the stored 9 wins.
        var later = SavedStateFixture.Launch(store, a => a.segment = (Segment)16);

        Assert.Equal((Segment)9, later.segment);
        Assert.Equal(9, store.GetInt("segmi", -1));
        Assert.True(later.CH);
    }

    [Fact]
    public void AStoredSegmentOutsideTheRangeStaysAsStored()
    {
        var store = SavedStateFixture.Installed();
        store.SetInt("segmi", 30);

        var app = SavedStateFixture.Launch(store);

        Assert.Equal(30, (int)app.segment);
        Assert.Equal((false, false, false, true), (app.RED, app.AUTO, app.CH, app.VR));
        // Launching must not clamp 30 or write it back changed.
        Assert.Equal(30, store.GetInt("segmi", -1));
    }
}
