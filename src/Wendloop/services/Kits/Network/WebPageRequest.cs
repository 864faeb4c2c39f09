namespace Wendloop.Services.Kits.Network;

/// <summary>
/// A web request for a page, polled from the main thread: <see cref="IsDone"/>, the bytes
/// downloaded so far, and the error text. Only http and https addresses are requested; the body
/// is read up to a cap (64 KiB is plenty for a probe page). <see cref="Dispose"/> cancels it.
/// </summary>
public sealed class WebPageRequest : IDisposable
{
    public const int MaxBytes = 64 * 1024;

    private static readonly HttpClient Client = new(new SocketsHttpHandler { AllowAutoRedirect = true, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource cancel = new();
    private volatile bool done;
    private long bytes;
    private volatile string error = "";

    private WebPageRequest()
    {
    }

    public bool IsDone => done;

    public long DownloadedBytes => Interlocked.Read(ref bytes);

    /// <summary>Empty while no error happened.</summary>
    public string Error => error;

    public static WebPageRequest Get(string address)
    {
        var r = new WebPageRequest();
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            r.error = "not an http or https address";
            r.done = true;
            return r;
        }
        _ = r.Run(uri);
        return r;
    }

    private async Task Run(Uri uri)
    {
        try
        {
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                error = "HTTP " + ((int)response.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            await using var body = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            var buffer = new byte[8192];
            int n;
            while ((n = await body.ReadAsync(buffer, cancel.Token).ConfigureAwait(false)) > 0)
            {
                if (Interlocked.Add(ref bytes, n) >= MaxBytes)
                {
                    break;
                }
            }
        }
        catch (OperationCanceledException)
        {
            error = "cancelled";
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            error = e.Message;
        }
        finally
        {
            done = true;
        }
    }

    public void Dispose()
    {
        if (!cancel.IsCancellationRequested)
        {
            cancel.Cancel();
        }
    }
}
