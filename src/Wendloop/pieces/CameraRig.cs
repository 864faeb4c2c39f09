using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Animations;

namespace Wendloop.Pieces;

/// <summary>
/// Sits on the camera's parent object: shakes the camera after the frame's updates and plays
/// the pan down clip. With the world's reduced motion on, a shake runs its course unseen: the
/// camera holds its pose, and the shake still draws its random numbers, so play goes the same.
/// </summary>
public sealed class CameraRig : Behaviour
{
    public const string PanDownClip = "camera-pan-down";

    public Vector3 originPosition;
    public Quaternion originRotation = Quaternion.Identity;
    public float shakeDecay;
    public float shakeIntensity;
    public Animation? panAnim;

    /// <summary>Starts a shake about the current pose; a shake already running restarts from where it is.</summary>
    public void Shake()
    {
        originPosition = Transform.Position;
        originRotation = Transform.Rotation;
        shakeDecay = 0.005f;
        shakeIntensity = 0.07f;
    }

    public void PanDown()
    {
        panAnim?.Play(PanDownClip);
    }

    public void PanUp()
    {
        // Nothing to do: once panned down, the camera never goes back up.
    }

    public override void LateUpdate()
    {
        float intensity = shakeIntensity;
        if (!(intensity > 0f))
        {
            return;
        }
        var random = World.Random;
        var position = originPosition + random.InsideUnitSphere() * intensity;
        float x = originRotation.X + 0.2f * random.Range(-intensity, intensity);
        float y = originRotation.Y + 0.2f * random.Range(-intensity, intensity);
        float z = originRotation.Z + 0.2f * random.Range(-intensity, intensity);
        float w = originRotation.W + 0.2f * random.Range(-intensity, intensity);
        bool still = World.ReducedMotion;
        Transform.Position = still ? originPosition : position;
        Transform.Rotation = still ? originRotation : Quaternion.Normalize(new Quaternion(x, y, z, w));

        shakeIntensity = intensity - shakeDecay;
        if (shakeIntensity <= 0f)
        {
            Transform.Position = originPosition;
            Transform.Rotation = originRotation;
        }
    }
}
