/*
 * Decides when an ad may close: rewarded at any time, interstitial only after its full length.
 */
namespace Wendloop.Services.Kits.Ads;

public enum AdKind
{
    Interstitial,
    Rewarded,
}
