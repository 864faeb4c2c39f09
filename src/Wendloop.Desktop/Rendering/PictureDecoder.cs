using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;
using Wendloop.Platform;

namespace Wendloop.Desktop.Rendering;

/// <summary>
/// Decodes downloaded pictures (PNG, JPEG, BMP, QOI) through raylib's image loader into RGBA
/// pixels. A PNG whose header announces a picture larger than the game accepts is refused before
/// it is unpacked.
/// </summary>
public sealed class PictureDecoder : IImageDecoder
{
    public bool TryDecode(byte[] bytes, out PixelImage? image, out string reason)
    {
        image = null;
        string? type = FileType(bytes);
        if (type == null)
        {
            reason = "unknown picture format";
            return false;
        }
        if (type == ".png" && bytes.Length >= 24)
        {
            uint w = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(16));
            uint h = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(20));
            if (w > WebImageRequest.MaxSide || h > WebImageRequest.MaxSide)
            {
                reason = $"picture of {w}x{h} is larger than {WebImageRequest.MaxSide}x{WebImageRequest.MaxSide}";
                return false;
            }
        }
        return Decode(bytes, type, out image, out reason);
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

    /// <summary>The file type raylib needs, from the first bytes; null when they are not a known picture.</summary>
    public static string? FileType(ReadOnlySpan<byte> b)
    {
        if (b.Length >= 8 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G')
        {
            return ".png";
        }
        if (b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF)
        {
            return ".jpg";
        }
        if (b.Length >= 2 && b[0] == (byte)'B' && b[1] == (byte)'M')
        {
            return ".bmp";
        }
        if (b.Length >= 4 && b[0] == (byte)'q' && b[1] == (byte)'o' && b[2] == (byte)'i' && b[3] == (byte)'f')
        {
            return ".qoi";
        }
        return null;
    }
}
