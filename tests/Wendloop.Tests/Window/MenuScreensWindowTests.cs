using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Wendloop.Platform.Prefs;
using Wendloop.Platform.Ui;
using Wendloop.Scene;
using Wendloop.Scene.Behaviours;
using Wendloop.Scene.Settings;

namespace Wendloop.Tests.Window;

/// <summary>
/// The start menu's settings column and its moments in the real window, played with the system's
/// pointer as a player plays them and looked at through pictures of the window taken while it
/// runs (ImageMagick's <c>import</c>), so each picture shows the moment right after an action.
/// </summary>
[Collection(SystemPointerCollection.Name)]
public sealed class MenuScreensWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);
    private readonly string temp = Path.Combine(Path.GetTempPath(), "wendloop-menuscreens-" + Guid.NewGuid().ToString("N"));

    public MenuScreensWindowTests() => Directory.CreateDirectory(temp);

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(temp))
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    /// <summary>Needs xdotool and ImageMagick's import (fails instead of skipping when a window is required).</summary>
    private static void RequireTools()
    {
        DesktopWindowKit.RequireDisplayWithXdotool();
        Assert.SkipWhen(!DesktopWindowKit.OnPath("import") && !DesktopWindowKit.WindowRequired, "ImageMagick's import is not installed");
    }

    /// <summary>A data folder of a returning player past the tutorial, with <paramref name="extra"/> saved values.</summary>
    private string PlayerFolder(string name, params (string Key, int Value)[] extra)
    {
        string data = Path.Combine(temp, name);
        Directory.CreateDirectory(data);
        using (var store = SqlitePrefs.OpenFile(Path.Combine(data, SqlitePrefs.FileName)))
        {
            foreach (var (key, value) in new[] { ("HasLaunchedOnce", 1), ("lvlcn", 1), ("segmi", 0) }.Concat(extra))
            {
                store.SetInt(key, value);
            }
        }
        SqliteConnection.ClearAllPools();
        return data;
    }

    /// <summary>
    /// The pixel rectangles (origin top-left, y down) of named elements in the default 540 x 960
    /// window with the settings column open, from the real scene built as the desktop builds it
    /// (no vibration switch) and laid out headless.
    /// </summary>
    private static Dictionary<string, UiRect> SettingsLayout(params string[] names)
    {
        var game = WendloopGame.Create(new GameOptions
        {
            Seed = 1, Segment = TestHost.AutoSegment, CanVibrate = false, Prefs = TestHost.ReturningPlayer(),
            Settings = Wendloop.Services.Kits.KitSettings.Instant,
        });
        using var _ = game;
        for (int i = 0; i < 120; i++)
        {
            game.Step(TestHost.Frame);
        }
        game.Refs.Menu.OnSettingsButton();
        for (int i = 0; i < 30; i++)
        {
            game.Step(TestHost.Frame);
        }
        var canvas = game.Refs.Canvas;
        Assert.Equal(new System.Numerics.Vector2(540, 960), game.World.Input.ScreenSize);
        var rects = new Dictionary<string, UiRect>();
        foreach (var name in names)
        {
            // "row/child": a child of a named element.
            var parts = name.Split('/');
            var t = game.World.Find(parts[0])!.Transform;
            foreach (var child in parts.Skip(1))
            {
                t = t.Find(child)!;
            }
            var r = t.GameObject.GetComponent<RectTransform>()!.CanvasRect;
            var min = canvas.CanvasToScreen(r.Min);
            var max = canvas.CanvasToScreen(r.Max);
            rects[name] = new UiRect(min.X, 960f - max.Y, max.X - min.X, max.Y - min.Y);
        }
        return rects;
    }

    /// <summary>What the test does with the running window: its id, and a picture of it taken now.</summary>
    private sealed class Player
    {
        private readonly string folder;
        private int shots;

        public Player(Process process, string folder)
        {
            this.folder = folder;
            Window = DesktopWindowKit.WindowId(process);
            DesktopWindowKit.Xdotool("windowraise", Window, "sleep", "2");
        }

        public string Window { get; }

        public void Run(params string[] args) => DesktopWindowKit.Xdotool(new[] { "mousemove", "--window", Window }.Concat(args).ToArray());

        public void Click(float x, float y, double holdSeconds = 0.15) =>
            DesktopWindowKit.Xdotool("mousemove", "--window", Window, N(x), N(y), "mousedown", "1", "sleep", N(holdSeconds), "mouseup", "1");

        public PngImage Shot()
        {
            string path = Path.Combine(folder, "shot" + (shots++).ToString(CultureInfo.InvariantCulture) + ".png");
            using var import = Process.Start(new ProcessStartInfo("import") { ArgumentList = { "-window", Window, "PNG24:" + path }, UseShellExecute = false })!;
            import.WaitForExit(30_000);
            return PngImage.Read(path);
        }

        /// <summary>Takes pictures every half second until <paramref name="seen"/> holds for one (at most <paramref name="seconds"/>); that picture, or null.</summary>
        public PngImage? WaitFor(Func<PngImage, bool> seen, double seconds)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                var png = Shot();
                if (seen(png))
                {
                    return png;
                }
                Thread.Sleep(500);
            }
            return null;
        }

        public static string N(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
    }

    /// <summary>Whether the picture shows a bright, nearly white pixel round (x, y): the volume knob.</summary>
    private static bool WhiteNear(PngImage png, float x, float y, int radius)
    {
        for (int dx = -radius; dx <= radius; dx++)
        {
            uint p = png[(int)x + dx, (int)y];
            if (DesktopWindowKit.Near(p, 0xF5, 0xF3, 0xFF, 24))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The x of the middle of the white run (the knob) along the track's centre line, or -1.</summary>
    private static float KnobX(PngImage png, UiRect track)
    {
        int y = (int)track.Center.Y;
        int first = -1;
        int last = -1;
        for (int x = (int)track.X - 12; x <= (int)track.Max.X + 20; x++)
        {
            if (DesktopWindowKit.Near(png[x, y], 0xF5, 0xF3, 0xFF, 24))
            {
                first = first < 0 ? x : first;
                last = x;
            }
        }
        return first < 0 ? -1f : (first + last) * 0.5f;
    }

    [Fact]
    public void TheVolumeKnobFollowsADragAndJumpsToAClickOnTheTrackAndTheLevelIsSaved()
    {
        RequireTools();
        var track = SettingsLayout(VolumeControl.SliderName)[VolumeControl.SliderName];
        string data = PlayerFolder("volume");
        PngImage? open = null, dragged = null, clicked = null;
        var r = DesktopProcess.Run(new[] { "--frames", "1500", "--data-dir", data }, Timeout, process =>
        {
            var p = new Player(process, temp);
            p.Click(55, 55);
            Thread.Sleep(800);
            open = p.Shot();
            // The knob at the right end, pressed and dragged to a third of the way along.
            float y = track.Center.Y;
            var drag = new List<string> { Player.N(track.Max.X), Player.N(y), "mousedown", "1", "sleep", "0.2" };
            for (int i = 1; i <= 10; i++)
            {
                drag.AddRange(new[] { "mousemove", "--window", p.Window, Player.N(track.Max.X - i * track.Width * (2f / 30f)), Player.N(y), "sleep", "0.05" });
            }
            drag.AddRange(new[] { "sleep", "0.2", "mouseup", "1", "sleep", "0.5" });
            p.Run(drag.ToArray());
            dragged = p.Shot();
            // A quick click three quarters of the way along the track.
            p.Click(track.X + track.Width * 0.75f, y, holdSeconds: 0.02);
            Thread.Sleep(500);
            clicked = p.Shot();
        });

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(clicked != null, $"track {track}");
        Assert.True(KnobX(open!, track) > 0, $"track {track} knob {KnobX(open!, track)}");
        float tolerance = 12f;
        Assert.True(Math.Abs(KnobX(open!, track) - track.Max.X) < tolerance, $"track {track} knob {KnobX(open!, track)}");
        Assert.InRange(KnobX(dragged!, track), track.X + track.Width / 3f - tolerance, track.X + track.Width / 3f + tolerance);
        Assert.InRange(KnobX(clicked!, track), track.X + track.Width * 0.75f - tolerance, track.X + track.Width * 0.75f + tolerance);
        Assert.False(WhiteNear(clicked!, track.X + track.Width / 3f, track.Center.Y, 3), "the knob is still where the drag left it");
        Assert.InRange(MenuWindowTests.StoredValue(data, VolumeControl.VolumeKey) ?? -1, 72L, 78L);
        // None of it reached the playfield: no round started under the settings.
        Assert.DoesNotContain("Start Button Pressed", r.Stderr);
    }

    /// <summary>The share of pixels near <paramref name="rgb"/> in a pixel rectangle of the picture.</summary>
    private static double Share(PngImage png, UiRect area, uint rgb, int tolerance)
    {
        int near = 0;
        int all = 0;
        for (int y = Math.Max(0, (int)area.Y); y < Math.Min(png.Height, (int)area.Max.Y); y++)
        {
            for (int x = Math.Max(0, (int)area.X); x < Math.Min(png.Width, (int)area.Max.X); x++)
            {
                all++;
                near += DesktopWindowKit.Near(png[x, y], (int)(rgb >> 16 & 0xFF), (int)(rgb >> 8 & 0xFF), (int)(rgb & 0xFF), tolerance) ? 1 : 0;
            }
        }
        return all == 0 ? 0 : near / (double)all;
    }

    private const uint Gold = 0xFFE14D;

    [Fact]
    public void ANewBestIsCelebratedOnTheStartMenuWhenTheInterstitialAfterTheRoundCloses()
    {
        RequireTools();
        // The banner's place: under the best text on the start menu after a round.
        var best = SettingsLayout("bestText")["bestText"];
        var banner = new UiRect(best.Center.X - 150f, best.Center.Y - NewBestBurst.FromBest.Y * 0.5f - 30f, 300f, 60f);
        string data = PlayerFolder("newbest");
        // Every round end is an interstitial point, and the interstitial always fills.
        string remote = Path.Combine(temp, "remote.json");
        File.WriteAllText(remote, "{\"int_ad_delay\": 25, \"int_ad_frequency\": 1}");
        PngImage? ad = null, after = null;
        var r = DesktopProcess.Run(new[]
        {
            "--frames", "3600", "--data-dir", data, "--show-screen", "revive",
            "--set", "ads.consent_dialog=does_not_apply", "--set", "ads.interstitial_fill=1", "--set", "remote.source=" + remote,
        }, Timeout, process =>
        {
            var p = new Player(process, temp);
            // A round of eight landings (a best of 8, beating 0), a fall, the revive offer left to
            // run out, then the interstitial: its glow round the ball between the ball and the ring.
            ad = p.WaitFor(png => DesktopWindowKit.Near(png[370, 370], 0x33, 0x29, 0x7A, 10) && DesktopWindowKit.Near(png[270, 370], 0xFF, 0xB6, 0x27, 10), 60);
            if (ad == null)
            {
                return;
            }
            // Its close button comes after its countdown, in the top-right corner.
            Thread.Sleep(3500);
            for (int i = 0; i < 10 && after == null; i++)
            {
                p.Click(490, 50);
                Thread.Sleep(350);
                var png = p.Shot();
                if (!DesktopWindowKit.Near(png[370, 370], 0x33, 0x29, 0x7A, 10))
                {
                    after = png;
                }
            }
        });

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(ad != null, "no interstitial came up after the round\n" + r);
        Assert.True(after != null, "the interstitial did not close\n" + r);
        Assert.Contains("\"best\":8", r.Stdout);
        double gold = Share(after!, banner, Gold, 40);
        Assert.True(gold > 0.08, $"{gold:P1} of the banner's place {banner} is gold: no \"{NewBestBurst.Banner}\" on the start menu after the interstitial");
    }

    private static readonly string[] SettingsRows = { "soundButton", "infoButton", "purchasesButton", "patternsButton", "quitButton" };

    [Theory]
    [InlineData(123)]
    [InlineData(123456)]
    public void AfterARoundTheOpenSettingsColumnsCaptionsReadClearOfALongBest(int best)
    {
        RequireTools();
        var captions = SettingsLayout(SettingsRows.Select(row => row + "/captionBacking").Append("bestText").ToArray());
        // Every ball already unlocked, so the best's milestones put no new ball up first.
        var values = Enumerable.Range(0, 18).Select(i => ("bal" + i.ToString("00", CultureInfo.InvariantCulture), 1)).Append((Wendloop.Progress.S.BestScore, best));
        string data = PlayerFolder("best" + best.ToString(CultureInfo.InvariantCulture), values.ToArray());
        PngImage? menu = null;
        var r = DesktopProcess.Run(new[] { "--frames", "2400", "--data-dir", data, "--show-screen", "revive" }, Timeout, process =>
        {
            var p = new Player(process, temp);
            // A round of eight landings and a fall; the revive offer (its orange button) runs out.
            if (p.WaitFor(png => DesktopWindowKit.Near(png[398, 645], 0xFF, 0xB6, 0x27, 12), 60) == null)
            {
                return;
            }
            // Back on the start menu: the challenges card at its foot is up again.
            if (p.WaitFor(png => DesktopWindowKit.Near(png[60, 790], 0x33, 0x29, 0x7A, 8), 30) == null)
            {
                return;
            }
            Thread.Sleep(1000);
            p.Click(55, 55);
            Thread.Sleep(900);
            menu = p.Shot();
        });

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(menu != null, "the round did not come back to the start menu\n" + r);
        // The best text shows its number where the column's captions are.
        var bestRect = captions["bestText"];
        Assert.True(SettingsRows.Any(row => Overlap(captions[row + "/captionBacking"], bestRect)), "no caption crosses the best text's place: this test would check nothing");
        foreach (var row in SettingsRows)
        {
            var caption = captions[row + "/captionBacking"];
            // The best text is drawn in its muted lilac; inside a caption's pill only the caption's white letters and dark pill read.
            double lilac = Share(menu!, caption, 0xB9B3E6, 22);
            Assert.True(lilac < 0.01, $"{lilac:P1} of the {row} caption {caption} is the best text's lilac (best {best})");
        }
    }

    private static bool Overlap(UiRect a, UiRect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

    [Fact]
    public void InFullscreenTheCursorHidesOverARoundAtRestAndComesBackWhenTheMouseMoves()
    {
        DesktopWindowKit.RequireDisplayWithXdotool();
        string data = PlayerFolder("cursor");
        // The round plays itself (eight landings, then a fall); the mouse rests over it, then moves.
        var r = DesktopProcess.Run(new[] { "--frames", "900", "--data-dir", data, "--show-screen", "revive" }, Timeout, process =>
        {
            var p = new Player(process, temp);
            DesktopWindowKit.Xdotool("key", "--window", p.Window, "F11", "sleep", "0.5", "mousemove", "--window", p.Window, "300", "500",
                "sleep", "2.6", "mousemove", "--window", p.Window, "320", "520", "sleep", "0.5", "key", "--window", p.Window, "F11");
        });

        Assert.True(r.ExitCode == 0, r.ToString());
        var lines = r.Stderr.Split('\n');
        int full = Array.FindIndex(lines, l => l.Contains("window: fullscreen", StringComparison.Ordinal));
        int hidden = Array.FindIndex(lines, l => l.Contains("window: cursor hidden over the round", StringComparison.Ordinal));
        int shown = Array.FindIndex(lines, l => l.Contains("window: cursor shown", StringComparison.Ordinal));
        int windowed = Array.FindLastIndex(lines, l => l.Contains("window: windowed", StringComparison.Ordinal));
        Assert.True(full >= 0 && hidden > full, "the cursor did not hide over the fullscreen round\n" + r);
        Assert.True(shown > hidden, "the mouse moved and the cursor did not come back\n" + r);
        Assert.True(windowed > shown, "the window did not leave fullscreen\n" + r);
        Assert.Contains("playing into the revive screen", r.Stderr);
    }
}
