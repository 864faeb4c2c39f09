/*
 * Tells whether the latest fetch succeeded, failed or is still pending.
 */
namespace Wendloop.Services.Kits;

public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}
