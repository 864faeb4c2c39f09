/*
 * Stores scores, purchases and reported transaction ids in three SQLite tables. Open creates the
 * tables and returns either this class or a MemoryServiceData, so callers hold an IServiceData in
 * both cases. Each data method gives Guard two versions of its work, one in SQL and one for
 * memory. The first SqliteException switches the object to memory for the rest of its life, and
 * the rows already in the file are not copied over.
 */
using Microsoft.Data.Sqlite;
using Wendloop.Platform;
using Wendloop.Services.Kits.GameServices;

namespace Wendloop.Services.Kits.Data;

/// <summary>
/// The kits' data in the game's database file (DATA_DIR/wendloop.db), in tables of their own
/// beside the saved settings, through a connection of its own. Every statement takes its values
/// as parameters. If the file cannot be used, one line is logged and the data stays in memory.
/// </summary>
public sealed class SqliteServiceData : IServiceData
{
    private readonly SqliteConnection connection;
    private readonly Log log;
    /// <summary>
    /// Null while the database is in use. Guard sets it once and nothing clears it.
    /// </summary>
    private MemoryServiceData? fallback;

    private SqliteServiceData(SqliteConnection connection, Log log)
    {
        this.connection = connection;
        this.log = log;
    }

    /// <summary>
    /// Opens the tables in the game's database file, the one the saved values are kept in; no file
    /// (the saved values are in memory) or a failure gives memory.
    /// </summary>
    public static IServiceData Open(string? databasePath, Log log)
    {
        if (databasePath == null)
        {
            return new MemoryServiceData();
        }
        SqliteConnection? c = null;
        try
        {
            var builder = new SqliteConnectionStringBuilder { DataSource = databasePath, Pooling = false, DefaultTimeout = 5 };
            c = new SqliteConnection(builder.ToString());
            c.Open();
            // Makes a statement wait up to five seconds for a lock held by another connection,
            // such as the one for the saved settings, before it fails as busy.
            Exec(c, "PRAGMA busy_timeout=5000;");
            // What these tables delete (a board moved to its stand-in name) is overwritten, not left in free pages.
            Exec(c, "PRAGMA secure_delete=ON;");
            // The two-column key gives each player one row per board, and the upserts' ON
            // CONFLICT(board, player) depends on it.
            Exec(c, "CREATE TABLE IF NOT EXISTS leaderboard(board TEXT NOT NULL, player TEXT NOT NULL, score INTEGER NOT NULL, local INTEGER NOT NULL, PRIMARY KEY(board, player));");
            Exec(c, "CREATE TABLE IF NOT EXISTS owned_purchases(product TEXT PRIMARY KEY, transaction_id TEXT NOT NULL, receipt TEXT NOT NULL);");
            Exec(c, "CREATE TABLE IF NOT EXISTS reported_transactions(transaction_id TEXT PRIMARY KEY);");
            return new SqliteServiceData(c, log);
        }
        catch (SqliteException e)
        {
            // The connection is still null if creating it threw; otherwise it is closed here,
            // since no object will own it.
            c?.Dispose();
            log.Info("services: the leaderboard and purchase tables could not be opened (" + e.SqliteErrorCode + "); keeping them in memory");
            return new MemoryServiceData();
        }
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Runs the SQL version, or the memory version once a fallback exists. Only SqliteException
    /// causes the switch; other exceptions reach the caller.
    /// </summary>
    private T Guard<T>(Func<T> body, Func<MemoryServiceData, T> inMemory)
    {
        if (fallback != null)
        {
            return inMemory(fallback);
        }
        try
        {
            return body();
        }
        catch (SqliteException e)
        {
            log.Info("services: a database statement failed (" + e.SqliteErrorCode + "); the kits' data stays in memory from now on");
            fallback = new MemoryServiceData();
            // Repeats the failed call against the new, empty store, so a write that failed in the
            // database is still kept for this run.
            return inMemory(fallback);
        }
    }

    public void SubmitScore(string board, string player, long score, bool isLocalPlayer) => Guard(() =>
    {
        using var cmd = connection.CreateCommand();
        // Keeps the better score: 70 stored and 50 sent stays 70, while 90 sent becomes 90. On a
        // conflict only the score changes, so the row keeps the local flag it was first inserted
        // with.
        cmd.CommandText = "INSERT INTO leaderboard(board, player, score, local) VALUES($b, $p, $s, $l) ON CONFLICT(board, player) DO UPDATE SET score = max(score, excluded.score);";
        cmd.Parameters.AddWithValue("$b", board);
        cmd.Parameters.AddWithValue("$p", player);
        cmd.Parameters.AddWithValue("$s", score);
        cmd.Parameters.AddWithValue("$l", isLocalPlayer ? 1 : 0);
        cmd.ExecuteNonQuery();
        // Guard needs a return value; this zero is discarded.
        return 0;
    }, m => { m.SubmitScore(board, player, score, isLocalPlayer); return 0; });

    public IReadOnlyList<LeaderboardEntry> TopScores(string board, int limit) => Guard<IReadOnlyList<LeaderboardEntry>>(() =>
    {
        using var cmd = connection.CreateCommand();
        // Equal scores are ordered by player name, so the limit cuts at the same place each time.
        cmd.CommandText = "SELECT player, score, local FROM leaderboard WHERE board = $b ORDER BY score DESC, player ASC LIMIT $n;";
        cmd.Parameters.AddWithValue("$b", board);
        cmd.Parameters.AddWithValue("$n", limit);
        using var r = cmd.ExecuteReader();
        var list = new List<LeaderboardEntry>();
        while (r.Read())
        {
            list.Add(new LeaderboardEntry(r.GetString(0), r.GetInt64(1), r.GetInt64(2) == 1));
        }
        return list;
    }, m => m.TopScores(board, limit));

    public int BoardSize(string board) => Guard(() =>
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM leaderboard WHERE board = $b;";
        cmd.Parameters.AddWithValue("$b", board);
        // SQLite returns the count as a boxed long, which a direct cast to int would not unbox.
        return Convert.ToInt32(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }, m => m.BoardSize(board));

    public void MoveBoard(string from, string to) => Guard(() =>
    {
        // Without this check, the delete below would remove the board that was just merged into
        // itself.
        if (from == to)
        {
            return 0;
        }
        // The copy and the delete succeed or fail together. An exception before Commit disposes
        // the transaction, which rolls back, so the old board stays whole in the file.
        using var tx = connection.BeginTransaction();
        using (var cmd = connection.CreateCommand())
        {
            cmd.Transaction = tx;
            // Merges rather than overwrites: a player with 90 on the old board and 70 on the new
            // one ends with 90, and a player only on the old board is inserted. The WHERE clause
            // also lets SQLite's parser tell ON CONFLICT from a join condition.
            cmd.CommandText = "INSERT INTO leaderboard(board, player, score, local) SELECT $to, player, score, local FROM leaderboard WHERE board = $from ON CONFLICT(board, player) DO UPDATE SET score = max(score, excluded.score);";
            cmd.Parameters.AddWithValue("$from", from);
            cmd.Parameters.AddWithValue("$to", to);
            cmd.ExecuteNonQuery();
        }
        using (var cmd = connection.CreateCommand())
        {
            cmd.Transaction = tx;
            cmd.CommandText = "DELETE FROM leaderboard WHERE board = $from;";
            cmd.Parameters.AddWithValue("$from", from);
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
        return 0;
    }, m => { m.MoveBoard(from, to); return 0; });

    public void AddOwnedPurchase(string product, string transactionId, string receipt) => Guard(() =>
    {
        using var cmd = connection.CreateCommand();
        // Product is the primary key, so a repeat purchase replaces the earlier transaction id and
        // receipt.
        cmd.CommandText = "INSERT OR REPLACE INTO owned_purchases(product, transaction_id, receipt) VALUES($p, $t, $r);";
        cmd.Parameters.AddWithValue("$p", product);
        cmd.Parameters.AddWithValue("$t", transactionId);
        cmd.Parameters.AddWithValue("$r", receipt);
        cmd.ExecuteNonQuery();
        return 0;
    }, m => { m.AddOwnedPurchase(product, transactionId, receipt); return 0; });

    public IReadOnlyList<(string Product, string TransactionId, string Receipt)> OwnedPurchases() => Guard<IReadOnlyList<(string, string, string)>>(() =>
    {
        using var cmd = connection.CreateCommand();
        // Rows come sorted by product, whereas the memory version returns them in the order they
        // were added.
        cmd.CommandText = "SELECT product, transaction_id, receipt FROM owned_purchases ORDER BY product;";
        using var r = cmd.ExecuteReader();
        var list = new List<(string, string, string)>();
        while (r.Read())
        {
            list.Add((r.GetString(0), r.GetString(1), r.GetString(2)));
        }
        return list;
    }, m => m.OwnedPurchases());

    public bool MarkTransactionReported(string transactionId) => Guard(() =>
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "INSERT OR IGNORE INTO reported_transactions(transaction_id) VALUES($t);";
        cmd.Parameters.AddWithValue("$t", transactionId);
        // A new id inserts one row and gives true; a known id is ignored, affects zero rows and
        // gives false.
        return cmd.ExecuteNonQuery() == 1;
    }, m => m.MarkTransactionReported(transactionId));

    public void Dispose() => connection.Dispose();
}
