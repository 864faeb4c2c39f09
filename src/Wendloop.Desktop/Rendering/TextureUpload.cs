using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Wendloop.Desktop.Rendering;

/// <summary>Puts RGBA pixels on the GPU, the one way every texture of the game is made.</summary>
public static class TextureUpload
{
    /// <summary>
    /// Uploads RGBA pixels with their mipmaps made on the CPU first (every level sent at once):
    /// textures drawn smaller than they are stay smooth, and no mipmaps are generated mid-frame,
    /// which would slow every later draw of the frame.
    /// </summary>
    public static Texture2D FromPixels(byte[] rgba, int width, int height, TextureWrap wrap) => Upload(WithMipmaps(rgba, width, height), wrap);

    /// <summary>The CPU half of <see cref="FromPixels"/>: an image with its mipmaps, made on any thread.</summary>
    public static unsafe Image WithMipmaps(byte[] rgba, int width, int height)
    {
        var image = Raylib.GenImageColor(width, height, RlColor.Blank);
        new ReadOnlySpan<byte>(rgba, 0, width * height * 4).CopyTo(new Span<byte>(image.Data, width * height * 4));
        Raylib.ImageMipmaps(ref image);
        return image;
    }

    /// <summary>The GPU half of <see cref="FromPixels"/>, on the window's thread: uploads and frees the image.</summary>
    public static Texture2D Upload(Image image, TextureWrap wrap)
    {
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, wrap);
        return tex;
    }
}
