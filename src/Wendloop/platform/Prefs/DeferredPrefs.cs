using System.Diagnostics;
using System.Globalization;
using Wendloop.Platform.Device;

namespace Wendloop.Platform.Prefs;

/// <summary>
/// The store of a run whose data folder could not be used at start (another program's lock past
/// the wait, a full disk, no lock file for the folder, a damaged file that could not be repaired
/// yet). It serves the values it started from and keeps every change in memory; every few seconds
/// it tries the folder again on a worker thread, so the game's frames never wait for it. Once the
/// folder's lock and its file can be had, every value changed in this run is written there in one
/// transaction, with one line, and the store on disk serves from then on. Closing makes one last
/// attempt. Another copy of the game taking the folder meanwhile ends the attempts for good.
/// </summary>
public sealed class DeferredPrefs : IPrefs
{
    /// <summary>Seconds an attempt waits for another program's lock (on the worker thread).</summary>
    private const int AttemptWaitSeconds = 1;

    private readonly string dataDir;
    private readonly Log log;
    private readonly IUtcClock clock;
    private readonly string? traceWritesPath;
    private readonly bool startedBlind;
    private readonly Dictionary<string, int> values;
    private readonly Dictionary<string, int?> changed = new(StringComparer.Ordinal);
    private readonly Stopwatch sinceAttempt = Stopwatch.StartNew();
    private DataFolderLock? folderLock;
    private Task<Attempt>? attempt;
    private SqlitePrefs? store;
    private int depth;
    private bool givenUp;
    private bool disposed;

    private DeferredPrefs(string dataDir, DataFolderLock? folderLock, Dictionary<string, int>? readable, Log log, IUtcClock clock, string? traceWritesPath)
    {
        this.dataDir = dataDir;
        this.folderLock = folderLock;
        this.log = log;
        this.clock = clock;
        this.traceWritesPath = traceWritesPath;
        startedBlind = readable is not { Count: > 0 };
        values = readable != null ? new Dictionary<string, int>(readable, StringComparer.Ordinal) : new Dictionary<string, int>(StringComparer.Ordinal);
    }

    /// <summary>A store waiting for <paramref name="dataDir"/>, starting from <paramref name="readable"/>, holding the folder's lock when it has it.</summary>
    internal static DeferredPrefs Waiting(string dataDir, DataFolderLock? folderLock, Dictionary<string, int>? readable, Log log, IUtcClock clock, string? traceWritesPath) =>
        new(dataDir, folderLock, readable, log, clock, traceWritesPath);

    /// <summary>How long to wait between attempts; a few seconds, shorter in tests.</summary>
    internal TimeSpan RetryEvery { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>The store on disk once the folder could be used; null while the run keeps its progress in memory.</summary>
    public SqlitePrefs? Store => store;

    public string Location => store?.Location ?? "memory";

    public int GetInt(string key, int defaultValue) =>
        store?.GetInt(key, defaultValue) ?? (values.TryGetValue(key, out int v) ? v : defaultValue);

    public bool HasKey(string key) => store?.HasKey(key) ?? values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (store != null)
        {
            store.SetInt(key, value);
            return;
        }
        values[key] = value;
        changed[key] = value;
        Flush();
    }

    public void DeleteKey(string key)
    {
        if (store != null)
        {
            store.DeleteKey(key);
            return;
        }
        values.Remove(key);
        changed[key] = null;
        Flush();
    }

    public void BeginBatch()
    {
        depth++;
        store?.BeginBatch();
    }

    public void EndBatch()
    {
        if (depth == 0)
        {
            return;
        }
        depth--;
        store?.EndBatch();
    }

    public Dictionary<string, int> Snapshot() => store?.Snapshot() ?? new Dictionary<string, int>(values, StringComparer.Ordinal);

    /// <summary>Takes the outcome of a finished attempt, and starts the next one when it is time; never waits.</summary>
    public void Flush()
    {
        if (store != null)
        {
            store.Flush();
            return;
        }
        if (depth > 0)
        {
            // A store taken in the middle of a batch would split it.
            return;
        }
        if (attempt is { IsCompleted: true } done)
        {
            attempt = null;
            Take(done.Result);
        }
        if (store == null && attempt == null && !givenUp && !disposed && sinceAttempt.Elapsed >= RetryEvery)
        {
            var heldLock = folderLock;
            attempt = Task.Run(() => Try(dataDir, heldLock, clock));
        }
    }

    /// <summary>Waits for an attempt under way, makes one last one if none has worked, and closes the store.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        if (store == null && !givenUp)
        {
            var last = attempt ?? Task.Run(() => Try(dataDir, folderLock, clock));
            attempt = null;
            if (last.Wait(TimeSpan.FromSeconds(AttemptWaitSeconds * 3)))
            {
                Take(last.Result);
            }
        }
        store?.Dispose();
        if (store == null)
        {
            folderLock?.Dispose();
        }
    }

    /// <summary>What one attempt found: the store, the lock it holds, the lines its opening logged, or that another copy holds the folder.</summary>
    private sealed record Attempt(SqlitePrefs? Store, DataFolderLock? Lock, IReadOnlyList<string> Lines, bool InUse);

    /// <summary>On a worker thread: the folder's lock (unless held already) and then its store, logging to a log of its own.</summary>
    private static Attempt Try(string dataDir, DataFolderLock? heldLock, IUtcClock clock)
    {
        var quiet = new Log();
        try
        {
            string dir = Path.GetFullPath(dataDir);
            Directory.CreateDirectory(dir);
            var folderLock = heldLock ?? DataFolderLock.Acquire(dir, out _);
            if (folderLock == null)
            {
                return new Attempt(null, null, quiet.Recent, false);
            }
            var opened = SqlitePrefs.OpenIn(dir, quiet, clock, AttemptWaitSeconds, out _, retrying: true);
            return new Attempt(opened, folderLock, quiet.Recent, false);
        }
        catch (DataFolderInUseException)
        {
            return new Attempt(null, null, quiet.Recent, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new Attempt(null, heldLock, quiet.Recent, false);
        }
    }

    private void Take(Attempt result)
    {
        sinceAttempt.Restart();
        folderLock = result.Lock ?? folderLock;
        if (result.InUse)
        {
            givenUp = true;
            log.Info("saved state: another copy of the game now uses this data folder; this run keeps its progress in memory only");
            return;
        }
        if (result.Store is not { } opened)
        {
            return;
        }
        foreach (var line in result.Lines)
        {
            log.Info(line);
        }
        opened.Adopt(folderLock, traceWritesPath);
        folderLock = null;
        var toWrite = new Dictionary<string, int?>(StringComparer.Ordinal);
        int kept = 0;
        foreach (var (key, value) in changed)
        {
            // A run that could read nothing at start must not write its fresh values over progress it never saw.
            if (startedBlind && opened.HasKey(key))
            {
                kept++;
                continue;
            }
            toWrite[key] = value;
        }
        opened.Import(toWrite);
        store = opened;
        string skipped = kept > 0 ? string.Create(CultureInfo.InvariantCulture, $"; {kept} values it already held are kept, since this run could not read them at start") : "";
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"saved state: '{opened.Location}' can be used now; the {toWrite.Count} values changed in this run are written to it{skipped}"));
    }
}
