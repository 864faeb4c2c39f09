using System.Numerics;
using Wendloop.Platform;

namespace Wendloop.Screens;

/// <summary>A loading picture that turns about its own z axis, the opposite way to <see cref="LoadingIcon"/>.</summary>
public sealed class LoadingSprite : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public const float speed = 100f;

    public override void Update()
    {
        var euler = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(euler.X, euler.Y, euler.Z + speed * World.Clock.DeltaTime);
    }
}
