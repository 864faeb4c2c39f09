/*
 * Pairs a time with a value, padded to four components by AnimTrack.Key.
 */
using System.Numerics;

namespace Wendloop.Platform.Animations;

public readonly record struct Keyframe(float Time, Vector4 Value);
