/*
 * Selects how Animation.Step maps elapsed time onto a clip's length.
 */
namespace Wendloop.Platform.Animations;

public enum WrapMode
{
    Once,
    Loop,
    PingPong,
    ClampForever,
}
