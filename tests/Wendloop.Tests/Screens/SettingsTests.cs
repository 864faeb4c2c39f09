/*
 * Clicks the settings controls of a hosted game and checks the result in the menu, the saved
 * prefs, the played sounds and the haptics. A test builds its own TestHost, clicks a button by
 * name and then reads the state from App, Prefs and Refs.Menu. Asserts placed right after a click
 * check what the click itself changes, while those after host.Step check where the animations
 * lead. Tests of what lies inside the cluster start from OpenCluster, since its toggles take no
 * touch while it is closed; the controls button is clicked without it.
 */
using Wendloop.Platform;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Audio;
using Wendloop.Platform.Prefs;
using Wendloop.Platform.Ui;

namespace Wendloop.Tests.Screens;

/// <summary>The settings cluster and its toggles, clicked through the pointer: saved values, sprites, labels, feedback.</summary>
[Collection(HostCollection.Name)]
public class SettingsTests
{
    /// <summary>
    /// Returns a host whose cluster is already open. The 20 steps let the opening animation bring
    /// the toggles to where a pointer click reaches them, and the assert stops a test here if the
    /// opening click did not work.
    /// </summary>
    private static TestHost OpenCluster(IPrefs? prefs = null)
    {
        var host = TestHost.Create(prefs: prefs);
        host.Click("settingsButton");
        host.Step(20);
        Assert.True(host.Refs.Menu.settingsOpen);
        return host;
    }

    /// <summary>
    /// Counts over the whole run, including clicks made during set-up, so callers take a count
    /// first and compare against it.
    /// </summary>
    private static int ButtonSounds(TestHost host) => host.Sounds.Count(s => s == "button");

    [Fact]
    public void TheSettingsButtonOpensAndClosesTheCluster()
    {
        var host = TestHost.Create();
        var menu = host.Refs.Menu;
        var sound = menu.soundButtonImage!.RectTransform;
        // Closed, the toggles take no touch.
        Assert.False(host.World.Ui.IsOverUi(host.Refs.Canvas.CanvasToScreen(sound.CanvasRect.Center)));

        host.Click("settingsButton");
        Assert.Equal("settings-open", menu.settingsAnimation!.LastPlayed);
        host.Step(20);
        Assert.True(host.World.Ui.IsOverUi(host.Refs.Canvas.CanvasToScreen(sound.CanvasRect.Center)));

        host.Click("settingsButton");
        Assert.Equal("settings-close", menu.settingsAnimation.LastPlayed);
        // The flag drops with the click, before the closing animation has run; the touch area is
        // checked after the steps below.
        Assert.False(menu.settingsOpen);
        host.Step(20);
        Assert.False(host.World.Ui.IsOverUi(host.Refs.Canvas.CanvasToScreen(sound.CanvasRect.Center)));
    }

    [Fact]
    public void TheLogoStepsBackWhileTheClusterIsOpenSoItsCaptionsReadAlone()
    {
        var host = TestHost.Create();
        var menu = host.Refs.Menu;
        var fade = menu.GameObject.GetComponent<Wendloop.Scene.Settings.SettingsLogoFade>()!;
        Assert.Equal(1f, fade.Level);

        host.Click("settingsButton");
        host.Step(30);
        // The open cluster's captions lie over the logo's place: that is why it steps back.
        var caption = menu.soundButtonImage!.Transform.Parent!.Find("captionBacking")!.GameObject.GetComponent<RectTransform>()!.CanvasRect;
        var title = menu.titleText!.RectTransform.CanvasRect;
        // Needs a real overlap: the caption reaches past the title's left edge and their vertical
        // spans cross. Without it the fade would have no reason and the test would prove nothing.
        Assert.True(caption.Max.X > title.Min.X && caption.Min.Y < title.Max.Y && caption.Max.Y > title.Min.Y, $"{caption} {title}");
        Assert.Equal(Wendloop.Scene.Settings.SettingsLogoFade.OpenAlpha, fade.Level);
        // The fade shows in Tint, while the check after the round's start reads Color, so the
        // cluster's fade and the title's clips are told apart.
        Assert.Equal(Wendloop.Scene.Settings.SettingsLogoFade.OpenAlpha, menu.titleText.Tint.A);
        host.Click("settingsButton");
        host.Step(30);
        Assert.Equal(1f, menu.titleText.Tint.A);

        // The title's own clips still hide it: a round's start shrinks it away for good.
        host.StartRound();
        host.Step(40);
        // Either outcome counts as hidden: faded to almost nothing, or switched off.
        Assert.True(menu.titleText.Color.A < 0.01f || !menu.titleText.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheSoundToggleSavesItsValueSwapsItsSpriteAndSoundsOnlyWhenOn()
    {
        var host = OpenCluster();
        var menu = host.Refs.Menu;
        // Sprite 1 stands for on and sprite 0 for off; a fresh host starts with sound on.
        Assert.Same(menu.soundButtonSprites[1], menu.soundButtonImage!.Sprite);
        int sounds = ButtonSounds(host);

        host.Click("soundButton");
        Assert.False(host.App.soundEnabled);
        // The fallback of -1 makes a key that was never written fail, where a fallback of 0 would
        // pass for a saved "off".
        Assert.Equal(0, host.Prefs.GetInt("sound", -1));
        Assert.Same(menu.soundButtonSprites[0], menu.soundButtonImage.Sprite);
        Assert.Equal(sounds, ButtonSounds(host));

        host.Click("soundButton");
        Assert.True(host.App.soundEnabled);
        Assert.Equal(1, host.Prefs.GetInt("sound", -1));
        Assert.Same(menu.soundButtonSprites[1], menu.soundButtonImage.Sprite);
        // Both clicks together add one sound: the click that turns sound off is silent, the one
        // that turns it on is heard.
        Assert.Equal(sounds + 1, ButtonSounds(host));
    }

    [Fact]
    public void TheVibrationToggleSavesItsValueAndPulsesHeavilyWhenTurnedOn()
    {
        var host = OpenCluster();
        var menu = host.Refs.Menu;
        int sounds = ButtonSounds(host);
        int pulses = host.World.Haptics.Count;

        host.Click("vibrateButton");
        Assert.False(host.App.vibrationEnabled);
        Assert.Equal(0, host.Prefs.GetInt("vibra", -1));
        Assert.Same(menu.vibrateButtonSprites[0], menu.vibrateButtonImage!.Sprite);
        // Turning vibration off gives no pulse, so the count stays at its starting value until the
        // second click.
        Assert.Equal(pulses, host.World.Haptics.Count);

        host.Click("vibrateButton");
        Assert.True(host.App.vibrationEnabled);
        Assert.Equal(1, host.Prefs.GetInt("vibra", -1));
        Assert.Same(menu.vibrateButtonSprites[1], menu.vibrateButtonImage.Sprite);
        Assert.Equal(pulses + 1, host.World.Haptics.Count);
        Assert.Equal(HapticStrength.Heavy, host.World.Haptics.Last);
        // The vibration toggle gives no button sound.
        Assert.Equal(sounds, ButtonSounds(host));
    }

    [Fact]
    public void TheControlsToggleSavesItsValueAndNamesItWithTheZoneTint()
    {
        var host = TestHost.Create();
        var menu = host.Refs.Menu;
        var text = menu.controlsInvertedText!;
        Assert.Equal("Regular Controls", text.Content);

        host.Click("controlsButton");
        Assert.True(host.App.controlsInverted);
        Assert.Equal(1, host.Prefs.GetInt("conti", -1));
        Assert.Equal("Inverted Controls", text.Content);
        var tint = menu.colorZoneColors[1];
        Assert.Equal(tint, menu.controlsInvertedImage!.Color);
        // Alpha is left out because the notice's clip is playing; the tint's red, green and blue
        // are what must match.
        Assert.Equal((tint.R, tint.G, tint.B), (text.Color.R, text.Color.G, text.Color.B));
        var notify = text.GameObject.GetComponent<Animation>()!;
        Assert.True(notify.IsPlaying("notify-text-out"));
        host.Step(20);

        // A second press restarts the notice from its start.
        host.Click("controlsButton");
        Assert.False(host.App.controlsInverted);
        Assert.Equal(0, host.Prefs.GetInt("conti", -1));
        Assert.Equal("Regular Controls", text.Content);
        Assert.Equal(Color.White, menu.controlsInvertedImage.Color);
        Assert.Equal((1f, 1f, 1f), (text.Color.R, text.Color.G, text.Color.B));
        // After 20 steps of the first notice, an alpha back at 1 (to two decimals) shows that the
        // clip began again.
        Assert.Equal(1f, text.Color.A, 2);
    }

    [Fact]
    public void StartUpShowsTheSavedSettings()
    {
        // The prefs are filled before the host is created, because start-up is what reads them.
        // The three values are the opposite of what a fresh host shows, so defaults cannot pass
        // the test.
        var prefs = TestHost.ReturningPlayer();
        prefs.SetInt("sound", 0);
        prefs.SetInt("vibra", 0);
        prefs.SetInt("conti", 1);
        var host = TestHost.Create(prefs: prefs);
        var menu = host.Refs.Menu;
        Assert.Same(menu.soundButtonSprites[0], menu.soundButtonImage!.Sprite);
        Assert.Same(menu.vibrateButtonSprites[0], menu.vibrateButtonImage!.Sprite);
        Assert.Equal("Inverted Controls", menu.controlsInvertedText!.Content);
        Assert.Equal(menu.colorZoneColors[1], menu.controlsInvertedImage!.Color);
    }

    [Fact]
    public void ThePurchasesPanelHoldsTheGameUntilItClosesAndStoresTheSettings()
    {
        var host = OpenCluster();
        var menu = host.Refs.Menu;
        host.Click("purchasesButton");
        host.Step(20);
        Assert.True(menu.settingsPanel!.GameObject.ActiveSelf);
        Assert.True(menu.settingsPanel.RaycastTarget);
        Assert.False(host.Gc.inputEnabled);
        // The panel is in front of the start button (a tap on its dim, clear of its buttons).
        host.Down(host.Centre.X, host.Centre.Y * 1.9f);
        host.Up();
        Assert.False(host.Gc.roundActive);

        // Changed through the app and not by the toggle, so the 0 read back after closing does not
        // come from a toggle click.
        host.App.SetSoundEnabled(false);
        host.Click(menu.settingsPanel.GameObject.Find("purchases_panel/close")!.GetComponent<RectTransform>()!);
        Assert.Equal("settings-out", menu.settingsPanelAnim!.LastPlayed);
        Assert.False(menu.settingsPanel.RaycastTarget);
        Assert.True(host.Gc.inputEnabled);
        Assert.Equal(0, host.Prefs.GetInt("sound", -1));
        // Closing has two stages: touch and game input change over at once, while the panel stays
        // active for its closing clip and is switched off within the next 10 steps.
        Assert.True(menu.settingsPanel.GameObject.ActiveSelf);
        host.Step(10);
        Assert.False(menu.settingsPanel.GameObject.ActiveSelf);
    }
}
