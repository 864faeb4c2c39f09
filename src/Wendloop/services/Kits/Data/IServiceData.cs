using Wendloop.Services.Kits.GameServices;

namespace Wendloop.Services.Kits.Data;

/// <summary>
/// What the local kits keep between runs: the leaderboards, the store's owned purchases, and the
/// purchase transactions already reported to attribution.
/// </summary>
public interface IServiceData : IDisposable
{
    void SubmitScore(string board, string player, long score, bool isLocalPlayer);

    /// <summary>The board's rows, best score first (ties by name), at most <paramref name="limit"/>.</summary>
    IReadOnlyList<LeaderboardEntry> TopScores(string board, int limit);

    int BoardSize(string board);

    /// <summary>Moves every row of board <paramref name="from"/> to board <paramref name="to"/>, keeping each player's better score.</summary>
    void MoveBoard(string from, string to);

    void AddOwnedPurchase(string product, string transactionId, string receipt);

    IReadOnlyList<(string Product, string TransactionId, string Receipt)> OwnedPurchases();

    /// <summary>Marks a transaction as reported; false when it already was.</summary>
    bool MarkTransactionReported(string transactionId);
}
