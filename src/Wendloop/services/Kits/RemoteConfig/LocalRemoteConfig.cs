using System.Globalization;
using System.Text.Json;
using Wendloop.Platform;

namespace Wendloop.Services.Kits.RemoteConfig;

/// <summary>
/// Our own remote configuration: the published values are one JSON object read from the file or
/// the http(s) address in the "remote.source" setting (empty: nothing is published, so the
/// defaults are what a fetch finds). A missing file, an unreachable address or a body that is not
/// a JSON object makes the fetch fail. A file is read off the main thread, and only a regular
/// file of at most <see cref="MaxBytes"/> (<see cref="BoundedFile"/>); a body is read up to the
/// same cap; a source that has not answered within <see cref="TimeLimit"/> seconds fails the fetch.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfig
{
    /// <summary>The largest body or file read: published values are a few short numbers.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>Seconds a source has to answer.</summary>
    public const float TimeLimit = 10f;

    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(TimeLimit), MaxResponseContentBufferSize = MaxBytes };

    private readonly KitRunner runner;
    private readonly World world;
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> fetched = new(StringComparer.Ordinal);
    private Dictionary<string, string> active = new(StringComparer.Ordinal);

    public LocalRemoteConfig(KitRunner runner, World world, KitSettings settings)
    {
        this.runner = runner;
        this.world = world;
        Source = settings.Get(KitSettings.RemoteSource);
        Delay = settings.Get(KitSettings.RemoteDelay);
        Dependencies = settings.Get(KitSettings.RemoteDependencies) == "available" ? DependencyStatus.Available : DependencyStatus.UnavailableOther;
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
        if (source.Length == 0)
        {
            var none = new Dictionary<string, string>(StringComparer.Ordinal);
            runner.After(Delay, () => Finish(none, done));
            return;
        }
        var read = Task.Run(() => ReadFile(source));
        // The limit is on the read, so it is real time: a run stepped faster than the clock (headless)
        // must not fail a read that a busy machine is still doing.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        void Answer()
        {
            if (read.IsCompleted)
            {
                var (values, problem) = read.Result;
                if (values == null)
                {
                    world.Log.Info("remote config: remote.source " + problem + "; the fetch fails");
                }
                Finish(values, done);
            }
            else if (waited.Elapsed.TotalSeconds >= TimeLimit)
            {
                world.Log.Info("remote config: remote.source did not answer within " + TimeLimit.ToString(CultureInfo.InvariantCulture) + " s; the fetch fails");
                Finish(null, done);
            }
            else
            {
                runner.After(0f, Answer);
            }
        }
        runner.After(Delay, Answer);
    }

    private static (Dictionary<string, string>? Values, string Problem) ReadFile(string path)
    {
        string? text = BoundedFile.Read(path, MaxBytes, out string problem);
        if (text == null)
        {
            return (null, "'" + KitSettings.Shorten(path) + "' " + problem);
        }
        var values = Parse(text);
        return (values, values == null ? "'" + KitSettings.Shorten(path) + "' is not a JSON object" : "");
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
