/*
 * Opens the info panel from the settings cluster and checks its animations, its scroll position
 * and the addresses its buttons hand on. A recording opener stands in for the system one wherever
 * a link is followed, so the tests can read what would have been opened. The final test uses the
 * desktop opener itself, with addresses that it refuses.
 */
using Wendloop.Desktop.Device;
using Wendloop.Platform;
using Wendloop.Platform.Ui;
using Wendloop.Screens;

namespace Wendloop.Tests.Screens;

/// <summary>The info panel with its scroll view, and the links it opens (only http and https, trimmed).</summary>
[Collection(HostCollection.Name)]
public class InfoPanelTests
{
    /// <summary>
    /// The opener is replaced before the first click. The method returns right after the click on
    /// the info button, with no step between, so callers see the panel at the very start of its
    /// opening.
    /// </summary>
    private static (TestHost Host, RecordingOpener Opener) OpenInfo()
    {
        var host = TestHost.Create();
        var opener = new RecordingOpener();
        host.Refs.Menu.SetAddressOpener(opener);
        host.Click("settingsButton");
        host.Step(20);
        host.Click("infoButton");
        return (host, opener);
    }

    private static Image Backdrop(MenuController menu) => menu.infoFrostAnim!.GameObject.GetComponent<Image>()!;

    [Fact]
    public void TheInfoPanelGrowsInOverADarkBackdropAndShrinksAway()
    {
        var (host, _) = OpenInfo();
        var menu = host.Refs.Menu;
        Assert.Equal("text-grow", menu.infoAnim!.LastPlayed);
        Assert.Equal("black-frost-in", menu.infoFrostAnim!.LastPlayed);
        // The backdrop takes raycasts from the first moment, before the panel has grown in.
        Assert.True(Backdrop(menu).RaycastTarget);
        host.Step(30);
        var group = menu.infoAnim.GameObject.GetComponent<CanvasGroup>()!;
        Assert.Equal(1f, group.Alpha, 3);
        // The backdrop is in front of the start button.
        host.Down(host.Centre.X, 20f);
        host.Up();
        Assert.False(host.Gc.roundActive);

        host.Click(menu.infoAnim.GameObject.Child("close").GetComponent<RectTransform>()!);
        Assert.Equal("text-shrink", menu.infoAnim.LastPlayed);
        Assert.Equal("black-frost-out", menu.infoFrostAnim.LastPlayed);
        // On closing, the backdrop lets taps through at once, while the panel's own group is
        // checked only after the shrink has had its frames.
        Assert.False(Backdrop(menu).RaycastTarget);
        host.Step(30);
        Assert.False(group.BlocksRaycasts);
        host.StartRound();
    }

    [Fact]
    public void TheScrollViewIsHeldAtItsTopWhileThePanelOpens()
    {
        var (host, _) = OpenInfo();
        var scroll = host.Refs.Menu.infoScroll!;
        // Guards the test itself: if the text fitted, there would be no scrolling for the hold to
        // prevent.
        Assert.True(scroll.ScrollRange.Y > 0f, "the info text fits without scrolling");
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        host.Step(5);
        // Position 1 is the top and 0 the bottom. Five steps into the opening, a move to 0 is
        // undone by the next step; after 20 more the same move stays.
        scroll.VerticalNormalizedPosition = 0f;
        host.Step();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        host.Step(20);
        scroll.VerticalNormalizedPosition = 0f;
        host.Step();
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void ThePrivacyPolicyButtonOpensThePolicyPage()
    {
        var (host, opener) = OpenInfo();
        var menu = host.Refs.Menu;
        host.Step(30);
        // Scrolls to the bottom before clicking, which works only now that the opening is over and
        // the view is no longer held at its top.
        menu.infoScroll!.VerticalNormalizedPosition = 0f;
        host.Step();
        int feedback = host.World.Haptics.Count;
        host.Click("privacyPolicyButton");
        Assert.Equal(new[] { menu.privacyPolicyAddress }, opener.Opened);
        Assert.EndsWith("/terms/privacypolicy.html", opener.Opened[0]);
        // Following the link must give no haptic feedback, so the count stays where it was before
        // the click.
        Assert.Equal(feedback, host.World.Haptics.Count);

        // The studio's link button opens its own label through the same service.
        host.Click("studioLink");
        Assert.Equal(new[] { menu.privacyPolicyAddress, Wendloop.Scene.Builders.StartMenuScreen.StudioAddress }, opener.Opened);
    }

    /// <summary>
    /// A null result means refused. Surrounding spaces and line breaks are cut off, while other
    /// schemes, a path without a host and a blank address open nothing.
    /// </summary>
    [Theory]
    [InlineData("  https://example.org/terms/privacypolicy.html \n", "https://example.org/terms/privacypolicy.html")]
    [InlineData("http://example.org", "http://example.org")]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("instagram://user?username=x", null)]
    [InlineData("/terms/privacypolicy.html", null)]
    [InlineData("   ", null)]
    public void OnlyWebAddressesAreOpenedAndThoseTrimmed(string address, string? opened)
    {
        var host = TestHost.Create();
        var menu = host.Refs.Menu;
        var opener = new RecordingOpener();
        menu.SetAddressOpener(opener);
        menu.privacyPolicyAddress = address;
        menu.OnPrivacyPolicyButton();
        if (opened == null)
        {
            Assert.Empty(opener.Opened);
            // A refusal is also visible in the log, so an address that opens nothing does not fail
            // silently.
            Assert.Contains(host.World.Log.Recent, l => l.Contains("only http and https", StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal(new[] { opened }, opener.Opened);
        }
    }

    [Fact]
    public void TheDesktopOpenerRefusesOtherSchemesWithoutStartingAnything()
    {
        var log = new Log();
        var opener = new SystemAddressOpener(log);
        Assert.False(opener.Open("file:///etc/passwd"));
        // This one contains a web address but begins with a dash, like a command-line option, so
        // it must be judged as a whole and refused.
        Assert.False(opener.Open("-a https://example.org"));
        // Two refusals must leave two log lines, one for each call.
        Assert.Equal(2, log.Recent.Count(l => l.Contains("only http and https", StringComparison.Ordinal)));
    }
}
