/*
 * Keeps leaderboard scores, owned purchases and reported transaction ids in three collections that
 * live as long as the object. Callers reach it through IServiceData, and SqliteServiceData returns
 * it or switches to it when the database fails. The collections take no lock, so calls must not
 * overlap.
 */
using Wendloop.Services.Kits.GameServices;

namespace Wendloop.Services.Kits.Data;

/// <summary>The kits' data in memory (no data folder, or a database that cannot be used).</summary>
public sealed class MemoryServiceData : IServiceData
{
    private readonly Dictionary<(string, string), (long Score, bool Local)> scores = new();
    private readonly List<(string, string, string)> owned = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public void SubmitScore(string board, string player, long score, bool isLocalPlayer)
    {
        // A tie changes nothing; a strictly higher score replaces both the score and the local
        // flag.
        if (!scores.TryGetValue((board, player), out var old) || old.Score < score)
        {
            scores[(board, player)] = (score, isLocalPlayer);
        }
    }

    public IReadOnlyList<LeaderboardEntry> TopScores(string board, int limit) =>
        scores.Where(kv => kv.Key.Item1 == board)
            .Select(kv => new LeaderboardEntry(kv.Key.Item2, kv.Value.Score, kv.Value.Local))
            .OrderByDescending(e => e.Score).ThenBy(e => e.Player, StringComparer.Ordinal)
            .Take(limit).ToList();

    public int BoardSize(string board) => scores.Keys.Count(k => k.Item1 == board);

    public void MoveBoard(string from, string to)
    {
        if (from == to)
        {
            return;
        }
        // The matches are copied first because the loop changes the same dictionary.
        foreach (var (key, value) in scores.Where(kv => kv.Key.Item1 == from).ToList())
        {
            scores.Remove(key);
            SubmitScore(to, key.Item2, value.Score, value.Local);
        }
    }

    public void AddOwnedPurchase(string product, string transactionId, string receipt)
    {
        // Keeps one entry per product; the newest goes last.
        owned.RemoveAll(o => o.Item1 == product);
        owned.Add((product, transactionId, receipt));
    }

    public IReadOnlyList<(string Product, string TransactionId, string Receipt)> OwnedPurchases() => owned.ToList();

    /// <summary>
    /// True only the first time an id is added.
    /// </summary>
    public bool MarkTransactionReported(string transactionId) => reported.Add(transactionId);

    public void Dispose()
    {
    }
}
