using Wendloop.Services.Kits.Data;

namespace Wendloop.Services.Kits.GameServices;

/// <summary>
/// Our own game services: sign-in after a delay that fails with a set probability
/// ("games.signin_fail"), score reports that need a signed-in player and fail with a set
/// probability ("games.report_fail"), kept as the best score per player in the leaderboard
/// table; a board starts with a few other players on it so the screen has company. The
/// leaderboard identifier is a secret setting, so the table names a board by a stand-in that
/// does not give it away (<see cref="BoardKey"/>); a board kept under the identifier itself, as
/// earlier versions did, is moved to its stand-in the first time it is used.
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
    private readonly Dictionary<string, string> keys = new(StringComparer.Ordinal);

    public LocalGameServices(KitRunner runner, KitSettings settings, IServiceData data, int seed)
    {
        this.runner = runner;
        this.data = data;
        random = new Random(seed);
        SignInDelay = settings.Get(KitSettings.GamesSignInDelay);
        SignInFail = settings.Get(KitSettings.GamesSignInFail);
        ReportFail = settings.Get(KitSettings.GamesReportFail);
        PlayerName = settings.Get(KitSettings.GamesPlayerName);
        if (PlayerName.Length == 0)
        {
            PlayerName = DefaultPlayerName;
        }
    }

    /// <summary>The player's name when none is set: the leaderboard shows it in the player's language.</summary>
    public const string DefaultPlayerName = "You";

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
                string board = SeedBoard(leaderboardId);
                data.SubmitScore(board, PlayerName, score, isLocalPlayer: true);
            }
            callback(ok);
        });
    }

    public void ShowLeaderboardUI(string leaderboardId)
    {
        var rows = data.TopScores(SeedBoard(leaderboardId), ScreenRows);
        runner.After(0.1f, () => Screen?.Show(rows));
    }

    public IReadOnlyList<LeaderboardEntry> Board(string leaderboardId) => data.TopScores(Key(leaderboardId), ScreenRows);

    /// <summary>The name a board is kept under: "sha256:" and the identifier's SHA-256 in hexadecimal.</summary>
    public static string BoardKey(string leaderboardId) =>
        "sha256:" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(leaderboardId))).ToLowerInvariant();

    /// <summary>The board's stand-in name; the first use in a run moves a board kept under the identifier itself.</summary>
    private string Key(string leaderboardId)
    {
        if (!keys.TryGetValue(leaderboardId, out var key))
        {
            key = BoardKey(leaderboardId);
            data.MoveBoard(leaderboardId, key);
            keys[leaderboardId] = key;
        }
        return key;
    }

    /// <summary>The board's name in the table, with its first players on it if it was empty.</summary>
    private string SeedBoard(string leaderboardId)
    {
        string board = Key(leaderboardId);
        if (data.BoardSize(board) > 0)
        {
            return board;
        }
        foreach (var (name, score) in Rivals)
        {
            data.SubmitScore(board, name, score, isLocalPlayer: false);
        }
        return board;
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
