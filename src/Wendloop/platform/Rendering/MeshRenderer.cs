using System.Numerics;

namespace Wendloop.Platform.Rendering;

/// <summary>Draws a built-in mesh with a material at the object's transform.</summary>
public sealed class MeshRenderer : Component, IHasAlpha
{
    public MeshShape Shape { get; set; } = MeshShape.Box;

    public Material Material { get; set; } = new(Color.White);

    public bool Enabled { get; set; } = true;

    public bool CastsShadow { get; set; } = true;

    public float Alpha
    {
        get => Material.Color.A;
        set => Material.Color = Material.Color.WithAlpha(value);
    }

    /// <summary>Bounds of the unscaled mesh: its size on each axis.</summary>
    public Vector3 MeshSize => Shape switch
    {
        MeshShape.Tube => new Vector3(2f, 2f, 1f),
        MeshShape.Quad or MeshShape.Ring => new Vector3(1f, 0f, 1f),
        _ => Vector3.One,
    };
}
