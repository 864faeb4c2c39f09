namespace Wendloop.Platform.Rendering;

/// <summary>Pixels in memory, 8-bit RGBA rows from the top; <see cref="Version"/> changes whenever they do.</summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"{width}x{height} image needs {width * height * 4} bytes, got {rgba.Length}");
        }
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public int Version { get; private set; }

    public void Touch() => Version++;
}
