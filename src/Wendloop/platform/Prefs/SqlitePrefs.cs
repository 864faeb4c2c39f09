using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Wendloop.Platform;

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

    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteParameter upsertKey;
    private readonly SqliteParameter upsertValue;
    private readonly SqliteCommand delete;
    private readonly SqliteParameter deleteKey;
    private readonly Dictionary<string, int> values;
    private readonly Log? log;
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
    /// Opens the store in <paramref name="dataDir"/> (creating the folder and the file as needed).
    /// A file that cannot be opened, read or written is moved aside under a name with the time in
    /// it and a fresh store is started (seeded with whatever could still be read); when that fails
    /// too the run gets an in-memory store. Each of these outcomes logs one line; none throws.
    /// </summary>
    public static IPrefs Open(string dataDir, Log log, IUtcClock? clock = null)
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

        string path = Path.Combine(dir, FileName);
        StoreUnusableException first;
        try
        {
            return OpenFile(path, log);
        }
        catch (StoreUnusableException e)
        {
            first = e;
        }

        string? kept = null;
        string why;
        try
        {
            kept = MoveAside(path, clock ?? SystemUtcClock.Instance);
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
                var fresh = OpenFile(path, log);
                string carried = "";
                if (first.Readable is { Count: > 0 } readable)
                {
                    fresh.Import(readable);
                    carried = string.Create(CultureInfo.InvariantCulture, $"; its {readable.Count} readable values were carried over");
                }
                log.Info($"saved state '{path}' could not be used ({first.Message}); kept it as '{kept}' and started a fresh store{carried}");
                return fresh;
            }
            catch (StoreUnusableException e)
            {
                why = $"a fresh store could not be made either: {e.Message}";
            }
        }

        string keptText = kept != null ? $"; kept it as '{kept}'" : "";
        string loaded = first.Readable is { Count: > 0 } ? " (starting from the values it could read)" : "";
        log.Info($"saved state '{path}' could not be used ({first.Message}){keptText}; {why}; this run keeps its progress in memory only{loaded}");
        return first.Readable != null ? new MemoryPrefs(first.Readable) : new MemoryPrefs();
    }

    /// <summary>Opens (or creates) the database file itself; throws <see cref="StoreUnusableException"/> when it cannot serve.</summary>
    public static SqlitePrefs OpenFile(string path, Log? log = null)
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
            string check = Convert.ToString(Scalar(connection, "PRAGMA quick_check"), CultureInfo.InvariantCulture) ?? "";
            if (check != "ok")
            {
                throw new StoreUnusableException($"the integrity check failed: {check}");
            }
            EnsureTable(connection);
            readable = Load(connection, log);
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                throw new StoreUnusableException("the file is read-only", readable);
            }
            string mode = Convert.ToString(Scalar(connection, "PRAGMA journal_mode=WAL"), CultureInfo.InvariantCulture) ?? "";
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                throw new StoreUnusableException($"write-ahead logging could not be turned on (journal mode '{mode}')", readable);
            }
            Execute(connection, "PRAGMA synchronous=FULL");
            ProbeWrite(connection);
            return new SqlitePrefs(connection, path, readable, log);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or StoreUnusableException)
        {
            connection.Dispose();
            if (e is StoreUnusableException unusable)
            {
                throw unusable;
            }
            // A file that could not be opened for writing may still be readable on its own.
            if (readable == null && e is SqliteException { SqliteErrorCode: SqlitePerm or SqliteReadOnly or SqliteCantOpen } && File.Exists(path))
            {
                readable = ReadOnlyCopy(path, log);
            }
            throw new StoreUnusableException(e.Message, readable, e);
        }
    }

    private const int SqlitePerm = 3;
    private const int SqliteReadOnly = 8;
    private const int SqliteCantOpen = 14;

    /// <summary>
    /// The values of a file opened read-only, or null when even that fails. It is opened as
    /// unchanging, which lets a write-ahead-log file be read in a folder that allows no lock
    /// files; the copy is taken once, at start-up.
    /// </summary>
    private static Dictionary<string, int>? ReadOnlyCopy(string path, Log? log)
    {
        string uri = new Uri(path).AbsoluteUri + "?immutable=1";
        var connectionString = new SqliteConnectionStringBuilder { DataSource = uri, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
        try
        {
            using var connection = new SqliteConnection(connectionString);
            connection.Open();
            return Load(connection, log);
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
        if (log is { DevelopmentBuild: true })
        {
            log.Info(string.Create(CultureInfo.InvariantCulture, $"prefs: #{WriteNumber()} {key} = {value}"));
        }
        if (Usable(key))
        {
            upsertKey.Value = key;
            upsertValue.Value = value;
            Run(upsert, key);
        }
    }

    public void DeleteKey(string key)
    {
        values.Remove(key);
        if (log is { DevelopmentBuild: true })
        {
            log.Info(string.Create(CultureInfo.InvariantCulture, $"prefs: #{WriteNumber()} {key} deleted"));
        }
        if (Usable(key))
        {
            deleteKey.Value = key;
            Run(delete, key);
        }
    }

    public void BeginBatch()
    {
        if (depth++ > 0 || disposed)
        {
            return;
        }
        sequence++;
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
        try
        {
            t.Commit();
            Commits++;
        }
        catch (SqliteException e)
        {
            ReportFailure("a batch", e.Message);
        }
        finally
        {
            t.Dispose();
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

    /// <summary>Commits a batch left open and closes the connection; the file is then whole without its log.</summary>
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

    private void Run(SqliteCommand command, string key)
    {
        try
        {
            command.Transaction = transaction;
            command.ExecuteNonQuery();
            if (transaction == null)
            {
                Commits++;
            }
        }
        catch (SqliteException e)
        {
            ReportFailure($"'{key}'", e.Message);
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
            throw new StoreUnusableException("its prefs table has a different layout");
        }
    }

    private static Dictionary<string, int> Load(SqliteConnection connection, Log? log)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        int ignored = 0;
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, value FROM prefs";
        using var r = select.ExecuteReader();
        while (r.Read())
        {
            if (r.GetValue(0) is string key && r.GetValue(1) is long v && v >= int.MinValue && v <= int.MaxValue)
            {
                values[key] = (int)v;
            }
            else
            {
                ignored++;
            }
        }
        if (ignored > 0)
        {
            log?.Info(string.Create(CultureInfo.InvariantCulture, $"saved state: {ignored} stored entries are not a text key with a 32-bit integer value and read as missing"));
        }
        return values;
    }

    /// <summary>Rewrites the header's user version with its own value: fails when the file or its folder cannot be written.</summary>
    private static void ProbeWrite(SqliteConnection connection)
    {
        long version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        using var t = connection.BeginTransaction(deferred: false);
        using (var set = connection.CreateCommand())
        {
            set.Transaction = t;
            set.CommandText = string.Create(CultureInfo.InvariantCulture, $"PRAGMA user_version = {version}");
            set.ExecuteNonQuery();
        }
        t.Commit();
    }

    /// <summary>Moves the file and its log files to a name with the time in it; returns that name, or null when there was no file.</summary>
    private static string? MoveAside(string path, IUtcClock clock)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        string dir = Path.GetDirectoryName(path)!;
        string stamp = clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = Path.Combine(dir, $"wendloop-damaged-{stamp}.db");
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++)
        {
            target = Path.Combine(dir, string.Create(CultureInfo.InvariantCulture, $"wendloop-damaged-{stamp}-{n}.db"));
        }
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
