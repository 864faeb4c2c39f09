using System.Numerics;
using Wendloop.Platform.Ui;

namespace Wendloop.Platform;

public readonly record struct Keyframe(float Time, Vector4 Value);
