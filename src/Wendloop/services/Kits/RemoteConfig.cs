using System.Globalization;
using System.Text.Json;
using Wendloop.Platform;

namespace Wendloop.Services.Kits;

public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdaterequired,
    UnavailableUpdating,
    UnavailableOther,
}

public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}

/// <summary>
/// The remote kit as the game uses it: a dependency check, and remote configuration with
/// defaults, fetch, activation and lookup of the active values by key. Continuations arrive on
/// the main thread.
/// </summary>
public interface IRemoteConfig
{
    void CheckAndFixDependencies(Action<DependencyStatus> done);

    void SetDefaults(IReadOnlyDictionary<string, object> defaults);

    /// <summary>Fetches the published values; <paramref name="done"/> runs when the fetch ends, after which <see cref="LastFetch"/> tells how.</summary>
    void Fetch(TimeSpan cacheExpiration, Action done);

    /// <summary>Makes the last fetched values the active ones; <paramref name="done"/> runs once they are, with whether anything changed.</summary>
    void Activate(Action<bool> done);

    LastFetchStatus LastFetch { get; }

    /// <summary>The active value of a key (the default when nothing was fetched for it), as text; empty when unknown.</summary>
    string GetValue(string key);
}

/// <summary>
/// Our own remote configuration: the published values are one JSON object read from the file or
/// the http(s) address in the "remote.source" setting (empty: nothing is published, so the
/// defaults are what a fetch finds). A missing file, an unreachable address or a body that is not
/// a JSON object makes the fetch fail.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfig
{
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(10) };

    private readonly KitRunner runner;
    private readonly World world;
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> fetched = new(StringComparer.Ordinal);
    private Dictionary<string, string> active = new(StringComparer.Ordinal);

    public LocalRemoteConfig(KitRunner runner, World world, KitSettings settings)
    {
        this.runner = runner;
        this.world = world;
        Source = settings.String("remote.source");
        Delay = settings.Seconds("remote.delay");
        Dependencies = settings.Choice("remote.dependencies", "available", "unavailable") == "available" ? DependencyStatus.Available : DependencyStatus.UnavailableOther;
    }

    public string Source { get; set; }

    public float Delay { get; set; }

    public DependencyStatus Dependencies { get; set; }

    public LastFetchStatus LastFetch { get; private set; } = LastFetchStatus.Pending;

    public int Fetches { get; private set; }

    public void CheckAndFixDependencies(Action<DependencyStatus> done)
    {
        var status = Dependencies;
        runner.After(0f, () => done(status));
    }

    public void SetDefaults(IReadOnlyDictionary<string, object> values)
    {
        foreach (var kv in values)
        {
            defaults[kv.Key] = Convert.ToString(kv.Value, CultureInfo.InvariantCulture) ?? "";
        }
    }

    public void Fetch(TimeSpan cacheExpiration, Action done)
    {
        Fetches++;
        LastFetch = LastFetchStatus.Pending;
        string source = Source;
        if (source.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || source.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            _ = FetchWeb(source, done);
            return;
        }
        Dictionary<string, string>? values;
        if (source.Length == 0)
        {
            values = new Dictionary<string, string>(StringComparer.Ordinal);
        }
        else
        {
            try
            {
                values = Parse(File.ReadAllText(source));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                values = null;
            }
        }
        runner.After(Delay, () => Finish(values, done));
    }

    private async Task FetchWeb(string address, Action done)
    {
        Dictionary<string, string>? values = null;
        try
        {
            string body = await Client.GetStringAsync(address.Trim()).ConfigureAwait(false);
            values = Parse(body);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or UriFormatException or InvalidOperationException)
        {
            values = null;
        }
        world.RunOnMainThread(() => Finish(values, done));
    }

    private void Finish(Dictionary<string, string>? values, Action done)
    {
        if (values == null)
        {
            LastFetch = LastFetchStatus.Failure;
        }
        else
        {
            fetched = values;
            LastFetch = LastFetchStatus.Success;
        }
        done();
    }

    public void Activate(Action<bool> done)
    {
        var next = fetched;
        runner.After(0f, () =>
        {
            bool changed = !DictionaryEquals(active, next);
            active = new Dictionary<string, string>(next, StringComparer.Ordinal);
            done(changed);
        });
    }

    public string GetValue(string key) =>
        active.TryGetValue(key, out var v) ? v : defaults.TryGetValue(key, out var d) ? d : "";

    /// <summary>The published values: a JSON object; strings, numbers and booleans become text. Anything else is null.</summary>
    public static Dictionary<string, string>? Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                values[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString() ?? "",
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => p.Value.GetRawText(),
                };
            }
            return values;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static bool DictionaryEquals(Dictionary<string, string> a, Dictionary<string, string> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }
        foreach (var kv in a)
        {
            if (!b.TryGetValue(kv.Key, out var v) || v != kv.Value)
            {
                return false;
            }
        }
        return true;
    }
}

/// <summary>Push messaging: hands out the device's push token some time after start-up.</summary>
public sealed class LocalMessaging
{
    private readonly KitRunner runner;
    private readonly string token;
    private readonly float delay;
    private bool started;

    public LocalMessaging(KitRunner runner, KitSettings settings, int seed)
    {
        this.runner = runner;
        delay = settings.Seconds("messaging.token_delay");
        var random = new Random(seed);
        Span<byte> bytes = stackalloc byte[16];
        random.NextBytes(bytes);
        token = Convert.ToHexString(bytes).ToLowerInvariant();
    }

    public event Action<string>? TokenReceived;

    public void Start()
    {
        if (started)
        {
            return;
        }
        started = true;
        runner.After(delay, () => TokenReceived?.Invoke(token));
    }
}
