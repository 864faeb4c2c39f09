namespace Wendloop.Platform.Device;

/// <summary>
/// The device's way of opening a web address outside the game (the system browser). Only http
/// and https addresses are opened; <see cref="TryGetWebAddress"/> is the one rule every caller
/// and every implementation applies.
/// </summary>
public interface IAddressOpener
{
    /// <summary>Opens <paramref name="address"/> when it is an http or https address; returns whether it was handed to the system.</summary>
    bool Open(string address);

    /// <summary>
    /// The address with white space trimmed off both ends, when it is an absolute http or https
    /// address with a host; null otherwise (another scheme, a relative path, an empty text).
    /// </summary>
    static Uri? TryGetWebAddress(string? address)
    {
        if (address == null)
        {
            return null;
        }
        string trimmed = address.Trim();
        if (trimmed.Length == 0 || !Uri.TryCreate(trimmed, UriKind.Absolute, out var uri))
        {
            return null;
        }
        bool web = uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;
        return web && uri.Host.Length > 0 ? uri : null;
    }
}
