namespace Wendloop.Services.Kits;

/// <summary>
/// Our own game services: sign-in after a delay that fails with a set probability
/// ("games.signin_fail"), score reports that need a signed-in player and fail with a set
/// probability ("games.report_fail"), kept as the best score per player in the leaderboard
/// table; a board starts with a few other players on it so the screen has company.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    public const int ScreenRows = 20;

    private static readonly (string Name, long Score)[] Rivals =
    {
        ("Juno", 212), ("Tamsin", 164), ("Oskar", 131), ("Leda", 97), ("Priya", 76),
        ("Bo", 58), ("Ines", 41), ("Cato", 27), ("Rue", 15),
    };

    private readonly KitRunner runner;
    private readonly IServiceData data;
    private readonly Random random;

    public LocalGameServices(KitRunner runner, KitSettings settings, IServiceData data, int seed)
    {
        this.runner = runner;
        this.data = data;
        random = new Random(seed);
        SignInDelay = settings.Seconds("games.signin_delay");
        SignInFail = settings.Chance("games.signin_fail");
        ReportFail = settings.Chance("games.report_fail");
        PlayerName = settings.String("games.player_name");
        if (PlayerName.Length == 0)
        {
            PlayerName = "You";
        }
    }

    public float SignInDelay { get; set; }
    public double SignInFail { get; set; }
    public double ReportFail { get; set; }
    public string PlayerName { get; set; }

    /// <summary>The next this many sign-ins fail whatever the probability (tests).</summary>
    public int FailNextSignIns { get; set; }

    /// <summary>The next this many reports fail whatever the probability (tests).</summary>
    public int FailNextReports { get; set; }

    public ILeaderboardScreen? Screen { get; set; }

    public bool Activated { get; private set; }

    public bool Authenticated { get; private set; }

    public int SignIns { get; private set; }

    public int Reports { get; private set; }

    public void Activate() => Activated = true;

    public void Authenticate(Action<bool> callback)
    {
        SignIns++;
        bool ok = Activated && !Take(() => FailNextSignIns, v => FailNextSignIns = v) && random.NextDouble() >= SignInFail;
        runner.After(SignInDelay, () =>
        {
            Authenticated = ok || Authenticated;
            callback(ok);
        });
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        Reports++;
        bool ok = Authenticated && !Take(() => FailNextReports, v => FailNextReports = v) && random.NextDouble() >= ReportFail;
        if (!ok && Authenticated)
        {
            // A failed report drops the session, as an expired sign-in does.
            Authenticated = false;
        }
        runner.After(0.3f, () =>
        {
            if (ok)
            {
                SeedBoard(leaderboardId);
                data.SubmitScore(leaderboardId, PlayerName, score, isLocalPlayer: true);
            }
            callback(ok);
        });
    }

    public void ShowLeaderboardUI(string leaderboardId)
    {
        SeedBoard(leaderboardId);
        var rows = data.TopScores(leaderboardId, ScreenRows);
        runner.After(0.1f, () => Screen?.Show(rows));
    }

    public IReadOnlyList<LeaderboardEntry> Board(string leaderboardId) => data.TopScores(leaderboardId, ScreenRows);

    private void SeedBoard(string leaderboardId)
    {
        if (data.BoardSize(leaderboardId) > 0)
        {
            return;
        }
        foreach (var (name, score) in Rivals)
        {
            data.SubmitScore(leaderboardId, name, score, isLocalPlayer: false);
        }
    }

    private static bool Take(Func<int> get, Action<int> set)
    {
        int n = get();
        if (n <= 0)
        {
            return false;
        }
        set(n - 1);
        return true;
    }
}
