namespace Wendloop.Platform.Rendering;

/// <summary>Used where no decoder is installed (headless runs): every answer is refused.</summary>
public sealed class NoImageDecoder : IImageDecoder
{
    public bool TryDecode(byte[] bytes, out PixelImage? image, out string reason)
    {
        image = null;
        reason = "no image decoder in this build";
        return false;
    }
}
