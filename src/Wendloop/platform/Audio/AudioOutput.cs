namespace Wendloop.Platform.Audio;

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
