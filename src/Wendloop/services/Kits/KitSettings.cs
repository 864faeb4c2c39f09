using System.Globalization;
using System.Text.Json;
using Wendloop.Platform;

namespace Wendloop.Services.Kits;

/// <summary>
/// The kits' settings: every key has a default here; the data folder's "services.json" (one JSON
/// object of keys to strings, numbers or booleans) replaces them, and the command line's
/// KEY=VALUE pairs replace those. A value that does not read as its key's type is logged once and
/// the default is kept. Secret values (keys, unit identifiers, tokens) are never written to the log.
/// </summary>
public sealed class KitSettings
{
    public const string FileName = "services.json";

    // Every setting, declared once: its key, its default as text, what it means (the row of
    // docs/services.md's settings table, which a test keeps in step with these lines), whether its
    // value is a secret, and how its text is read. The kits read them through Get. Each
    // declaration joins All by itself, in the order written (static fields start in that order).
    private static readonly List<Setting> Declared = new();

    // Ad network
    public static readonly Setting<float> AdsInitDelay = Setting.Seconds("ads.init_delay", "0.5", "seconds until the ad kit reports it is initialised");
    public static readonly Setting<float> AdsLoadDelay = Setting.Seconds("ads.load_delay", "1.5", "seconds a unit takes to load");
    public static readonly Setting<double> AdsBannerFill = Setting.Chance("ads.banner_fill", "1", "chance that a banner load fills");
    public static readonly Setting<double> AdsInterstitialFill = Setting.Chance("ads.interstitial_fill", "0.9", "chance that an interstitial load fills");
    public static readonly Setting<double> AdsRewardedFill = Setting.Chance("ads.rewarded_fill", "0.95", "chance that a rewarded load fills");
    public static readonly Setting<double> AdsDisplayFail = Setting.Chance("ads.display_fail", "0", "chance that showing a full-screen ad fails");
    public static readonly Setting<bool> AdsDebuggerOpens = Setting.Flag("ads.debugger_opens", "true", "whether the mediation debugger opens when a development build asks for it");
    public static readonly Setting<float> AdsInterstitialSeconds = Setting.Seconds("ads.interstitial_seconds", "3", "the interstitial's countdown before its close button");
    public static readonly Setting<float> AdsRewardedSeconds = Setting.Seconds("ads.rewarded_seconds", "5", "the rewarded video's length");
    public static readonly Setting<string> AdsConsentDialog = Setting.Choice("ads.consent_dialog", "applies", "the consent dialog state the kit reports", "unknown", "applies", "does_not_apply");
    public static readonly Setting<string> AdsSdkKey = Setting.Secret("ads.sdk_key", "the ad kit's SDK key");
    public static readonly Setting<string> AdsBannerUnit = Setting.Secret("ads.banner_unit", "the banner's unit identifier");
    public static readonly Setting<string> AdsInterstitialUnit = Setting.Secret("ads.interstitial_unit", "the interstitial's unit identifier");
    public static readonly Setting<string> AdsRewardedUnit = Setting.Secret("ads.rewarded_unit", "the rewarded video's unit identifier");

    // Remote configuration, analytics, messaging
    public static readonly Setting<string> RemoteSource = Setting.Text("remote.source", "",
        "a JSON file path or an http(s) address with the published values (`{\"int_ad_delay\": 25, \"int_ad_frequency\": 4}`); empty: nothing is published "
        + "and a fetch finds the defaults. A file is read off the main thread and only when it is a regular file of at most 64 KiB (a folder, a device "
        + "such as `/dev/zero`, a named pipe or a larger file fails the fetch with one line); a body is read up to 64 KiB; a source that has not "
        + "answered within 10 s fails the fetch");
    public static readonly Setting<float> RemoteDelay = Setting.Seconds("remote.delay", "1", "seconds a fetch from a file takes");
    public static readonly Setting<string> RemoteDependencies = Setting.Choice("remote.dependencies", "available",
        "`unavailable` makes the dependency check fail (no remote configuration, analytics time-out or messaging)", "available", "unavailable");
    public static readonly Setting<float> MessagingTokenDelay = Setting.Seconds("messaging.token_delay", "2", "seconds until the push token arrives");

    // Attribution and purchase verification
    public static readonly Setting<string> AttributionAppToken = Setting.Secret("attribution.app_token", "the attribution app token");
    public static readonly Setting<string> AttributionVerifyState = Setting.Choice("attribution.verify_state", "passed", "the verification answer",
        "passed", "failed", "unknown", "notverified", "none");
    public static readonly Setting<float> AttributionVerifyDelay = Setting.Seconds("attribution.verify_delay", "1", "seconds verification takes");
    public static readonly Setting<string> AttributionTokenConsumable = Setting.Secret("attribution.token_consumable", "the event token of a consumable purchase");
    public static readonly Setting<string> AttributionTokenNonconsumable = Setting.Secret("attribution.token_nonconsumable", "the event token of a non-consumable purchase");
    public static readonly Setting<string> AttributionTokenSubscription = Setting.Secret("attribution.token_subscription", "the event token of a subscription");
    public static readonly Setting<string> AttributionTokenFail = Setting.Secret("attribution.token_fail", "the event token of a failed purchase");
    public static readonly Setting<string> AttributionTokenNotverified = Setting.Secret("attribution.token_notverified", "the event token of a purchase that was not verified");
    public static readonly Setting<string> AttributionTokenUnknown = Setting.Secret("attribution.token_unknown", "the event token of a purchase whose verification is unknown");

    // Store
    public static readonly Setting<float> StoreReadyDelay = Setting.Seconds("store.ready_delay", "1", "seconds until the store is initialised");
    public static readonly Setting<string> StorePrice = Setting.Text("store.price", "$2.99", "the remove-ads price shown in the confirmation dialog");
    public static readonly Setting<string> StoreCurrency = Setting.Text("store.currency", "USD", "the currency of that price");
    public static readonly Setting<bool> StoreFailInit = Setting.Flag("store.fail_init", "false", "the store never initialises");
    public static readonly Setting<string> StoreOutcome = Setting.Choice("store.outcome", "confirm",
        "`confirm` (the player answers the dialog), `fail` (payment declined), `defer` (held for approval)", "confirm", "fail", "defer");

    // Game services and outreach
    public static readonly Setting<float> GamesSignInDelay = Setting.Seconds("games.signin_delay", "0.5", "seconds a sign-in takes");
    public static readonly Setting<double> GamesSignInFail = Setting.Chance("games.signin_fail", "0", "chance that a sign-in fails");
    public static readonly Setting<double> GamesReportFail = Setting.Chance("games.report_fail", "0", "chance that a score report fails");
    public static readonly Setting<string> GamesLeaderboardId = Setting.Secret("games.leaderboard_id", "the leaderboard identifier");
    public static readonly Setting<string> GamesPlayerName = Setting.Text("games.player_name", "You", "the local player's name on the leaderboard (empty: You)");
    public static readonly Setting<bool> NetworkOffline = Setting.Flag("network.offline", "false", "the device reports no reachability (scores are not reported)");
    public static readonly Setting<string> NetworkProbeAddress = Setting.Text("network.probe_address", "",
        "the reachability probe's site; the page \"/library/test/success.html\" is added. Empty: the probe fails at once, so no review is asked for");
    public static readonly Setting<double> NetworkProbeTimeout = Setting.Number("network.probe_timeout", "10", 0.1, 120, "seconds the probe waits");
    public static readonly Setting<string> BrandProfileName = Setting.Text("brand.profile_name", "fernquay",
        "the second brand's profile name (letters, digits, dots, underscores; anything else opens nothing)");

    /// <summary>Every setting, in the order declared above (the services page's order).</summary>
    public static readonly IReadOnlyList<Setting> All = Declared.ToArray();

    /// <summary>Every known key with its default, as text.</summary>
    public static readonly IReadOnlyDictionary<string, string> Defaults = All.ToDictionary(s => s.Key, s => s.Default, StringComparer.Ordinal);

    private static readonly HashSet<string> SecretKeys = All.Where(s => s.IsSecret).Select(s => s.Key).ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// Kits that answer at once, with a rewarded video always ready that pays on the next frame,
    /// never an interstitial, no consent question and a store that is ready at once: for test
    /// scenes that are about the game rather than the services.
    /// </summary>
    public static readonly IReadOnlyList<KeyValuePair<string, string>> Instant = new KeyValuePair<string, string>[]
    {
        new(AdsInitDelay.Key, "0"), new(AdsLoadDelay.Key, "0"), new(AdsRewardedFill.Key, "1"), new(AdsInterstitialFill.Key, "0"),
        new(AdsBannerFill.Key, "1"), new(AdsRewardedSeconds.Key, "0"), new(AdsConsentDialog.Key, "does_not_apply"), new(AdsDebuggerOpens.Key, "false"),
        new(StoreReadyDelay.Key, "0"), new(GamesSignInDelay.Key, "0"), new(RemoteDelay.Key, "0"), new(MessagingTokenDelay.Key, "0"),
        new(AttributionVerifyDelay.Key, "0"),
    };

    /// <summary>
    /// Keys whose values are secrets: never logged. Besides the declared ones, any key of the
    /// event tokens' family counts, known or not.
    /// </summary>
    public static bool IsSecret(string key) =>
        SecretKeys.Contains(key) || key.StartsWith("attribution.token_", StringComparison.Ordinal);

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly Log? log;

    public KitSettings(Log? log = null)
    {
        this.log = log;
        foreach (var kv in Defaults)
        {
            values[kv.Key] = kv.Value;
        }
    }

    /// <summary>The defaults, the data folder's file when there is one, then the given pairs.</summary>
    public static KitSettings Load(string? dataDir, IEnumerable<KeyValuePair<string, string>>? overrides, Log? log)
    {
        var s = new KitSettings(log);
        if (dataDir != null)
        {
            s.ReadFile(Path.Combine(dataDir, FileName));
        }
        if (overrides != null)
        {
            foreach (var kv in overrides)
            {
                s.Set(kv.Key, kv.Value);
            }
        }
        return s;
    }

    /// <summary>Sets one value; an unknown key is logged (its start only, see <see cref="QuoteKey"/>) and ignored.</summary>
    public void Set(string key, string value)
    {
        if (!Defaults.ContainsKey(key))
        {
            log?.Info("services: unknown setting '" + QuoteKey(key) + "' ignored");
            return;
        }
        values[key] = value;
    }

    /// <summary>
    /// How a line quotes an unknown key: its first run of key characters (letters, digits, dots,
    /// underscores), at most <see cref="QuoteLength"/>, and no further than a secret key's name it
    /// starts with, so "ads.sdk_key:VALUE" shows as "ads.sdk_key..." and never the value typed
    /// after it.
    /// </summary>
    public static string QuoteKey(string key)
    {
        int n = 0;
        while (n < key.Length && n < QuoteLength && (char.IsAsciiLetterOrDigit(key[n]) || key[n] is '.' or '_'))
        {
            n++;
        }
        foreach (var known in Defaults.Keys)
        {
            if (IsSecret(known) && key.Length > known.Length && key.StartsWith(known, StringComparison.OrdinalIgnoreCase))
            {
                n = Math.Min(n, known.Length);
            }
        }
        return n < key.Length ? key[..n] + "..." : key;
    }

    /// <summary>At most <see cref="QuoteLength"/> characters of <paramref name="text"/>, with "..." and its length when it was longer.</summary>
    public static string Shorten(string text) =>
        text.Length <= QuoteLength ? text : text[..QuoteLength] + "... (" + text.Length.ToString(CultureInfo.InvariantCulture) + " characters)";

    /// <summary>The most of a value or a key that a log line quotes.</summary>
    public const int QuoteLength = 40;

    /// <summary>The largest settings file read.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private void ReadFile(string path)
    {
        string? json = BoundedFile.Read(path, MaxFileBytes, out string problem);
        if (json == null)
        {
            // No file is the usual case: the defaults, without a word.
            if (problem != "does not exist")
            {
                log?.Info("services: " + FileName + " " + problem + "; using the defaults");
            }
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log?.Info("services: " + FileName + " is not a JSON object; using the defaults");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string text = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString() ?? "",
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => p.Value.GetRawText(),
                };
                Set(p.Name, text);
            }
        }
        catch (JsonException e)
        {
            log?.Info("services: " + FileName + " could not be read (" + e.GetType().Name + "); using the defaults");
        }
    }

    /// <summary>The value of a declared setting, read as its declaration says.</summary>
    public T Get<T>(Setting<T> setting) => setting.ReadFrom(this);

    public string String(string key) => values.TryGetValue(key, out var v) ? v.Trim() : "";

    public double Number(string key, double min = double.MinValue, double max = double.MaxValue)
    {
        if (double.TryParse(String(key), NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d >= min && d <= max && double.IsFinite(d))
        {
            return d;
        }
        Bad(key);
        return double.Parse(Defaults[key], CultureInfo.InvariantCulture);
    }

    /// <summary>A probability, 0 to 1.</summary>
    public double Chance(string key) => Number(key, 0, 1);

    /// <summary>A delay in seconds, 0 to one hour.</summary>
    public float Seconds(string key) => (float)Number(key, 0, 3600);

    public bool Flag(string key)
    {
        string v = String(key).ToLowerInvariant();
        if (v is "true" or "1" or "yes" or "on")
        {
            return true;
        }
        if (v is "false" or "0" or "no" or "off")
        {
            return false;
        }
        Bad(key);
        return Defaults[key] == "true";
    }

    /// <summary>One of the given words (lower case); anything else gives the default.</summary>
    public string Choice(string key, params string[] allowed)
    {
        string v = String(key).ToLowerInvariant();
        if (Array.IndexOf(allowed, v) >= 0)
        {
            return v;
        }
        Bad(key);
        return Defaults[key];
    }

    private void Bad(string key)
    {
        if (reported.Add(key))
        {
            string shown = IsSecret(key) ? "(hidden)" : "'" + Shorten(String(key)) + "'";
            log?.Info("services: setting " + key + " = " + shown + " is not valid; using " + (IsSecret(key) ? "the default" : "'" + Defaults[key] + "'"));
        }
    }

    /// <summary>
    /// One kit setting as declared: its key, its default as text, what it means, whether its value
    /// is a secret (never logged), and how its text reads (<see cref="ReadsAs"/> names it for the
    /// services page).
    /// </summary>
    public abstract class Setting(string key, string defaultText, string meaning, bool isSecret, string readsAs)
    {
        public string Key { get; } = key;

        public string Default { get; } = defaultText;

        public string Meaning { get; } = meaning;

        public bool IsSecret { get; } = isSecret;

        /// <summary>How the value's text is read and what it may be, in the services page's words.</summary>
        public string ReadsAs { get; } = readsAs;

        /// <summary>Text, trimmed.</summary>
        public static Setting<string> Text(string key, string defaultText, string meaning) =>
            Declare(new Setting<string>(key, defaultText, meaning, false, "text", (s, k) => s.String(k)));

        /// <summary>A secret text with no value in the code: a build setting.</summary>
        public static Setting<string> Secret(string key, string meaning) =>
            Declare(new Setting<string>(key, "", meaning, true, "text", (s, k) => s.String(k)));

        /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>.</summary>
        public static Setting<double> Number(string key, string defaultText, double min, double max, string meaning) =>
            Declare(new Setting<double>(key, defaultText, meaning, false, "a number, " + Show(min) + " to " + Show(max), (s, k) => s.Number(k, min, max)));

        /// <summary>A probability, 0 to 1.</summary>
        public static Setting<double> Chance(string key, string defaultText, string meaning) =>
            Declare(new Setting<double>(key, defaultText, meaning, false, "a chance, 0 to 1", (s, k) => s.Chance(k)));

        /// <summary>A delay in seconds, 0 to one hour.</summary>
        public static Setting<float> Seconds(string key, string defaultText, string meaning) =>
            Declare(new Setting<float>(key, defaultText, meaning, false, "seconds, 0 to 3600", (s, k) => s.Seconds(k)));

        /// <summary>true or false (also 1 or 0, yes or no, on or off).</summary>
        public static Setting<bool> Flag(string key, string defaultText, string meaning) =>
            Declare(new Setting<bool>(key, defaultText, meaning, false, "true or false", (s, k) => s.Flag(k)));

        /// <summary>One of <paramref name="words"/>, in any case.</summary>
        public static Setting<string> Choice(string key, string defaultText, string meaning, params string[] words) =>
            Declare(new Setting<string>(key, defaultText, meaning, false, "one of " + string.Join(", ", words.Select(w => "`" + w + "`")), (s, k) => s.Choice(k, words)));

        private static string Show(double d) => d.ToString(CultureInfo.InvariantCulture);

        private static Setting<T> Declare<T>(Setting<T> setting)
        {
            Declared.Add(setting);
            return setting;
        }
    }

    /// <summary>A setting whose value reads as a <typeparamref name="T"/>.</summary>
    public sealed class Setting<T>(string key, string defaultText, string meaning, bool isSecret, string readsAs, Func<KitSettings, string, T> read)
        : Setting(key, defaultText, meaning, isSecret, readsAs)
    {
        public T ReadFrom(KitSettings settings) => read(settings, Key);
    }
}
