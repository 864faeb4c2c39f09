namespace Wendloop.Platform.Rendering;

/// <summary>Turns the bytes of an image file into pixels; the host supplies a real one.</summary>
public interface IImageDecoder
{
    /// <summary>False, with a reason, when the bytes are not an image it can read.</summary>
    bool TryDecode(byte[] bytes, out PixelImage? image, out string reason);
}
