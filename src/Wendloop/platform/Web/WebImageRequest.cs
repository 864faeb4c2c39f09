using Wendloop.Platform.Rendering;

namespace Wendloop.Platform.Web;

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
