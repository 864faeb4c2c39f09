using Wendloop.Demo;
using Wendloop.Desktop.Rendering;
using Wendloop.Platform.Ui;
using Wendloop.Scene.Looks;

namespace Wendloop.Tests.Window;

/// <summary>
/// The window's first frame is complete: text drawn from the font atlas that goes on the GPU
/// after the window opens (the largest, uploaded by the first text that needs it or at the
/// start of the second frame) shows in that first frame as it does later.
/// </summary>
public sealed class DesktopFirstFrameTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private readonly string temp = Directory.CreateTempSubdirectory("wendloop-first-frame-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Fact]
    public void TheDemoTitleFromTheLargestAtlasShowsInTheFirstFrameAsInTheNinetieth()
    {
        DesktopWindowKit.RequireDisplay();
        // The title is 140 canvas units high, 70 pixels at the default size: above the 64-pixel atlas.
        Assert.True(UiStyle.FontTitle * 0.5f > UiRenderer.FontSizes[^2], "the title must need the largest atlas");
        var first = Shot(1);
        var later = Shot(90);

        var a = WhiteMask(first, DemoScene.TitleArea);
        var b = WhiteMask(later, DemoScene.TitleArea);
        int inFirst = a.Count(x => x);
        int inLater = b.Count(x => x);
        int differ = a.Zip(b).Count(p => p.First != p.Second);
        Assert.True(inLater > a.Length / 20, $"the title covers {inLater} of {a.Length} pixels in frame 90");
        Assert.True(differ <= inLater / 50, $"the title's letters differ in {differ} pixels ({inFirst} lit in frame 1, {inLater} in frame 90)");
    }

    private PngImage Shot(int frames)
    {
        string path = Path.Combine(temp, $"demo-{frames}.png");
        var run = DesktopProcess.RunDemo(new[] { "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", path }, Timeout);
        Assert.True(run.ExitCode == 0, run.ToString());
        return PngImage.Read(path);
    }

    /// <summary>Which pixels of a canvas area (half a canvas unit per pixel, y from the bottom) are near white: the title's letters.</summary>
    private static bool[] WhiteMask(PngImage png, UiRect area)
    {
        var mask = new List<bool>();
        for (int y = (int)(png.Height - (area.Y + area.Height) * 0.5f); y < (int)(png.Height - area.Y * 0.5f); y++)
        {
            for (int x = (int)(area.X * 0.5f); x < (int)((area.X + area.Width) * 0.5f); x++)
            {
                uint p = png[x, y];
                mask.Add((p >> 16 & 0xff) > 225 && (p >> 8 & 0xff) > 225 && (p & 0xff) > 225);
            }
        }
        return mask.ToArray();
    }
}
