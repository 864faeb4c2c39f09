using Wendloop.Platform.Prefs;

namespace Wendloop.Progress;

/// <summary>
/// Typed reads and writes over the run's key-value store, and the first-launch marker. The store
/// is bound by the game at start-up (<see cref="Use"/>); the binding follows the calling flow of
/// execution, so two games built by tests running side by side each see their own store.
/// </summary>
public static class Native
{
    public const string HasLaunchedOnce = "HasLaunchedOnce";

    private static readonly AsyncLocal<IPrefs?> current = new();

    /// <summary>The bound store; a flow that has bound none gets an in-memory one of its own.</summary>
    public static IPrefs Store
    {
        get
        {
            var s = current.Value;
            if (s == null)
            {
                s = new MemoryPrefs();
                current.Value = s;
            }
            return s;
        }
    }

    /// <summary>The bound store, or null when this flow has bound none.</summary>
    public static IPrefs? Bound => current.Value;

    /// <summary>Makes <paramref name="store"/> the one every call of this flow reads and writes.</summary>
    public static void Use(IPrefs store)
    {
        ArgumentNullException.ThrowIfNull(store);
        current.Value = store;
    }

    /// <summary>Closes the bound store (what has been written is already on disk) and unbinds it.</summary>
    public static void Close()
    {
        var s = current.Value;
        current.Value = null;
        s?.Dispose();
    }

    public static void SetKeychainInt(string key, int value) => Store.SetInt(key, value);

    public static void SetKeychainBool(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    public static int GetKeychainInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    /// <summary>True only when the stored integer is exactly 1; a missing key gives <paramref name="defaultValue"/>.</summary>
    public static bool GetKeychainBool(string key, bool defaultValue) => Store.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Groups the writes until the returned scope ends into one transaction.</summary>
    public static PrefsBatch BeginBatch() => PrefsBatch.Begin(Store);

    /// <summary>True the first time it is called on a fresh install, false ever after (it marks the install as launched).</summary>
    public static bool GetFirstLaunch()
    {
        if (GetKeychainInt(HasLaunchedOnce, 0) == 1)
        {
            return false;
        }
        SetKeychainInt(HasLaunchedOnce, 1);
        return true;
    }
}
