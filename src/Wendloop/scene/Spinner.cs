using System.Numerics;
using Wendloop.Platform;

namespace Wendloop.Scene;

/// <summary>Turns its object steadily about its own axes.</summary>
public sealed class Spinner : Behaviour
{
    public Vector3 degreesPerSecond;

    public override void Update() => Transform.Rotate(degreesPerSecond * World.Clock.DeltaTime);
}
