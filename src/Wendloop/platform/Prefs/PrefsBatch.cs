namespace Wendloop.Platform.Prefs;

/// <summary>
/// Scope of one batch of writes: <c>using (PrefsBatch.Begin(prefs)) { ... }</c>. A struct, so that
/// opening a batch allocates nothing.
/// </summary>
public readonly struct PrefsBatch : IDisposable
{
    private readonly IPrefs? prefs;

    private PrefsBatch(IPrefs prefs)
    {
        this.prefs = prefs;
    }

    public static PrefsBatch Begin(IPrefs prefs)
    {
        prefs.BeginBatch();
        return new PrefsBatch(prefs);
    }

    public void Dispose() => prefs?.EndBatch();
}
