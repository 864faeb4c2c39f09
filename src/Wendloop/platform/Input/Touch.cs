/*
 * Carries one pointer's sampled state; TouchInput gives zero DeltaPosition for Began and Ended.
 */
using System.Numerics;

namespace Wendloop.Platform.Input;

public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
