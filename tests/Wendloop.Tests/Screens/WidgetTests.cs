/*
 * Checks small interface components on a canvas without the rest of the game. Each test builds its
 * own world, adds the component to an element and advances the clock by chosen frame lengths, so
 * scales, angles and alphas can be compared with worked values. The link tests replace the opener
 * with a recording one and read back which addresses would have been opened.
 */
using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Ui;
using Wendloop.Screens;

namespace Wendloop.Tests.Screens;

/// <summary>The small widgets on a bare canvas: loading icon and sprite, pulsing text, link button, version text, keep-alive mark.</summary>
public class WidgetTests
{
    /// <summary>
    /// The screen size is set before the canvas is created, and the pointer test later converts
    /// canvas positions to this screen.
    /// </summary>
    private static (World World, RectTransform Canvas) Bare()
    {
        var world = new World(1);
        world.Input.ScreenSize = new Vector2(540, 960);
        var canvas = Canvas.Create(world, "canvas");
        return (world, canvas.RectTransform);
    }

    [Fact]
    public void TheLoadingIconBreathesBetweenFiveAndSevenSixthsAndSpinsBackwards()
    {
        var (world, canvas) = Bare();
        var image = UiFactory.Image(canvas, "icon", UiSprite.Circle, Color.White);
        var icon = image.GameObject.AddComponent<LoadingIcon>();
        icon.icon = image;
        icon.initialScale = new Vector3(2f, 2f, 1f);

        // At time 0 the sine is 0, so the first update leaves the initial scale unchanged.
        icon._Update();
        Assert.Equal(new Vector3(2f, 2f, 1f), icon.Transform.LocalScale);

        // Two frames of π/12 s: t = π/6, sin(3t) = 1.
        float dt = MathF.PI / 12f;
        world.Step(dt);
        world.Step(dt);
        Assert.Equal(MathF.PI / 6f, world.Clock.Time, 5);
        // The angle is read just before the direct update, so the difference covers that one call:
        // -350 × π/12 is about -91.6 degrees.
        float before = icon.Transform.LocalEulerAngles.Z;
        icon._Update();
        // With the sine at 1 the factor is 1 + 1/6, so a scale of 2 becomes about 2.333.
        TestHost.Near(new Vector3(2f, 2f, 1f) * (7f / 6f), icon.Transform.LocalScale, 1e-4f);
        float turned = TestHost.DeltaAngle(before, icon.Transform.LocalEulerAngles.Z);
        Assert.Equal(-350f * dt, turned, 2);

        icon.Hide();
        Assert.False(image.Enabled);
        icon.Show();
        Assert.True(image.Enabled);
    }

    [Fact]
    public void TheLoadingSpriteTurnsAHundredDegreesASecond()
    {
        var (world, canvas) = Bare();
        var sprite = UiFactory.Element(canvas, "sprite").GameObject.AddComponent<LoadingSprite>();
        // Two frames of 0.25 s make 0.5 s, which at 100 degrees a second is 50. One frame of 0.5 s
        // would exceed the longest frame the clock allows.
        world.Step(0.25f);
        world.Step(0.25f);
        Assert.Equal(50f, sprite.Transform.LocalEulerAngles.Z, 2);
    }

    /// <summary>
    /// The rows are the start, middle and end of one wave of 12/7 s: alpha goes from 0.1 up to
    /// 0.748 and back to 0.1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(6f / 7f, 0.748f)]
    [InlineData(12f / 7f, 0.1f)]
    public void ThePulsingTextFollowsTheSmoothCurveOfTheWaveItself(float t, float alpha)
    {
        var (world, canvas) = Bare();
        var text = UiFactory.Text(canvas, "text", "TAP", 40f, Color.White);
        var pulse = text.GameObject.AddComponent<PingPongOpacity>();
        pulse.text = text;
        pulse.textColor = new Color(0.2f, 0.4f, 0.6f, 0.9f);
        // The first frame starts it; the frames after move the clock to t (a frame is at most 1/3 s).
        world.Step(0f);
        // Eight frames keep each one short enough: the longest case, 12/7 s, gives steps of about
        // 0.214 s. For t = 0 all of them are empty.
        float step = t / 8f;
        for (int i = 0; i < 8; i++)
        {
            world.Step(step);
        }
        Assert.Equal(t, world.Clock.Time, 4);
        Assert.Equal(alpha, text.Color.A, 3);
        // The colour comes from the component's textColor and not from the white the text was made
        // with, while the 0.9 alpha given there does not show in the result.
        Assert.Equal((0.2f, 0.4f, 0.6f), (text.Color.R, text.Color.G, text.Color.B));
    }

    /// <summary>
    /// Builds a link button in the order the component needs: children first, then the link and its
    /// recording opener, then one frame so that it can start before a click.
    /// </summary>
    private static (World World, Button Button, URLButton Link, RecordingOpener Opener) LinkButton(RectTransform canvas, World world, Action<RectTransform> children)
    {
        var button = UiFactory.Button(canvas, "link", UiSprite.Square, Color.White);
        children(button.RectTransform);
        var link = button.GameObject.AddComponent<URLButton>();
        var opener = new RecordingOpener();
        link.opener = opener;
        world.Step(1f / 60f);
        return (world, button, link, opener);
    }

    [Theory]
    [InlineData("  https://example.org/a  ", "https://example.org/a")]
    [InlineData("\thttp://x.io\n", "http://x.io")]
    [InlineData(" a ", null)]
    [InlineData("mailto:someone@example.org", null)]
    public void ALinkButtonOpensTheTrimmedWebAddressOnItsLabel(string label, string? opened)
    {
        var (world, canvas) = Bare();
        var (_, button, _, opener) = LinkButton(canvas, world, b => UiFactory.Text(b, "Label", label, 30f, Color.Black));
        // The click counts as accepted even when the label is no web address; the refusal shows
        // only in the empty opener and the log line.
        Assert.True(button.Click());
        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, opener.Opened);
        if (opened == null)
        {
            Assert.Contains(world.Log.Recent, l => l.Contains("not an http or https address", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void ALinkButtonWithoutALabelDoesNothing()
    {
        var (world, canvas) = Bare();
        var (_, bare, _, noChild) = LinkButton(canvas, world, _ => { });
        bare.Click();
        Assert.Empty(noChild.Opened);

        // Here a valid label exists but an image comes before it, and nothing opens: the link does
        // not search past its first child.
        var (_, iconFirst, _, imageChild) = LinkButton(canvas, world, b =>
        {
            UiFactory.Image(b, "icon", UiSprite.Circle, Color.White);
            UiFactory.Text(b, "Label", "https://example.org", 30f, Color.Black);
        });
        iconFirst.Click();
        Assert.Empty(imageChild.Opened);
    }

    [Fact]
    public void ALinkButtonShownHiddenAndShownAgainOpensOncePerClickThroughThePointer()
    {
        var (world, canvas) = Bare();
        var (_, button, link, opener) = LinkButton(canvas, world, b => UiFactory.Text(b, "Label", "https://example.org", 30f, Color.Black));
        button.RectTransform.SizeDelta = new Vector2(400f, 200f);
        // If showing the button added a listener every time, one click would open the address
        // several times. The listener count of 1 at the end guards against that.
        for (int i = 0; i < 3; i++)
        {
            button.GameObject.SetActive(false);
            world.Step(1f / 60f);
            button.GameObject.SetActive(true);
            world.Step(1f / 60f);
        }
        var centre = world.Ui.MainCanvas!.CanvasToScreen(button.RectTransform.CanvasRect.Center);
        // A click needs a press in one frame and a release in a later one. The release is sent
        // with a zero position and the click still counts.
        world.Input.SetPointer(0, true, centre);
        world.Step(1f / 60f);
        world.Input.SetPointer(0, false, Vector2.Zero);
        world.Step(1f / 60f);
        Assert.Equal(1, button.ClickCount);
        Assert.Single(opener.Opened);
        Assert.Equal(1, link.OpenCount);
        Assert.Equal(1, button.OnClick.ListenerCount);
    }

    [Fact]
    public void TheVersionTextShowsTheApplicationsVersionAndTheMarkKeepsItsObject()
    {
        var (world, canvas) = Bare();
        var text = UiFactory.Text(canvas, "version", string.Empty, 30f, Color.White);
        text.GameObject.AddComponent<AppVersion>().txtVersion = text;
        var keep = text.GameObject.AddComponent<DontDestroy>();
        // The mark takes effect with the component's first frame, not when it is added.
        Assert.False(DontDestroy.IsKept(text.GameObject));
        world.Step(1f / 60f);

        string version = AppVersion.Current();
        Assert.Matches(@"^\d+(\.\d+)+", version);
        // The pattern above has no end anchor, so a suffix such as the one in 1.2.3+abc would pass
        // it and has to be ruled out separately.
        Assert.DoesNotContain("+", version, StringComparison.Ordinal);
        Assert.Equal(version, text.Content);
        Assert.True(keep.Kept);
        Assert.True(DontDestroy.IsKept(text.GameObject));
        Assert.False(DontDestroy.IsKept(canvas.GameObject));
    }
}
