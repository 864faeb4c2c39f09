using System.Runtime.InteropServices;
using Raylib_cs;
using Wendloop.Platform.Rendering;
using Wendloop.Platform.Web;

namespace Wendloop.Desktop.Rendering;

/// <summary>
/// Decodes downloaded pictures (PNG, JPEG, BMP, QOI, GIF) through raylib's image loader into RGBA
/// pixels. The size is read from the header first: a picture whose header announces more than the
/// game accepts, or no size at all, is refused before anything is unpacked.
/// </summary>
public sealed class PictureDecoder : IImageDecoder
{
    /// <summary>Pictures handed to the native loader so far.</summary>
    public int NativeDecodes => nativeDecodes;

    private int nativeDecodes;

    public bool TryDecode(byte[] bytes, out PixelImage? image, out string reason)
    {
        image = null;
        if (PictureHeader.Refusal(bytes, WebImageRequest.MaxSide, requireKnownSize: true) is string refused)
        {
            reason = refused;
            return false;
        }
        Interlocked.Increment(ref nativeDecodes);
        return Decode(bytes, PictureHeader.Format(bytes)!, out image, out reason);
    }

    private static unsafe bool Decode(byte[] bytes, string type, out PixelImage? image, out string reason)
    {
        image = null;
        Image decoded;
        byte[] typeText = System.Text.Encoding.ASCII.GetBytes(type + "\0");
        fixed (byte* data = bytes)
        fixed (byte* t = typeText)
        {
            decoded = Raylib.LoadImageFromMemory((sbyte*)t, data, bytes.Length);
        }
        if (decoded.Data == null || decoded.Width <= 0 || decoded.Height <= 0)
        {
            reason = "the picture could not be decoded";
            return false;
        }
        try
        {
            if (decoded.Width > WebImageRequest.MaxSide || decoded.Height > WebImageRequest.MaxSide)
            {
                reason = $"picture of {decoded.Width}x{decoded.Height} is larger than {WebImageRequest.MaxSide}x{WebImageRequest.MaxSide}";
                return false;
            }
            Raylib.ImageFormat(ref decoded, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new byte[decoded.Width * decoded.Height * 4];
            Marshal.Copy((IntPtr)decoded.Data, rgba, 0, rgba.Length);
            image = new PixelImage(decoded.Width, decoded.Height, rgba);
            reason = "";
            return true;
        }
        finally
        {
            Raylib.UnloadImage(decoded);
        }
    }
}
