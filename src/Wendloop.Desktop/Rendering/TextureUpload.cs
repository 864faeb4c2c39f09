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
    public static unsafe Texture2D FromPixels(byte[] rgba, int width, int height, TextureWrap wrap)
    {
        var image = Raylib.GenImageColor(width, height, RlColor.Blank);
        new ReadOnlySpan<byte>(rgba, 0, width * height * 4).CopyTo(new Span<byte>(image.Data, width * height * 4));
        Raylib.ImageMipmaps(ref image);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, wrap);
        return tex;
    }
}
