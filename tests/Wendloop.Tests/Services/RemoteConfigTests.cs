/*
 * Checks how fetched remote values reach the ad pacing numbers, and how a fetch ends when its
 * source is unusable. A test builds a ServiceGame whose remote.source setting names a path, or
 * leaves the setting out; Settle then steps frames until the fetch has answered, and only after
 * that are the numbers on g.Ads and the fetch status read. Reading them earlier would race with
 * the file read on another thread.
 */
using Wendloop.Services;

namespace Wendloop.Tests.Services;

[Collection(RealTimeCollection.Name)]
public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so a remote.json written for one row of the
    /// theory cannot be read by the next.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("wendloop-remote-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Null for published leaves remote.source unset, which differs from a source that cannot be
    /// read. The caller owns the returned game and disposes it.
    /// </summary>
    private ServiceGame Fetched(string? published, params string[] more)
    {
        var settings = new List<string>(ServiceGame.QuickWith(more));
        if (published != null)
        {
            string file = Path.Combine(dir, "remote.json");
            File.WriteAllText(file, published);
            settings.Add("remote.source=" + file);
        }
        var g = ServiceGame.Create(settings);
        Settle(g);
        return g;
    }

    /// <summary>Steps, with a little real time between frames (a file is read off the main thread), until the fetch has answered, then a few frames for the activation.</summary>
    private static void Settle(ServiceGame g)
    {
        // Bounded by real time, not by frames: on a busy machine the read may wait for a thread.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // A fetch count of 0 ends the loop at once, so a game that has started no fetch does not
        // wait out the 20 seconds. Running into the limit throws nothing here; the caller's
        // assertions have to notice it.
        while (waited.Elapsed < TimeSpan.FromSeconds(20) && g.Kits.Remote.Fetches > 0 && g.Kits.Remote.LastFetch == Wendloop.Services.Kits.RemoteConfig.LastFetchStatus.Pending)
        {
            Thread.Sleep(2);
            g.Step();
        }
        g.Step(10);
    }

    /// <summary>
    /// A rejected delay leaves 15, while the row without a source expects 25, so the two outcomes
    /// can be told apart by the delay; the frequency is 4 in both. Each value is judged alone: a
    /// delay of 12.5 beside a frequency of 2 gives (15, 2).
    /// </summary>
    public static TheoryData<string, string?, string[], int, int> Fetches => new()
    {
        // case, published values (null: no source), settings, delay after, frequency after
        { "published values replace the numbers once activated", """{"int_ad_delay": 40, "int_ad_frequency": 3}""", Array.Empty<string>(), 40, 3 },
        { "nothing published: the defaults given to the service", null, Array.Empty<string>(), 25, 4 },
        { "a delay of 0 applies; a frequency that is no number stays", """{"int_ad_delay": 0, "int_ad_frequency": "often"}""", Array.Empty<string>(), 0, 4 },
        { "a frequency of 0 applies: the pacing rule's divisor-0 case", """{"int_ad_delay": 20, "int_ad_frequency": 0}""", Array.Empty<string>(), 20, 0 },
        { "whole numbers as text apply", """{"int_ad_delay": "35", "int_ad_frequency": "6"}""", Array.Empty<string>(), 35, 6 },
        { "beyond a 32-bit number is out of range", """{"int_ad_delay": 3000000000, "int_ad_frequency": 1e12}""", Array.Empty<string>(), 15, 4 },
        { "a valid delay applies beside an invalid frequency", """{"int_ad_delay": 30, "int_ad_frequency": -2}""", Array.Empty<string>(), 30, 4 },
        { "a fraction is not a whole number", """{"int_ad_delay": 12.5, "int_ad_frequency": 2}""", Array.Empty<string>(), 15, 2 },
        { "a body that is not a JSON object fails the fetch", "[1, 2]", Array.Empty<string>(), 15, 4 },
        { "a failed dependency check leaves remote configuration off", """{"int_ad_delay": 40}""", new[] { "remote.dependencies=unavailable" }, 15, 4 },
    };

    [Theory]
    [MemberData(nameof(Fetches))]
    public void TheRemoteNumbersApplyOnlyAfterASuccessfulFetchAndOnlyWhenValid(string name, string? published, string[] more, int delay, int frequency)
    {
        using var g = Fetched(published, more);
        // The condition is asserted with a message so that a failure names the row and the value
        // found.
        Assert.True(delay == g.Ads.maxAdDelay, $"{name}: delay {g.Ads.maxAdDelay}");
        Assert.True(frequency == g.Ads.playerDeathAdThreshHold, $"{name}: frequency {g.Ads.playerDeathAdThreshHold}");
    }

    [Fact]
    public void InvalidValuesAreOneLogLineAndAMissingFileIsAFailedFetch()
    {
        using (var g = Fetched("""{"int_ad_delay": "soon", "int_ad_frequency": 0}"""))
        {
            // Single fails on two matching lines as well as on none. The frequency of 0 is valid,
            // so it must be missing from that line and still be applied.
            var line = Assert.Single(g.World.Log.Recent, l => l.StartsWith("remote config: ignoring", StringComparison.Ordinal));
            Assert.Contains("int_ad_delay 'soon'", line);
            Assert.DoesNotContain("int_ad_frequency", line);
            Assert.Equal(0, g.Ads.playerDeathAdThreshHold);
        }
        // The file is never written. The delay must stay at 15, not become the 25 that a game
        // without a source gets.
        using (var g = ServiceGame.Create(ServiceGame.QuickWith("remote.source=" + Path.Combine(dir, "missing.json"))))
        {
            Settle(g);
            Assert.Equal(Wendloop.Services.Kits.RemoteConfig.LastFetchStatus.Failure, g.Kits.Remote.LastFetch);
            Assert.Equal(15, g.Ads.maxAdDelay);
        }
    }

    public static TheoryData<string> SpecialSources => new()
    {
        // a device that never ends, a named pipe with no writer, a folder, a regular file past the cap
        "/dev/zero", "fifo", "folder", "large",
    };

    [Theory]
    [MemberData(nameof(SpecialSources))]
    public void OnlyASmallRegularFileIsReadAsTheSourceAndNothingHoldsTheMainThread(string kind)
    {
        // Only the folder is created here. The fifo and large cases just get a path, filled in
        // below, and /dev/zero is its own path.
        string source = kind switch
        {
            "fifo" => Path.Combine(dir, "remote.fifo"),
            "folder" => Directory.CreateDirectory(Path.Combine(dir, "remote.d")).FullName,
            "large" => Path.Combine(dir, "large.json"),
            _ => kind,
        };
        // The "or" belongs to the pattern, so this reads as kind being either of the two names;
        // folder and large run on every system.
        Assert.SkipWhen(!File.Exists("/dev/zero") && kind is "/dev/zero" or "fifo", "no /dev/zero or named pipes here");
        if (kind == "fifo")
        {
            // The pipe has to exist before the game is created, or the fetch would fail for a
            // missing file instead.
            using var mk = System.Diagnostics.Process.Start("mkfifo", source);
            mk.WaitForExit();
        }
        // The padding sits inside a JSON string, so the text would parse and set the delay to 40.
        // The 15 expected below therefore shows that the size alone rejected it.
        if (kind == "large")
        {
            // Valid values, padded past the cap.
            File.WriteAllText(source, "{\"int_ad_delay\": 40, \"pad\": \"" + new string(' ', 2 * 1024 * 1024) + "\"}");
        }
        // A pipe that is opened would block until a writer comes: one comes after 5 s to let it go.
        using var writer = kind == "fifo" ? new Timer(_ => File.WriteAllText(source, "{}"), null, 5000, Timeout.Infinite) : null;
        // Started before Create, so a block during start-up counts too. The 3 s limit lies below
        // the 5 s pipe writer and Settle's 20 s, so a read stuck until either of them fails the
        // test.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var g = ServiceGame.Create(ServiceGame.QuickWith("remote.source=" + source));
        Settle(g);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), kind + ": " + clock.Elapsed);
        Assert.Equal(Wendloop.Services.Kits.RemoteConfig.LastFetchStatus.Failure, g.Kits.Remote.LastFetch);
        Assert.Equal((15, 4), (g.Ads.maxAdDelay, g.Ads.playerDeathAdThreshHold));
        Assert.Single(g.World.Log.Recent, l => l.StartsWith("remote config: remote.source ", StringComparison.Ordinal));
    }

    [Fact]
    public void TheSessionTimeOutIsSetAndThePushTokenReachesTheAttributionKit()
    {
        // No source is needed: with messaging.token_delay at 0, the token has at least the ten
        // frames Settle steps to arrive.
        using var g = Fetched(null);
        Assert.Equal(1800, g.App.Analytics.SessionTimeoutSeconds);
        Assert.NotNull(g.Kits.Attribution.DeviceToken);
        Assert.Equal(Wendloop.Services.Kits.RemoteConfig.DependencyStatus.Available, FirebaseController.Instance.dependencyStatus);
    }
}
