/*
 * Builds a complete game with a fixed seed and the autoplay bot, steps it a set number of frames,
 * and judges the run by its final counters, summary and log. Run is the shared driver: a challenge
 * index of 0 or more selects a returning player's saves and Challenges mode and tells the bot what
 * to open first, while -1 leaves saves and mode null.
 */
using System.Text.RegularExpressions;
using Wendloop.Pieces;
using Wendloop.Scene;

namespace Wendloop.Tests.Scene;

/// <summary>Whole runs of the real game played by the autoplay bot through the touch input.</summary>
[Collection(nameof(ScreenSize))]
public class AutoplayTests
{
    private static WendloopGame Run(int seed, int frames, int pickChallenge = -1)
    {
        var game = WendloopGame.Create(new GameOptions { Seed = seed, Autoplay = true, Prefs = pickChallenge >= 0 ? TestHost.ReturningPlayer() : null, Mode = pickChallenge >= 0 ? GameMode.Challenges : null });
        if (pickChallenge >= 0)
        {
            game.Bot!.PickFirst(pickChallenge);
        }
        for (int i = 0; i < frames; i++)
        {
            game.Step(TestHost.Frame);
        }
        return game;
    }

    /// <summary>
    /// Blanks the value up to the next comma or closing brace, since the measured rate may differ
    /// between otherwise identical runs.
    /// </summary>
    private static string WithoutRate(string summary) =>
        Regex.Replace(summary, "\"logicFramesPerSecond\":[^,}]*", "\"logicFramesPerSecond\":-");

    [Fact]
    public void TwoRunsWithTheSameSeedGiveTheSameSummary()
    {
        var a = Run(seed: 7, frames: 4000);
        var b = Run(seed: 7, frames: 4000);

        // The two arguments differ, so equality also shows that nothing outside the blanked rate
        // depends on them.
        Assert.Equal(WithoutRate(a.SummaryJson(123.4)), WithoutRate(b.SummaryJson(987.6)));
        Assert.True(a.Refs.Player.Landings > 20);
        Assert.Equal(a.Refs.Game.PoleAngle, b.Refs.Game.PoleAngle);
        Assert.Equal(
            a.Refs.Game.spawnedPlatforms.Select(pc => pc.startAngle),
            b.Refs.Game.spawnedPlatforms.Select(pc => pc.startAngle));
    }

    [Fact]
    public void TenMinutesOfAutoplayFromAFreshInstallPlayTheTutorialThenLandEveryHop()
    {
        // Ten minutes at 60 frames a second is 36,000 frames.
        var game = Run(seed: 1, frames: 36_000);

        // The tutorial round, confirmed once its button is up, then one endless round.
        Assert.Equal(1, game.Refs.App.leveledChallengeNumber);
        Assert.False(game.Refs.Game.tutorialActive);
        Assert.Equal(2, game.Refs.Game.RoundsStarted);
        // No deaths and no misses mean that the second round is still running when the frames run
        // out.
        Assert.Equal(0, game.Refs.Game.Deaths);
        Assert.Equal(0, game.Refs.Player.Misses);
        Assert.True(game.Refs.Player.Landings >= 500, $"only {game.Refs.Player.Landings} landings");
        Assert.True(game.Refs.Game.SpotsHit > 0 && game.Refs.Game.ShootersHit > 0);
    }

    [Fact]
    public void TheBotOpensAChallengeWithTapsAndPlaysItToItsEnd()
    {
        var game = Run(seed: 3, frames: 2400, pickChallenge: 0);

        Assert.True(game.World.Log.Recent.Contains("level button 0"), string.Join("\n", game.World.Log.Recent.Take(60)));
        // Completion is read from the saved challenge state; on failure the latest log lines show
        // where the bot got stuck.
        Assert.True(game.Refs.App.challengeCompletions[0], string.Join("\n", game.World.Log.Recent.TakeLast(30)));
        // After the finished challenge the bot taps through and starts an endless round.
        Assert.True(game.Refs.Game.RoundsStarted >= 2);
    }
}
