namespace Wendloop.Services.Kits.GameServices;

/// <summary>Draws a leaderboard: its rows, best first, with the player's row marked.</summary>
public interface ILeaderboardScreen
{
    void Show(IReadOnlyList<LeaderboardEntry> rows);
}
