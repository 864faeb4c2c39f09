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
/// the download has a time limit and a size cap, and its bytes must decode as an image.
/// </summary>
public sealed class WebImageRequest : IDisposable
{
    public const long DefaultMaxBytes = 8L * 1024 * 1024;

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The largest side accepted, so a small file cannot unpack into a huge texture.</summary>
    public const int MaxSide = 4096;

    private readonly CancellationTokenSource cancel;
    private readonly Task<byte[]>? download;
    private readonly IImageDecoder decoder;
    private bool finished;

    private WebImageRequest(Task<byte[]>? download, CancellationTokenSource cancel, IImageDecoder decoder, string? error)
    {
        this.download = download;
        this.cancel = cancel;
        this.decoder = decoder;
        Error = error;
        finished = download == null;
    }

    public PixelImage? Image { get; private set; }

    public string? Error { get; private set; }

    /// <summary>True once the answer has arrived and been decoded, or the request has failed.</summary>
    public bool IsDone
    {
        get
        {
            if (!finished && download!.IsCompleted)
            {
                Finish();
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
            return new WebImageRequest(null, cancel, decoder, "not an http or https address");
        }
        Task<byte[]> task;
        try
        {
            task = fetcher.GetAsync(uri, maxBytes, cancel.Token);
        }
        catch (Exception e)
        {
            return new WebImageRequest(null, cancel, decoder, e.Message);
        }
        return new WebImageRequest(task, cancel, decoder, null);
    }

    private void Finish()
    {
        finished = true;
        if (download!.IsCanceled || (cancel.IsCancellationRequested && !download.IsCompletedSuccessfully))
        {
            Error = "timed out";
            return;
        }
        if (download.IsFaulted)
        {
            var e = download.Exception!.GetBaseException();
            Error = e is TaskCanceledException ? "timed out" : e.Message;
            return;
        }
        if (!decoder.TryDecode(download.Result, out var image, out string reason))
        {
            Error = $"not a readable image ({reason})";
            return;
        }
        if (image!.Width > MaxSide || image.Height > MaxSide)
        {
            Error = $"image of {image.Width}x{image.Height} is larger than {MaxSide}x{MaxSide}";
            return;
        }
        Image = image;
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
