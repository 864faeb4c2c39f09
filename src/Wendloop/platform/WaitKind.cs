/*
 * Distinguishes what a wait can be for.
 */
namespace Wendloop.Platform;

internal enum WaitKind
{
    /// <summary>
    /// Zero, so a default WaitKind reads as Frame.
    /// </summary>
    Frame,
    Seconds,
    Condition,
    Routine,
    EndOfFrame,
}
