using Wendloop.Platform;
using Wendloop.Platform.Device;
using Wendloop.Platform.Prefs;
using Wendloop.Progress;
using Wendloop.Scene;
using Wendloop.Services;
using Wendloop.Services.Kits.Ads;

namespace Wendloop.Tests.Services;

/// <summary>
/// The real scene with its services, headless, stepped with a fixed frame time. The kits get the
/// settings a test passes (KEY=VALUE, over the defaults); a store or a data folder can be given,
/// otherwise the player is a returning one with an in-memory store.
/// </summary>
internal sealed class ServiceGame : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>Kits that answer at once and always fill, with no consent question (tests that are not about those).</summary>
    public static readonly string[] Quick =
    {
        "ads.init_delay=0", "ads.load_delay=0", "ads.interstitial_fill=1", "ads.rewarded_fill=1", "ads.banner_fill=1",
        "ads.consent_dialog=does_not_apply", "store.ready_delay=0", "games.signin_delay=0", "remote.delay=0", "messaging.token_delay=0",
        "attribution.verify_delay=0",
    };

    private ServiceGame(WendloopGame game)
    {
        Game = game;
    }

    public WendloopGame Game { get; }
    public World World => Game.World;
    public AppController App => Game.Refs.App;
    public ServiceKits Kits => App.kits!;
    public LocalAdNetwork Network => Kits.Ads;
    public AdController Ads => App.adController;
    public GDPRConsentManager Consent => GDPRConsentManager.Instance;
    public IPrefs Prefs => Game.Prefs;

    public static ServiceGame Create(IEnumerable<string>? settings = null, IPrefs? prefs = null, string? dataDir = null, IUtcClock? clock = null, bool dev = false, bool waitForInput = true)
    {
        var options = new GameOptions
        {
            Seed = 1,
            Segment = TestHost.AutoSegment,
            DataDir = dataDir,
            Clock = clock,
            Dev = dev,
            Settings = (settings ?? Quick).Select(Pair).ToList(),
        };
        options.Prefs = prefs ?? (dataDir == null ? TestHost.ReturningPlayer() : null);
        var game = WendloopGame.Create(options);
        ServiceSetup.Build(game.World, game.Refs.App, game.Refs.Menu, options);
        var g = new ServiceGame(game);
        g.Step();
        if (waitForInput)
        {
            g.StepUntil(() => game.Refs.Game.inputEnabled, 120);
        }
        return g;
    }

    /// <summary>The quick settings with some replaced or added.</summary>
    public static string[] QuickWith(params string[] more) =>
        Quick.Where(q => !more.Any(m => m.Split('=')[0] == q.Split('=')[0])).Concat(more).ToArray();

    private static KeyValuePair<string, string> Pair(string s)
    {
        int eq = s.IndexOf('=');
        return new KeyValuePair<string, string>(s[..eq], s[(eq + 1)..]);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Game.Step(Frame);
        }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public int StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            Step();
            if (condition())
            {
                return i;
            }
        }
        Assert.Fail($"condition not met within {maxFrames} frames");
        return maxFrames;
    }

    /// <summary>Clicks a button object as a finger would (press and release on it).</summary>
    public void Click(GameObject button)
    {
        Assert.True(button.ActiveInHierarchy, button.Name + " is not shown");
        Assert.True(button.GetComponent<Wendloop.Platform.Ui.Button>()!.Click(), button.Name + " did not take the click");
    }

    public void Dispose()
    {
        Kits.Dispose();
        Game.Dispose();
    }
}
