using System.Numerics;
using Wendloop.Platform.Rendering;

namespace Wendloop.Scene.Looks;

/// <summary>
/// The values the scene is built with (sizes, times, textures), each with the reason it has that
/// value; its colours are <see cref="Palette"/>'s. The round's and the ball's tunables are the initial values of their controllers' fields.
/// </summary>
public static class Tuning
{
    // Playfield geometry.
    /// <summary>Radius of the tube: room round the platforms' circle of radius 3 without crowding the view.</summary>
    public const float TubeRadius = 4.6f;
    /// <summary>Length of one tube segment: long enough that few segments cover the view.</summary>
    public const float TubeLength = 12f;

    // Ball.
    /// <summary>Radius of the ball: a third of the widest plank's half width.</summary>
    public const float BallRadius = 0.3f;
    /// <summary>Top of a plank of thickness 0.15 (a unit cube scaled to 0.15 high).</summary>
    public const float PlankTop = 0.075f;

    /// <summary>Where the ball rests: on top of a plank at 270°.</summary>
    public static Vector3 BallRestPosition => new(0f, -3f + PlankTop + BallRadius, 0f);

    /// <summary>Seconds between shooter colour steps: a quick shimmer.</summary>
    public const float ShooterChangeColorDuration = 0.09f;

    /// <summary>The tube's wall: deep indigo with soft lighter bands.</summary>
    public static readonly ProceduralTexture TubeTexture =
        new("tube-bands", TexturePattern.Stripes, Palette.TubeBandDark, Palette.TubeBandLight, repeats: 6);
}
