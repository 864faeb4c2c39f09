using System.Globalization;
using Wendloop.Pieces;
using Wendloop.Platform;
using Wendloop.Progress;
using Wendloop.Round;
using Wendloop.Screens;

namespace Wendloop.Desktop.Gates;

/// <summary>
/// What must hold after every frame whatever the input: one page on screen at a time; every
/// pool's copies all accounted for (in use plus free equals made); no platform shown that is not
/// in the live list; the score never going down within a round; and the saved values whole
/// (every key of the progress still there, the best score never lower). <see cref="Check"/>
/// returns the first broken one, or null.
/// </summary>
public sealed class MonkeyInvariants
{
    private readonly World world;
    private readonly GameController game;
    private readonly MenuController menu;
    private readonly AppController app;
    /// <summary>
    /// Filled by Check once the game has started, then kept for the rest of the run.
    /// </summary>
    private readonly List<ObjectPool> pools = new();
    /// <summary>
    /// Scratch list for Platforms, reused so that a check on each frame need not allocate a new
    /// one.
    /// </summary>
    private readonly List<PlatformController> shown = new();
    private HashSet<string>? installKeys;
    /// <summary>
    /// Starts at -1 so that the first Score call finds a different round and only takes a baseline.
    /// </summary>
    private int round = -1;
    private int roundScore;
    private int bestSaved;
    private long frames;

    public MonkeyInvariants(World world)
    {
        this.world = world;
        game = Find<GameController>(world) ?? throw new InvalidOperationException("the scene has no game controller");
        menu = Find<MenuController>(world) ?? throw new InvalidOperationException("the scene has no menu controller");
        app = Find<AppController>(world) ?? throw new InvalidOperationException("the scene has no application controller");
    }

    /// <summary>The pages seen so far, for the report.</summary>
    public HashSet<string> PagesSeen { get; } = new(StringComparer.Ordinal);

    /// <summary>Rounds started and the highest score seen, for the report.</summary>
    public int Rounds => game.RoundsStarted;

    public int HighestScore { get; private set; }

    /// <summary>The state the game is in, for a failure report.</summary>
    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"page {menu.currentPage}, round {(game.roundActive ? "running" : "not running")} ({game.RoundsStarted} started), input {(game.inputEnabled ? "on" : "off")}, start button {(menu.startButtonClickable ? "clickable" : "not clickable")}, score {game.score}, screen {world.Input.ScreenSize.X}x{world.Input.ScreenSize.Y}");

    public string? Check()
    {
        frames++;
        if (pools.Count == 0 && game.started)
        {
            // Prefabs for which GetPool gives null are skipped. While the list stays empty, the
            // search is repeated on the next check.
            foreach (var t in game._prefabs)
            {
                if (game.GetPool(t.Name) is { } p)
                {
                    pools.Add(p);
                }
            }
            if (game.SmallBallPool is { } balls)
            {
                pools.Add(balls);
            }
        }
        // The ?? chain stops at the first message, so later checks do not run on that frame. Saved
        // copies the whole store, so it runs only on checks 1, 31, 61 and so on; a loss can go
        // unreported for up to 29 frames.
        return Pages() ?? Pools() ?? Platforms() ?? Score() ?? (frames % 30 == 1 ? Saved() : null);
    }

    private string? Pages()
    {
        int up = 0;
        string names = "";
        // A null object counts as a page that is not up.
        foreach (var (name, page) in new[] { ("start menu", menu.startButtonObject), ("round end", menu.restartButton), ("unlocked ball", menu.unlockUseButton?.GameObject) })
        {
            if (page is { ActiveInHierarchy: true })
            {
                up++;
                names += (names.Length > 0 ? " and " : "") + name;
                PagesSeen.Add(name);
            }
        }
        PagesSeen.Add("page " + menu.currentPage);
        return up > 1 ? $"more than one page is up: {names}" : null;
    }

    private string? Pools()
    {
        foreach (var p in pools)
        {
            // For example, 3 in use and 5 free must match 8 made; a copy returned twice or dropped
            // would upset the sum.
            if (p.InUse + p.Available != p.Created)
            {
                return string.Create(CultureInfo.InvariantCulture, $"pool '{p.Name}' lost track of its copies: {p.InUse} in use + {p.Available} free != {p.Created} made");
            }
        }
        return null;
    }

    private string? Platforms()
    {
        if (game.spawnedPlatforms == null)
        {
            return null;
        }
        // Without this, platforms collected on the previous frame would be judged again.
        shown.Clear();
        foreach (var root in world.Roots)
        {
            Collect(root.Transform);
        }
        foreach (var pc in shown)
        {
            // A platform marked recycled may still be active without being in the live list.
            if (!pc.recycled && !game.spawnedPlatforms.Contains(pc))
            {
                return $"platform '{pc.GameObject.Name}' is shown but not in the live list";
            }
        }
        return null;
    }

    private void Collect(Transform t)
    {
        // An inactive object hides its whole subtree, so its children need no visit.
        if (!t.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (t.GameObject.GetComponent<PlatformController>() is { } pc)
        {
            shown.Add(pc);
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i));
        }
    }

    private string? Score()
    {
        int score = game.score;
        HighestScore = Math.Max(HighestScore, score);
        // A new round or a stopped one only resets the baseline: 12 to 0 passes when RoundsStarted
        // goes from 3 to 4, while 12 to 11 within a running round is reported.
        if (game.RoundsStarted != round || !game.roundActive)
        {
            round = game.RoundsStarted;
            roundScore = score;
            return null;
        }
        if (score < roundScore)
        {
            return string.Create(CultureInfo.InvariantCulture, $"the score went down within round {round}: {roundScore} to {score}");
        }
        roundScore = score;
        return null;
    }

    private string? Saved()
    {
        var store = app.store;
        if (store == null)
        {
            return null;
        }
        var values = store.Snapshot();
        if (installKeys == null)
        {
            if (values.ContainsKey(Native.HasLaunchedOnce))
            {
                installKeys = values.Keys.Where(IsProgressKey).ToHashSet(StringComparer.Ordinal);
            }
        }
        else if (installKeys.FirstOrDefault(k => !values.ContainsKey(k)) is string missing)
        {
            return $"the saved value '{missing}' is gone";
        }
        int best = values.TryGetValue(S.BestScore, out int b) ? b : 0;
        if (best < bestSaved)
        {
            return string.Create(CultureInfo.InvariantCulture, $"the saved best score went down: {bestSaved} to {best}");
        }
        bestSaved = best;
        return null;
    }

    /// <summary>
    /// The keys of the game's progress and settings, which the game never deletes once written.
    /// The consent answers are not among them: a refusal and a reset delete their keys by rule.
    /// </summary>
    private static bool IsProgressKey(string key) =>
        key == Native.HasLaunchedOnce || key == S.IsPremium || key == S.SegmentIndex || key == S.VibrationEnabled || key == S.SoundEnabled
        || key == S.ControlsInverted || key == S.CoinCount || key == S.BestScore || key == S.CurrentBallIndex || key == S.LastSessionDate
        || key == S.DaysInARow || key == S.MaximumDaysInARow || key == S.LifetimeTotalGamesPlayed || key == S.LifetimeTotalRevivesUsed
        || key == S.LastFirebaseRefreshDate || key == S.LeveledChallengeNumber
        || key.StartsWith(S.ChallengePrefix, StringComparison.Ordinal) || key.StartsWith(S.BallPrefix, StringComparison.Ordinal);

    private static T? Find<T>(World world) where T : class
    {
        foreach (var root in world.Roots)
        {
            if (root.GetComponentInChildren<T>() is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
