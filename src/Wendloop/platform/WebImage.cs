using System.Buffers.Binary;
using System.Net.Http;

namespace Wendloop.Platform;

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

/// <summary>
/// The format and size a picture file announces in its header (PNG, JPEG, BMP, QOI, GIF), read
/// without decoding anything, so that a small file claiming a huge picture is refused before a
/// decoder allocates for it.
/// </summary>
public static class PictureHeader
{
    /// <summary>The format (".png", ".jpg", ".bmp", ".qoi", ".gif") and size in the header; false when the bytes are none of these or the header is cut short.</summary>
    public static bool TryRead(ReadOnlySpan<byte> b, out string format, out long width, out long height)
    {
        format = Format(b) ?? "";
        width = height = 0;
        switch (format)
        {
            case ".png" when b.Length >= 24:
                width = BinaryPrimitives.ReadUInt32BigEndian(b[16..]);
                height = BinaryPrimitives.ReadUInt32BigEndian(b[20..]);
                return true;
            case ".qoi" when b.Length >= 14:
                width = BinaryPrimitives.ReadUInt32BigEndian(b[4..]);
                height = BinaryPrimitives.ReadUInt32BigEndian(b[8..]);
                return true;
            case ".gif" when b.Length >= 10:
                width = BinaryPrimitives.ReadUInt16LittleEndian(b[6..]);
                height = BinaryPrimitives.ReadUInt16LittleEndian(b[8..]);
                return true;
            case ".bmp" when b.Length >= 26:
                // The info header's own size tells the old 16-bit layout from the 32-bit ones; a
                // negative height is a picture stored from the top.
                uint infoSize = BinaryPrimitives.ReadUInt32LittleEndian(b[14..]);
                if (infoSize == 12)
                {
                    width = BinaryPrimitives.ReadUInt16LittleEndian(b[18..]);
                    height = BinaryPrimitives.ReadUInt16LittleEndian(b[20..]);
                }
                else
                {
                    width = BinaryPrimitives.ReadInt32LittleEndian(b[18..]);
                    height = Math.Abs((long)BinaryPrimitives.ReadInt32LittleEndian(b[22..]));
                }
                return true;
            case ".jpg":
                return TryReadJpeg(b, out width, out height);
            default:
                return false;
        }
    }

    /// <summary>Why a picture must not be decoded, from its header alone; null when it may be.</summary>
    public static string? Refusal(ReadOnlySpan<byte> bytes, int maxSide, bool requireKnownSize)
    {
        if (!TryRead(bytes, out string format, out long w, out long h))
        {
            return requireKnownSize ? (format.Length == 0 ? "unknown picture format" : $"the {format[1..]} header is cut short") : null;
        }
        if (w <= 0 || h <= 0)
        {
            return $"its {format[1..]} header gives no size ({w}x{h})";
        }
        if (w > maxSide || h > maxSide)
        {
            return $"its {format[1..]} header gives {w}x{h}, larger than {maxSide}x{maxSide}";
        }
        return null;
    }

    /// <summary>The format from the first bytes, or null.</summary>
    public static string? Format(ReadOnlySpan<byte> b)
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
        if (b.Length >= 4 && b[..4].SequenceEqual("qoif"u8))
        {
            return ".qoi";
        }
        if (b.Length >= 6 && (b[..6].SequenceEqual("GIF87a"u8) || b[..6].SequenceEqual("GIF89a"u8)))
        {
            return ".gif";
        }
        return null;
    }

    /// <summary>Walks the JPEG segments to the first frame header (SOF0 to SOF15, not DHT, JPG or DAC).</summary>
    private static bool TryReadJpeg(ReadOnlySpan<byte> b, out long width, out long height)
    {
        width = height = 0;
        int i = 2;
        while (i + 3 < b.Length)
        {
            if (b[i] != 0xFF)
            {
                return false;
            }
            byte marker = b[i + 1];
            if (marker == 0xFF)
            {
                i++;
                continue;
            }
            if (marker is 0x01 or (>= 0xD0 and <= 0xD8))
            {
                i += 2;
                continue;
            }
            if (marker is 0xD9 or 0xDA)
            {
                return false;
            }
            int length = BinaryPrimitives.ReadUInt16BigEndian(b[(i + 2)..]);
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (i + 9 > b.Length || length < 7)
                {
                    return false;
                }
                height = BinaryPrimitives.ReadUInt16BigEndian(b[(i + 5)..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(b[(i + 7)..]);
                return true;
            }
            if (length < 2)
            {
                return false;
            }
            i += 2 + length;
        }
        return false;
    }
}

/// <summary>Turns the bytes of an image file into pixels; the host supplies a real one.</summary>
public interface IImageDecoder
{
    /// <summary>False, with a reason, when the bytes are not an image it can read.</summary>
    bool TryDecode(byte[] bytes, out PixelImage? image, out string reason);
}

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

/// <summary>Fetches the body of an address; the host's is HTTP, tests use their own.</summary>
public interface IWebFetcher
{
    Task<byte[]> GetAsync(Uri address, long maxBytes, CancellationToken cancel);
}

/// <summary>HTTP(S) GET with a size cap: the body is read in pieces and refused once it passes the cap.</summary>
public sealed class HttpWebFetcher : IWebFetcher, IDisposable
{
    private readonly HttpClient client = new(new SocketsHttpHandler { MaxAutomaticRedirections = 5 });

    /// <summary>One client for the whole run, as HTTP clients are meant to be used.</summary>
    public static HttpWebFetcher Shared { get; } = new();

    public async Task<byte[]> GetAsync(Uri address, long maxBytes, CancellationToken cancel)
    {
        using var response = await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
        {
            throw new InvalidDataException($"answer of {declared} bytes is over the {maxBytes}-byte cap");
        }
        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var body = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > maxBytes)
            {
                throw new InvalidDataException($"answer is over the {maxBytes}-byte cap");
            }
            body.Write(buffer, 0, read);
        }
        return body.ToArray();
    }

    public void Dispose() => client.Dispose();
}

/// <summary>
/// One download of an image, polled from the main thread: start it, wait until <see cref="IsDone"/>,
/// then read <see cref="Image"/> or <see cref="Error"/>. Only http and https addresses are fetched;
/// the download has a time limit and a size cap, a header announcing a picture larger than
/// <see cref="MaxSide"/> is refused before any decoding, and the decoding runs on a worker
/// thread, so a slow picture never holds up a frame.
/// </summary>
public sealed class WebImageRequest : IDisposable
{
    public const long DefaultMaxBytes = 8L * 1024 * 1024;

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The largest side accepted, so a small file cannot unpack into a huge texture.</summary>
    public const int MaxSide = 4096;

    private readonly CancellationTokenSource cancel;
    private readonly Task<(PixelImage? Image, string? Error)>? work;
    private bool finished;

    private WebImageRequest(Task<(PixelImage? Image, string? Error)>? work, CancellationTokenSource cancel, string? error)
    {
        this.work = work;
        this.cancel = cancel;
        Error = error;
        finished = work == null;
    }

    public PixelImage? Image { get; private set; }

    public string? Error { get; private set; }

    /// <summary>True once the answer has arrived and been decoded, or the request has failed.</summary>
    public bool IsDone
    {
        get
        {
            if (!finished && work!.IsCompleted)
            {
                finished = true;
                (Image, Error) = work.IsCompletedSuccessfully ? work.Result : (null, work.Exception?.GetBaseException().Message ?? "cancelled");
            }
            return finished;
        }
    }

    /// <summary>Checks the address and starts the download; a bad address gives a request that is already done, with its error.</summary>
    public static WebImageRequest Start(string? address, IWebFetcher fetcher, IImageDecoder decoder, TimeSpan? timeout = null, long maxBytes = DefaultMaxBytes)
    {
        var cancel = new CancellationTokenSource(timeout ?? DefaultTimeout);
        string text = (address ?? "").Trim();
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return new WebImageRequest(null, cancel, "not an http or https address");
        }
        return new WebImageRequest(FetchAndDecode(uri, fetcher, decoder, maxBytes, cancel.Token), cancel, null);
    }

    private static async Task<(PixelImage? Image, string? Error)> FetchAndDecode(Uri uri, IWebFetcher fetcher, IImageDecoder decoder, long maxBytes, CancellationToken token)
    {
        byte[] bytes;
        try
        {
            bytes = await fetcher.GetAsync(uri, maxBytes, token).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            return (null, e is OperationCanceledException || token.IsCancellationRequested ? "timed out" : e.Message);
        }
        return await Task.Run(() => Decode(bytes, decoder), CancellationToken.None).ConfigureAwait(false);
    }

    private static (PixelImage? Image, string? Error) Decode(byte[] bytes, IImageDecoder decoder)
    {
        if (PictureHeader.Refusal(bytes, MaxSide, requireKnownSize: false) is string refused)
        {
            return (null, $"not a readable image ({refused})");
        }
        if (!decoder.TryDecode(bytes, out var image, out string reason))
        {
            return (null, $"not a readable image ({reason})");
        }
        if (image!.Width > MaxSide || image.Height > MaxSide)
        {
            return (null, $"image of {image.Width}x{image.Height} is larger than {MaxSide}x{MaxSide}");
        }
        return (image, null);
    }

    public void Dispose()
    {
        if (!finished)
        {
            cancel.Cancel();
        }
        cancel.Dispose();
    }
}
