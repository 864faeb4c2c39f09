using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Ui;

namespace Wendloop.Screens;

/// <summary>
/// The loading icon: it spins and breathes while the menu's loading overlay is up. The menu calls
/// <see cref="_Update"/> every frame while it is loading; it has no per-frame hook of its own.
/// </summary>
public sealed class LoadingIcon : Behaviour
{
    /// <summary>Turn rate about the object's own z axis, in degrees per second.</summary>
    public const float speed = -350f;

    /// <summary>Breathing rate, in radians per second.</summary>
    public const float inOutSpeed = 3f;

    public Image? icon;
    public Vector3 initialScale = Vector3.One;

    /// <summary>One step: a turn by <see cref="speed"/> × dt, and a scale of initialScale × (1 + sin(3t) / 6).</summary>
    public void _Update()
    {
        float t = World.Clock.Time;
        float dt = World.Clock.DeltaTime;
        var euler = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(euler.X, euler.Y, euler.Z + speed * dt);
        Transform.LocalScale = (2f * initialScale + initialScale / 3f * MathF.Sin(inOutSpeed * t)) * 0.5f;
    }

    public void Show() => SetIcon(shown: true);

    public void Hide() => SetIcon(shown: false);

    private void SetIcon(bool shown)
    {
        if (icon != null)
        {
            icon.Enabled = shown;
        }
    }
}
