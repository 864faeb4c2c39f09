using Wendloop.Platform;
using Wendloop.Progress;
using Wendloop.Services.Kits.Ads;
using Wendloop.Services.Kits.Social;

namespace Wendloop.Services;

/// <summary>Analytics and the social kit follow the consent decision: started on true (the social kit 1 s after analytics), the session ended on false.</summary>
public sealed class SDKManager : Behaviour
{
    public AppController? appController;
    public AnalyticsKit? analytics;
    public IAdNetwork? network;
    public LocalSocialKit? social;

    /// <summary>The Apple system version; 0 on this platform.</summary>
    public static float GetiOSVersion() => 0f;

    public override void OnEnable() => GDPRConsentManager.OnGDPRVerified += OnGDPRVerified;

    public override void OnDisable() => GDPRConsentManager.OnGDPRVerified -= OnGDPRVerified;

    private void OnGDPRVerified(bool status)
    {
        if (appController != null)
        {
            appController.RecordConsent(status);
        }
        if (!status)
        {
            analytics?.EndSession();
            return;
        }
        analytics?.Initialize();
        if (network != null)
        {
            analytics?.SubscribeImpressions(network);
        }
        Invoke(InitFB, 1f);
    }

    public void InitFB()
    {
        if (social == null)
        {
            return;
        }
        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
        else
        {
            social.Init(() => social.ActivateApp(), _ => { });
        }
    }
}
