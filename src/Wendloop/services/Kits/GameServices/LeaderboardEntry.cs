namespace Wendloop.Services.Kits.GameServices;

/// <summary>One row of a leaderboard.</summary>
public sealed record LeaderboardEntry(string Player, long Score, bool IsLocalPlayer);
