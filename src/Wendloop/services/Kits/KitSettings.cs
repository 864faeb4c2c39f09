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

    /// <summary>Every known key with its default, as text.</summary>
    public static readonly IReadOnlyDictionary<string, string> Defaults = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        // Ad network
        ["ads.init_delay"] = "0.5",
        ["ads.load_delay"] = "1.5",
        ["ads.banner_fill"] = "1",
        ["ads.interstitial_fill"] = "0.9",
        ["ads.rewarded_fill"] = "0.95",
        ["ads.display_fail"] = "0",
        ["ads.debugger_opens"] = "true",
        ["ads.interstitial_seconds"] = "3",
        ["ads.rewarded_seconds"] = "5",
        ["ads.consent_dialog"] = "applies",
        ["ads.sdk_key"] = "",
        ["ads.banner_unit"] = "",
        ["ads.interstitial_unit"] = "",
        ["ads.rewarded_unit"] = "",
        // Remote configuration, analytics, messaging
        ["remote.source"] = "",
        ["remote.delay"] = "1",
        ["remote.dependencies"] = "available",
        ["messaging.token_delay"] = "2",
        // Attribution and purchase verification
        ["attribution.app_token"] = "",
        ["attribution.verify_state"] = "passed",
        ["attribution.verify_delay"] = "1",
        ["attribution.token_consumable"] = "",
        ["attribution.token_nonconsumable"] = "",
        ["attribution.token_subscription"] = "",
        ["attribution.token_fail"] = "",
        ["attribution.token_notverified"] = "",
        ["attribution.token_unknown"] = "",
        // Store
        ["store.ready_delay"] = "1",
        ["store.price"] = "$2.99",
        ["store.currency"] = "USD",
        ["store.fail_init"] = "false",
        ["store.outcome"] = "confirm",
        // Game services and outreach
        ["games.signin_delay"] = "0.5",
        ["games.signin_fail"] = "0",
        ["games.report_fail"] = "0",
        ["games.leaderboard_id"] = "",
        ["games.player_name"] = "You",
        ["network.offline"] = "false",
        ["network.probe_address"] = "",
        ["network.probe_timeout"] = "10",
        ["brand.profile_name"] = "fernquay",
    };

    /// <summary>
    /// Kits that answer at once, with a rewarded video always ready that pays on the next frame,
    /// never an interstitial, no consent question and a store that is ready at once: for test
    /// scenes that are about the game rather than the services.
    /// </summary>
    public static readonly IReadOnlyList<KeyValuePair<string, string>> Instant = new KeyValuePair<string, string>[]
    {
        new("ads.init_delay", "0"), new("ads.load_delay", "0"), new("ads.rewarded_fill", "1"), new("ads.interstitial_fill", "0"),
        new("ads.banner_fill", "1"), new("ads.rewarded_seconds", "0"), new("ads.consent_dialog", "does_not_apply"), new("ads.debugger_opens", "false"),
        new("store.ready_delay", "0"), new("games.signin_delay", "0"), new("remote.delay", "0"), new("messaging.token_delay", "0"),
        new("attribution.verify_delay", "0"),
    };

    /// <summary>Keys whose values are secrets: never logged.</summary>
    public static bool IsSecret(string key) =>
        key is "ads.sdk_key" or "ads.banner_unit" or "ads.interstitial_unit" or "ads.rewarded_unit" or "attribution.app_token" or "games.leaderboard_id"
        || key.StartsWith("attribution.token_", StringComparison.Ordinal);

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
}
