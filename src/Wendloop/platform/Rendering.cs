using System.Numerics;

namespace Wendloop.Platform;

/// <summary>A colour as four floats in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Hex(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 0xff) / 255f, ((rgb >> 8) & 0xff) / 255f, (rgb & 0xff) / 255f, a);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }
}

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

/// <summary>A texture the host generates from a description (all art is made in code).</summary>
public sealed class ProceduralTexture
{
    public ProceduralTexture(string name, TexturePattern pattern, Color a, Color b, int repeats = 8, int size = 256)
    {
        Name = name;
        Pattern = pattern;
        A = a;
        B = b;
        Repeats = repeats;
        Size = size;
    }

    public string Name { get; }

    public TexturePattern Pattern { get; }

    public Color A { get; }

    public Color B { get; }

    public int Repeats { get; }

    public int Size { get; }
}

public enum TexturePattern
{
    Stripes,
    Rings,
    Dots,
    Gradient,
    Checker,
    Spiral,
    /// <summary>Rings bent into a zig-zag round the u direction.</summary>
    Zigzag,
    /// <summary>Rings bent into a sine wave round the u direction.</summary>
    Waves,
    /// <summary>A grid of diamonds.</summary>
    Diamonds,
    /// <summary>Rows of bricks, every other row offset by half a brick; B is the mortar.</summary>
    Bricks,
}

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

    public float Metallic => GetFloat("_Metallic");

    public float Glossiness => GetFloat("_Glossiness");

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetFloat(string name, float value) => floats[name] = value;

    public Material Clone()
    {
        var m = new Material(Color) { Texture = Texture, Emission = Emission, Transparent = Transparent };
        foreach (var kv in floats)
        {
            m.floats[kv.Key] = kv.Value;
        }
        return m;
    }
}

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

/// <summary>A flat picture in the object's x-z plane (or facing the camera when <see cref="Billboard"/>).</summary>
public sealed class SpriteRenderer : Component, IHasAlpha
{
    public SpriteShape Sprite { get; set; } = SpriteShape.Circle;

    public Color Color { get; set; } = Color.White;

    public Vector2 Size { get; set; } = Vector2.One;

    public bool Enabled { get; set; } = true;

    public bool Billboard { get; set; }

    /// <summary>A picture drawn in place of the shape, when set.</summary>
    public PixelImage? Image { get; set; }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}

public enum SpriteShape
{
    Circle,
    Ring,
    Target,
    Star,
    Square,
}

/// <summary>Text shown in the 3D scene at the object's position, facing the camera.</summary>
public sealed class TextMesh : Component, IHasAlpha
{
    private string text = string.Empty;

    public string Text
    {
        get => text;
        set
        {
            if (!ReferenceEquals(text, value) && text != value)
            {
                text = value;
                Version++;
            }
        }
    }

    /// <summary>Changes whenever the text does; the host re-encodes only then.</summary>
    public int Version { get; private set; }

    public Color Color { get; set; } = Color.White;

    public Color Outline { get; set; } = new(0, 0, 0, 0.6f);

    /// <summary>Height of a line in world units at scale 1.</summary>
    public float Size { get; set; } = 0.5f;

    public float DefaultSize { get; set; } = 0.5f;

    public bool Enabled { get; set; } = true;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}

/// <summary>The game camera: a perspective lens looking along the object's forward axis.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the view's height in world units when drawn orthographically; also the unit of screen fitting.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 200f;

    public Color Background { get; set; } = Color.Black;
}

/// <summary>A directional light shining along the object's forward axis, with an ambient term.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public Color Ambient { get; set; } = new(0.35f, 0.35f, 0.4f);
}
