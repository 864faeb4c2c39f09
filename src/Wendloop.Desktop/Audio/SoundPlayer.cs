using Raylib_cs;
using Wendloop.Platform.Audio;

namespace Wendloop.Desktop.Audio;

/// <summary>
/// Plays the game's sounds through raylib. Each clip is synthesised once, loaded as a sound, and
/// backed by a pool of aliases so that the same clip can overlap itself. Without an audio device
/// the player stays silent and only drains the queue.
/// </summary>
public sealed class SoundPlayer : IDisposable
{
    private const int VoicesPerClip = 4;

    /// <summary>
    /// Every voice plays at this share of full scale, so that the few sounds that can overlap
    /// (a hop, a spot, a pop) add up below clipping; the clips themselves peak at
    /// <see cref="SoundSynth.Peak"/>.
    /// </summary>
    public const float MixLevel = 0.32f;

    private readonly Dictionary<string, Voices> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioClip, Voices> byClip = new(ReferenceEqualityComparer.Instance);
    private readonly Action<string> log;
    private volatile bool ready;
    private Task? opening;
    private bool paused;

    public SoundPlayer(Action<string> log)
    {
        this.log = log;
    }

    public bool Ready => ready;

    /// <summary>
    /// Opens the audio device and makes the clips on a worker thread, so that the first frame
    /// does not wait for the sound system; sounds played before it is ready are dropped.
    /// </summary>
    public void OpenInBackground()
    {
        opening ??= Task.Run(Open);
    }

    /// <summary>Silences the sounds that are playing (they continue from where they were on resume) and drops new ones while paused.</summary>
    public void SetPaused(bool value)
    {
        if (paused == value)
        {
            return;
        }
        paused = value;
        if (!ready)
        {
            return;
        }
        foreach (var v in byName.Values)
        {
            v.SetPaused(value);
        }
    }

    /// <summary>Opens the audio device; a missing device is logged once and leaves the player silent.</summary>
    public void Open()
    {
        bool open;
        try
        {
            Raylib.InitAudioDevice();
            open = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            open = false;
        }
        if (!open)
        {
            log("audio: no audio device could be opened; running without sound");
            return;
        }
        foreach (var name in SoundSynth.KnownClips)
        {
            Get(name);
        }
        // Only now may the main thread play: the clips are all made.
        ready = true;
        log("audio: sound device open");
    }

    /// <summary>Plays every sound the game queued since the last call.</summary>
    public void Drain(AudioOutput output)
    {
        while (output.TryTake(out var played))
        {
            if (!ready || paused)
            {
                continue;
            }
            if (!byClip.TryGetValue(played.Clip, out var voices))
            {
                voices = Get(played.Clip.Name);
                byClip[played.Clip] = voices;
            }
            voices.Play(played.Pitch, played.Volume * output.MasterVolume * MixLevel);
        }
    }

    public void Dispose()
    {
        try
        {
            opening?.Wait();
        }
        catch (AggregateException e)
        {
            log($"audio: the sound device failed to open: {e.InnerException?.Message}");
        }
        if (!ready)
        {
            return;
        }
        foreach (var v in byName.Values)
        {
            v.Unload();
        }
        byName.Clear();
        byClip.Clear();
        Raylib.CloseAudioDevice();
        ready = false;
    }

    private Voices Get(string name)
    {
        string key = Array.IndexOf(SoundSynth.KnownClips, name) >= 0 ? name : string.Empty;
        if (!byName.TryGetValue(key, out var voices))
        {
            voices = Voices.Load(SoundSynth.Generate(key));
            byName[key] = voices;
        }
        return voices;
    }

    private sealed class Voices
    {
        private readonly Sound source;
        private readonly Sound[] aliases;
        private int next;

        private Voices(Sound source, Sound[] aliases)
        {
            this.source = source;
            this.aliases = aliases;
        }

        public static unsafe Voices Load(float[] samples)
        {
            Sound sound;
            fixed (float* data = samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)samples.Length,
                    SampleRate = SoundSynth.SampleRate,
                    SampleSize = 32,
                    Channels = 1,
                    Data = data,
                };
                // raylib copies the samples into the sound's own buffer; the wave stays ours.
                sound = Raylib.LoadSoundFromWave(wave);
            }
            var aliases = new Sound[VoicesPerClip];
            aliases[0] = sound;
            for (int i = 1; i < aliases.Length; i++)
            {
                aliases[i] = Raylib.LoadSoundAlias(sound);
            }
            return new Voices(sound, aliases);
        }

        public void Play(float pitch, float volume)
        {
            // Prefer a voice that is free; otherwise cut the oldest one short.
            Sound voice = aliases[next];
            for (int i = 0; i < aliases.Length; i++)
            {
                int k = (next + i) % aliases.Length;
                if (!Raylib.IsSoundPlaying(aliases[k]))
                {
                    voice = aliases[k];
                    next = k;
                    break;
                }
            }
            next = (next + 1) % aliases.Length;
            Raylib.StopSound(voice);
            Raylib.SetSoundPitch(voice, Math.Clamp(float.IsFinite(pitch) ? pitch : 1f, 0.1f, 4f));
            Raylib.SetSoundVolume(voice, Math.Clamp(float.IsFinite(volume) ? volume : 1f, 0f, 1f));
            Raylib.PlaySound(voice);
        }

        public void SetPaused(bool value)
        {
            foreach (var voice in aliases)
            {
                if (value && Raylib.IsSoundPlaying(voice))
                {
                    Raylib.PauseSound(voice);
                }
                else if (!value)
                {
                    Raylib.ResumeSound(voice);
                }
            }
        }

        public void Unload()
        {
            for (int i = 1; i < aliases.Length; i++)
            {
                Raylib.UnloadSoundAlias(aliases[i]);
            }
            Raylib.UnloadSound(source);
        }
    }
}
