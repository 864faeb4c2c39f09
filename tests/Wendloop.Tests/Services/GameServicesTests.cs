/*
 * Drives the game's online features (reachability probe, review prompt, score reports, leaderboard
 * and profile link) by stepping a ServiceGame frame by frame and then reading its log, kits and
 * scene. The probe and review tests talk to a small loopback server that runs in real time beside
 * the frames, so their loops sleep between steps. Failures of sign-in and reporting are set as
 * counters on the games kit just before the action they should hit. Tests of stored data run two
 * or more games in turn over one temporary folder, and each game is disposed before the next one
 * opens it.
 */
using System.Net;
using System.Net.Sockets;
using Wendloop.Platform.Device;
using Wendloop.Scene.Behaviours;
using Wendloop.Scene.Builders;
using Wendloop.Scene.Looks;

namespace Wendloop.Tests.Services;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with one another, which matters
/// because these tests weigh real sleeps against time-outs.
/// </summary>
[Collection(RealTimeCollection.Name)]
public sealed class GameServicesTests
{
    /// <summary>A one-page HTTP server on 127.0.0.1: answers with the body, or, when the body is null, accepts and never answers.</summary>
    private sealed class ProbeServer : IDisposable
    {
        /// <summary>
        /// Port 0 asks the system for a free port, so the real number is known only once the
        /// constructor has started the listener; Address reads it back from there.
        /// </summary>
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        /// <summary>
        /// Clients that were accepted but get no answer. Keeping them open until Dispose makes the
        /// probe meet silence and not a closed connection, which would be a different failure.
        /// </summary>
        private readonly List<TcpClient> held = new();
        private readonly CancellationTokenSource stop = new();

        public ProbeServer(string? body)
        {
            listener.Start();
            // Not awaited: Serve runs up to its first pending accept, then goes on in the
            // background until Dispose.
            _ = Serve(body);
        }

        public string Address => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

        public List<string> Paths { get; } = new();

        private async Task Serve(string? body)
        {
            // Cancelling the token or closing the listener or a socket surfaces as one of the
            // exceptions filtered below, and that is how the loop normally ends.
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    var client = await listener.AcceptTcpClientAsync(stop.Token);
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    int n = await stream.ReadAsync(buffer, stop.Token);
                    string request = System.Text.Encoding.ASCII.GetString(buffer, 0, n);
                    // The list is filled by the server's task and read by the test's thread, so
                    // both sides lock it.
                    lock (Paths)
                    {
                        // A request line such as "GET /a HTTP/1.1" splits at its spaces into
                        // method, path and version, so index 1 is the path.
                        Paths.Add(request.Split(' ')[1]);
                    }
                    // The path is already recorded at this point, so a request that is never
                    // answered still counts as one that arrived.
                    if (body == null)
                    {
                        held.Add(client);
                        continue;
                    }
                    byte[] payload = System.Text.Encoding.UTF8.GetBytes(body);
                    // The length counts UTF-8 bytes, not characters. "Success" gives 7, the byte
                    // count the probe's log line must show, and an empty body gives 0 in an
                    // otherwise complete reply.
                    string head = "HTTP/1.1 200 OK\r\nContent-Type: text/html\r\nConnection: close\r\nContent-Length: " + payload.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\r\n\r\n";
                    await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(head), stop.Token);
                    await stream.WriteAsync(payload, stop.Token);
                    client.Dispose();
                }
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException or IOException)
            {
            }
        }

        public void Dispose()
        {
            // Cancelling comes first so that the pending accept or read ends; only then are the
            // listener and the held clients closed.
            stop.Cancel();
            listener.Stop();
            foreach (var c in held)
            {
                c.Dispose();
            }
        }
    }

    /// <summary>Runs the probe, a frame at a time with a little real time between frames, until its callback.</summary>
    private static (bool Result, string Line) Probe(ServiceGame g, float timeout)
    {
        g.App.probeTimeout = timeout;
        bool? result = null;
        g.App.StartCoroutine(g.App.CheckInternetConnection(r => result = r));
        // At most 2,000 frames with 5 ms of sleep each, so a probe that never calls back fails the
        // assertion below after some ten seconds or more and does not hang the run.
        for (int i = 0; i < 2000 && result == null; i++)
        {
            Thread.Sleep(5);
            g.Step();
        }
        Assert.NotNull(result);
        // Takes the newest matching line, so an earlier probe's line in the same log would not be
        // mistaken for this one's.
        return (result.Value, g.World.Log.Recent.Last(l => l.StartsWith("showfirstad:", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Being online takes a finished reply with content: the empty page is done without a failure,
    /// yet its 0 bytes make the result false. The silent server is the one case with a short
    /// time-out, because that case has to wait it out.
    /// </summary>
    public static TheoryData<string, string?, float, bool, string> Probes => new()
    {
        // case, page body (null: never answers), time-out, online, logged flags
        { "the page comes", "Success", 10f, true, "isDone: True, bytes: 7, failed: False, error: " },
        { "the page is empty", "", 10f, false, "isDone: True, bytes: 0, failed: False, error: " },
        { "the server never answers within the time-out", null, 0.5f, false, "isDone: False, bytes: 0, failed: True, error: " },
    };

    [Theory]
    [MemberData(nameof(Probes))]
    public void TheReachabilityProbeNeedsTheWholePageWithinItsTimeOut(string name, string? body, float timeout, bool online, string flags)
    {
        using var server = new ProbeServer(body);
        // The address ends in a slash here, while the review test leaves it off. The path checked
        // below starts with a single slash, so joining the two must not double it.
        using var g = ServiceGame.Create(ServiceGame.QuickWith("network.probe_address=" + server.Address + "/"));
        var (result, line) = Probe(g, timeout);
        Assert.True(online == result, name);
        Assert.Equal("showfirstad: www completed, " + flags, line);
        lock (server.Paths)
        {
            // Comparing the whole list also proves that the probe asked once, even when it timed
            // out.
            Assert.Equal(new[] { "/library/test/success.html" }, server.Paths);
        }
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(15, false)]
    [InlineData(10, true)]
    [InlineData(20, true)]
    [InlineData(30, true)]
    public void EveryTenthGameOnlineAsksForAReview(int gamesPlayed, bool asked)
    {
        using var server = new ProbeServer("Success");
        using var g = ServiceGame.Create(ServiceGame.QuickWith("network.probe_address=" + server.Address));
        g.App.lifetimeTotalGamesPlayed = gamesPlayed;
        g.App.TryShowReviewNag();
        // Stops as soon as a request is counted. For 9 and 15 games it runs all 400 frames, about
        // two seconds of sleep, so that an unwanted request has time to show.
        for (int i = 0; i < 400 && g.App.ReviewRequests == 0; i++)
        {
            Thread.Sleep(5);
            g.Step();
        }
        Assert.Equal(asked ? 1 : 0, g.App.ReviewRequests);
        // No probe line may appear for 9 or 15 games, so the game count has to be checked before
        // the network is touched.
        Assert.Equal(asked, g.World.Log.Recent.Any(l => l.StartsWith("showfirstad:", StringComparison.Ordinal)));
        var prompt = g.World.Find(ServiceScreens.ReviewName)!;
        // The prompt is found in both outcomes; only its active state tells whether it was shown.
        Assert.Equal(asked, prompt.ActiveSelf);
    }

    [Fact]
    public void AReportThatFailsSignsInOnceMoreAndReportsAgain()
    {
        using var g = ServiceGame.Create();
        g.Step(5);
        Assert.Contains("authenticated android: True", g.World.Log.Recent);
        // Only the next report is refused, so the one sent after the second sign-in can go
        // through.
        g.Kits.Games.FailNextReports = 1;
        g.App.RecordBestScore(321);
        g.App.SaveBestScore();
        g.Step(60);
        var log = g.World.Log.Recent;
        Assert.Contains("GC report score False", log);
        Assert.Contains("GC report-auth success", log);
        Assert.Contains("GC re-auth, re-report score True", log);
        // The refused attempt counts too: one failed report and one repeat make 2.
        Assert.Equal(2, g.Kits.Games.Reports);
        var mine = g.Kits.Games.Board(g.App.androidLeaderboardId).Single(e => e.IsLocalPlayer);
        Assert.Equal(321, mine.Score);
    }

    [Fact]
    public void AFailedSignInAfterAFailedReportStopsThereAndOfflineReportsNothing()
    {
        using (var g = ServiceGame.Create())
        {
            g.Step(5);
            g.Kits.Games.FailNextReports = 1;
            // Set after the first five frames, which cover the sign-in at start, so the refusal
            // falls on the sign-in that follows the failed report.
            g.Kits.Games.FailNextSignIns = 1;
            g.App.RecordBestScore(12);
            g.App.SaveBestScore();
            g.Step(60);
            Assert.Contains("GC report-auth fail", g.World.Log.Recent);
            // Still 1, because the repeat depends on the second sign-in succeeding.
            Assert.Equal(1, g.Kits.Games.Reports);
        }
        using (var g = ServiceGame.Create(ServiceGame.QuickWith("network.offline=true")))
        {
            g.Step(5);
            g.App.RecordBestScore(12);
            g.App.SaveBestScore();
            g.App.SaveBestScore();
            g.Step(30);
            // Two saves while offline add nothing to the count, which covers attempts that fail as
            // well.
            Assert.Equal(0, g.Kits.Games.Reports);
        }
    }

    [Fact]
    public void TheLeaderboardScreenListsTheBestScoresWithThePlayersRowMarkedAndKeepsThemInTheDatabase()
    {
        string dir = Directory.CreateTempSubdirectory("wendloop-board-").FullName;
        try
        {
            using (var g = ServiceGame.Create(dataDir: dir))
            {
                g.Step(5);
                g.App.RecordBestScore(150);
                // The same score is saved twice on purpose: both saves are reported, yet the
                // second game must find a single row for the player.
                g.App.SaveBestScore();
                g.App.SaveBestScore();
                g.Step(30);
                Assert.Equal(2, g.Kits.Games.Reports);
            }
            // This game records no score of its own, so the 150 shown below can only come from
            // what the first one stored in the folder.
            using (var g = ServiceGame.Create(dataDir: dir))
            {
                g.Step(5);
                g.App.ShowLeaderboard();
                Assert.Contains("Show leaderboard UI", g.World.Log.Recent);
                g.Step(10);
                var driver = g.World.Find(ServiceScreens.CanvasName)!.GetComponent<ServiceScreenDriver>()!;
                Assert.True(driver.leaderboard!.ActiveSelf);
                // The driver can hold more rows than are shown, so inactive ones are left out
                // before counting.
                var rows = driver.leaderboardRows.Where(r => r.Back.GameObject.ActiveSelf).ToList();
                Assert.Equal(10, rows.Count);
                var scores = rows.Select(r => long.Parse(r.Score.Content, System.Globalization.CultureInfo.InvariantCulture)).ToList();
                // Comparing the scores with their own descending sort checks the order without
                // fixing the other players' scores.
                Assert.Equal(scores.OrderByDescending(s => s), scores);
                // Single fails when no row or more than one has the accent colour, so the player
                // must appear exactly once.
                var marked = rows.Single(r => r.Back.Color == Palette.Accent);
                Assert.Equal(("You", "150"), (marked.Name.Content, marked.Score.Content));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void TheLeaderboardIdIsNotInTheDatabaseAndABoardKeptUnderItStaysReadable()
    {
        const string id = "CgkIq8Lx7Y4QEAIQAQ";
        string dir = Directory.CreateTempSubdirectory("wendloop-board-id-").FullName;
        string db = Path.Combine(dir, "wendloop.db");
        string[] settings = ServiceGame.QuickWith("games.leaderboard_id=" + id);
        // Pooling is off so that disposing the connection really closes the file, which is later
        // opened by a game, read as raw bytes and deleted.
        void Sql(string text)
        {
            using var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + db + ";Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = text;
            cmd.Parameters.AddWithValue("$id", id);
            cmd.ExecuteNonQuery();
        }
        long Count(string where)
        {
            using var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + db + ";Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            // The condition is pasted in as SQL text, so pass only literals written in this test.
            // Passing "1" is true for every row and counts the whole table.
            cmd.CommandText = "SELECT count(*) FROM leaderboard WHERE " + where;
            cmd.Parameters.AddWithValue("$id", id);
            return (long)cmd.ExecuteScalar()!;
        }
        try
        {
            // This short first run creates the database and its leaderboard table, which the
            // insert below needs.
            using (var g = ServiceGame.Create(settings, dataDir: dir))
            {
                g.Step(5);
            }
            // A board as an earlier version kept it: under the identifier itself.
            Sql("INSERT INTO leaderboard(board, player, score, local) VALUES($id, 'Old friend', 999, 0), ($id, 'You', 120, 1);");
            using (var g = ServiceGame.Create(settings, dataDir: dir))
            {
                g.Step(5);
                g.App.RecordBestScore(150);
                g.App.SaveBestScore();
                g.Step(30);
                var board = g.Kits.Games.Board(id);
                Assert.Contains(board, e => e.Player == "Old friend" && e.Score == 999);
                // The player's old row of 120 must be raised to 150 and not joined by a second
                // one, or Single would throw.
                Assert.Equal(150, board.Single(e => e.IsLocalPlayer).Score);
                Assert.DoesNotContain(g.World.Log.Recent, l => l.Contains(id, StringComparison.Ordinal));
            }
            Assert.Equal(0, Count("board = $id OR instr(board, $id) > 0"));
            // Guards the check before it: an empty table would also hold no row with the
            // identifier.
            Assert.True(Count("1") > 0);
            // SQLite can leave the bytes of deleted or changed rows in free space within the file,
            // where no query sees them, so the raw file is searched as well.
            Assert.False(System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(db)).Contains(id, StringComparison.Ordinal), "the identifier is in the file's bytes");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Notes each address and reports success, so the test sees what would be opened without
    /// starting a browser.
    /// </summary>
    private sealed class Opener : IAddressOpener
    {
        public List<string> Opened { get; } = new();

        public bool Open(string address)
        {
            Opened.Add(address);
            return true;
        }
    }

    /// <summary>
    /// Letters, digits, dots and underscores reach the address unchanged. A name with slashes and a
    /// question mark could lead to another page, so it opens nothing, and neither does an empty
    /// one.
    /// </summary>
    [Theory]
    [InlineData("fernquay", "https://www.instagram.com/fernquay/")]
    [InlineData("fern.quay_2", "https://www.instagram.com/fern.quay_2/")]
    [InlineData("x/../../evil?y=1", null)]
    [InlineData("", null)]
    public void TheSecondBrandOpensItsProfileOnlyForAValidName(string name, string? opened)
    {
        using var g = ServiceGame.Create(ServiceGame.QuickWith("brand.profile_name=" + name));
        var opener = new Opener();
        g.App.menuController.addressOpener = opener;
        g.App.OpenFernquayInstagram();
        // A null expectation means that Open is not called at all, not that it is called with an
        // empty address.
        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, opener.Opened);
    }
}
