using System.Numerics;

namespace Wendloop.Pieces;

/// <summary>
/// Members kept only as the game's interface: the names the template's animation clips and the
/// game's callers know. The game itself reads the state they give directly or never calls them.
/// </summary>
public partial class PlatformController
{
    /// <summary>Keeps the score text upright while it shows. Part of the game's interface: an animation clip of the template may call it; no code does.</summary>
    public void RotateText()
    {
        if (plusText.GameObject.ActiveInHierarchy)
        {
            plusText.Transform.Rotation = Quaternion.Identity;
        }
    }

    /// <summary>Gives each explosion one of the first seven inner colours at random. Part of the game's interface: an animation clip of the template may call it; no code does.</summary>
    public void SetExplosionColors()
    {
        int count = Math.Min(7, innerColors.Length);
        foreach (var effect in explosionParticles)
        {
            effect.Colors = new[] { innerColors[World.Random.Range(0, count)] };
        }
    }

    /// <summary>World height of the root. Part of the game's interface; no code calls it.</summary>
    public float GetY() => Transform.Position.Y;

    /// <summary>The plank's width (the landing reach follows it). Part of the game's interface; the game reads <see cref="platScale"/> directly.</summary>
    public float GetPlatformScale() => platScale;

    /// <summary>Lowers the platform by <paramref name="deltaY"/>. Part of the game's interface; no code calls it.</summary>
    public void MoveDown(float deltaY) => Transform.Position -= new Vector3(0f, deltaY, 0f);
}
