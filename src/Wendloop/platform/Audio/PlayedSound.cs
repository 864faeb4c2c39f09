/*
 * Immutable record of one clip's playback, equal to another when all four values match.
 */
namespace Wendloop.Platform.Audio;

public readonly record struct PlayedSound(AudioClip Clip, float Pitch, float Volume, int Frame);
