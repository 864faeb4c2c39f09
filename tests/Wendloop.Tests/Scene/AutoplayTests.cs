using System.Text.RegularExpressions;
using Wendloop.Scene;
using Wendloop.Scene.Hooks;

namespace Wendloop.Tests.Scene;

/// <summary>Whole runs of the real game played by the autoplay bot through the touch input.</summary>
[Collection(HostCollection.Name)]
public class AutoplayTests
{
    private static WendloopGame Run(int seed, int frames, int pickChallenge = -1, TestHooks? hooks = null)
    {
        bool picks = pickChallenge >= 0;
        var game = WendloopGame.Create(new GameOptions
        {
            Seed = seed,
            Autoplay = true,
            Prefs = picks || hooks != null ? TestHost.ReturningPlayer() : null,
            Mode = picks ? GameMode.Challenges : null,
            Hooks = hooks ?? (picks ? new TestHooks { AutoplayChallenge = pickChallenge } : TestHooks.None),
        });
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
    public void InTheLevelsBuildTheBotPassesLevelAfterLevel()
    {
        // Each passed level goes through the level-complete screen; the start button it needs
        // to go on must come back there (a guard that kept it down while that screen was up
        // stopped the bot after the first level).
        var game = WendloopGame.Create(new GameOptions { Seed = 1, Autoplay = true, Mode = GameMode.Levels });
        for (int i = 0; i < 20_000; i++)
        {
            game.Step(TestHost.Frame);
        }
        Assert.True(game.Refs.App.leveledChallengeNumber >= 10, $"level {game.Refs.App.leveledChallengeNumber} after 20,000 frames");
        Assert.Equal(0, game.Refs.Game.Deaths);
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

    [Theory]
    [InlineData("palette", 0)]
    [InlineData("palette:3", 3)]
    [InlineData("streak", -1)]
    public void AFreezeHookStopsGameTimeShortlyAfterItsMoment(string moment, int firstColour)
    {
        var game = Run(seed: 2, frames: 1500, hooks: new TestHooks { FreezeAt = moment });

        Assert.Equal(0f, game.World.Clock.TimeScale);
        Assert.Contains($"time stopped at the {moment}", game.World.Log.Recent);
        if (firstColour >= 0)
        {
            // The row is dressed from the colour asked for on.
            var inSight = game.Refs.Game.spawnedPlatforms.Where(pc => !pc.recycled && pc.GetZPos() > -4f).ToList();
            Assert.Contains(inSight, pc => pc.innerRenderer.Material.Color == pc.GetInnerColor(firstColour));
        }
    }

    [Fact]
    public void AChallengeHookThatNamesNoChallengeIsLoggedAndTheBotPlaysOn()
    {
        var game = Run(seed: 3, frames: 600, hooks: new TestHooks { AutoplayChallenge = 50 });

        Assert.Contains("autoplay: there is no challenge 50; the bot plays without opening one", game.World.Log.Recent);
        Assert.True(game.Refs.Game.RoundsStarted >= 1);
        Assert.DoesNotContain(game.World.Log.Recent, l => l.StartsWith("level button", StringComparison.Ordinal));
    }
}
