using Wendloop.Platform.Prefs;
using Wendloop.Scene;
using Wendloop.Scene.Bots;
using Wendloop.Scene.Settings;
using Wendloop.Services.Kits;

namespace Wendloop.Desktop.Report;

/// <summary>
/// Plays one round of the report in a world of its own: a returning player's store at the level
/// asked for, the bot of the skill asked for on the touch screen, a frame of 1/60 s, and the round
/// watched from its start to its end (a miss, the goal, or the endless cap). No revive is taken:
/// the round ends at the miss.
/// </summary>
public static class ReportRound
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Frames after which a round that has not ended counts as failed (an hour of play).</summary>
    public const int MaxFrames = 60 * 60 * 60;

    /// <param name="speed">The game speed in percent, saved in the player's store as the setting would save it.</param>
    public static RoundOutcome Play(BotSkill skill, RoundKind kind, int index, int seed, int endlessLandings, int speed = 100)
    {
        // A returning player who owns every ball, so no unlock presentation stands before the round.
        var saved = new Dictionary<string, int>
        {
            ["HasLaunchedOnce"] = 1,
            ["lvlcn"] = kind == RoundKind.Level ? index : 1,
            ["segmi"] = 0,
        };
        for (int ball = 0; ball < Progress.BallMilestones.Count; ball++)
        {
            saved[Progress.S.BallPrefix + ball.ToString("00", System.Globalization.CultureInfo.InvariantCulture)] = 1;
        }
        // The tutorial is a first launch's: nothing saved yet.
        var prefs = kind == RoundKind.Tutorial ? new MemoryPrefs() : new MemoryPrefs(saved);
        if (speed != 100)
        {
            prefs.SetInt(PlayerSettings.SpeedKey, speed);
        }
        var options = new GameOptions
        {
            Seed = seed,
            Mode = kind == RoundKind.Level ? GameMode.Levels : GameMode.Challenges,
            Prefs = prefs,
            Headless = true,
            CanVibrate = false,
            Settings = KitSettings.Instant,
        };
        using var game = WendloopGame.Create(options);
        try
        {
            return PlayRound(game, skill, kind, index, endlessLandings);
        }
        finally
        {
            // Switched off, the scene's objects let go of what outlives the world (the consent
            // event's listeners), so a finished round's world can be collected.
            foreach (var root in game.World.Roots.ToArray())
            {
                root.SetActive(false);
            }
        }
    }

    private static RoundOutcome PlayRound(WendloopGame game, BotSkill skill, RoundKind kind, int index, int endlessLandings)
    {
        game.SetScreenSize(GameWindow.DefaultWidth, GameWindow.DefaultHeight);
        var gc = game.Refs.Game;
        var player = game.Refs.Player;
        var menu = game.Refs.Menu;
        int frames = 0;
        bool Ready() => gc.inputEnabled && menu.startButtonClickable && !gc.roundActive;
        void Step()
        {
            game.World.Step(FrameSeconds);
            frames++;
            while (game.World.Audio.TryTake(out _))
            {
            }
        }

        StepUntil(Ready);
        if (kind == RoundKind.Challenge)
        {
            // The level panel's start button, as a tap on it: the challenge's playfield behind the frost.
            var challenges = game.Refs.Challenges;
            challenges.SetCurrentChallenge(index - 1);
            challenges.OnStartButton();
            for (int i = 0; i < 30; i++)
            {
                Step();
            }
            StepUntil(Ready);
        }

        var bot = new AutoplayBot(game.Refs, skill);
        int rounds = gc.RoundsStarted;
        while (gc.RoundsStarted == rounds && frames < MaxFrames)
        {
            bot.Feed();
            Step();
        }
        int landings0 = player.Landings;
        int misses0 = player.Misses;
        while (frames < MaxFrames)
        {
            int landings = player.Landings - landings0;
            if (player.Misses != misses0)
            {
                return new RoundOutcome(false, landings, gc.score);
            }
            if (kind == RoundKind.Tutorial && game.Refs.App.leveledChallengeNumber != 0)
            {
                return new RoundOutcome(true, landings, gc.score);
            }
            if (kind == RoundKind.Endless && landings >= endlessLandings)
            {
                return new RoundOutcome(true, landings, gc.score);
            }
            if (!gc.roundActive && kind != RoundKind.Tutorial)
            {
                return new RoundOutcome(kind != RoundKind.Endless, landings, gc.score);
            }
            bot.Feed();
            Step();
        }
        return new RoundOutcome(false, player.Landings - landings0, gc.score);

        // Waits (at most ten seconds) for the start screen to take a tap; the bot copes with whatever else is up.
        void StepUntil(Func<bool> condition)
        {
            int limit = frames + 600;
            while (!condition() && frames < limit)
            {
                Step();
            }
        }
    }
}
