/*
 * Generates clips with SoundSynth and checks their raw samples: length, level, silent ends,
 * distinctness and pitch direction. Clips turns SoundSynth.KnownClips into theory rows, which
 * DesktopAudioTests reuses, so a clip added to that list is tested in both classes.
 * CrossingsPerSecond supplies the rough pitch measure for the sweep test.
 */
using Wendloop.Desktop.Audio;

namespace Wendloop.Tests.Desktop.Audio;

public class SoundSynthTests
{
    public static TheoryData<string> Clips()
    {
        var data = new TheoryData<string>();
        foreach (var name in SoundSynth.KnownClips)
        {
            data.Add(name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void EachSoundIsShortAudibleUnclippedAndStartsAndEndsSilent(string name)
    {
        var s = SoundSynth.Generate(name);

        // The length runs from a fiftieth of a second (20 ms) to 1.2 seconds of samples.
        Assert.InRange(s.Length, SoundSynth.SampleRate / 50, (int)(SoundSynth.SampleRate * 1.2));
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
        // Peak is matched to two decimals, so a clip that is too quiet fails as well as one that
        // is too loud.
        Assert.Equal(SoundSynth.Peak, s.Max(MathF.Abs), 2);
        Assert.True(MathF.Abs(s[0]) < 0.02f && MathF.Abs(s[^1]) < 0.02f);
    }

    [Fact]
    public void TheSoundsDifferFromOneAnother()
    {
        var sounds = SoundSynth.KnownClips.Select(SoundSynth.Generate).ToArray();

        for (int i = 0; i < sounds.Length; i++)
        {
            for (int j = i + 1; j < sounds.Length; j++)
            {
                Assert.False(sounds[i].Length == sounds[j].Length && sounds[i].SequenceEqual(sounds[j]),
                    $"{SoundSynth.KnownClips[i]} and {SoundSynth.KnownClips[j]} are the same");
            }
        }
    }

    [Theory]
    [InlineData("bounce", -1)]
    [InlineData("death", -1)]
    [InlineData("shooter", 1)]
    [InlineData("pop", 1)]
    public void SweepingSoundsMoveTheirPitchTheNamedWay(string name, int direction)
    {
        var s = SoundSynth.Generate(name);

        // Skip the first tenth, where an attack click would count as a high pitch.
        double early = CrossingsPerSecond(s, s.Length / 10, s.Length * 35 / 100);
        double late = CrossingsPerSecond(s, s.Length * 65 / 100, s.Length);

        // Equal rates give a sign of 0, which matches neither direction, so a flat pitch fails
        // too.
        Assert.Equal(direction, Math.Sign(late - early));
    }

    [Fact]
    public void AnUnknownNameGetsASoftShortBlip()
    {
        var blip = SoundSynth.Generate("no-such-clip");

        Assert.Equal(blip, SoundSynth.Generate("another-unknown"));
        Assert.True(blip.Length < SoundSynth.SampleRate / 5);
        Assert.DoesNotContain(SoundSynth.KnownClips, name => SoundSynth.Generate(name).SequenceEqual(blip));
    }

    private static double CrossingsPerSecond(float[] s, int from, int to)
    {
        int crossings = 0;
        for (int i = from + 1; i < to; i++)
        {
            // Zero counts as positive. A plain tone changes sign twice a period, so 440 Hz gives
            // about 880; the test only compares two such rates.
            if ((s[i - 1] < 0f) != (s[i] < 0f))
            {
                crossings++;
            }
        }
        return crossings * (double)SoundSynth.SampleRate / (to - from);
    }
}
