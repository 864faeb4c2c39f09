namespace Wendloop.Platform.Prefs;

/// <summary>
/// The persistent key-value store: one 32-bit integer per text key. Reads never fail (a missing
/// key gives the caller's default); a write is durable when it returns, or, inside a batch, when
/// the outermost batch ends, and the writes of one batch are kept or lost together.
/// </summary>
public interface IPrefs : IDisposable
{
    /// <summary>Where the values live, for log lines ("memory" for a store that keeps nothing).</summary>
    string Location { get; }

    int GetInt(string key, int defaultValue);

    bool HasKey(string key);

    void SetInt(string key, int value);

    void DeleteKey(string key);

    /// <summary>Starts a batch; batches nest and only the outermost <see cref="EndBatch"/> commits.</summary>
    void BeginBatch();

    void EndBatch();

    /// <summary>A copy of every key and value held.</summary>
    Dictionary<string, int> Snapshot();

    /// <summary>
    /// Called every frame: a store holding writes it could not make yet (a full disk, another
    /// program's lock) tries them again now and then, without waiting; otherwise nothing happens.
    /// </summary>
    void Flush()
    {
    }
}
