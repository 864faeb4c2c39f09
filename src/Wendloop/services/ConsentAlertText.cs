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
        if (body != null)
        {
            body.Content = Describe(
                Native.GetKeychainInt(GDPRConsentManager.ToggleAdsKey, 0) == 1,
                Native.GetKeychainInt(GDPRConsentManager.ToggleAnalyticsKey, 0) == 1);
        }
    }

    /// <summary>What is off, in the player's words.</summary>
    public static string Describe(bool adsOff, bool analyticsOff) => (adsOff, analyticsOff) switch
    {
        (true, false) => "Personalised ads are off: the ads you see are not chosen for you. Play statistics are still collected.",
        (false, true) => "Analytics is off: play statistics are not collected. Ads are still personalised.",
        (true, true) => "Personalised ads and analytics are off: ads are not personalised and play statistics are not collected.",
        _ => "Personalised ads and analytics are both on.",
    };
}
