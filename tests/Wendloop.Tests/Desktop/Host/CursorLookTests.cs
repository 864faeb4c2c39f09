using System.Numerics;
using Wendloop.Desktop.Host;

namespace Wendloop.Tests.Desktop.Host;

/// <summary>The window's cursor: a hand over controls, hidden over a round played in fullscreen until the mouse moves.</summary>
public class CursorLookTests
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>Feeds <paramref name="seconds"/> of frames with the mouse at <paramref name="at"/>; the time after them.</summary>
    private static double Rest(CursorLook look, double now, double seconds, Vector2 at, bool down = false, bool playing = true, bool fullscreen = true, bool over = false)
    {
        for (double t = 0; t < seconds; t += Frame)
        {
            now += Frame;
            look.Update(now, at, down, playing, fullscreen, over);
        }
        return now;
    }

    [Theory]
    // playing, fullscreen, rests for: hidden?
    [InlineData(true, true, 1.6, true)]    // a fullscreen round, the mouse at rest
    [InlineData(true, true, 1.0, false)]   // not long enough at rest yet
    [InlineData(true, false, 5.0, false)]  // a window: the cursor always shows
    [InlineData(false, true, 5.0, false)]  // fullscreen menus: it shows
    public void TheCursorHidesOnlyOverAFullscreenRoundWithTheMouseAtRest(bool playing, bool fullscreen, double rest, bool hidden)
    {
        var look = new CursorLook();
        Rest(look, 0, rest, new Vector2(100, 100), playing: playing, fullscreen: fullscreen);
        Assert.Equal(hidden, look.Hidden);
    }

    [Fact]
    public void AMoveBringsItBackAtOnceAndRestingHidesItAgain()
    {
        var look = new CursorLook();
        double now = Rest(look, 0, 2, new Vector2(100, 100));
        Assert.True(look.Hidden);
        Assert.True(look.Update(now + Frame, new Vector2(104, 100), false, true, true, false), "a move changes the look");
        Assert.False(look.Hidden);
        now = Rest(look, now + Frame, 1.6, new Vector2(104, 100));
        Assert.True(look.Hidden);
        // Leaving fullscreen mid-round shows it, and the round's end does too.
        look.Update(now + Frame, new Vector2(104, 100), false, true, false, false);
        Assert.False(look.Hidden);
        now = Rest(look, now + Frame, 2, new Vector2(104, 100));
        look.Update(now + Frame, new Vector2(104, 100), false, false, true, false);
        Assert.False(look.Hidden);
    }

    [Fact]
    public void ADragOnThePlayfieldKeepsItHiddenAfterTheButtonIsReleased()
    {
        var look = new CursorLook();
        double now = Rest(look, 0, 2, new Vector2(100, 100));
        // A press hides it at once; the drag moves the mouse while the button is held.
        look.Update(now += Frame, new Vector2(100, 100), true, true, true, false);
        Assert.True(look.Hidden);
        for (int i = 1; i <= 20; i++)
        {
            look.Update(now += Frame, new Vector2(100 + i * 5, 100), true, true, true, false);
            Assert.True(look.Hidden, "shown during the drag");
        }
        // Let go where the drag ended: the mouse has not moved since, so it stays hidden.
        now = Rest(look, now, 0.5, new Vector2(200, 100));
        Assert.True(look.Hidden, "the cursor flashed back when the drag's button was let go");
        // Only a move of its own brings it back.
        look.Update(now + Frame, new Vector2(210, 100), false, true, true, false);
        Assert.False(look.Hidden);
    }

    [Fact]
    public void TheHandShowsOverAControlAndNotWhileHidden()
    {
        var look = new CursorLook();
        Assert.True(look.Update(Frame, new Vector2(10, 10), false, false, true, overControl: true));
        Assert.True(look.Hand);
        Assert.False(look.Update(2 * Frame, new Vector2(10, 10), false, false, true, overControl: true), "nothing changed");
        look.Update(3 * Frame, new Vector2(10, 10), false, false, true, overControl: false);
        Assert.False(look.Hand);
    }
}
