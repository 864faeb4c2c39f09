namespace Wendloop.Services.Kits.GameServices;

/// <summary>Game services: sign-in, score reports and the leaderboard screen. Callbacks arrive later.</summary>
public interface IGameServices
{
    bool Activated { get; }

    bool Authenticated { get; }

    /// <summary>Builds the default client configuration, initialises the instance and makes it the social platform.</summary>
    void Activate();

    void Authenticate(Action<bool> callback);

    void ReportScore(long score, string leaderboardId, Action<bool> callback);

    void ShowLeaderboardUI(string leaderboardId);
}
