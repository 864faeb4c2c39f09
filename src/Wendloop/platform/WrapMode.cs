/*
 * Names four wrap choices, numbered by position, so an unset field means Once.
 */
namespace Wendloop.Platform;

public enum WrapMode
{
    Once,
    Loop,
    PingPong,
    ClampForever,
}
