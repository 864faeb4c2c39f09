namespace Wendloop.Platform.Audio;

/// <summary>Plays clips once at its pitch; the plays go to the scene's audio output.</summary>
public sealed class AudioSource : Component
{
    public float Pitch { get; set; } = 1f;

    public float Volume { get; set; } = 1f;

    public void PlayOneShot(AudioClip clip) => World.Audio.Play(new PlayedSound(clip, Pitch, Volume, World.Clock.FrameCount));
}
