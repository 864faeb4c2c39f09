namespace Wendloop.Platform.Rendering;

public enum EmitShape
{
    /// <summary>Particles leave in all directions.</summary>
    Sphere,
    /// <summary>Particles leave upward in a cone around the object's up axis.</summary>
    Cone,
    /// <summary>Particles leave outward in the object's x-y plane.</summary>
    Ring,
}
