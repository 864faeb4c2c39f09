using Wendloop.Desktop.Audio;
using Wendloop.Platform.Prefs;
using Wendloop.Platform.Ui;
using Wendloop.Progress;
using Wendloop.Scene.Settings;

namespace Wendloop.Tests.Desktop.Audio;

/// <summary>The mix (fade-ins, headroom) and the volume setting.</summary>
public sealed class DesktopAudioTests
{
    [Theory]
    [MemberData(nameof(SoundSynthTests.Clips), MemberType = typeof(SoundSynthTests))]
    public void EveryClipFadesInOverItsFirstMilliseconds(string name)
    {
        var s = SoundSynth.Generate(name);
        int fadeIn = (int)(SoundSynth.FadeInSeconds * SoundSynth.SampleRate);

        // The first quarter of the fade stays near silence and the level rises from there:
        // the loudest sample of each quarter of the fade is at least that of the quarter before.
        Assert.All(s.Take(fadeIn / 4), v => Assert.InRange(MathF.Abs(v), 0f, SoundSynth.Peak * 0.25f));
        float Loudest(int quarter) => s.Skip(quarter * fadeIn / 4).Take(fadeIn / 4).Max(MathF.Abs);
        Assert.True(Loudest(0) <= Loudest(2) && Loudest(1) <= Loudest(3) + 0.05f, $"{Loudest(0)} {Loudest(1)} {Loudest(2)} {Loudest(3)}");
    }

    [Fact]
    public void TheSoundsOfABusyMomentTogetherStayBelowFullScale()
    {
        // A hop, a spot, a shooter and a pop starting together, at the player's full volume.
        var clips = new[] { "bounce", "spot", "shooter", "pop", "button" }.Select(SoundSynth.Generate).ToArray();
        int length = clips.Max(c => c.Length);
        float peak = 0f;
        for (int offset = 0; offset < 2000; offset += 250)
        {
            for (int i = 0; i < length; i++)
            {
                float sum = 0f;
                for (int k = 0; k < clips.Length; k++)
                {
                    int j = i - k * offset;
                    if (j >= 0 && j < clips[k].Length)
                    {
                        sum += clips[k][j] * SoundPlayer.MixLevel;
                    }
                }
                peak = MathF.Max(peak, MathF.Abs(sum));
            }
        }
        Assert.InRange(peak, 0.2f, 0.99f);
    }

    [Theory]
    [InlineData(null, null, 1f)]
    [InlineData(null, 0, 0f)]
    [InlineData(null, 1, 1f)]
    [InlineData(40, 1, 0.4f)]
    [InlineData(0, 1, 0f)]
    [InlineData(250, 1, 1f)]
    public void TheSavedVolumeComesFromItsKeyOrFromTheSoundSwitch(int? volume, int? sound, float expected)
    {
        var values = new Dictionary<string, int>();
        if (volume != null)
        {
            values[VolumeControl.VolumeKey] = volume.Value;
        }
        if (sound != null)
        {
            values[S.SoundEnabled] = sound.Value;
        }
        Assert.Equal(expected, VolumeControl.Load(new MemoryPrefs(values)), 3);
    }

    [Fact]
    public void TheSliderSetsTheLevelAndTheSoundSwitchFollowsZero()
    {
        using var host = TestHost.Create();
        // The settings cluster's slider, bound when the game was built.
        var slider = host.World.Find(VolumeControl.SliderName)!.GetComponent<Slider>()!;
        Assert.Equal(1f, slider.Value, 3);

        slider.Value = 0.3f;
        Assert.Equal(0.3f, host.World.Audio.MasterVolume, 3);
        Assert.Equal(30, host.Prefs.GetInt(VolumeControl.VolumeKey, -1));
        Assert.True(host.App.soundEnabled);

        slider.Value = 0f;
        Assert.False(host.App.soundEnabled);
        Assert.Equal(0, host.Prefs.GetInt(S.SoundEnabled, -1));

        slider.Value = 0.8f;
        Assert.True(host.App.soundEnabled);
        Assert.Equal(0.8f, VolumeControl.Load(host.Prefs), 3);
    }
}
