using System.Numerics;
using Wendloop.Platform;

namespace Wendloop.Scene.Behaviours;

/// <summary>Turns the presented ball slowly so its pattern shows.</summary>
public sealed class Turntable : Behaviour
{
    public float degreesPerSecond = 50f;

    public override void Update()
    {
        Transform.Rotate(new Vector3(0f, degreesPerSecond * World.Clock.DeltaTime, 0f));
    }
}
