namespace Wendloop.Platform.Rendering;

/// <summary>The built-in meshes. Each is unit-sized and centred at its origin, except the tube.</summary>
public enum MeshShape
{
    /// <summary>A cube of side 1.</summary>
    Box,
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,
    /// <summary>A cylinder of diameter 1 and height 1 along y.</summary>
    Cylinder,
    /// <summary>An open tube of radius 1 along z from 0 to 1, its faces turned inward.</summary>
    Tube,
    /// <summary>A flat square of side 1 in the x-z plane, facing +y.</summary>
    Quad,
    /// <summary>A flat ring (annulus) of outer diameter 1 in the x-z plane, facing +y; its hole is 0.72 of that diameter.</summary>
    Ring,
}
