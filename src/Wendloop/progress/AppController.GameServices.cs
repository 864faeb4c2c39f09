using Wendloop.Platform;
using Wendloop.Services.Kits.GameServices;

namespace Wendloop.Progress;

/// <summary>Game services and outreach: sign-in, score reports to the leaderboard, the leaderboard screen and the review request.</summary>
public sealed partial class AppController
{
    public bool gameServicesAuthenticated { get; private set; }

    /// <summary>Review requests made in this run.</summary>
    public int ReviewRequests { get; private set; }

    /// <summary>The best full-speed score reported since start-up while the best score is an assisted one.</summary>
    private int fullSpeedScoreReported;

    /// <summary>
    /// The end of a round: a full-speed round that scored below an assisted best (so it set no new
    /// best) still sends its score to the leaderboard, which keeps each player's highest.
    /// </summary>
    private void ReportFullSpeedRound()
    {
        int score = gameController.score;
        if (!bestScoreAssisted || gameController.RoundAssisted || score <= fullSpeedScoreReported)
        {
            return;
        }
        fullSpeedScoreReported = score;
        ReportScore(score);
    }

    private IGameServices? Games => kits?.Games;

    public void StartGameServices()
    {
        var games = Games;
        if (games == null)
        {
            return;
        }
        games.Activate();
        games.Authenticate(ok => World.Log.Info("authenticated android: " + (ok ? "True" : "False")));
    }

    /// <summary>Reports the best score; a failed report signs in once more and reports once more.</summary>
    public void ReportScore() => ReportScore(bestScore);

    private void ReportScore(long score)
    {
        var games = Games;
        if (games == null || !IsInternatAvailable())
        {
            return;
        }
        string board = androidLeaderboardId;
        games.ReportScore(score, board, ok =>
        {
            World.Log.Info("GC report score " + (ok ? "True" : "False"));
            if (ok)
            {
                return;
            }
            games.Authenticate(signedIn =>
            {
                if (!signedIn)
                {
                    World.Log.Info("GC report-auth fail");
                    return;
                }
                World.Log.Info("GC report-auth success");
                games.ReportScore(score, board, again => World.Log.Info("GC re-auth, re-report score " + (again ? "True" : "False")));
            });
        });
    }

    public void ShowLeaderboard()
    {
        if (!gameServicesAuthenticated)
        {
            StartGameServices();
        }
        Games?.ShowLeaderboardUI(androidLeaderboardId);
        World.Log.Info("Show leaderboard UI");
    }

    /// <summary>Every tenth game, when the internet can be reached, asks for a review.</summary>
    public void TryShowReviewNag()
    {
        if (lifetimeTotalGamesPlayed >= 10 && lifetimeTotalGamesPlayed % 10 == 0)
        {
            StartCoroutine(CheckInternetConnection(online =>
            {
                if (online)
                {
                    ShowRate();
                }
            }));
        }
    }

    private void ShowRate()
    {
        ReviewRequests++;
        showReviewPrompt?.Invoke();
    }
}
