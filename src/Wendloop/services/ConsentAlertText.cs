using Wendloop.Platform;
using Wendloop.Platform.Ui;
using Wendloop.Progress;

namespace Wendloop.Services;

/// <summary>
/// The warning after accepting the consent settings with a category off: each time it opens, its
/// text says which categories are off, as the two switches stored them.
/// </summary>
public sealed class ConsentAlertText : Behaviour
{
    public Text? body;

    public override void OnEnable()
    {
        body?.SetKey(DescribeKey(
            Native.GetKeychainInt(GDPRConsentManager.ToggleAdsKey, 0) == 1,
            Native.GetKeychainInt(GDPRConsentManager.ToggleAnalyticsKey, 0) == 1));
    }

    /// <summary>The table text that says what is off, in the player's words.</summary>
    public static string DescribeKey(bool adsOff, bool analyticsOff) => (adsOff, analyticsOff) switch
    {
        (true, false) => "consent.alert.ads_off",
        (false, true) => "consent.alert.analytics_off",
        (true, true) => "consent.alert.both_off",
        _ => "consent.alert.both_on",
    };
}
