namespace Wendloop.Platform.Rendering;

/// <summary>Surface of a rendered object: colour, texture, "_Metallic", "_Glossiness", emission.</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new();

    public Material(Color color, float metallic = 0f, float glossiness = 0.5f)
    {
        Color = color;
        SetFloat("_Metallic", metallic);
        SetFloat("_Glossiness", glossiness);
    }

    public Color Color { get; set; }

    public ProceduralTexture? Texture { get; set; }

    /// <summary>Light the surface gives off on its own, 0 (none) to 1 (fully self-lit).</summary>
    public float Emission { get; set; }

    /// <summary>Drawn after the opaque objects, blended by alpha.</summary>
    public bool Transparent { get; set; }

    /// <summary>
    /// Shades a box as a slab, 0 (off) to 1: the top face keeps the full light and gets a bright
    /// line along its border, the sides darken toward the bottom, and the texture shows on the
    /// top face only.
    /// </summary>
    public float SlabShading { get; set; }

    /// <summary>
    /// How strongly a tube band of this material glows, 0 (not at all) to 1: its middle runs hot,
    /// toward white, and it dims toward its edges along the tube's axis, so it reads as a soft light.
    /// </summary>
    public float Glow { get; set; }

    public float Metallic => GetFloat("_Metallic");

    public float Glossiness => GetFloat("_Glossiness");

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetFloat(string name, float value) => floats[name] = value;

    public Material Clone()
    {
        var m = new Material(Color) { Texture = Texture, Emission = Emission, Transparent = Transparent, SlabShading = SlabShading, Glow = Glow };
        foreach (var kv in floats)
        {
            m.floats[kv.Key] = kv.Value;
        }
        return m;
    }
}
