/*
 * Checks which ad delay and ad frequency a game uses after its start, depending on what the remote
 * configuration delivers. Fetched writes the published JSON to a file in a temporary folder, names
 * it as the source in the settings, creates the game and steps it until the fetch should be done.
 * The tests then read the numbers from the ad controller, and also look at the log, the fetch
 * status and the related analytics and push set-up.
 */
using Wendloop.Services;

namespace Wendloop.Tests.Services;

[Collection(nameof(Wendloop.Pieces.ScreenSize))]
public sealed class RemoteConfigTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("wendloop-remote-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// With null no source is set at all, which is a different case from a source whose file is
    /// missing. The file has to exist before the game is created, and the ten frames let fetch and
    /// activation finish.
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
        g.Step(10);
        return g;
    }

    /// <summary>
    /// The delay shows where a number came from: 15 is the game's own value and 25 the default
    /// given to the service. A failed fetch or an invalid delay therefore leaves 15, while a
    /// successful fetch with nothing published gives 25. The frequency is 4 in both places, and the
    /// two numbers are judged separately.
    /// </summary>
    public static TheoryData<string, string?, string[], int, int> Fetches => new()
    {
        // case, published values (null: no source), settings, delay after, frequency after
        { "published values replace the numbers once activated", """{"int_ad_delay": 40, "int_ad_frequency": 3}""", Array.Empty<string>(), 40, 3 },
        { "nothing published: the defaults given to the service", null, Array.Empty<string>(), 25, 4 },
        { "a delay of 0 and a frequency that is no number stay", """{"int_ad_delay": 0, "int_ad_frequency": "often"}""", Array.Empty<string>(), 15, 4 },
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
        Assert.True(delay == g.Ads.maxAdDelay, $"{name}: delay {g.Ads.maxAdDelay}");
        Assert.True(frequency == g.Ads.playerDeathAdThreshHold, $"{name}: frequency {g.Ads.playerDeathAdThreshHold}");
    }

    [Fact]
    public void InvalidValuesAreOneLogLineAndAMissingFileIsAFailedFetch()
    {
        using (var g = Fetched("""{"int_ad_delay": "soon", "int_ad_frequency": 0}"""))
        {
            // Both values are invalid here, yet they share one log line.
            Assert.Single(g.World.Log.Recent, l => l.StartsWith("remote config: ignoring", StringComparison.Ordinal));
        }
        using (var g = ServiceGame.Create(ServiceGame.QuickWith("remote.source=" + Path.Combine(dir, "missing.json"))))
        {
            g.Step(10);
            Assert.Equal(Wendloop.Services.Kits.LastFetchStatus.Failure, g.Kits.Remote.LastFetch);
            // The game's own 15 remains; the service default of 25 would mean that the failed
            // fetch had been activated.
            Assert.Equal(15, g.Ads.maxAdDelay);
        }
    }

    [Fact]
    public void TheSessionTimeOutIsSetAndThePushTokenReachesTheAttributionKit()
    {
        using var g = Fetched(null);
        // 1800 seconds are 30 minutes.
        Assert.Equal(1800, g.App.Analytics.SessionTimeoutSeconds);
        Assert.NotNull(g.Kits.Attribution.DeviceToken);
        Assert.Equal(Wendloop.Services.Kits.DependencyStatus.Available, FirebaseController.Instance.dependencyStatus);
    }
}
