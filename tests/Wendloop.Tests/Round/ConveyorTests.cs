/*
 * Follows the row of platforms through hops, frame by frame. The ball stays near z = 0 while the
 * row moves toward negative z, one platformZSeparation per hop. The usual path is AlignAhead,
 * which puts the coming platforms under the ball, then StartRound or a press and release, then
 * StepToHopEnd, which is true on a landing. With the manual segment each further hop needs its own
 * press; with the auto segment the hops follow one another. Positions, the row list and the pool
 * counts are then compared.
 */
namespace Wendloop.Tests.Round;

/// <summary>The conveyor: every hop slides the row one place toward the ball, fades what it left and tops up the far end.</summary>
[Collection(HostCollection.Name)]
public class ConveyorTests
{
    [Fact]
    public void AHopSlidesTheRowOneSeparationAndPullsInTheSpawnGapFromItsFirstFrame()
    {
        var host = TestHost.Create(segment: TestHost.ManualSegment);
        float sep = host.Gc.platformZSeparation;
        // A copy is needed, because host.Row itself changes as platforms join and leave.
        var row = host.Row.ToList();
        for (int k = 1; k < row.Count; k++)
        {
            // A resting row is spaced at 1.3 separations, wider than during play.
            Assert.Equal(1.3f * sep, row[k].GetZPos() - row[k - 1].GetZPos(), 4);
        }

        host.AlignAhead();
        host.StartRound();

        // Already after the first frames of the move the row lies at even spacing.
        Assert.True(row[0].GetZPos() < 0f);
        for (int k = 1; k < row.Count; k++)
        {
            Assert.Equal(sep, row[k].GetZPos() - row[k - 1].GetZPos(), 4);
        }

        Assert.True(host.StepToHopEnd());
        for (int k = 0; k < row.Count; k++)
        {
            // Compared without tolerance: the left platform ends at exactly -1 separation, the one
            // landed on at 0 and the next at +1.
            Assert.Equal(sep * (k - 1), row[k].GetZPos());
        }

        // The platform that replaces the faded one joins 1.3 separations beyond the far end ...
        host.Step(60);
        var added = host.Row[^1];
        Assert.DoesNotContain(added, row);
        Assert.Equal(row[^1].GetZPos() + 1.3f * sep, added.GetZPos(), 4);

        // ... and the next hop pulls it in.
        host.AlignAhead();
        // In the manual segment a press and release starts the next hop.
        host.Down(host.Centre);
        host.Up();
        Assert.True(host.StepToHopEnd());
        Assert.Equal(row[^1].GetZPos() + sep, added.GetZPos(), 4);
    }

    [Fact]
    public void EveryHopFromTheFirstFadesThePlatformItLeavesAndTheRowAheadKeepsItsLength()
    {
        var host = TestHost.Create(segment: TestHost.ManualSegment);
        int ahead = host.CountAhead();
        // One of the initial platforms is under the ball, so it does not count as ahead.
        Assert.Equal(host.Gc.initialPlatformCount - 1, ahead);

        host.AlignAhead();
        host.StartRound();
        for (int hop = 1; hop <= 20; hop++)
        {
            // Read before the hop, because landing changes lastPlatform to the new platform.
            var left = host.Player.lastPlatform!;
            float visualY = left.platformTransform.Position.Y;
            Assert.True(host.StepToHopEnd(), $"hop {hop} missed");
            Assert.True(host.Gc.gameplayFrozen);

            // The fade lifts the platform's visual off its root, then lets it fall away.
            host.Step(6);
            // A platform may already be back in the pool after six frames; otherwise its visual
            // must have risen by more than 0.1.
            Assert.True(left.recycled || left.platformTransform.Position.Y > visualY + 0.1f, $"hop {hop} did not fade the platform it left");
            host.Step(60);
            Assert.Equal(ahead, host.CountAhead());
            // One replacement per hop: after hop 3 the total is the initial count plus 3.
            Assert.Equal(host.Gc.initialPlatformCount + hop, host.Gc.platformsSpawnedThisLevel);

            host.AlignAhead();
            host.Down(host.Centre);
            host.Up();
        }
    }

    [Fact]
    public void InContinuousPlayTheRowAheadIsTheSameAtEveryLanding()
    {
        var host = TestHost.Create(segment: TestHost.AutoSegment);
        host.AlignAhead();
        host.StartRound();
        var counts = new List<int>();
        for (int hop = 1; hop <= 40; hop++)
        {
            int landings = host.Player.Landings;
            // The condition also does work: it lines up the platforms before each check, so ones
            // that join in mid-hop are aligned too. It ends on a landing or a miss, with 240
            // frames as the limit.
            host.StepUntil(
                () =>
                {
                    host.AlignAhead();
                    return host.Player.Landings != landings || host.Player.Misses > 0;
                },
                240);
            Assert.Equal(0, host.Player.Misses);
            counts.Add(host.CountAhead());
        }

        // The first landings come before the first replacements have joined; from then on the length holds.
        Assert.All(counts.Skip(2), c => Assert.Equal(counts[2], c));
        // A steady length alone could also be a row that is steadily too short, so this sets a
        // lower bound.
        Assert.True(counts[2] >= host.Gc.initialPlatformCount - 3, $"row ahead shrank to {counts[2]}");
    }

    [Fact]
    public void APlatformThatPassesMinusFifteenAtTheEndOfAMoveIsRecycledAndRemoved()
    {
        var host = TestHost.Create(segment: TestHost.ManualSegment);
        var first = host.Row[0];
        var pool = host.Gc.GetPool("p_reg")!;
        host.AlignAhead();
        host.StartRound();
        for (int hop = 1; hop <= 3; hop++)
        {
            Assert.True(host.StepToHopEnd());
            host.Step(60);
            // No press after the third hop, so the row is at rest when the position and the pool
            // count are read.
            if (hop < 3)
            {
                host.AlignAhead();
                host.Down(host.Centre);
                host.Up();
            }
        }
        // Three hops of 4 units put the first platform at -12, still inside the limit. The fourth
        // takes it to -16, past -15.
        Assert.Equal(-12f, first.GetZPos());
        int inUse = pool.InUse;

        host.AlignAhead();
        host.Down(host.Centre);
        host.Up();
        Assert.True(host.StepToHopEnd());
        Assert.True(first.GetRecycled());
        Assert.DoesNotContain(first, host.Row);
        Assert.False(pool.Owns(first.GameObject));
        // Leaving the row is not enough: the platform must also go back to the pool, or the pool
        // would run out over a long round.
        Assert.Equal(inUse - 1, pool.InUse);
        Assert.All(host.Row, pc => Assert.True(pc.GetZPos() >= -15f));
    }

    [Fact]
    public void TwoPlatformsPastMinusFifteenAtTheEndOfOneMoveAreBothRecycled()
    {
        var host = TestHost.Create();
        // Keep the death zone (farther back) out of it: only the end of the move is under test.
        host.World.Find("death_zone")!.SetActive(false);
        var row = host.Row.ToList();
        var p = row[0].GetLocalPos();
        // The move carries the first platform one separation, from -15.5 to -19.5, and lines the
        // others up behind it at 4 units each: -15.5 for the second and -11.5 for the third. So
        // two end past -15 and the third does not.
        row[0].SetLocalPos(p with { Z = -15.5f });

        float dur = 2f * host.Player.jumpDuration;
        host.Gc.StartCoroutine(host.Gc.MovePlatforms(dur, null, false, dur));
        // Two frames before the end both are already past the limit but still in the row, which
        // shows that the check waits for the end of the move.
        host.Step((int)(dur / host.FrameTime) - 2);
        Assert.True(row[0].GetZPos() < -15f && row[1].GetZPos() < -15f);
        Assert.Contains(row[0], host.Row);
        Assert.Contains(row[1], host.Row);

        host.Step(4);
        Assert.True(row[0].GetRecycled());
        Assert.True(row[1].GetRecycled());
        // Removing two entries in one pass must neither skip one nor disturb the order of the
        // rest.
        Assert.Equal(row.Skip(2), host.Row);
        Assert.Equal(-11.5f, row[2].GetZPos());
    }

    [Fact]
    public void ThePlatformPoolGrowsWithOneLogLineInsteadOfFailing()
    {
        var host = TestHost.Create();
        var pool = host.Gc.GetPool("p_reg")!;
        Assert.Equal(10, pool.Created);

        host.SpawnMore(8);

        // The row began with 7, so 8 more make 15. The pool had 10 and must create 5, yet it logs
        // just once.
        Assert.Equal(15, host.Row.Count);
        Assert.Equal(15, pool.Created);
        Assert.Single(host.World.Log.Recent, l => l.Contains("ran short", StringComparison.Ordinal));
        // The extra platforms must be new ones, not platforms recycled while still in the row.
        Assert.All(host.Row, pc => Assert.False(pc.recycled));
    }

    /// <summary>
    /// The last frame time does not divide evenly into common durations, so a move that stopped at
    /// its last whole frame would fall short or overshoot.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    [InlineData(0.0173f)]
    public void TheLandingTestSeesTheRowWhereTheHopsMoveLeftIt(float frameTime)
    {
        var host = TestHost.Create(segment: TestHost.ManualSegment, frameTime: frameTime);
        var target = host.Row[1];
        host.AlignAhead();
        var ball = host.Player.Transform.Position;
        // Reach just beyond the ball's height over the plank: a platform even a fraction of a
        // frame's move short of its stop is out of reach.
        float height = ball.Y - (-3f);
        // This makes 0.66 times platScale equal the height plus 0.002, which leaves almost no room
        // for an offset along z.
        target.platScale = (height + 0.002f) / 0.66f;

        host.StartRound();
        Assert.True(host.StepToHopEnd(), $"missed at frame time {frameTime}");
        Assert.Same(target, host.Player.lastPlatform);
        // The stop must be exactly 0 at each frame time, not merely close.
        Assert.Equal(0f, target.GetZPos());
        Assert.Equal(-host.Gc.platformZSeparation, host.Row[0].GetZPos());
    }
}
