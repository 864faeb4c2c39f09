using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Ui;
using Wendloop.Progress;

namespace Wendloop.Scene;

/// <summary>
/// The volume setting (0 silent to 1 full) and its slider in the game's style. The volume is
/// saved as "volume" (0..100); the saved "sound" switch keeps its meaning: it is off exactly
/// when the volume is 0, and a store that has only the switch starts at full volume or silence.
/// </summary>
public static class VolumeControl
{
    public const string VolumeKey = "volume";

    /// <summary>The saved volume: "volume" when present, otherwise full or silent after the "sound" switch.</summary>
    public static float Load(IPrefs prefs)
    {
        if (prefs.HasKey(VolumeKey))
        {
            return Math.Clamp(prefs.GetInt(VolumeKey, 100), 0, 100) / 100f;
        }
        return prefs.GetInt(S.SoundEnabled, 1) != 0 ? 1f : 0f;
    }

    /// <summary>Sets the volume: the audio output's level, the saved value and, when it crosses 0, the sound switch.</summary>
    public static void Set(World world, IPrefs prefs, AppController? app, float volume)
    {
        volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        world.Audio.MasterVolume = volume;
        prefs.SetInt(VolumeKey, (int)MathF.Round(volume * 100f));
        bool on = volume > 0f;
        if (app != null && app.soundEnabled != on)
        {
            app.soundEnabled = on;
            app.SaveSoundEnabled();
        }
        else if (app == null)
        {
            prefs.SetInt(S.SoundEnabled, on ? 1 : 0);
        }
    }

    /// <summary>
    /// A volume slider of <paramref name="width"/> canvas units under <paramref name="parent"/>:
    /// a speaker icon, a dark track, a cyan fill and a white handle, showing the saved volume and
    /// setting it as it is dragged.
    /// </summary>
    public static Slider Build(RectTransform parent, World world, IPrefs prefs, AppController? app, float width = 620f)
    {
        var row = UiFactory.Element(parent, "Volume");
        row.SizeDelta = new Vector2(width, 90f);
        var icon = UiStyle.Icon(row, "Speaker", UiIcon.SoundOn, 70f);
        icon.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(70f, 70f));
        icon.RaycastTarget = false;
        var track = UiStyle.RoundedPanel(row, "Track", new Vector2(width - 120f, 30f), UiStyle.Ink.WithAlpha(0.55f), UiStyle.PillSprite);
        track.RectTransform.Anchor(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(width - 120f, 30f));
        var slider = track.GameObject.AddComponent<Slider>();
        var fill = UiFactory.Image(track.RectTransform, "Fill", UiStyle.PillSprite, UiStyle.Primary);
        fill.RectTransform.Stretch();
        fill.RaycastTarget = false;
        var handle = UiFactory.Image(track.RectTransform, "Handle", UiSprite.Circle, UiStyle.TextColor);
        handle.RectTransform.SizeDelta = new Vector2(70f, 70f);
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.SetValueWithoutNotify(Load(prefs));
        slider.OnValueChanged.AddListener(v =>
        {
            Set(world, prefs, app, v);
            icon.Sprite = UiSprite.ForIcon(v > 0f ? UiIcon.SoundOn : UiIcon.SoundOff);
        });
        icon.Sprite = UiSprite.ForIcon(slider.Value > 0f ? UiIcon.SoundOn : UiIcon.SoundOff);
        return slider;
    }
}
