using System.Numerics;
using Wendloop.Platform;

namespace Wendloop.Scene.Behaviours;

/// <summary>Turns its object steadily about its own axes; it holds still while the world's reduced motion is on.</summary>
public sealed class Spinner : Behaviour
{
    public Vector3 degreesPerSecond;

    public override void Update()
    {
        if (!World.ReducedMotion)
        {
            Transform.Rotate(degreesPerSecond * World.Clock.DeltaTime);
        }
    }
}
