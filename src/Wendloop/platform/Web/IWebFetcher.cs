namespace Wendloop.Platform.Web;

/// <summary>Fetches the body of an address; the host's is HTTP, tests use their own.</summary>
public interface IWebFetcher
{
    Task<byte[]> GetAsync(Uri address, long maxBytes, CancellationToken cancel);
}
