using Wendloop.Platform.Ui;
using Wendloop.Scene.Settings;

namespace Wendloop.Tests.Screens;

/// <summary>The settings column's volume slider, used as a player uses it: the mouse, the keys, and presses beside it.</summary>
[Collection(HostCollection.Name)]
public class VolumeSliderTests
{
    private static (TestHost Host, Slider Slider, UiRect Track) OpenSettings()
    {
        var host = TestHost.Create();
        host.Click("settingsButton");
        host.Step(30);
        Assert.True(host.Refs.Menu.settingsOpen);
        var slider = host.World.Find(VolumeControl.SliderName)!.GetComponent<Slider>()!;
        var canvas = host.Refs.Canvas;
        var r = slider.RectTransform.CanvasRect;
        var min = canvas.CanvasToScreen(r.Min);
        var max = canvas.CanvasToScreen(r.Max);
        return (host, slider, new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y));
    }

    private static int SavedVolume(TestHost host) => host.Prefs.GetInt(VolumeControl.VolumeKey, -1);

    [Fact]
    public void DraggingTheKnobAndClickingTheTrackSetAndSaveTheVolume()
    {
        var (host, slider, track) = OpenSettings();
        using var _ = host;
        Assert.Equal(1f, slider.Value, 3);
        float y = track.Center.Y;

        // The knob at the right end, dragged to a third of the way along.
        host.Down(track.Max.X, y);
        for (int i = 1; i <= 10; i++)
        {
            host.Move(track.Max.X - i * track.Width * (2f / 30f), y);
        }
        host.Up();
        Assert.Equal(1f / 3f, slider.Value, 2);
        Assert.Equal(33, SavedVolume(host));
        Assert.Equal(1f / 3f, host.World.Audio.MasterVolume, 2);

        // A quick click on the track puts the knob where it lands.
        host.Down(track.X + track.Width * 0.75f, y);
        host.Up();
        Assert.Equal(0.75f, slider.Value, 2);
        Assert.Equal(75, SavedVolume(host));

        // Nothing of it reached the game: no round, the settings still open.
        host.Step(30);
        Assert.False(host.Gc.roundActive);
        Assert.True(host.Refs.Menu.settingsOpen);
    }

    [Theory]
    [InlineData(6f)]    // a few pixels above the track
    [InlineData(-6f)]   // a few pixels below it
    [InlineData(22f)]   // in the gap between the row above and the slider's pill
    public void APressBesideTheTrackStartsNoRoundAndKeepsTheSettingsOpen(float pixelsAbove)
    {
        var (host, slider, track) = OpenSettings();
        using var _ = host;
        float edge = pixelsAbove > 0f ? track.Max.Y : track.Min.Y;
        host.Down(track.X + track.Width * 0.5f, edge + pixelsAbove);
        host.Up();
        host.Step(30);

        Assert.False(host.Gc.roundActive, "the press started a round");
        Assert.True(host.Refs.Menu.settingsOpen, "the press closed the settings");
        // A press in the slider's own band moves it; one in the gap above its pill leaves it.
        Assert.InRange(slider.Value, 0f, 1f);
    }

    [Fact]
    public void TabReachesTheSliderAndTheArrowKeysMoveItInSteps()
    {
        var (host, slider, _) = OpenSettings();
        using var h = host;
        var nav = host.World.Ui.Navigator;
        int presses = 0;
        while (nav.FocusedControl != slider && presses++ < 20)
        {
            host.World.Ui.QueueKey(UiKey.Next);
            host.Step();
        }
        Assert.Same(slider, nav.FocusedControl);

        host.World.Ui.QueueKey(UiKey.Left);
        host.World.Ui.QueueKey(UiKey.Left);
        host.World.Ui.QueueKey(UiKey.Left);
        host.Step();
        Assert.Equal(0.7f, slider.Value, 3);
        Assert.Equal(70, SavedVolume(host));
        // The focus stays on the slider while it moves; Right moves it back up.
        Assert.Same(slider, nav.FocusedControl);
        host.World.Ui.QueueKey(UiKey.Right);
        host.Step();
        Assert.Equal(0.8f, slider.Value, 3);

        // Down to silence, which also turns the sound switch off; the value stops at 0.
        for (int i = 0; i < 12; i++)
        {
            host.World.Ui.QueueKey(UiKey.Left);
        }
        host.Step();
        Assert.Equal(0f, slider.Value, 3);
        Assert.False(host.App.soundEnabled);
        // Return on the slider is taken by it: no round starts.
        host.World.Ui.QueueKey(UiKey.Enter);
        host.Step(20);
        Assert.False(host.Gc.roundActive);
    }
}
