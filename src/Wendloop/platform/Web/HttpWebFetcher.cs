namespace Wendloop.Platform.Web;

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
