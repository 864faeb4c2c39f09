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

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteParameter upsertKey;
    private readonly SqliteParameter upsertValue;
    private readonly SqliteCommand delete;
    private readonly SqliteParameter deleteKey;
    private readonly Dictionary<string, int> values;
    private readonly List<(string Key, int? Value)> pending = new();
    private readonly Log? log;
    private DataFolderLock? folderLock;
    private WriteTrace? trace;
    private SqliteTransaction? transaction;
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
        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs(key, value) VALUES($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertValue = upsert.Parameters.Add("$value", SqliteType.Integer);
        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
    }

    /// <summary>The database file.</summary>
    public string Location { get; }

    /// <summary>Transactions committed: one per write outside a batch, one per outermost batch.</summary>
    public int Commits { get; private set; }

    /// <summary>
    /// Opens the store in <paramref name="dataDir"/> (creating the folder and the file as needed)
    /// after taking the folder's lock; throws <see cref="DataFolderInUseException"/> when another
    /// run holds it, and nothing else. A damaged file is moved aside under a name with the time in
    /// it and a fresh store starts, seeded with whatever could still be read; another program's
    /// database is left alone and the store is made beside it; a file that cannot be used right now
    /// (no space, a lock, permissions) is left as it is and the run keeps its progress in memory.
    /// Each of these outcomes logs one line. With <paramref name="traceWritesPath"/>, every
    /// committed write is recorded there (see <see cref="WriteTrace"/>).
    /// </summary>
    public static IPrefs Open(string dataDir, Log log, IUtcClock? clock = null, string? traceWritesPath = null)
    {
        string dir;
        try
        {
            dir = Path.GetFullPath(dataDir);
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Info($"saved state: the folder '{dataDir}' cannot be used ({e.Message}); this run keeps its progress in memory only");
            return new MemoryPrefs();
        }

        var folderLock = DataFolderLock.Acquire(dir, out _);
        IPrefs prefs = OpenIn(dir, log, clock ?? SystemUtcClock.Instance);
        if (prefs is SqlitePrefs sqlite)
        {
            sqlite.folderLock = folderLock;
            sqlite.trace = WriteTrace.Open(traceWritesPath, log);
        }
        else
        {
            folderLock?.Dispose();
        }
        return prefs;
    }

    private static IPrefs OpenIn(string dir, Log log, IUtcClock clock)
    {
        string main = Path.Combine(dir, FileName);
        string side = Path.Combine(dir, SideFileName);
        if (!File.Exists(main) && File.Exists(side))
        {
            log.Info($"saved state: '{main}' is missing; the progress kept beside it in '{side}' is used");
            return OpenOrRecover(side, log, clock, null);
        }
        return OpenOrRecover(main, log, clock, side);
    }

    /// <summary>Opens <paramref name="path"/> and deals with each kind of problem; <paramref name="side"/> is where a foreign file's replacement goes.</summary>
    private static IPrefs OpenOrRecover(string path, Log log, IUtcClock clock, string? side)
    {
        StoreUnusableException first;
        try
        {
            return OpenFile(path, log, clock);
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
                    var beside = OpenFile(side, log, clock);
                    log.Info($"saved state: '{path}' is not the game's ({first.Message}) and is left alone; the game's progress is kept in '{side}'");
                    return beside;
                }
                catch (StoreUnusableException e)
                {
                    log.Info($"saved state: '{path}' is not the game's ({first.Message}) and is left alone; '{side}' beside it cannot be used either ({e.Message}); this run keeps its progress in memory only");
                    return new MemoryPrefs();
                }
            case StoreProblem.Damaged:
                return SetAside(path, first, log, clock);
            default:
                string loaded = first.Readable is { Count: > 0 } ? " (starting from the values it could read)" : "";
                log.Info($"saved state '{path}' cannot be used now ({first.Message}); it is left as it is and this run keeps its progress in memory only{loaded}");
                return first.Readable != null ? new MemoryPrefs(first.Readable) : new MemoryPrefs();
        }
    }

    /// <summary>Moves a damaged file aside and starts a fresh store with what could still be read from it.</summary>
    private static IPrefs SetAside(string path, StoreUnusableException damage, Log log, IUtcClock clock)
    {
        string? kept = null;
        string why;
        try
        {
            kept = MoveAside(path, "damaged", clock);
            why = "there was no file to move aside";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = $"it could not be moved aside: {e.Message}";
        }

        if (kept != null)
        {
            try
            {
                var fresh = OpenFile(path, log, clock);
                string carried = "";
                if (damage.Readable is { Count: > 0 } readable)
                {
                    fresh.Import(readable);
                    carried = string.Create(CultureInfo.InvariantCulture, $"; its {readable.Count} readable values were carried over");
                }
                log.Info($"saved state '{path}' is damaged ({damage.Message}); kept it as '{kept}' and started a fresh store{carried}");
                return fresh;
            }
            catch (StoreUnusableException e)
            {
                why = $"a fresh store could not be made either: {e.Message}";
            }
        }

        string keptText = kept != null ? $"; kept it as '{kept}'" : "";
        string loaded = damage.Readable is { Count: > 0 } ? " (starting from the values it could read)" : "";
        log.Info($"saved state '{path}' is damaged ({damage.Message}){keptText}; {why}; this run keeps its progress in memory only{loaded}");
        return damage.Readable != null ? new MemoryPrefs(damage.Readable) : new MemoryPrefs();
    }

    /// <summary>
    /// Opens (or creates) the database file itself; throws <see cref="StoreUnusableException"/>,
    /// saying what kind of problem it met, when it cannot serve. Nothing is written into a file
    /// that fails its integrity check or holds anything but the game's table; a file with entries
    /// that do not read as values is copied aside (one line) before they are cleared from it.
    /// </summary>
    public static SqlitePrefs OpenFile(string path, Log? log = null, IUtcClock? clock = null)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 5,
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
    /// The values of a file opened read-only, or null when even that fails. It is opened as
    /// unchanging, which lets a write-ahead-log file be read in a folder that allows no lock
    /// files or while another program holds its lock; the copy is taken once, at start-up.
    /// </summary>
    private static Dictionary<string, int>? ReadOnlyCopy(string path)
    {
        string uri = new Uri(path).AbsoluteUri + "?immutable=1";
        var connectionString = new SqliteConnectionStringBuilder { DataSource = uri, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
        try
        {
            using var connection = new SqliteConnection(connectionString);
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
        long n = WriteNumber();
        if (log is { DevelopmentBuild: true })
        {
            log.Info(string.Create(CultureInfo.InvariantCulture, $"prefs: #{n} {key} = {value}"));
        }
        if (Usable(key))
        {
            upsertKey.Value = key;
            upsertValue.Value = value;
            Run(upsert, key, value, n);
        }
    }

    public void DeleteKey(string key)
    {
        values.Remove(key);
        long n = WriteNumber();
        if (log is { DevelopmentBuild: true })
        {
            log.Info(string.Create(CultureInfo.InvariantCulture, $"prefs: #{n} {key} deleted"));
        }
        if (Usable(key))
        {
            deleteKey.Value = key;
            Run(delete, key, null, n);
        }
    }

    public void BeginBatch()
    {
        if (depth++ > 0 || disposed)
        {
            return;
        }
        sequence++;
        pending.Clear();
        try
        {
            transaction = connection.BeginTransaction(deferred: false);
        }
        catch (SqliteException e)
        {
            transaction = null;
            ReportFailure("a batch", e.Message);
        }
    }

    public void EndBatch()
    {
        if (depth == 0 || --depth > 0)
        {
            return;
        }
        var t = transaction;
        transaction = null;
        if (t == null)
        {
            return;
        }
        trace?.Begin(sequence, pending);
        bool committed = false;
        try
        {
            t.Commit();
            Commits++;
            committed = true;
        }
        catch (SqliteException e)
        {
            ReportFailure("a batch", e.Message);
        }
        finally
        {
            t.Dispose();
            trace?.End(sequence, committed);
            pending.Clear();
        }
    }

    public Dictionary<string, int> Snapshot() => new(values, StringComparer.Ordinal);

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

    /// <summary>Commits a batch left open, closes the connection and lets go of the data folder; the file is then whole without its log.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        if (transaction != null)
        {
            depth = 1;
            EndBatch();
        }
        disposed = true;
        upsert.Dispose();
        delete.Dispose();
        connection.Dispose();
        trace?.Dispose();
        folderLock?.Dispose();
    }

    private long WriteNumber() => depth > 0 ? sequence : ++sequence;

    private bool Usable(string key)
    {
        if (!disposed)
        {
            return true;
        }
        ReportFailure(key, "the store is closed");
        return false;
    }

    private void Run(SqliteCommand command, string key, int? value, long n)
    {
        if (transaction != null)
        {
            pending.Add((key, value));
        }
        else if (trace != null)
        {
            pending.Clear();
            pending.Add((key, value));
            trace.Begin(n, pending);
        }
        bool committed = false;
        try
        {
            command.Transaction = transaction;
            command.ExecuteNonQuery();
            if (transaction == null)
            {
                Commits++;
                committed = true;
            }
        }
        catch (SqliteException e)
        {
            ReportFailure($"'{key}'", e.Message);
        }
        if (transaction == null && trace != null)
        {
            trace.End(n, committed);
            pending.Clear();
        }
    }

    private void ReportFailure(string what, string reason)
    {
        if (failureLogged)
        {
            return;
        }
        failureLogged = true;
        log?.Info($"saved state: {what} could not be written to '{Location}' ({reason}); changes are kept for this run only");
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

    /// <summary>Moves the file and its log files to a name with the time in it; returns that name, or null when there was no file.</summary>
    private static string? MoveAside(string path, string what, IUtcClock clock)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        string target = AsideName(path, what, clock);
        File.Move(path, target);
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, target + suffix);
            }
        }
        return target;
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
