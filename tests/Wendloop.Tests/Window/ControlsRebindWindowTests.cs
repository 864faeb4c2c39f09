using System.Globalization;
using System.Text.Json;
using Wendloop.Platform.Ui;
using Wendloop.Scene;
using Wendloop.Scene.Settings;

namespace Wendloop.Tests.Window;

/// <summary>
/// Rebinding a key in the real window, as a player does it with the mouse and the keyboard
/// (xdotool), and then playing with the new key: the replay the run records holds the turns the
/// keys made.
/// </summary>
[Collection(SystemPointerCollection.Name)]
public sealed class ControlsRebindWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "wendloop-rebind-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>Where the named elements sit in a 540 x 960 window (pixels from its top-left), after <paramref name="open"/> has opened their screen.</summary>
    private static Dictionary<string, (int X, int Y)> Places(bool controls, params string[] names)
    {
        // The desktop's game: no vibration row in the column.
        var game = WendloopGame.Create(new GameOptions
        {
            Seed = 1, Segment = TestHost.AutoSegment, CanVibrate = false, Prefs = TestHost.ReturningPlayer(),
            Settings = Wendloop.Services.Kits.KitSettings.Instant,
        });
        using var _ = game;
        void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                game.Step(TestHost.Frame);
            }
        }
        Step(120);
        Assert.Equal(new System.Numerics.Vector2(540, 960), game.World.Input.ScreenSize);
        game.Refs.Menu.OnSettingsButton();
        Step(30);
        if (controls)
        {
            game.Refs.Menu.GameObject.GetComponent<SettingsItems>()!.OnKeys();
            Step(30);
        }
        var places = new Dictionary<string, (int X, int Y)>();
        foreach (var name in names)
        {
            var centre = game.Refs.Canvas.CanvasToScreen(game.World.Find(name)!.GetComponent<RectTransform>()!.CanvasRect.Center);
            places[name] = ((int)MathF.Round(centre.X), (int)MathF.Round(960f - centre.Y));
        }
        return places;
    }

    private static string[] Click((int X, int Y) at, double pauseAfter) => new[]
    {
        "mousemove", "--window", "%1", at.X.ToString(CultureInfo.InvariantCulture), at.Y.ToString(CultureInfo.InvariantCulture),
        "mousedown", "1", "sleep", "0.15", "mouseup", "1", "sleep", pauseAfter.ToString(CultureInfo.InvariantCulture),
    };

    private static string[] Hold(string key, double seconds) => new[] { "keydown", key, "sleep", seconds.ToString(CultureInfo.InvariantCulture), "keyup", key, "sleep", "0.5" };

    [Fact]
    public void TurnLeftReboundToJInTheWindowTurnsThePoleAndTheOldKeyNoLonger()
    {
        DesktopWindowKit.RequireDisplayWithXdotool();
        var setup = DesktopProcess.Run(new[] { "--headless", "--autoplay", "--frames", "1500", "--data-dir", dataDir }, Timeout);
        Assert.True(setup.ExitCode == 0 && MenuWindowTests.StoredValue(dataDir, "lvlcn") == 1, setup.ToString());

        var menu = Places(false, "settingsButton", SettingsItems.KeysItem);
        var panel = Places(true, ControlsPanel.RowNames[0]);

        string replay = Path.Combine(dataDir, "rebind.replay");
        var script = new List<string>();
        script.AddRange(Click(menu["settingsButton"], 0.8));
        script.AddRange(Click(menu[SettingsItems.KeysItem], 0.8));
        script.AddRange(Click(panel[ControlsPanel.RowNames[0]], 0.5));
        script.AddRange(new[] { "key", "j", "sleep", "0.5", "key", "Escape", "sleep", "0.6", "key", "Escape", "sleep", "0.8", "key", "space", "sleep", "0.6" });
        script.AddRange(Hold("j", 0.8));
        script.AddRange(Hold("Left", 0.8));

        var r = DesktopProcess.Run(new[] { "--frames", "900", "--seed", "3", "--data-dir", dataDir, "--record", replay,
            "--set", "ads.consent_dialog=does_not_apply", "--set", "ads.interstitial_fill=0" }, Timeout,
            process => DesktopWindowKit.Xdotool(DesktopWindowKit.OnWindow(process, script.ToArray())));
        Assert.True(r.ExitCode == 0, r.ToString());

        Assert.Equal((long)Raylib_cs.KeyboardKey.J, MenuWindowTests.StoredValue(dataDir, "keyLeft"));
        using var summary = JsonDocument.Parse(r.StdoutLines.Last(l => l.StartsWith('{')));
        Assert.True(summary.RootElement.GetProperty("rounds").GetInt32() >= 1, "Space started no round\n" + r);

        // The replay's steps: "down x y turn keys". J held for 0.8 s turns left for about as many
        // steps; the left arrow, bound to nothing now, adds none.
        var turns = File.ReadLines(replay).Select(l => l.Split(' ')).Where(f => f.Length == 5 && float.TryParse(f[3], NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            .Select(f => float.Parse(f[3], CultureInfo.InvariantCulture)).ToList();
        Assert.True(turns.Count > 300, $"{turns.Count} steps in the replay");
        int left = turns.Count(t => t < -0.5f);
        Assert.InRange(left, 25, 75);
        Assert.DoesNotContain(turns, t => t > 0.5f);
    }
}
