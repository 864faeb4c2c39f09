/*
 * A separate type from Audio.HapticStrength, which Haptics uses; the two don't convert implicitly.
 */
namespace Wendloop.Platform;

public enum HapticStrength
{
    Light,
    Medium,
    Heavy,
}
