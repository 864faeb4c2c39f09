namespace Wendloop.Desktop.Audio;

/// <summary>
/// Synthesises the game's sounds as mono float samples at <see cref="SampleRate"/>. Every sound is
/// short, peaks at <see cref="Peak"/>, and starts and ends at silence so that it never clicks.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;
    public const float Peak = 0.8f;

    /// <summary>The clip names the game plays; any other name gets a soft blip.</summary>
    public static readonly string[] KnownClips = { "bounce", "spot", "shooter", "pop", "death", "level", "unlock", "button" };

    public static float[] Generate(string name)
    {
        float[] samples = name switch
        {
            "bounce" => Bounce(),
            "spot" => Spot(),
            "shooter" => Shooter(),
            "pop" => Pop(),
            "death" => Death(),
            "level" => Level(),
            "unlock" => Unlock(),
            "button" => Button(),
            _ => Blip(),
        };
        Finish(samples);
        return samples;
    }

    /// <summary>A soft low thump whose pitch drops quickly.</summary>
    private static float[] Bounce()
    {
        var s = Buffer(0.2f);
        double phase = 0;
        var noise = new Noise(11);
        float lowpassed = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float f = 85f + 170f * MathF.Exp(-t / 0.035f);
            phase += f / SampleRate;
            float body = MathF.Sin((float)(phase * Math.Tau)) + 0.25f * MathF.Sin((float)(phase * 2 * Math.Tau));
            lowpassed += 0.25f * (noise.Next() - lowpassed);
            float click = lowpassed * MathF.Exp(-t / 0.006f);
            s[i] = (body * Env(t, 0.003f, 0.06f) + 0.6f * click);
        }
        return s;
    }

    /// <summary>A bright bell: inharmonic partials, the high ones dying first.</summary>
    private static float[] Spot()
    {
        var s = Buffer(0.6f);
        float f = 1318.5f;
        float[] ratio = { 1f, 2.0f, 2.76f, 5.4f };
        float[] gain = { 1f, 0.35f, 0.3f, 0.12f };
        float[] decay = { 0.22f, 0.12f, 0.09f, 0.05f };
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float v = 0f;
            for (int k = 0; k < ratio.Length; k++)
            {
                v += gain[k] * MathF.Sin(MathF.Tau * f * ratio[k] * t) * MathF.Exp(-t / decay[k]);
            }
            s[i] = v * Attack(t, 0.002f);
        }
        return s;
    }

    /// <summary>A rising zip: a bright sweep upward.</summary>
    private static float[] Shooter()
    {
        var s = Buffer(0.22f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float x = t / 0.22f;
            float f = 280f * MathF.Pow(6f, x);
            phase += f / SampleRate;
            float p = (float)(phase * Math.Tau);
            float v = MathF.Sin(p) + 0.4f * MathF.Sin(2f * p) + 0.2f * MathF.Sin(3f * p);
            s[i] = v * Attack(t, 0.01f) * (1f - x) * (1f - x * 0.3f);
        }
        return s;
    }

    /// <summary>A short bubbly pop: a tiny upward chirp that dies at once.</summary>
    private static float[] Pop()
    {
        var s = Buffer(0.1f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float f = 420f + 900f * (1f - MathF.Exp(-t / 0.018f));
            phase += f / SampleRate;
            s[i] = MathF.Sin((float)(phase * Math.Tau)) * Env(t, 0.001f, 0.025f);
        }
        return s;
    }

    /// <summary>A descending wobble.</summary>
    private static float[] Death()
    {
        var s = Buffer(0.85f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float x = t / 0.85f;
            float f = 480f * MathF.Pow(0.22f, x) * (1f + 0.07f * MathF.Sin(MathF.Tau * 7f * t));
            phase += f / SampleRate;
            float p = (float)(phase * Math.Tau);
            // A soft triangle-like tone.
            float v = MathF.Sin(p) + 0.18f * MathF.Sin(3f * p);
            s[i] = v * Attack(t, 0.01f) * (1f - x) * (1f - x);
        }
        return s;
    }

    /// <summary>A cheerful arpeggio up a major chord, the last note ringing.</summary>
    private static float[] Level()
    {
        var s = Buffer(0.75f);
        float[] notes = { 523.25f, 659.25f, 783.99f };
        const float step = 0.12f;
        for (int n = 0; n < notes.Length; n++)
        {
            float start = n * step;
            float ring = n == notes.Length - 1 ? 0.22f : 0.09f;
            AddTone(s, notes[n], start, ring, 0.9f);
        }
        return s;
    }

    /// <summary>A shimmering major chord with a slow tremolo and slight detune.</summary>
    private static float[] Unlock()
    {
        var s = Buffer(1.1f);
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float v = 0f;
            for (int k = 0; k < notes.Length; k++)
            {
                float f = notes[k];
                v += MathF.Sin(MathF.Tau * f * t) + 0.5f * MathF.Sin(MathF.Tau * f * 1.004f * t);
                v += 0.15f * MathF.Sin(MathF.Tau * f * 2f * t) * MathF.Exp(-t / 0.2f);
            }
            float tremolo = 1f + 0.25f * MathF.Sin(MathF.Tau * 9f * t);
            s[i] = v * tremolo * Env(t, 0.025f, 0.35f);
        }
        return s;
    }

    /// <summary>A crisp click.</summary>
    private static float[] Button()
    {
        var s = Buffer(0.05f);
        var noise = new Noise(7);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float tone = MathF.Sin(MathF.Tau * 1900f * t) * Env(t, 0.0005f, 0.008f);
            float tick = noise.Next() * Env(t, 0.0002f, 0.0015f);
            s[i] = tone + 0.5f * tick;
        }
        return s;
    }

    /// <summary>A soft, short blip for names the game does not know.</summary>
    private static float[] Blip()
    {
        var s = Buffer(0.09f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            s[i] = MathF.Sin(MathF.Tau * 660f * t) * Env(t, 0.004f, 0.025f) * 0.5f;
        }
        return s;
    }

    private static void AddTone(float[] s, float f, float start, float decay, float gain)
    {
        int first = (int)(start * SampleRate);
        for (int i = first; i < s.Length; i++)
        {
            float t = (float)(i - first) / SampleRate;
            float v = MathF.Sin(MathF.Tau * f * t) + 0.3f * MathF.Sin(MathF.Tau * 2f * f * t) * MathF.Exp(-t / 0.05f);
            s[i] += gain * v * Env(t, 0.003f, decay);
        }
    }

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    private static float Attack(float t, float attack) => t >= attack ? 1f : t / attack;

    private static float Env(float t, float attack, float decay) => Attack(t, attack) * MathF.Exp(-MathF.Max(0f, t - attack) / decay);

    /// <summary>The fade-in at the start of every clip: short enough to keep a hop's attack, long enough not to click.</summary>
    public const float FadeInSeconds = 0.004f;

    /// <summary>Scales to the common peak and fades the first and the last few milliseconds in from and out to silence.</summary>
    private static void Finish(float[] s)
    {
        int fade = Math.Min(s.Length, SampleRate / 200);
        int fadeIn = Math.Min(s.Length, (int)(FadeInSeconds * SampleRate));
        float max = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float v = s[i];
            int fromEnd = s.Length - 1 - i;
            if (fromEnd < fade)
            {
                v *= (float)fromEnd / fade;
            }
            if (i < fadeIn)
            {
                // A raised cosine: no step in the level and none in its slope.
                v *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeIn);
            }
            s[i] = v;
            max = MathF.Max(max, MathF.Abs(v));
        }
        float scale = max > 1e-6f ? Peak / max : 0f;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] *= scale;
        }
        if (s.Length > 0)
        {
            s[0] = 0f;
        }
    }

    /// <summary>Repeatable white noise in -1..1.</summary>
    private struct Noise
    {
        private uint state;

        public Noise(uint seed)
        {
            state = seed * 2654435761u + 1u;
        }

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state / (float)uint.MaxValue) * 2f - 1f;
        }
    }
}
