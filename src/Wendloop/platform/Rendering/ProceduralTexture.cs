namespace Wendloop.Platform.Rendering;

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
