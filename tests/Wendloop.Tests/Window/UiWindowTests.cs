/*
 * Runs the demo executable, has it save a screenshot, and compares colours in that picture with
 * the places DemoScene gives in canvas units. The canvas is 1080 x 1920 with y up while pictures
 * have y down, so each probe is scaled and flipped before it is read. AssertInterface does this
 * for any picture size; the sound button and text field checks assume 540 x 960, where the scale
 * is one half. Two tests also drive the window with xdotool while the demo runs, and their input
 * must take effect before the last frame is saved.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Wendloop.Demo;
using Wendloop.Platform.Ui;
using Wendloop.Scene.Looks;
using Color = Wendloop.Platform.Color;

namespace Wendloop.Tests.Window;

/// <summary>The real executable draws the interface sample of the demo scene where the canvas puts it.</summary>
[Collection(SystemPointerCollection.Name)]
public sealed class UiWindowTests : IDisposable
{
    /// <summary>
    /// Longer than the 30 seconds an xdotool call may take, so the demo can still finish after a
    /// slow one.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder name. Nothing in this
    /// class creates the folder, which is why Dispose looks for it first.
    /// </summary>
    private readonly string temp = Path.Combine(Path.GetTempPath(), "wendloop-ui-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(temp))
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    [Fact]
    public void TheDemoInterfaceShowsItsPanelTitleRingAndBarAtTheDefaultSizeWithoutAllocating()
    {
        RequireDisplay();
        string shot = Path.Combine(temp, "ui.png");

        var r = DesktopProcess.RunDemo(new[] { "--dev", "--frames", "90", "--screenshot", shot }, Timeout);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("render: allocated 0 bytes", r.Stderr); // the 3D and the interface passes together
        // The leading [1-9] rejects a count of 0: a pass that drew nothing would also allocate
        // nothing.
        Assert.Matches(@"the interface pass drew [1-9]\d* graphics", r.Stderr);
        var png = PngImage.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        AssertInterface(png);
        var sound = DemoScene.SoundButtonCentre * 0.5f;
        // Gives the colour before any click; the mouse test expects PanelLight at this same spot
        // afterwards.
        AssertNear(Palette.Primary, Sample(png, new Vector2(sound.X - 25, 960 - sound.Y)), "on the sound button, not clicked");
        Assert.True(WhiteShare(png, DemoScene.FieldArea) < 0.01, "the empty field shows only its muted hint");
    }

    [Fact]
    public void InALandscapeWindowTheCanvasKeepsItsProportionsAndStaysCentred()
    {
        RequireDisplay();
        // With WENDLOOP_REQUIRE_WINDOW=1 a missing xdotool does not skip the test; starting the
        // process then throws and the test fails.
        Assert.SkipWhen(!HasXdotool() && Environment.GetEnvironmentVariable("WENDLOOP_REQUIRE_WINDOW") != "1", "xdotool is not installed");
        string shot = Path.Combine(temp, "landscape.png");

        var r = DesktopProcess.RunDemo(new[] { "--frames", "300", "--screenshot", shot }, Timeout, process =>
        {
            // The search waits for a window that matches both the process id and the exact title,
            // since --all demands every condition, and %@ passes on each match.
            using var resize = Process.Start(new ProcessStartInfo("xdotool")
            {
                ArgumentList =
                {
                    "search", "--sync", "--all", "--pid", process.Id.ToString(CultureInfo.InvariantCulture),
                    "--name", "^Wendloop$", "windowsize", "%@", "1200", "700",
                },
                UseShellExecute = false,
            })!;
            // The result of the wait is not looked at here; a resize that did not happen shows in
            // the picture size asserted below.
            resize.WaitForExit(30_000);
        });

        Assert.True(r.ExitCode == 0, r.ToString());
        var png = PngImage.Read(shot);
        Assert.Equal((1200, 700), (png.Width, png.Height));
        AssertInterface(png);
    }

    [Fact]
    public void TheMouseAndTheKeyboardReachTheControlsThroughTheCanvas()
    {
        RequireDisplay();
        Assert.SkipWhen(!HasXdotool() && Environment.GetEnvironmentVariable("WENDLOOP_REQUIRE_WINDOW") != "1", "xdotool is not installed");
        string shot = Path.Combine(temp, "clicked.png");
        // The window is 540 x 960: half a canvas unit per pixel, y from the top.
        static string[] Pixel(Vector2 canvasPoint) => new[]
        {
            ((int)(canvasPoint.X * 0.5f)).ToString(CultureInfo.InvariantCulture),
            ((int)(960 - canvasPoint.Y * 0.5f)).ToString(CultureInfo.InvariantCulture),
        };
        // DemoScene points become window pixels: canvas (540, 960) gives 270, 480.
        var sound = Pixel(DemoScene.SoundButtonCentre);
        var field = Pixel(DemoScene.FieldArea.Center);

        var r = DesktopProcess.RunDemo(new[] { "--frames", "900", "--screenshot", shot }, Timeout, process =>
        {
            // Mouse positions are relative to the window, so moving it first does not shift them;
            // at x = 700 its 540 pixels end at 1240, inside the display. The field is clicked
            // before typing so that the letters go to it. The pauses and typing take about 2.7
            // seconds, which the 900 frames must outlast.
            using var input = Process.Start(new ProcessStartInfo("xdotool")
            {
                ArgumentList =
                {
                    // Only a mapped window receives the pointer: wait until it is visible. Without a window
                    // manager every window opens at the top-left, over the windows of other tests: move this
                    // one aside (the display is 1280 wide) and raise it before clicking.
                    "search", "--sync", "--onlyvisible", "--all", "--pid", process.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Wendloop$",
                    "windowmove", "%1", "700", "20", "windowraise", "%1", "sleep", "0.5",
                    "mousemove", "--window", "%1", sound[0], sound[1], "sleep", "0.3", "mousedown", "1", "sleep", "0.3", "mouseup", "1", "sleep", "0.3",
                    "mousemove", "--window", "%1", field[0], field[1], "sleep", "0.3", "mousedown", "1", "sleep", "0.3", "mouseup", "1", "sleep", "0.3",
                    "type", "--window", "%1", "--delay", "120", "WWW",
                },
                UseShellExecute = false,
            })!;
            input.WaitForExit(30_000);
        });

        Assert.True(r.ExitCode == 0, r.ToString());
        var png = PngImage.Read(shot);
        var at = DemoScene.SoundButtonCentre * 0.5f;
        var colour = Sample(png, new Vector2(at.X - 25, 960 - at.Y)); // left of the icon, on the button
        // One click must leave the button in its other colour; Primary here would mean that the
        // click had no lasting effect.
        Assert.True(Distance(Palette.PanelLight, colour) <= 14, $"on the sound button after one click: got {colour}\n{r}");
        Assert.InRange(WhiteShare(png, DemoScene.FieldArea), 0.02, 0.6); // the typed letters (the caret alone is under 0.01)
    }

    /// <summary>The share of nearly white pixels in a canvas area of a 540 x 960 picture.</summary>
    private static double WhiteShare(PngImage png, UiRect area)
    {
        int white = 0;
        int all = 0;
        // The area's upper edge has the larger canvas y but the smaller picture row: Y = 200 with
        // height 100 covers rows 810 up to, but not including, 860.
        for (int y = (int)(960 - (area.Y + area.Height) * 0.5f); y < (int)(960 - area.Y * 0.5f); y++)
        {
            for (int x = (int)(area.X * 0.5f); x < (int)((area.X + area.Width) * 0.5f); x++)
            {
                all++;
                uint p = png[x, y];
                if ((p >> 16 & 0xff) > 225 && (p >> 8 & 0xff) > 225 && (p & 0xff) > 225)
                {
                    white++;
                }
            }
        }
        return white / (double)all;
    }

    /// <summary>Checks the sample where the canvas (fitted and centred) puts it in this picture.</summary>
    private static void AssertInterface(PngImage png)
    {
        // Maps a canvas point to a picture pixel. At 1200 x 700 the height limits the scale to 700
        // / 1920, about 0.365, leaving about 403 pixels on each side, so canvas (540, 960) lands
        // at (600, 350).
        Vector2 At(Vector2 canvasPoint)
        {
            float scale = MathF.Min(png.Width / 1080f, png.Height / 1920f);
            var offset = new Vector2((png.Width - 1080f * scale) / 2f, (png.Height - 1920f * scale) / 2f);
            var p = canvasPoint * scale + offset;
            return new Vector2(p.X, png.Height - p.Y);
        }

        AssertNear(Palette.Panel, Sample(png, At(DemoScene.PanelProbe)), "inside the best-score panel");
        AssertNear(Palette.Success, Sample(png, At(DemoScene.RingFilledProbe)), "on the filled half of the ring");
        // The empty halves are probed too, so a ring or bar drawn completely full fails.
        AssertFar(Palette.Success, Sample(png, At(DemoScene.RingEmptyProbe)), "on the empty half of the ring");
        AssertNear(Palette.Accent, Sample(png, At(DemoScene.BarFilledProbe)), "on the filled part of the bar");
        AssertFar(Palette.Accent, Sample(png, At(DemoScene.BarEmptyProbe)), "on the empty part of the bar");

        // The ball's picture: its texture's red and white stripes, inside the circle only.
        var ballMin = At(new Vector2(DemoScene.BallArea.X, DemoScene.BallArea.Y + DemoScene.BallArea.Height));
        // Because y is flipped, ballMin is the top-left corner in the picture and ballMax the
        // bottom-right, which lets the loop run downwards.
        var ballMax = At(new Vector2(DemoScene.BallArea.X + DemoScene.BallArea.Width, DemoScene.BallArea.Y));
        int red = 0;
        int pale = 0;
        for (int y = (int)ballMin.Y + 2; y < (int)ballMax.Y - 2; y++)
        {
            // A strip seven pixels wide down the middle crosses the stripes; both colours must
            // occur in it, so a plain disc fails.
            int x = (int)((ballMin.X + ballMax.X) / 2f);
            for (int dx = -3; dx <= 3; dx++)
            {
                uint p = png[x + dx, y];
                bool isRed = (p >> 16 & 0xff) > 200 && (p >> 8 & 0xff) < 140;
                bool isPale = (p >> 16 & 0xff) > 220 && (p >> 8 & 0xff) > 220 && (p & 0xff) > 220;
                red += isRed ? 1 : 0;
                pale += isPale ? 1 : 0;
            }
        }
        Assert.True(red > 0 && pale > 0, $"the ball's stripes: {red} red and {pale} white pixels down its middle");
        // The 3 x 3 sample stays just inside the box's corner, which a circle does not reach;
        // white there would mean the picture was not clipped.
        AssertFar(Color.White, Sample(png, new Vector2(ballMin.X + 2, ballMin.Y + 2)), "outside the ball's circle, in its corner");

        // The title: white letters with gaps between them, inside its area.
        var area = DemoScene.TitleArea;
        var min = At(new Vector2(area.X, area.Y + area.Height));
        var max = At(new Vector2(area.X + area.Width, area.Y));
        int white = 0;
        int all = 0;
        for (int y = (int)min.Y; y < (int)max.Y; y++)
        {
            for (int x = (int)min.X; x < (int)max.X; x++)
            {
                all++;
                uint p = png[x, y];
                if ((p >> 16 & 0xff) > 225 && (p >> 8 & 0xff) > 225 && (p & 0xff) > 225)
                {
                    white++;
                }
            }
        }
        // Too small a share means missing letters, too large a share a solid white block.
        Assert.InRange(white / (double)all, 0.08, 0.7);
    }

    /// <summary>
    /// Averages a 3 x 3 block so that one odd pixel weighs little. The point must lie at least one
    /// pixel inside the picture, as the neighbours are read without a check.
    /// </summary>
    private static (int R, int G, int B) Sample(PngImage png, Vector2 at)
    {
        int r = 0;
        int g = 0;
        int b = 0;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                uint p = png[(int)at.X + dx, (int)at.Y + dy];
                r += (int)(p >> 16 & 0xff);
                g += (int)(p >> 8 & 0xff);
                b += (int)(p & 0xff);
            }
        }
        return (r / 9, g / 9, b / 9);
    }

    /// <summary>
    /// The largest difference in any one channel, not a sum: (100, 50, 20) against (104, 50, 30)
    /// gives 10.
    /// </summary>
    private static int Distance(Color expected, (int R, int G, int B) actual) =>
        Math.Max(Math.Abs((int)(expected.R * 255) - actual.R), Math.Max(Math.Abs((int)(expected.G * 255) - actual.G), Math.Abs((int)(expected.B * 255) - actual.B)));

    private static void AssertNear(Color expected, (int R, int G, int B) actual, string where) =>
        Assert.True(Distance(expected, actual) <= 14, $"{where}: expected about {expected}, got {actual}");

    /// <summary>
    /// The gap between the limits is deliberate in effect: a distance from 15 to 40 passes neither
    /// AssertNear nor AssertFar, so a doubtful colour fails either way.
    /// </summary>
    private static void AssertFar(Color unexpected, (int R, int G, int B) actual, string where) =>
        Assert.True(Distance(unexpected, actual) > 40, $"{where}: expected something other than {unexpected}, got {actual}");

    /// <summary>
    /// Without a display the test is skipped, unless WENDLOOP_REQUIRE_WINDOW=1 turns that into a
    /// failure. Call it before starting the demo.
    /// </summary>
    private static void RequireDisplay()
    {
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!hasDisplay && Environment.GetEnvironmentVariable("WENDLOOP_REQUIRE_WINDOW") == "1")
        {
            Assert.Fail("WENDLOOP_REQUIRE_WINDOW=1 but DISPLAY is not set");
        }
        Assert.SkipUnless(hasDisplay, "no display (DISPLAY is not set)");
    }

    /// <summary>
    /// Empty PATH entries are passed over, since combining one with the name would look in the
    /// current directory. An unset PATH gives false.
    /// </summary>
    private static bool HasXdotool() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, "xdotool")));
}
