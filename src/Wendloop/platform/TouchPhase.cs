/*
 * Names the stages of a touch; a default value reads as Began.
 */
namespace Wendloop.Platform;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}
