using Wendloop.Platform;
using Wendloop.Round;

namespace Wendloop.Scene.Hooks;

/// <summary>
/// Stops game time a short while after the first of a passing moment, so that a window keeps
/// showing it until the run ends: "volley", "finish", "complete" (the level-complete screen),
/// "unlock", "revive" (the offer counting down), "roundend" (the frost of a round's end at its
/// height, just before the start menu is laid behind it), "failed" (a failed challenge's card with
/// its reason), "streak", "tutorial" (a hop waiting with its hint)
/// or "palette" (a round's row dressed in the palette's colours one after another; "palette:2"
/// starts at the third). Made only when <see cref="TestHooks.FreezeAt"/> names a moment.
/// </summary>
public sealed class MomentFreezer : Behaviour
{
    public GameController game = null!;
    public string moment = string.Empty;
    private float countdown = -1f;

    public static MomentFreezer Attach(World world, GameController game, string moment)
    {
        var freezer = new GameObject(world, "moment_freezer").AddComponent<MomentFreezer>();
        freezer.game = game;
        freezer.moment = moment;
        world.Log.Info($"time stops shortly after the first {moment}");
        return freezer;
    }

    public override void Update()
    {
        if (countdown < 0f && Reached())
        {
            if (moment.StartsWith("palette", StringComparison.Ordinal))
            {
                // "palette:N" starts the colours at index N.
                int first = moment.Length > 8 && int.TryParse(moment.AsSpan(8), out int n) ? n : 0;
                ShowPalette(first);
            }
            countdown = moment switch
            {
                "volley" => 0.28f,
                "finish" => 0.75f,
                "unlock" => 1.1f,
                "revive" => 1.6f,
                "failed" => 1.3f,
                "roundend" => 0.38f,
                "complete" => 2.4f,
                "tutorial" => 0.7f,
                _ => 0.12f,
            };
        }
        if (countdown >= 0f && World.Clock.TimeScale > 0f)
        {
            countdown -= World.Clock.DeltaTime;
            if (countdown <= 0f)
            {
                World.Clock.TimeScale = 0f;
                World.Log.Info($"time stopped at the {moment}");
            }
        }
    }

    /// <summary>The platforms in sight, nearest first, take the palette's colours in order.</summary>
    private void ShowPalette(int first)
    {
        var ahead = game.spawnedPlatforms.Where(pc => !pc.recycled && pc.GetZPos() > -4f).OrderBy(pc => pc.GetZPos()).ToList();
        int colours = game.platformColorCount;
        for (int i = 0; i < ahead.Count; i++)
        {
            ahead[i].ApplyColors((first + i) % colours);
        }
    }

    private bool Reached() => moment switch
    {
        "volley" => game.VolleysFired > 0,
        "finish" => game.FinishesPlayed > 0,
        "unlock" => game.UnlocksShown > 0,
        "revive" => game.menuController.reviveOffers > 0,
        "failed" => game.challengesController.failureNote is { ActiveInHierarchy: true },
        "roundend" => game.menuController.roundEndFrosts > 0,
        "complete" => game.FinishesPlayed > 0,
        "streak" => game.platformProgressionIndex >= 6,
        _ when moment.StartsWith("palette", StringComparison.Ordinal) => game.roundActive && game.player.Landings >= 2,
        "tutorial" => game.tutorialActive && !game.tutorialMoving && game.tutorialAnim.Length == 2
            && (game.tutorialAnim[0].GameObject.ActiveSelf || game.tutorialAnim[1].GameObject.ActiveSelf),
        _ => false,
    };
}
