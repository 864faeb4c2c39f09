/*
 * Three ordered pulse strengths; Haptics keeps the latest one as Last.
 */
namespace Wendloop.Platform.Audio;

public enum HapticStrength
{
    Light,
    Medium,
    Heavy,
}
