using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Wendloop.Platform.Prefs;
using Wendloop.Platform.Ui;
using Wendloop.Scene;
using Wendloop.Scene.Builders;
using Wendloop.Scene.Looks;
using Color = Wendloop.Platform.Color;

namespace Wendloop.Tests.Window;

/// <summary>
/// A challenge's start screen in the real window: the trophy card, circle 1 and PLAY clicked with
/// xdotool; its close button is drawn, and Escape takes the player back to the challenge's card.
/// The clicks go to whatever window is on top, so this runs alone.
/// </summary>
[Collection(SystemPointerCollection.Name)]
public sealed class ChallengeMenuWindowTests : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), "wendloop-challenge-menu-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(temp))
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    [Fact]
    public void TheStartScreenOfAChallengeDrawsItsCloseButtonAndEscapeLeadsBackToTheCard()
    {
        MenuWindowTests.RequireDisplayWithXdotool();
        Directory.CreateDirectory(temp);
        using (var store = SqlitePrefs.OpenFile(Path.Combine(temp, SqlitePrefs.FileName)))
        {
            foreach (var (key, value) in new[] { ("HasLaunchedOnce", 1), ("lvlcn", 1), ("segmi", 0) })
            {
                store.SetInt(key, value);
            }
        }
        SqliteConnection.ClearAllPools();
        string onStartScreen = Path.Combine(temp, "start-screen.png");
        string afterEscape = Path.Combine(temp, "after-escape.png");

        var r = DesktopProcess.Run(new[] { "--frames", "1200", "--data-dir", temp }, TimeSpan.FromSeconds(180), process =>
        {
            // The trophy card, circle 1, PLAY: the challenge's playfield waits for its first tap.
            MenuWindowTests.ClickInOrder(process, (145, 790, 1.5), (62, 211, 1), (270, 637, 2.5));
            Import(process, onStartScreen);
            // The keyboard follows the pointer (no window manager): over the window, Escape.
            DesktopWindowKit.Xdotool(DesktopWindowKit.OnWindow(process, "mousemove", "--window", "%1", "270", "400", "keydown", "Escape", "sleep", "0.1", "keyup", "Escape", "sleep", "1.5"));
            Import(process, afterEscape);
        });
        Assert.True(r.ExitCode == 0, r.ToString());

        var host = TestHost.Create(mode: GameMode.Challenges);
        var close = host.World.Find(ChallengesPanel.LevelMenuCloseName)!.GetComponent<RectTransform>()!;
        Assert.True(Share(PngImage.Read(onStartScreen), host, close, Palette.PanelEdge) > 0.3f, "the start screen draws no close button");
        // Where the card's PLAY is once the panel has come in.
        host.Refs.Challenges.OnChallengeButton();
        host.Refs.Challenges.OnLevelButton(0);
        host.Step(60);
        var play = host.Refs.Challenges.levelPanel!.Transform.Find("start")!.GameObject.GetComponent<RectTransform>()!;
        var back = PngImage.Read(afterEscape);
        Assert.True(Share(back, host, play, Palette.Accent) > 0.5f, "Escape did not bring the challenge's card back");
        Assert.True(Share(back, host, close, Palette.PanelEdge) < 0.3f, "the close button stays over the card");
        Assert.Contains("leaving the start screen of challenge 0", File.ReadAllText(Path.Combine(temp, "wendloop.log")));
    }

    private static void Import(Process process, string path)
    {
        string window = DesktopWindowKit.WindowId(process);
        using var import = Process.Start(new ProcessStartInfo("import", new[] { "-silent", "-window", window, "PNG24:" + path }) { UseShellExecute = false })!;
        import.WaitForExit(20_000);
        Assert.True(File.Exists(path), "no picture of the window was taken");
    }

    /// <summary>The share of an element's box (inset by an eighth) that is near <paramref name="colour"/> in a 540 x 960 picture.</summary>
    private static float Share(PngImage png, TestHost host, RectTransform element, Color colour)
    {
        var rect = element.CanvasRect;
        var canvas = host.World.Ui.MainCanvas!;
        var low = canvas.CanvasToScreen(new System.Numerics.Vector2(rect.X + rect.Width / 8f, rect.Y + rect.Height / 8f));
        var high = canvas.CanvasToScreen(new System.Numerics.Vector2(rect.X + rect.Width * 7f / 8f, rect.Y + rect.Height * 7f / 8f));
        int near = 0, all = 0;
        for (int x = (int)low.X; x < (int)high.X; x++)
        {
            for (int y = (int)low.Y; y < (int)high.Y; y++)
            {
                all++;
                near += DesktopWindowKit.Near(png[x, png.Height - 1 - y], (int)MathF.Round(colour.R * 255f), (int)MathF.Round(colour.G * 255f), (int)MathF.Round(colour.B * 255f), 24) ? 1 : 0;
            }
        }
        return all == 0 ? 0f : near / (float)all;
    }
}
