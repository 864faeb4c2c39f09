namespace Wendloop.Services.Kits.RemoteConfig;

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
