/*
 * Pairs a time with a four-component value, compared by value.
 */
using System.Numerics;

namespace Wendloop.Platform;

public readonly record struct Keyframe(float Time, Vector4 Value);
