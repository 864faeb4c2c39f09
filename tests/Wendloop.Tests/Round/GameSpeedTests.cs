using Wendloop.Scene;
using Wendloop.Scene.Bots;

namespace Wendloop.Tests.Round;

/// <summary>The game speed assist: a round below full speed runs evenly slower and plays the same.</summary>
[Collection(HostCollection.Name)]
public sealed class GameSpeedTests
{
    /// <summary>One landing of a bot's run: the frame it came on (counted from the round's start) and the score after it.</summary>
    private readonly record struct Landing(int Frame, int Score);

    private sealed record Run(List<Landing> Landings, int Misses, WendloopGame Game);

    /// <summary>The flawless bot's first <paramref name="count"/> landings of one endless round at <paramref name="speed"/>.</summary>
    private static Run Play(float speed, int count, BotSkill? skill = null, int seed = 1)
    {
        var game = WendloopGame.Create(new GameOptions { Seed = seed, Autoplay = true, Skill = skill ?? BotSkill.Perfect, Prefs = TestHost.ReturningPlayer() });
        game.World.GameSpeed = speed;
        var landings = new List<Landing>();
        int roundStart = -1;
        int seen = 0;
        for (int frame = 0; frame < 100_000 && landings.Count < count; frame++)
        {
            game.Step(TestHost.Frame);
            var gc = game.Refs.Game;
            if (roundStart < 0 && gc.roundActive)
            {
                roundStart = game.World.Clock.FrameCount;
            }
            if (game.Refs.Player.Landings != seen)
            {
                seen = game.Refs.Player.Landings;
                landings.Add(new Landing(game.World.Clock.FrameCount - roundStart, gc.score));
            }
        }
        return new Run(landings, game.Refs.Player.Misses, game);
    }

    /// <summary>
    /// Each half of a hop lasts a whole number of frames, rounded up at either speed: at full
    /// speed the hops of 0.25 s to 0.36 s (15 to 22 frames) come out up to a frame long per half,
    /// at 60% the same hops of 25 to 36 frames much less so. That moves the ratio below 1/speed by
    /// up to a few percent (measured: 1.8% at 60% over 300 landings); 3% allows for it and still
    /// fails a round that is not slowed (ratio 1) or slowed twice over.
    /// </summary>
    private const double RatioTolerance = 0.03;

    [Theory]
    [InlineData(0.6f)]
    [InlineData(0.7f)]
    [InlineData(0.9f)]
    public void ASlowerRoundMakesTheSameLandingsInProportionallyMoreFrames(float speed)
    {
        const int landings = 300;
        var full = Play(1f, landings);
        var slow = Play(speed, landings);

        Assert.Equal(landings, full.Landings.Count);
        Assert.Equal(landings, slow.Landings.Count);
        Assert.Equal(0, full.Misses);
        Assert.Equal(0, slow.Misses);
        // The same landings score the same (later on, a spot on a sweeping platform may be met at a
        // slightly different point of its sweep, since the hops' frames round differently).
        Assert.Equal(full.Landings.Take(100).Select(l => l.Score), slow.Landings.Take(100).Select(l => l.Score));
        double ratio = slow.Landings[^1].Frame / (double)full.Landings[^1].Frame;
        Assert.InRange(ratio, (1 - RatioTolerance) / speed, (1 + RatioTolerance) / speed);
        // The first hop alone: 30 frames at full speed, 30 / speed at the round's speed (give or take the round's first frame).
        Assert.InRange(slow.Landings[0].Frame - full.Landings[0].Frame * (double)(1 / speed), -2, 2);
    }

    [Fact]
    public void APersonLikeBotStillPlaysASlowRound()
    {
        var slow = Play(0.6f, 40, BotSkill.Expert, seed: 3);

        Assert.Equal(40, slow.Landings.Count);
    }

    [Fact]
    public void TheRoundSpeedIsTakenAtTheRoundsStartAndLeavesTheClockOutsideRounds()
    {
        using var host = TestHost.Create();
        host.World.GameSpeed = 0.7f;
        Assert.Equal(1f, host.World.Clock.RoundSpeed);
        Assert.Equal(host.World.Clock.UnscaledDeltaTime, host.World.Clock.DeltaTime);

        host.Gc.TryStartRound();
        host.Step(2);
        Assert.Equal(0.7f, host.Gc.RoundSpeed);
        Assert.Equal(0.7f, host.World.Clock.RoundSpeed);
        Assert.Equal(TestHost.Frame * 0.7f, host.World.Clock.DeltaTime, 6);
        Assert.Equal(TestHost.Frame, host.World.Clock.InputDeltaTime, 6);

        // A change during the round waits for the next round.
        host.World.GameSpeed = 1f;
        host.Step(30);
        Assert.Equal(0.7f, host.World.Clock.DeltaTime / TestHost.Frame, 4);
        Assert.True(host.Gc.RoundAssisted);

        host.Gc.roundActive = false;
        host.Step(2);
        Assert.Equal(TestHost.Frame, host.World.Clock.DeltaTime, 6);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(0f)]
    [InlineData(5f)]
    public void ANonsenseSpeedRunsTheRoundAtFullSpeed(float speed)
    {
        using var host = TestHost.Create();
        host.World.GameSpeed = speed;
        host.Gc.TryStartRound();
        host.Step(2);

        Assert.Equal(1f, host.World.Clock.RoundSpeed);
        Assert.False(host.Gc.RoundAssisted);
    }
}
