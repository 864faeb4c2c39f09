using Wendloop.Platform;
using Wendloop.Progress;
using Wendloop.Scene.Builders;
using Wendloop.Screens;
using Wendloop.Services;
using Wendloop.Services.Kits;

namespace Wendloop.Scene;

/// <summary>
/// Builds the services into the scene: the kits from the settings, the controllers that use
/// them (ads, play timer, remote kit, consent, attribution, analytics and social start-up,
/// store), their screens, and the application controller's links to all of them. The
/// controllers are created in the order their consent listeners must run: ads, attribution,
/// analytics.
/// </summary>
public static class ServiceSetup
{
    /// <summary>Builds the services once; a second call hands back the kits already built.</summary>
    public static ServiceKits Build(World world, AppController app, MenuController menu, GameOptions options)
    {
        if (app.kits != null)
        {
            return app.kits;
        }
        var kits = ServiceKits.Create(world, options.DataDir, options.Settings, options.Seed);
        var s = kits.Settings;
        app.kits = kits;
        app.Analytics.Outbox = kits.AnalyticsOutbox;
        app.androidLeaderboardId = s.Get(KitSettings.GamesLeaderboardId);
        app.probeAddress = s.Get(KitSettings.NetworkProbeAddress);
        app.probeTimeout = (float)s.Get(KitSettings.NetworkProbeTimeout);
        app.brandProfileName = s.Get(KitSettings.BrandProfileName);

        var ads = app.adController;
        ads.network = kits.Ads;
        ads.appController = app;
        ads.reachability = kits.Reachability;
        ads.AppLovinMaxSDKKey = s.Get(KitSettings.AdsSdkKey);
        ads.bannerAdUnitId_Google = s.Get(KitSettings.AdsBannerUnit);
        ads.interstitialAdUnitId_Google = s.Get(KitSettings.AdsInterstitialUnit);
        ads.rewardedAdUnitId_Google = s.Get(KitSettings.AdsRewardedUnit);

        new GameObject(world, "TimerManager").AddComponent<TimerManager>();

        var adjust = new GameObject(world, "AdjustController").AddComponent<AdjustController>();
        adjust.kit = kits.Attribution;
        adjust.data = kits.Data;
        adjust.appTokenAndroid = s.Get(KitSettings.AttributionAppToken);
        adjust.eventToken_iap_consumable = s.Get(KitSettings.AttributionTokenConsumable);
        adjust.eventToken_iap_nonconsumable = s.Get(KitSettings.AttributionTokenNonconsumable);
        adjust.eventToken_iap_subscription = s.Get(KitSettings.AttributionTokenSubscription);
        adjust.eventToken_purchase_fail = s.Get(KitSettings.AttributionTokenFail);
        adjust.eventToken_purchase_notverified = s.Get(KitSettings.AttributionTokenNotverified);
        adjust.eventToken_purchase_unknown = s.Get(KitSettings.AttributionTokenUnknown);
        kits.Attribution.TokenName = adjust.TokenName;

        var sdk = new GameObject(world, "SDKManager").AddComponent<SDKManager>();
        sdk.appController = app;
        sdk.analytics = app.Analytics;
        sdk.network = kits.Ads;
        sdk.social = kits.Social;

        var firebase = new GameObject(world, "FirebaseController").AddComponent<FirebaseController>();
        firebase.remote = kits.Remote;
        firebase.messaging = kits.Messaging;
        firebase.analytics = app.Analytics;
        firebase.adController = ads;

        var consent = new GameObject(world, "GDPRConsentManager").AddComponent<GDPRConsentManager>();
        consent.network = kits.Ads;
        consent.adController = ads;
        var consentLayer = ConsentWindows.Build(world, consent, menu);

        var store = new GameObject(world, "Store").AddComponent<Store>();
        store.appController = app;
        store.service = kits.Purchases;
        store.adjust = adjust;
        app.iapStore = store;

        ServiceScreens.Build(world, app, kits).covered.Add(consentLayer);
        AddManageDataButton(world, consent, kits);
        return kits;
    }

    /// <summary>Puts the manage-data button at the end of the info panel's scrolling text, when the scene has that panel.</summary>
    private static void AddManageDataButton(World world, GDPRConsentManager consent, ServiceKits kits)
    {
        var content = world.Find("infoScroll")?.GetComponent<Wendloop.Platform.Ui.ScrollRect>()?.Content;
        if (content == null)
        {
            return;
        }
        float height = content.SizeDelta.Y;
        var button = ConsentWindows.ManageDataButton(content, consent, kits.Ads);
        button.RectTransform.Anchor(new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(0f, -height), new System.Numerics.Vector2(600f, 110f));
        // Two rows of its label at the larger text sizes: it grows downwards, into the room left below it.
        consent.GameObject.AddComponent<DialogStack>().Size(button.RectTransform, 110f, 150f, 180f);
        content.SizeDelta = new System.Numerics.Vector2(content.SizeDelta.X, height + 220f);
    }
}
