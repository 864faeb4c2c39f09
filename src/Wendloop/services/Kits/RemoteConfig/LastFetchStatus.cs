/*
 * Tells how the latest fetch stands; Pending also holds before the first.
 */
namespace Wendloop.Services.Kits.RemoteConfig;

public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}
