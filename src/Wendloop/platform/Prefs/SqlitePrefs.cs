using System.Globalization;
using Microsoft.Data.Sqlite;
using Wendloop.Platform.Device;

namespace Wendloop.Platform.Prefs;

/// <summary>
/// The store on disk: one SQLite table <c>prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL)</c>
/// in write-ahead-log mode with <c>synchronous=FULL</c>, so a write is on disk when it returns
/// and a killed process loses nothing it wrote. One connection stays open for the run. Values are
/// read once at open and then served from memory; every write goes to disk at once (a batch in one
/// transaction). Keys and values only ever travel as SQL parameters.
/// </summary>
public sealed class SqlitePrefs : IPrefs
{
    public const string FileName = "wendloop.db";

    /// <summary>The store made beside <see cref="FileName"/> when that file belongs to another program.</summary>
    public const string SideFileName = "wendloop-store.db";

    /// <summary>Suffix of the repaired store while it is built beside the damaged one.</summary>
    internal const string RepairingSuffix = "-repairing";

    /// <summary>Suffix of the whole repaired store, flushed and waiting to replace the damaged one.</summary>
    internal const string RepairedSuffix = "-repaired";

    /// <summary>Pages the write-ahead log may hold before it is copied into the file. A small log is
    /// reused from its start after each copy, so once it has reached this size a save needs no new
    /// disk space, and a disk that is almost full keeps taking the game's saves.</summary>
    private const int CheckpointPages = 16;

    /// <summary>A log grown past this (after a long batch) is cut back to it after the copy.</summary>
    private const int LogLimitBytes = 256 * 1024;

    /// <summary>Seconds the first open waits for another program's lock; later attempts wait less, off the main thread.</summary>
    internal const int StartWaitSeconds = 5;

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly SqliteConnection connection;
    private readonly SQLitePCL.sqlite3_stmt upsert;
    private readonly SQLitePCL.sqlite3_stmt delete;
    private readonly Dictionary<string, int> values;
    private readonly List<(string Key, int? Value)> batch = new();

    /// <summary>Writes that are not on disk yet (a full disk, another program's lock), in the order made; tried again with the next write.</summary>
    private readonly Dictionary<string, int?> unsaved = new(StringComparer.Ordinal);
    private readonly List<(string Key, int? Value)> single = new();
    private readonly List<(string Key, int? Value)> transaction = new();
    private readonly System.Diagnostics.Stopwatch sinceRetry = System.Diagnostics.Stopwatch.StartNew();
    private readonly Log? log;
    private DataFolderLock? folderLock;
    private WriteTrace? trace;
    private int depth;
    private long sequence;
    private bool failureLogged;
    private bool disposed;

    private SqlitePrefs(SqliteConnection connection, string path, Dictionary<string, int> values, Log? log)
    {
        this.connection = connection;
        this.values = values;
        this.log = log;
        Location = path;
        var db = connection.Handle!;
        // The game's own writes never wait for another program's lock: a busy file fails the write
        // at once, and what it held is written with the next one.
        SQLitePCL.raw.sqlite3_busy_timeout(db, 0);
        Check(db, SQLitePCL.raw.sqlite3_prepare_v2(db, "INSERT INTO prefs(key, value) VALUES(?1, ?2) ON CONFLICT(key) DO UPDATE SET value = excluded.value", out upsert));
        Check(db, SQLitePCL.raw.sqlite3_prepare_v2(db, "DELETE FROM prefs WHERE key = ?1", out delete));
    }

    /// <summary>The database file.</summary>
    public string Location { get; }

    /// <summary>Transactions committed: one per write outside a batch, one per outermost batch.</summary>
    public int Commits { get; private set; }

    /// <summary>Writes made that are not on disk yet; they go with the next transaction that commits.</summary>
    public int Unsaved => unsaved.Count;

    /// <summary>
    /// Opens the store in <paramref name="dataDir"/> (creating the folder and the file as needed)
    /// after taking the folder's lock; throws <see cref="DataFolderInUseException"/> when another
    /// run holds it, and nothing else. A damaged file is replaced by a repaired one, seeded with
    /// whatever could still be read, and kept aside under a name with the time in it; another
    /// program's database is left alone and the store is made beside it; a file that cannot be
    /// used right now (no space, a lock, permissions, no lock file for the folder) is left as it
    /// is, and the run keeps its progress in a <see cref="DeferredPrefs"/>, which tries the file
    /// again and writes the run's progress once it can. Each of these outcomes logs one line. With
    /// <paramref name="traceWritesPath"/>, every committed write is recorded there (see <see cref="WriteTrace"/>).
    /// </summary>
    public static IPrefs Open(string dataDir, Log log, IUtcClock? clock = null, string? traceWritesPath = null)
    {
        clock ??= SystemUtcClock.Instance;
        string dir;
        try
        {
            dir = Path.GetFullPath(dataDir);
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Info($"saved state: the folder '{dataDir}' cannot be used ({e.Message}); this run keeps its progress in memory and tries the folder again");
            return DeferredPrefs.Waiting(dataDir, null, null, log, clock, traceWritesPath);
        }

        var folderLock = DataFolderLock.Acquire(dir, out string? lockProblem);
        if (folderLock == null)
        {
            // Without the folder's lock nothing is written, so that two copies never both write.
            var readable = ReadOnlyCopy(Path.Combine(dir, File.Exists(Path.Combine(dir, FileName)) ? FileName : SideFileName));
            log.Info($"saved state: the folder's lock file '{Path.Combine(dir, DataFolderLock.FileName)}' cannot be opened ({lockProblem}); nothing is written to the folder until it can be, and this run keeps its progress in memory{(readable is { Count: > 0 } ? " (starting from the saved values)" : "")}");
            return DeferredPrefs.Waiting(dir, null, readable, log, clock, traceWritesPath);
        }
        var prefs = OpenIn(dir, log, clock, StartWaitSeconds, out var fallback);
        if (prefs == null)
        {
            return DeferredPrefs.Waiting(dir, folderLock, fallback, log, clock, traceWritesPath);
        }
        prefs.Adopt(folderLock, traceWritesPath);
        return prefs;
    }

    /// <summary>Hands the store the folder's lock and the write trace, which it closes with itself.</summary>
    internal void Adopt(DataFolderLock? heldLock, string? traceWritesPath)
    {
        folderLock = heldLock;
        trace = WriteTrace.Open(traceWritesPath, log ?? new Log());
    }

    /// <summary>
    /// The store of the folder, whose lock the caller holds; null (after its one line) when no file
    /// can be used now, with <paramref name="readable"/> the values the run starts from.
    /// </summary>
    internal static SqlitePrefs? OpenIn(string dir, Log log, IUtcClock clock, int waitSeconds, out Dictionary<string, int>? readable, bool retrying = false)
    {
        string main = Path.Combine(dir, FileName);
        string side = Path.Combine(dir, SideFileName);
        FinishRepair(main, log);
        FinishRepair(side, log);
        if (!File.Exists(main) && File.Exists(side))
        {
            log.Info($"saved state: '{main}' is missing; the progress kept beside it in '{side}' is used");
            return OpenOrRecover(side, log, clock, null, waitSeconds, retrying, out readable);
        }
        return OpenOrRecover(main, log, clock, side, waitSeconds, retrying, out readable);
    }

    /// <summary>Opens <paramref name="path"/> and deals with each kind of problem; <paramref name="side"/> is where a foreign file's replacement goes.</summary>
    private static SqlitePrefs? OpenOrRecover(string path, Log log, IUtcClock clock, string? side, int waitSeconds, bool retrying, out Dictionary<string, int>? readable)
    {
        readable = null;
        StoreUnusableException first;
        try
        {
            return OpenFile(path, log, clock, waitSeconds);
        }
        catch (StoreUnusableException e)
        {
            first = e;
        }

        switch (first.Problem)
        {
            case StoreProblem.Foreign when side != null:
                try
                {
                    var beside = OpenFile(side, log, clock, waitSeconds);
                    log.Info($"saved state: '{path}' is not the game's ({first.Message}) and is left alone; the game's progress is kept in '{side}'");
                    return beside;
                }
                catch (StoreUnusableException e)
                {
                    readable = e.Readable;
                    log.Info($"saved state: '{path}' is not the game's ({first.Message}) and is left alone; '{side}' beside it cannot be used either ({e.Message}); this run keeps its progress in memory and tries again");
                    return null;
                }
            case StoreProblem.Damaged:
                return Repair(path, first, log, clock, waitSeconds, retrying, out readable);
            default:
                readable = first.Readable;
                string loaded = first.Readable is { Count: > 0 } ? " (starting from the values it could read)" : "";
                log.Info($"saved state '{path}' cannot be used now ({first.Message}); it is left as it is and this run keeps its progress in memory, trying the file again{loaded}");
                return null;
        }
    }

    /// <summary>
    /// Replaces a damaged file with a repaired one holding every value that could still be read,
    /// so that at every instant the name holds either the damaged file or the whole repaired one:
    /// the damaged file (with its log) is first copied aside; the repaired store is built under
    /// another name, flushed, and renamed "-repaired" once whole; then the damaged file's log files
    /// are removed and the repaired file renamed over it. A start that finds a "-repaired" file
    /// finishes the last two steps (<see cref="FinishRepair"/>).
    /// </summary>
    private static SqlitePrefs? Repair(string path, StoreUnusableException damage, Log log, IUtcClock clock, int waitSeconds, bool retrying, out Dictionary<string, int>? readable)
    {
        readable = damage.Readable;
        string? kept = null;
        string why;
        try
        {
            kept = CopyDamagedAside(path, clock, retrying);
            string building = path + RepairingSuffix;
            DeleteWithLogs(building);
            using (var fresh = OpenFile(building, null, clock, waitSeconds))
            {
                if (damage.Readable is { Count: > 0 } values)
                {
                    fresh.Import(values);
                }
                if (fresh.Unsaved > 0)
                {
                    throw new IOException("the repaired values could not be written");
                }
                Execute(fresh.connection, "PRAGMA wal_checkpoint(TRUNCATE)");
            }
            if (File.Exists(building + "-wal") && new FileInfo(building + "-wal").Length > 0)
            {
                throw new IOException("the repaired store's log could not be folded into it");
            }
            DeleteWithLogs(building, logsOnly: true);
            DurableFile.Sync(building);
            File.Move(building, path + RepairedSuffix, overwrite: true);
            DurableFile.SyncFolder(Path.GetDirectoryName(path)!);
            Replace(path);
            var repaired = OpenFile(path, log, clock, waitSeconds);
            string carried = damage.Readable is { Count: > 0 } r
                ? string.Create(CultureInfo.InvariantCulture, $"; its {r.Count} readable values were carried over")
                : "";
            log.Info($"saved state '{path}' is damaged ({damage.Message}); kept it as '{kept}' and started a fresh store{carried}");
            return repaired;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = $"it could not be repaired: {e.Message}";
        }
        catch (StoreUnusableException e)
        {
            why = $"a fresh store could not be made: {e.Message}";
        }
        DeleteWithLogs(path + RepairingSuffix);
        string keptText = kept != null ? $"; kept it as '{kept}'" : "";
        string loaded = damage.Readable is { Count: > 0 } ? " (starting from the values it could read)" : "";
        log.Info($"saved state '{path}' is damaged ({damage.Message}){keptText}; {why}; it is left as it is and this run keeps its progress in memory, trying again{loaded}");
        return null;
    }

    /// <summary>Finishes a repair that a run killed half-way had made whole ("-repaired"), and drops one it had not.</summary>
    private static void FinishRepair(string path, Log log)
    {
        try
        {
            DeleteWithLogs(path + RepairingSuffix);
            if (File.Exists(path + RepairedSuffix))
            {
                Replace(path);
                log.Info($"saved state: the repair of '{path}' that an earlier run had begun is finished");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"saved state: the repair of '{path}' that an earlier run had begun cannot be finished now ({e.Message})");
        }
    }

    /// <summary>The whole repaired file takes the damaged one's name; the damaged file's log files go first, since they belong to it.</summary>
    private static void Replace(string path)
    {
        DeleteWithLogs(path, logsOnly: true);
        File.Move(path + RepairedSuffix, path, overwrite: true);
        DurableFile.SyncFolder(Path.GetDirectoryName(path)!);
    }

    private static void DeleteWithLogs(string path, bool logsOnly = false)
    {
        foreach (var suffix in logsOnly ? new[] { "-wal", "-shm", "-journal" } : new[] { "", "-wal", "-shm", "-journal" })
        {
            if (File.Exists(path + suffix))
            {
                File.Delete(path + suffix);
            }
        }
    }

    /// <summary>
    /// Opens (or creates) the database file itself; throws <see cref="StoreUnusableException"/>,
    /// saying what kind of problem it met, when it cannot serve. Nothing is written into a file
    /// that fails its integrity check or holds anything but the game's table; a file with entries
    /// that do not read as values is copied aside (one line) before they are cleared from it.
    /// <paramref name="waitSeconds"/> is how long the checks wait for another program's lock.
    /// </summary>
    public static SqlitePrefs OpenFile(string path, Log? log = null, IUtcClock? clock = null, int waitSeconds = StartWaitSeconds)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = Math.Max(1, waitSeconds),
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        Dictionary<string, int>? readable = null;
        try
        {
            connection.Open();
            string? problem = IntegrityProblem(connection);
            if (problem != null)
            {
                readable = Load(connection, out _, tolerant: true);
                throw new StoreUnusableException(StoreProblem.Damaged, $"the integrity check failed: {problem}", readable);
            }
            CheckOwnTables(connection);
            EnsureTable(connection);
            readable = Load(connection, out int unreadable, tolerant: false);
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                throw new StoreUnusableException(StoreProblem.Unavailable, "the file is read-only", readable);
            }
            string? copy = null;
            if (unreadable > 0)
            {
                copy = CopyAside(path, clock ?? SystemUtcClock.Instance, readable);
            }
            string mode = Convert.ToString(Scalar(connection, "PRAGMA journal_mode=WAL"), CultureInfo.InvariantCulture) ?? "";
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                throw new StoreUnusableException(StoreProblem.Unavailable, $"write-ahead logging could not be turned on (journal mode '{mode}')", readable);
            }
            Execute(connection, "PRAGMA synchronous=FULL");
            Execute(connection, string.Create(CultureInfo.InvariantCulture, $"PRAGMA wal_autocheckpoint={CheckpointPages}"));
            Execute(connection, string.Create(CultureInfo.InvariantCulture, $"PRAGMA journal_size_limit={LogLimitBytes}"));
            ProbeWrite(connection, clearUnreadable: unreadable > 0);
            if (copy != null)
            {
                log?.Info(string.Create(CultureInfo.InvariantCulture,
                    $"saved state: {unreadable} stored entries of '{path}' are not a text key with a 32-bit integer value and read as missing; the file as it was is kept as '{copy}'"));
            }
            return new SqlitePrefs(connection, path, readable, log);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or StoreUnusableException)
        {
            connection.Dispose();
            if (e is StoreUnusableException unusable)
            {
                throw unusable;
            }
            var problem = e is SqliteException { SqliteErrorCode: var code } && (code & 0xFF) is SqliteCorrupt or SqliteNotADatabase
                ? StoreProblem.Damaged
                : StoreProblem.Unavailable;
            if (readable == null && File.Exists(path))
            {
                readable = ReadOnlyCopy(path);
            }
            throw new StoreUnusableException(problem, FirstLine(e.Message), readable, e);
        }
    }

    /// <summary>
    /// The values of a file opened read-only, or null when even that fails; nothing is written to
    /// the file. It is opened as unchanging, which lets a write-ahead-log file be read in a folder
    /// that allows no lock files or while another program holds its lock. With
    /// <paramref name="withLog"/> a plain read-only open is tried first (for a second), which also
    /// reads what the file's write-ahead log holds.
    /// </summary>
    public static Dictionary<string, int>? ReadOnlyCopy(string path, bool withLog = false)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        if (withLog && ReadOnly(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 1 }) is { } read)
        {
            return read;
        }
        return ReadOnly(new SqliteConnectionStringBuilder { DataSource = new Uri(path).AbsoluteUri + "?immutable=1", Mode = SqliteOpenMode.ReadOnly, Pooling = false });
    }

    private static Dictionary<string, int>? ReadOnly(SqliteConnectionStringBuilder builder)
    {
        try
        {
            using var connection = new SqliteConnection(builder.ToString());
            connection.Open();
            return Load(connection, out _, tolerant: true);
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    public int GetInt(string key, int defaultValue) => values.TryGetValue(key, out int v) ? v : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        values[key] = value;
        Write(key, value);
    }

    public void DeleteKey(string key)
    {
        values.Remove(key);
        Write(key, null);
    }

    public void BeginBatch()
    {
        if (depth++ > 0 || disposed)
        {
            return;
        }
        sequence++;
        batch.Clear();
    }

    public void EndBatch()
    {
        if (depth == 0 || --depth > 0 || disposed)
        {
            return;
        }
        Commit(sequence, batch);
        batch.Clear();
    }

    public Dictionary<string, int> Snapshot() => new(values, StringComparer.Ordinal);

    /// <summary>Tries again, at most once a second, to write what could not be written; nothing to do when every write is on disk.</summary>
    public void Flush()
    {
        if (unsaved.Count == 0 || disposed || depth > 0 || sinceRetry.ElapsedMilliseconds < 1000)
        {
            return;
        }
        single.Clear();
        Commit(++sequence, single);
    }

    /// <summary>A pragma's value on this connection (journal mode, synchronous level), for checks.</summary>
    internal object? ReadPragma(string name) => Scalar(connection, "PRAGMA " + name);

    /// <summary>Writes every entry in one transaction.</summary>
    public void Import(IReadOnlyDictionary<string, int> entries)
    {
        BeginBatch();
        foreach (var (key, value) in entries)
        {
            SetInt(key, value);
        }
        EndBatch();
    }

    /// <summary>Writes the changes given (a null value deletes its key) in one transaction, values and store alike.</summary>
    internal void Import(IReadOnlyDictionary<string, int?> changes)
    {
        BeginBatch();
        foreach (var (key, value) in changes)
        {
            if (value is int v)
            {
                SetInt(key, v);
            }
            else
            {
                DeleteKey(key);
            }
        }
        EndBatch();
    }

    /// <summary>
    /// Commits a batch left open and tries once more to write what could not be written, closes
    /// the connection and lets go of the data folder; the file is then whole without its log.
    /// </summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        if (depth > 0)
        {
            depth = 1;
            EndBatch();
        }
        if (unsaved.Count > 0)
        {
            single.Clear();
            Commit(++sequence, single);
        }
        disposed = true;
        upsert.Dispose();
        delete.Dispose();
        connection.Dispose();
        trace?.Dispose();
        folderLock?.Dispose();
    }

    private void Write(string key, int? value)
    {
        long n = depth > 0 ? sequence : ++sequence;
        if (log is { DevelopmentBuild: true })
        {
            log.Info(value is int v
                ? string.Create(CultureInfo.InvariantCulture, $"prefs: #{n} {key} = {v}")
                : string.Create(CultureInfo.InvariantCulture, $"prefs: #{n} {key} deleted"));
        }
        if (disposed)
        {
            ReportFailure($"'{key}'", "the store is closed");
            return;
        }
        if (depth > 0)
        {
            batch.Add((key, value));
            return;
        }
        single.Clear();
        single.Add((key, value));
        Commit(n, single);
    }

    /// <summary>
    /// One transaction: the writes not yet on disk, then <paramref name="writes"/>. It never waits
    /// for another program's lock. When the disk is full the log is folded into the file and cut
    /// back, and the transaction tried once more. What does not commit stays in <see cref="unsaved"/>
    /// for the next one. The trace records the transaction, and "commit" only once it has committed.
    /// </summary>
    private void Commit(long n, List<(string Key, int? Value)> writes)
    {
        foreach (var (key, value) in writes)
        {
            unsaved.Remove(key);
            unsaved[key] = value;
        }
        sinceRetry.Restart();
        transaction.Clear();
        foreach (var (key, value) in unsaved)
        {
            transaction.Add((key, value));
        }
        trace?.Begin(n, transaction);
        var db = connection.Handle!;
        int code = TryCommit(db, transaction);
        if (code == SQLitePCL.raw.SQLITE_FULL)
        {
            SQLitePCL.raw.sqlite3_exec(db, "PRAGMA wal_checkpoint(TRUNCATE)");
            code = TryCommit(db, transaction);
        }
        bool committed = code == SQLitePCL.raw.SQLITE_OK;
        trace?.End(n, committed);
        if (!committed)
        {
            ReportFailure(writes.Count == 1 ? $"'{writes[0].Key}'" : "a batch", SQLitePCL.raw.sqlite3_errstr(code).utf8_to_string());
            return;
        }
        Commits++;
        int carried = unsaved.Count - writes.Count;
        unsaved.Clear();
        if (failureLogged)
        {
            failureLogged = false;
            log?.Info(string.Create(CultureInfo.InvariantCulture,
                $"saved state: '{Location}' takes writes again; the {Math.Max(carried, 0)} changes kept for it meanwhile are written"));
        }
    }

    /// <summary>BEGIN IMMEDIATE, the writes, COMMIT; rolled back on any failure. Returns SQLITE_OK or the failure's code.</summary>
    private int TryCommit(SQLitePCL.sqlite3 db, List<(string Key, int? Value)> writes)
    {
        int code = SQLitePCL.raw.sqlite3_exec(db, "BEGIN IMMEDIATE");
        if (code != SQLitePCL.raw.SQLITE_OK)
        {
            return code;
        }
        foreach (var (key, value) in writes)
        {
            var statement = value is int ? upsert : delete;
            SQLitePCL.raw.sqlite3_bind_text(statement, 1, key);
            if (value is int v)
            {
                SQLitePCL.raw.sqlite3_bind_int(statement, 2, v);
            }
            code = SQLitePCL.raw.sqlite3_step(statement);
            SQLitePCL.raw.sqlite3_reset(statement);
            SQLitePCL.raw.sqlite3_clear_bindings(statement);
            if (code != SQLitePCL.raw.SQLITE_DONE)
            {
                Rollback(db);
                return code;
            }
        }
        code = SQLitePCL.raw.sqlite3_exec(db, "COMMIT");
        if (code != SQLitePCL.raw.SQLITE_OK)
        {
            Rollback(db);
        }
        return code;
    }

    private static void Rollback(SQLitePCL.sqlite3 db)
    {
        if (SQLitePCL.raw.sqlite3_get_autocommit(db) == 0)
        {
            SQLitePCL.raw.sqlite3_exec(db, "ROLLBACK");
        }
    }

    private static void Check(SQLitePCL.sqlite3 db, int code)
    {
        if (code != SQLitePCL.raw.SQLITE_OK)
        {
            throw new SqliteException(SQLitePCL.raw.sqlite3_errmsg(db).utf8_to_string(), code);
        }
    }

    private void ReportFailure(string what, string reason)
    {
        if (failureLogged)
        {
            return;
        }
        failureLogged = true;
        log?.Info($"saved state: {what} could not be written to '{Location}' ({reason}); changes are kept in memory and written as soon as the file takes them");
    }

    /// <summary>The first problem the full integrity check reports, with a count of the others; null when the file is whole.</summary>
    private static string? IntegrityProblem(SqliteConnection connection)
    {
        var problems = new List<string>();
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA integrity_check";
            using var r = check.ExecuteReader();
            while (r.Read())
            {
                foreach (var part in (Convert.ToString(r.GetValue(0), CultureInfo.InvariantCulture) ?? "").Split('\n'))
                {
                    string text = part.Trim();
                    if (text.Length > 0 && !text.StartsWith("*** in database", StringComparison.Ordinal))
                    {
                        problems.Add(text);
                    }
                }
            }
        }
        if (problems.Count == 0 || (problems.Count == 1 && problems[0] == "ok"))
        {
            return null;
        }
        return problems.Count == 1
            ? problems[0]
            : string.Create(CultureInfo.InvariantCulture, $"{problems[0]} (and {problems.Count - 1} more)");
    }

    /// <summary>
    /// The tables the game keeps in its database: the saved values, and beside them the tables of
    /// the services' local kits (the leaderboard, owned purchases, reported transactions).
    /// </summary>
    public static readonly IReadOnlyList<string> GameTables = new[] { "prefs", "leaderboard", "owned_purchases", "reported_transactions" };

    private static bool IsGameObject(string type, string name)
    {
        foreach (var table in GameTables)
        {
            if ((type == "table" && name == table)
                || (type == "index" && name.StartsWith("sqlite_autoindex_" + table + "_", StringComparison.Ordinal)))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Refuses a file that holds any table, index, view or trigger but the game's own tables and their key indexes.</summary>
    private static void CheckOwnTables(SqliteConnection connection)
    {
        var others = new List<string>();
        using (var list = connection.CreateCommand())
        {
            list.CommandText = "SELECT type, name FROM sqlite_master";
            using var r = list.ExecuteReader();
            while (r.Read())
            {
                string type = r.GetString(0);
                string name = r.IsDBNull(1) ? "" : r.GetString(1);
                if (!IsGameObject(type, name))
                {
                    others.Add($"{type} {name}");
                }
            }
        }
        if (others.Count > 0)
        {
            string more = others.Count > 1 ? string.Create(CultureInfo.InvariantCulture, $" and {others.Count - 1} more") : "";
            throw new StoreUnusableException(StoreProblem.Foreign, $"it holds {others[0]}{more}");
        }
    }

    private static void EnsureTable(SqliteConnection connection)
    {
        using var info = connection.CreateCommand();
        info.CommandText = "PRAGMA table_info(prefs)";
        var columns = new List<(string Name, string Type, bool NotNull, bool Key)>();
        using (var r = info.ExecuteReader())
        {
            while (r.Read())
            {
                columns.Add((r.GetString(1), r.GetString(2), r.GetInt64(3) != 0, r.GetInt64(5) != 0));
            }
        }
        if (columns.Count == 0)
        {
            Execute(connection, "CREATE TABLE prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL)");
            return;
        }
        bool expected = columns.Count == 2
            && columns[0].Name == "key" && string.Equals(columns[0].Type, "TEXT", StringComparison.OrdinalIgnoreCase) && columns[0].Key
            && columns[1].Name == "value" && string.Equals(columns[1].Type, "INTEGER", StringComparison.OrdinalIgnoreCase) && columns[1].NotNull && !columns[1].Key;
        if (!expected)
        {
            throw new StoreUnusableException(StoreProblem.Foreign, "its prefs table has a different layout");
        }
    }

    /// <summary>
    /// Every entry that is a text key with a 32-bit integer value; <paramref name="unreadable"/>
    /// counts the others. A tolerant read keeps what it read before a damaged page stopped it.
    /// </summary>
    private static Dictionary<string, int> Load(SqliteConnection connection, out int unreadable, bool tolerant)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        unreadable = 0;
        try
        {
            using var select = connection.CreateCommand();
            select.CommandText = "SELECT key, value FROM prefs NOT INDEXED";
            using var r = select.ExecuteReader();
            while (r.Read())
            {
                if (r.GetValue(0) is string key && r.GetValue(1) is long v && v >= int.MinValue && v <= int.MaxValue)
                {
                    values[key] = (int)v;
                }
                else
                {
                    unreadable++;
                }
            }
        }
        catch (SqliteException) when (tolerant)
        {
        }
        return values;
    }

    /// <summary>
    /// Rewrites the header's user version with its own value: fails when the file or its folder
    /// cannot be written. A file with unreadable entries (already copied aside) loses them here.
    /// </summary>
    private static void ProbeWrite(SqliteConnection connection, bool clearUnreadable)
    {
        long version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        using var t = connection.BeginTransaction(deferred: false);
        using (var set = connection.CreateCommand())
        {
            set.Transaction = t;
            set.CommandText = string.Create(CultureInfo.InvariantCulture, $"PRAGMA user_version = {version}");
            set.ExecuteNonQuery();
            if (clearUnreadable)
            {
                set.CommandText = "DELETE FROM prefs WHERE typeof(key) <> 'text' OR typeof(value) <> 'integer' OR value NOT BETWEEN -2147483648 AND 2147483647";
                set.ExecuteNonQuery();
            }
        }
        t.Commit();
    }

    /// <summary>Copies the file and its log as they are, before anything is written into it; the store is unavailable when no copy can be made.</summary>
    private static string CopyAside(string path, IUtcClock clock, Dictionary<string, int> readable)
    {
        string target = AsideName(path, "copy", clock);
        try
        {
            File.Copy(path, target);
            if (File.Exists(path + "-wal"))
            {
                File.Copy(path + "-wal", target + "-wal");
            }
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnusableException(StoreProblem.Unavailable, $"some entries do not read and no copy could be kept before writing: {e.Message}", readable, e);
        }
    }

    /// <summary>
    /// Copies the damaged file and its log, as they are and flushed, to a name with the time in it;
    /// returns that name. <paramref name="retrying"/>: an attempt of a run that has tried already
    /// reuses a copy with the same bytes.
    /// </summary>
    private static string CopyDamagedAside(string path, IUtcClock clock, bool retrying)
    {
        // A repair tried again (the store retries a folder it could not use) keeps one copy, not one per attempt.
        if (retrying && SameCopyAside(path) is { } kept)
        {
            return kept;
        }
        string target = AsideName(path, "damaged", clock);
        if (File.Exists(path + "-wal"))
        {
            DurableFile.Copy(path + "-wal", target + "-wal");
        }
        DurableFile.Copy(path, target);
        DurableFile.SyncFolder(Path.GetDirectoryName(path)!);
        return target;
    }

    /// <summary>A damaged copy already kept beside <paramref name="path"/> with the same bytes (and log), or null.</summary>
    private static string? SameCopyAside(string path)
    {
        var bytes = File.ReadAllBytes(path);
        byte[]? log = File.Exists(path + "-wal") ? File.ReadAllBytes(path + "-wal") : null;
        foreach (var copy in Directory.EnumerateFiles(Path.GetDirectoryName(path)!, "wendloop-damaged-*.db"))
        {
            if (new FileInfo(copy).Length == bytes.Length && File.ReadAllBytes(copy).AsSpan().SequenceEqual(bytes)
                && (log == null ? !File.Exists(copy + "-wal") : File.Exists(copy + "-wal") && File.ReadAllBytes(copy + "-wal").AsSpan().SequenceEqual(log)))
            {
                return copy;
            }
        }
        return null;
    }

    /// <summary>"wendloop-WHAT-YYYYMMDDTHHMMSSZ.db" beside <paramref name="path"/>, with a number added while that name is taken.</summary>
    private static string AsideName(string path, string what, IUtcClock clock)
    {
        string dir = Path.GetDirectoryName(path)!;
        string stamp = clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = Path.Combine(dir, $"wendloop-{what}-{stamp}.db");
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++)
        {
            target = Path.Combine(dir, string.Create(CultureInfo.InvariantCulture, $"wendloop-{what}-{stamp}-{n}.db"));
        }
        return target;
    }

    private static string FirstLine(string text)
    {
        int end = text.IndexOfAny(new[] { '\r', '\n' });
        return end < 0 ? text : text[..end];
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
