using Wendloop.Platform;
using Wendloop.Progress;
using Wendloop.Scene.Bots;

namespace Wendloop.Scene.Hooks;

/// <summary>
/// Ways straight into screens and moments that a screenshot or a window test could otherwise only
/// reach by long play: a part of the start menu, a panel, a round-end screen, a service's screen, a
/// stop of game time at a passing moment, and a challenge the bot opens before it plays. A normal
/// run has none (<see cref="None"/>); the desktop host fills them from its testing options.
/// </summary>
public sealed record TestHooks
{
    public static readonly TestHooks None = new();

    /// <summary>The start-menu parts <see cref="MenuPart"/> can open.</summary>
    public static readonly IReadOnlyList<string> MenuParts = new[] { "settings", "info", "info-end", "purchases", "loading", "newbest", "language", "controls" };

    /// <summary>The panels <see cref="Panel"/> can open.</summary>
    public static readonly IReadOnlyList<string> Panels = new[] { "challenges", "level", "shop" };

    /// <summary>The screens <see cref="RoundEndScreen"/> can play into.</summary>
    public static readonly IReadOnlyList<string> RoundEndScreens = new[] { "round", "revive", "complete", "unlock", "finished", "failed" };

    /// <summary>The screens <see cref="ServiceScreen"/> can open.</summary>
    public static readonly IReadOnlyList<string> ServiceScreens = new[] { "settings", "interstitial", "rewarded", "purchase", "leaderboard", "review", "thanks" };

    /// <summary>The moments <see cref="FreezeAt"/> can stop at ("palette:N" starts the palette at colour N).</summary>
    public static readonly IReadOnlyList<string> FreezeMoments = new[] { "volley", "finish", "complete", "unlock", "revive", "roundend", "failed", "streak", "tutorial", "palette" };

    /// <summary>A part of the start menu opened once the opening pan is over; null opens none.</summary>
    public string? MenuPart { get; init; }

    /// <summary>A panel opened a second after start-up, as a player's taps would; null opens none.</summary>
    public string? Panel { get; init; }

    /// <summary>A round-end screen the game plays into once the start screen takes input; null plays normally.</summary>
    public string? RoundEndScreen { get; init; }

    /// <summary>A service's screen opened once the services are up; null opens none.</summary>
    public string? ServiceScreen { get; init; }

    /// <summary>A passing moment shortly after which game time stops; null never stops it.</summary>
    public string? FreezeAt { get; init; }

    /// <summary>The challenge (0 to 49) the autoplay bot opens with taps before it plays; null plays on.</summary>
    public int? AutoplayChallenge { get; init; }

    /// <summary>Told the element's name and the clip's of every clip the menu plays (a test's probe); null tells no one.</summary>
    public Action<string, string>? ClipPlayed { get; init; }

    /// <summary>True when no hook is set.</summary>
    public bool IsEmpty => this == None;

    /// <summary>Whether <paramref name="moment"/> is one <see cref="FreezeAt"/> knows, "palette:N" included.</summary>
    public static bool IsFreezeMoment(string moment)
    {
        if (FreezeMoments.Contains(moment))
        {
            return true;
        }
        return moment.StartsWith("palette:", StringComparison.Ordinal)
            && int.TryParse(moment.AsSpan(8), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out _);
    }

    /// <summary>Sets up every hook given on the built scene; called while the scene loads.</summary>
    internal void Attach(World world, SceneRefs refs, AutoplayBot? bot)
    {
        refs.Menu.clipPlayed = ClipPlayed;
        if (!string.IsNullOrWhiteSpace(MenuPart))
        {
            var opener = new GameObject(world, "start_menu_opener").AddComponent<StartMenuOpener>();
            opener.menu = refs.Menu;
            opener.part = MenuPart.Trim();
        }
        if (!string.IsNullOrWhiteSpace(Panel))
        {
            refs.Challenges.GameObject.AddComponent<ChallengePanelOpener>().panel = Panel.Trim();
        }
        if (!string.IsNullOrWhiteSpace(RoundEndScreen))
        {
            Scene.Builders.RoundEndScreens.PlayIntoLater(RoundEndScreen.Trim(), refs.App, refs.Menu);
        }
        if (!string.IsNullOrWhiteSpace(ServiceScreen))
        {
            Scene.Builders.ServiceScreens.ShowLater(world, ServiceScreen.Trim(), refs.App);
        }
        if (!string.IsNullOrWhiteSpace(FreezeAt))
        {
            MomentFreezer.Attach(world, refs.Game, FreezeAt.Trim());
        }
        if (AutoplayChallenge is int challenge && bot != null)
        {
            if (ChallengeTable.IsChallenge(challenge))
            {
                bot.PickFirst(challenge);
            }
            else
            {
                world.Log.Info($"autoplay: there is no challenge {challenge}; the bot plays without opening one");
            }
        }
    }
}
