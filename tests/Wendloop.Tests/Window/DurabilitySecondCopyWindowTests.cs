using System.Diagnostics;
using Wendloop.Desktop.Device;
using Wendloop.Platform.Device;

namespace Wendloop.Tests.Window;

/// <summary>
/// A second copy started while one runs on the same data folder tells the player in a window of
/// its own (a copy started from a menu has no console), closes with its OK button, and exits 1; headless,
/// it keeps its one line and exit code.
/// </summary>
[Collection(SystemPointerCollection.Name)]
public sealed class DurabilitySecondCopyWindowTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("wendloop-second-copy-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void ASecondCopyShowsAMessageWindowThatItsOkButtonCloses()
    {
        DesktopWindowKit.RequireDisplayWithXdotool();
        Assert.SkipWhen(!DesktopWindowKit.OnPath("import") && !DesktopWindowKit.WindowRequired, "ImageMagick's import is not installed");
        using var running = DataFolderLock.Acquire(dir, out _);
        string shot = Path.Combine(dir, "message.png");
        var sinceClick = new Stopwatch();
        var closedAfter = TimeSpan.Zero;

        var run = DesktopProcess.Run(new[] { "--data-dir", dir }, TimeSpan.FromSeconds(90), process =>
        {
            string window = DesktopWindowKit.WindowId(process);
            Thread.Sleep(1500);
            using (var import = Process.Start(new ProcessStartInfo("import") { ArgumentList = { "-silent", "-window", window, "PNG24:" + shot }, UseShellExecute = false })!)
            {
                import.WaitForExit(30_000);
            }
            // A press and a release a little apart, as a player's click is, on the OK button.
            DesktopWindowKit.Xdotool("mousemove", "--window", window, "440", "146", "mousedown", "1", "sleep", "0.2", "mouseup", "1");
            sinceClick.Start();
            process.WaitForExit(70_000);
            closedAfter = sinceClick.Elapsed;
        });

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.True(closedAfter < TimeSpan.FromSeconds(20), $"the window closed {closedAfter.TotalSeconds:0} s after the click");
        Assert.Contains(DataFolderInUseException.Text, run.Stderr);
        var image = PngImage.Read(shot);
        Assert.Equal((MessageWindow.Width, MessageWindow.Height), (image.Width, image.Height));
        int button = image.Pixels.Count(p => DesktopWindowKit.Near(p, MessageWindow.Accent.R, MessageWindow.Accent.G, MessageWindow.Accent.B, 30));
        int text = image.Pixels.Count(p => DesktopWindowKit.Brightness(p) > 200);
        Assert.True(button > 2000, $"{button} pixels of the OK button");
        Assert.True(text > 300, $"{text} bright pixels of text");
    }

    [Fact]
    public void HeadlessASecondCopyPrintsOneLineAndExits1()
    {
        using var running = DataFolderLock.Acquire(dir, out _);

        var run = DesktopProcess.Run(new[] { "--headless", "--frames", "60", "--data-dir", dir }, TimeSpan.FromSeconds(60));

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(DataFolderInUseException.Text, run.Stderr);
    }
}
