using Wendloop.Scene.Behaviours;

namespace Wendloop.Tests.Scene;

/// <summary>The info panel's wheel scrolling and its "more below" hint.</summary>
public class LookScrollTests
{
    [Fact]
    public void TheWheelScrollsTheOpenInfoPanelAndTheHintGoesAtTheEnd()
    {
        using var host = TestHost.Create(prefs: TestHost.ReturningPlayer());
        var menu = host.Refs.Menu;
        var scroll = menu.infoScroll!;
        // Closed: the wheel finds nothing to scroll.
        Assert.False(ScrollAids.Feed(host.World, -1f));

        menu.OnInfoButton();
        host.Step(30);
        var hint = host.World.Find("moreHint")!;
        float range = scroll.ScrollRange.Y;
        Assert.True(range > ScrollAids.UnitsPerNotch, $"the text fits ({range})");
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        Assert.True(hint.ActiveSelf);

        // One notch down moves the text one step; a notch up brings it back.
        Assert.True(ScrollAids.Feed(host.World, -1f));
        Assert.Equal(1f - ScrollAids.UnitsPerNotch / range, scroll.VerticalNormalizedPosition, 3);
        ScrollAids.Feed(host.World, 1f);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // Far down it stops at the end, and the hint goes; back up, it returns.
        ScrollAids.Feed(host.World, -100f);
        host.Step();
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        Assert.False(hint.ActiveSelf);
        ScrollAids.Feed(host.World, 100f);
        host.Step();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        Assert.True(hint.ActiveSelf);
        Assert.False(ScrollAids.Feed(host.World, float.NaN));
    }
}
