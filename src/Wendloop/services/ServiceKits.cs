using Wendloop.Platform;
using Wendloop.Platform.Prefs;
using Wendloop.Progress;
using Wendloop.Services.Kits;
using Wendloop.Services.Kits.Ads;
using Wendloop.Services.Kits.Attribution;
using Wendloop.Services.Kits.Data;
using Wendloop.Services.Kits.GameServices;
using Wendloop.Services.Kits.Messaging;
using Wendloop.Services.Kits.Network;
using Wendloop.Services.Kits.Purchases;
using Wendloop.Services.Kits.RemoteConfig;
using Wendloop.Services.Kits.Social;

namespace Wendloop.Services;

/// <summary>
/// The run's kits, all local stand-ins of our own built from the kit settings: the ad network,
/// remote configuration and push messaging, the attribution kit, the social kit, the purchase
/// service, game services, the device's reachability, and the data they keep. Each kit's
/// randomness has a seeded generator of its own, so a seed repeats a run exactly.
/// </summary>
public sealed class ServiceKits : IDisposable
{
    private ServiceKits(World world, KitSettings settings, string? dataDir, int seed)
    {
        Settings = settings;
        DataDir = dataDir;
        Runner = new GameObject(world, "Kits").AddComponent<KitRunner>();
        // The kits' tables go into the file the saved values are kept in (which may be the store
        // made beside another program's database), never into a file the store did not take.
        Data = SqliteServiceData.Open(dataDir == null ? null : (Native.Bound as SqlitePrefs)?.Location, world.Log);
        Ads = new LocalAdNetwork(Runner, settings, seed * 31 + 1, world.Log);
        Remote = new LocalRemoteConfig(Runner, world, settings);
        Messaging = new LocalMessaging(Runner, settings, seed * 31 + 2);
        Attribution = new LocalAttribution(Runner, settings, new EventOutbox(dataDir, LocalAttribution.FileName, world.Log));
        AnalyticsOutbox = new EventOutbox(dataDir, AnalyticsKit.FileName, world.Log);
        Social = new LocalSocialKit(Runner);
        Purchases = new LocalPurchaseService(Runner, settings, Data, seed * 31 + 3);
        Games = new LocalGameServices(Runner, settings, Data, seed * 31 + 4);
        Reachability = new Reachability { Offline = settings.Get(KitSettings.NetworkOffline) };
    }

    public KitSettings Settings { get; }
    public string? DataDir { get; }
    public KitRunner Runner { get; }
    public IServiceData Data { get; }
    public LocalAdNetwork Ads { get; }
    public LocalRemoteConfig Remote { get; }
    public LocalMessaging Messaging { get; }
    public LocalAttribution Attribution { get; }
    public EventOutbox AnalyticsOutbox { get; }
    public LocalSocialKit Social { get; }
    public LocalPurchaseService Purchases { get; }
    public LocalGameServices Games { get; }
    public Reachability Reachability { get; }

    /// <summary>Builds the kits in <paramref name="world"/> from the settings (the data folder's services.json, then <paramref name="overrides"/>).</summary>
    public static ServiceKits Create(World world, string? dataDir, IEnumerable<KeyValuePair<string, string>>? overrides, int seed) =>
        new(world, KitSettings.Load(dataDir, overrides, world.Log), dataDir, seed);

    public void Dispose() => Data.Dispose();
}
