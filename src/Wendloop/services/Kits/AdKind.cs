/*
 * Tells interstitial from rewarded ads; code inside Kits.Ads binds to that namespace's own AdKind.
 */
namespace Wendloop.Services.Kits;

public enum AdKind
{
    Interstitial,
    Rewarded,
}
