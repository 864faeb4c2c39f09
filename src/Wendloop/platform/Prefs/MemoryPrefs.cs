namespace Wendloop.Platform.Prefs;

/// <summary>A store that keeps its values in memory only: for tests, and for a run whose saved state cannot be opened.</summary>
public sealed class MemoryPrefs : IPrefs
{
    private readonly Dictionary<string, int> values;
    private int depth;

    public MemoryPrefs()
    {
        values = new Dictionary<string, int>(StringComparer.Ordinal);
    }

    /// <summary>Starts with a copy of <paramref name="initial"/>.</summary>
    public MemoryPrefs(IReadOnlyDictionary<string, int> initial)
    {
        values = new Dictionary<string, int>(initial, StringComparer.Ordinal);
    }

    public string Location => "memory";

    /// <summary>Outermost batches that have ended.</summary>
    public int Commits { get; private set; }

    /// <summary>Writes and deletes made, counted one by one.</summary>
    public int Writes { get; private set; }

    public int GetInt(string key, int defaultValue) => values.TryGetValue(key, out int v) ? v : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        values[key] = value;
        Wrote();
    }

    public void DeleteKey(string key)
    {
        values.Remove(key);
        Wrote();
    }

    public void BeginBatch() => depth++;

    public void EndBatch()
    {
        if (depth > 0 && --depth == 0)
        {
            Commits++;
        }
    }

    public Dictionary<string, int> Snapshot() => new(values, StringComparer.Ordinal);

    public void Dispose()
    {
    }

    private void Wrote()
    {
        Writes++;
        if (depth == 0)
        {
            Commits++;
        }
    }
}
