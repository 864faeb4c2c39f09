using System.Globalization;
using Wendloop.Progress;
using Wendloop.Services.Kits;
using Wendloop.Services.Kits.Messaging;
using Wendloop.Services.Kits.RemoteConfig;

namespace Wendloop.Services;

/// <summary>
/// Starts the remote kit: after its dependency check, remote configuration (which may replace
/// the two pacing numbers), the analytics session time-out and push messaging, whose tokens go
/// to the attribution kit.
/// </summary>
public sealed class FirebaseController : Singleton<FirebaseController>
{
    public const string DelayKey = "int_ad_delay";
    public const string FrequencyKey = "int_ad_frequency";

    public static readonly IReadOnlyDictionary<string, object> RemoteDefaults = new Dictionary<string, object>
    {
        [DelayKey] = 25,
        [FrequencyKey] = 4,
    };

    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    public IRemoteConfig? remote;
    public LocalMessaging? messaging;
    public AnalyticsKit? analytics;
    public AdController? adController;

    /// <summary>Remote values applied to the pacing numbers in this run.</summary>
    public int RemoteApplications { get; private set; }

    public override void Start()
    {
        remote?.CheckAndFixDependencies(status =>
        {
            dependencyStatus = status;
            if (status == DependencyStatus.Available)
            {
                InitializeFirebase();
            }
            else
            {
                World.Log.Info("Could not resolve all Firebase dependencies: " + status);
            }
        });
    }

    private void InitializeFirebase()
    {
        InitRemoteConfig();
        if (analytics != null)
        {
            analytics.SessionTimeoutSeconds = 30 * 60;
        }
        if (messaging != null)
        {
            messaging.TokenReceived += OnTokenReceived;
            messaging.Start();
        }
    }

    private void InitRemoteConfig()
    {
        var r = remote!;
        r.SetDefaults(RemoteDefaults);
        r.Fetch(TimeSpan.FromHours(1), OnFetchComplete);
    }

    private void OnFetchComplete()
    {
        var r = remote!;
        if (r.LastFetch != LastFetchStatus.Success)
        {
            World.Log.Dev("remote config: fetch " + r.LastFetch + "; the pacing numbers stay");
            return;
        }
        // The values are read only once activation has made the fetched ones current.
        r.Activate(_ => ApplyRemoteValues());
    }

    /// <summary>
    /// Applies "int_ad_delay" and "int_ad_frequency" when each is a whole number (0 included: a
    /// frequency of 0 is the pacing rule's own case); otherwise (text, a fraction, a negative or
    /// a number past 32 bits) that number stays, with one log line.
    /// </summary>
    public void ApplyRemoteValues()
    {
        var ads = adController;
        if (ads == null || remote == null)
        {
            return;
        }
        string delayText = remote.GetValue(DelayKey);
        string frequencyText = remote.GetValue(FrequencyKey);
        bool delayOk = TryWhole(delayText, out int delay);
        bool frequencyOk = TryWhole(frequencyText, out int frequency);
        if (delayOk)
        {
            ads.maxAdDelay = delay;
        }
        if (frequencyOk)
        {
            ads.playerDeathAdThreshHold = frequency;
        }
        RemoteApplications++;
        if (!delayOk || !frequencyOk)
        {
            World.Log.Info("remote config: ignoring " + (delayOk ? "" : DelayKey + " '" + KitSettings.Shorten(delayText) + "' ") + (frequencyOk ? "" : FrequencyKey + " '" + KitSettings.Shorten(frequencyText) + "' ")
                + "(whole numbers only); keeping delay " + ads.maxAdDelay.ToString(CultureInfo.InvariantCulture) + " and frequency " + ads.playerDeathAdThreshHold.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static bool TryWhole(string text, out int value)
    {
        value = 0;
        if (!double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || !double.IsFinite(d) || d != Math.Floor(d) || d < 0 || d > int.MaxValue)
        {
            return false;
        }
        value = (int)d;
        return true;
    }

    private void OnTokenReceived(string token) => AdjustController.Instance.SetDeviceToken(token);
}
