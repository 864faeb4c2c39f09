namespace Wendloop.Platform;

/// <summary>A sound by name; the host resolves the name to samples.</summary>
public sealed class AudioClip
{
    public AudioClip(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public override string ToString() => Name;
}

public readonly record struct PlayedSound(AudioClip Clip, float Pitch, float Volume, int Frame);

/// <summary>Plays clips once at its pitch; the plays go to the scene's audio output.</summary>
public sealed class AudioSource : Component
{
    public float Pitch { get; set; } = 1f;

    public float Volume { get; set; } = 1f;

    public void PlayOneShot(AudioClip clip) => World.Audio.Play(new PlayedSound(clip, Pitch, Volume, World.Clock.FrameCount));
}

/// <summary>The sounds played, queued for the host and counted for tests.</summary>
public sealed class AudioOutput
{
    private readonly PlayedSound[] queue = new PlayedSound[64];
    private int head;
    private int count;

    private float masterVolume = 1f;

    public int TotalPlayed { get; private set; }

    /// <summary>The player's volume, 0 (silent) to 1 (full); the host scales every sound by it.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public PlayedSound? Last { get; private set; }

    /// <summary>Called for every sound as it is played (tests and diagnostics).</summary>
    public event Action<PlayedSound>? Played;

    internal void Play(PlayedSound sound)
    {
        TotalPlayed++;
        Last = sound;
        Played?.Invoke(sound);
        if (count == queue.Length)
        {
            head = (head + 1) % queue.Length;
            count--;
        }
        queue[(head + count) % queue.Length] = sound;
        count++;
    }

    /// <summary>Takes the next queued sound for the host to play.</summary>
    public bool TryTake(out PlayedSound sound)
    {
        if (count == 0)
        {
            sound = default;
            return false;
        }
        sound = queue[head];
        head = (head + 1) % queue.Length;
        count--;
        return true;
    }
}

public enum HapticStrength
{
    Light,
    Medium,
    Heavy,
}

/// <summary>Haptic pulses, recorded (a desktop has no vibration motor).</summary>
public sealed class Haptics
{
    /// <summary>Whether the device can vibrate; false on a desktop, where a vibration switch would have nothing to switch.</summary>
    public bool Available { get; set; }

    public int Count { get; private set; }

    public HapticStrength? Last { get; private set; }

    public void Pulse(HapticStrength strength)
    {
        Count++;
        Last = strength;
    }
}
