using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Prefs;
using Wendloop.Platform.Ui;
using Wendloop.Progress;
using Wendloop.Scene.Looks;

namespace Wendloop.Scene.Settings;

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
            app.SetSoundEnabled(on);
            app.SaveSoundEnabled();
        }
        else if (app == null)
        {
            prefs.SetInt(S.SoundEnabled, on ? 1 : 0);
        }
    }

    /// <summary>The height of the band round the track that takes a finger, in canvas units.</summary>
    public const float HitHeight = 126f;

    /// <summary>How far beyond each end of the track the band reaches.</summary>
    public const float HitMargin = 40f;

    /// <summary>The name of the slider's track object, by which <see cref="BindAll"/> finds the sliders to bind.</summary>
    public const string SliderName = "VolumeSlider";

    /// <summary>
    /// A volume slider of <paramref name="width"/> canvas units under <paramref name="parent"/>:
    /// a speaker icon, a dark track, a cyan fill and a white handle. It does nothing until it is
    /// bound to the saved state (<see cref="Bind"/>, or <see cref="BindAll"/> once the game is built).
    /// </summary>
    public static Slider Build(RectTransform parent, float width = 620f)
    {
        var row = UiFactory.Element(parent, "Volume");
        row.SizeDelta = new Vector2(width, 90f);
        var icon = UiStyle.Icon(row, "Speaker", UiIcon.SoundOn, 70f);
        icon.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(70f, 70f));
        icon.RaycastTarget = false;
        var track = UiStyle.RoundedPanel(row, SliderName, new Vector2(width - 120f, 30f), Palette.Ink.WithAlpha(0.55f), UiStyle.PillSprite);
        track.RectTransform.Anchor(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(width - 120f, 30f));
        var slider = track.GameObject.AddComponent<Slider>();
        slider.Interactable = true;
        // A finger need not find the thin track: a clear band the height of the row round it
        // (and a little beyond its ends) takes the press and drags the knob.
        var hit = UiFactory.Image(track.RectTransform, "Hit", UiSprite.Square, Color.White.WithAlpha(0f));
        hit.RectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width - 120f + HitMargin * 2f, HitHeight));
        var fill = UiFactory.Image(track.RectTransform, "Fill", UiStyle.PillSprite, Palette.Primary);
        fill.RectTransform.Stretch();
        fill.RaycastTarget = false;
        var handle = UiFactory.Image(track.RectTransform, "Handle", UiSprite.Circle, Palette.TextColor);
        handle.RectTransform.SizeDelta = new Vector2(70f, 70f);
        handle.RaycastTarget = false;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        return slider;
    }

    /// <summary>Shows the saved volume on the slider and makes it set the volume as it is dragged.</summary>
    public static void Bind(Slider slider, World world, IPrefs prefs, AppController? app)
    {
        var icon = slider.RectTransform.Parent?.GameObject.Find("Speaker")?.GetComponent<Image>();
        void ShowIcon(float v)
        {
            if (icon != null)
            {
                icon.Sprite = UiSprite.ForIcon(v > 0f ? UiIcon.SoundOn : UiIcon.SoundOff);
            }
        }
        slider.SetValueWithoutNotify(Load(prefs));
        ShowIcon(slider.Value);
        slider.OnValueChanged.AddListener(v =>
        {
            Set(world, prefs, app, v);
            ShowIcon(v);
        });
    }

    /// <summary>Binds every slider made by <see cref="Build"/> in the scene; returns how many.</summary>
    public static int BindAll(World world, IPrefs prefs, AppController? app)
    {
        int n = 0;
        foreach (var root in world.Roots)
        {
            n += BindUnder(root, world, prefs, app);
        }
        return n;
    }

    private static int BindUnder(GameObject go, World world, IPrefs prefs, AppController? app)
    {
        int n = 0;
        if (go.Name == SliderName && go.GetComponent<Slider>() is { } slider)
        {
            Bind(slider, world, prefs, app);
            n++;
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            n += BindUnder(t.GetChild(i).GameObject, world, prefs, app);
        }
        return n;
    }
}
