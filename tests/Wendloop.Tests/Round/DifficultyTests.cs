/*
 * Checks how a level or challenge number becomes the spawner's settings, and how those settings
 * show in the platforms it lays. A typical test builds a TestHost, picks a level or challenge,
 * extends the row with SpawnMore and reads host.Row, where the position in the list serves as the
 * spawn index. Counters on host.Gc decide which spawn gets a shooter, a spot or a mover, so
 * several tests write them just before a spawn. Anything that shapes the restart's own row has to
 * be set before the restart. Challenge -1 is endless play.
 */
using Wendloop.Progress;

namespace Wendloop.Tests.Round;

/// <summary>The difficulty curve, the per-challenge rules and the features each spawned platform gets.</summary>
[Collection(HostCollection.Name)]
public class DifficultyTests
{
    /// <summary>
    /// The rows sit on the edges of the bands, where a wrong comparison would show. Levels 2 and 10
    /// fit a range of 15 + n and a delta of 5 + 0.2n, while level 1 has plain 15 and 5. Levels 11
    /// to 31 fit 25 + 5(n - 10)/21, so 20 gives 25 + 50/21 = 27.381. Level 31 already has the
    /// narrower 2.0 scale although its range still ends that slope. Levels 32 to 50 fit 20 + 3(n -
    /// 31)/19, and from 51 the values stay flat.
    /// </summary>
    [Theory]
    [InlineData(-3, 2.6f, 0.01f, 23f, 7f)]
    [InlineData(0, 2.6f, 0.01f, 23f, 7f)]
    [InlineData(1, 2.6f, 0.01f, 15f, 5f)]
    [InlineData(2, 2.6f, 0.01f, 17f, 5.4f)]
    [InlineData(10, 2.6f, 0.01f, 25f, 7f)]
    [InlineData(11, 2.3f, 0.03f, 25.238095f, 4.047619f)]
    [InlineData(20, 2.3f, 0.03f, 27.380953f, 4.4761906f)]
    [InlineData(30, 2.3f, 0.03f, 29.761906f, 4.952381f)]
    [InlineData(31, 2.0f, 0.05f, 30f, 5f)]
    [InlineData(32, 2.0f, 0.05f, 20.157894f, 3.0526316f)]
    [InlineData(50, 2.0f, 0.05f, 23f, 4f)]
    [InlineData(51, 2.0f, 0.05f, 23f, 7f)]
    [InlineData(400, 2.0f, 0.05f, 23f, 7f)]
    public void DerivedDifficultyFollowsTheLevelNumber(int n, float scale, float scaleDelta, float angleRange, float angleDelta)
    {
        var host = TestHost.Create();
        host.App.SelectLevel(n);
        var gc = host.Gc;

        Assert.Equal(scale, gc.startPlatformScale, 5);
        Assert.Equal(scaleDelta, gc.platformScaleDelta, 5);
        Assert.Equal(angleRange, gc.startAngleRange, 3);
        Assert.Equal(angleDelta, gc.angleRangeDelta, 3);
    }

    /// <summary>
    /// Level 14 is the last one before narrowing starts. It already has a scale delta of 0.03, so
    /// the test shows that the delta alone narrows nothing.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(14)]
    public void BelowLevelFifteenPlatformsKeepTheirWidth(int n)
    {
        var host = TestHost.Create();
        host.SetLevel(n);
        host.SpawnMore(60);

        Assert.All(host.Row, pc => Assert.Equal(host.Gc.startPlatformScale, pc.platScale));
    }

    [Fact]
    public void FromLevelFifteenPlatformsNarrowOneStepPerCountDownToTheFloor()
    {
        var host = TestHost.Create();
        // Level 15 lies in the band that starts at scale 2.3 with a delta of 0.03, which is where
        // the literals in the expected value come from.
        host.SetLevel(15);
        var gc = host.Gc;
        host.SpawnMore(250);

        int count = gc.platformScaleDownCount;
        for (int i = 0; i < host.Row.Count; i++)
        {
            // Integer division counts the finished countdowns. Spawn i is the (i + 1)th to count
            // down, so with a count of 10, spawns 0 to 8 keep 2.3 and spawn 9 is the first at
            // 2.27.
            int steps = (i + 1) / count;
            float expected = MathF.Max(gc.minPlatformScale, 2.3f - 0.03f * steps);
            // The tolerance absorbs the rounding of repeated float subtraction, which the single
            // multiplication above does not share.
            Assert.True(MathF.Abs(expected - host.Row[i].platScale) < 1e-4f, $"spawn {i}: expected {expected}, got {host.Row[i].platScale}");
        }
        // The floor is compared exactly, because clamping yields the minimum itself. It also
        // proves that 250 extra spawns were enough to reach it.
        Assert.Equal(gc.minPlatformScale, host.Row[^1].platScale);
    }

    [Theory]
    [InlineData(-1, 0.25f, 0.18f)]
    [InlineData(12, 0.2f, 0.18f)]
    [InlineData(17, 0.5f, 0.18f)]
    [InlineData(18, 0.18f, 0.18f)]
    [InlineData(23, 0.23f, 0.18f)]
    [InlineData(26, 0.23f, 0.18f)]
    [InlineData(31, 0.18f, 0.18f)]
    [InlineData(33, 0.2f, 0.18f)]
    [InlineData(37, 0.5f, 0.18f)]
    [InlineData(42, 0.2f, 0.18f)]
    [InlineData(47, 0.5f, 0.18f)]
    [InlineData(49, 0.18f, 0.18f)]
    public void ARestartWritesTheChallengesHopDurations(int challenge, float start, float min)
    {
        var host = TestHost.Create();
        // 0.9 matches no row of the table, so a restart that left either field alone would fail.
        host.Gc.startPlatformSpeed = 0.9f;
        host.Gc.minPlatformSpeed = 0.9f;

        host.SetChallenge(challenge);

        Assert.Equal(start, host.Gc.startPlatformSpeed);
        Assert.Equal(min, host.Gc.minPlatformSpeed);
        // The start value has to reach the running speed and the player's jump as well, or the
        // first hops would still use the previous challenge's duration.
        Assert.Equal(start, host.Gc.currentPlatformSpeed);
        Assert.Equal(start, host.Player.jumpDuration);
    }

    [Fact]
    public void HopDurationsStayUntilTheNextOverrideAndEndlessPlayWritesItsOwn()
    {
        var host = TestHost.Create();
        host.SetChallenge(17);
        Assert.Equal(0.5f, host.Player.jumpDuration);

        // Challenges without hop rules of their own keep what the last one wrote.
        foreach (int challenge in new[] { 0, 9, 29 })
        {
            host.SetChallenge(challenge);
            Assert.Equal(0.5f, host.Gc.startPlatformSpeed);
            Assert.Equal(0.5f, host.Player.jumpDuration);
        }

        host.SetChallenge(-1);
        Assert.Equal(0.25f, host.Gc.startPlatformSpeed);
        Assert.Equal(0.18f, host.Gc.minPlatformSpeed);
        // For endless play the jump duration is read only after a round has started, while the two
        // speed fields are already checked after the restart.
        host.StartRound();
        Assert.Equal(0.25f, host.Player.jumpDuration);
    }

    [Theory]
    [InlineData(-1, 1f)]
    [InlineData(0, 1f)]
    [InlineData(9, 1.5f)]
    [InlineData(13, 3f)]
    [InlineData(19, 2f)]
    [InlineData(38, 4f)]
    [InlineData(41, 5f)]
    [InlineData(31, 0f)]
    [InlineData(36, 0f)]
    [InlineData(43, 0f)]
    public void TheChallengesSpreadShapesTheFirstRow(int challenge, float factor)
    {
        var host = TestHost.Create();
        // With a spread step longer than the restart's row (the tuned game steps at every spawn),
        // the seven platforms of a restart come before the first spread step.
        host.Gc.platformAngleRangeCount = 8;
        host.SetChallenge(challenge);
        var gc = host.Gc;
        // The factor scales the level's own start range, so the table holds whatever that range
        // is. With a range of 20, challenge 9 gives 30, and neighbours may then differ by up to 15
        // either way.
        float range = gc.startAngleRange * factor;

        Assert.Equal(range, gc.currentAngleRange, 4);
        Assert.Equal(270f, host.Row[0].startAngle);
        for (int i = 1; i < host.Row.Count; i++)
        {
            float step = host.Row[i].startAngle - host.Row[i - 1].startAngle;
            if (factor == 0f)
            {
                // Zero spread is compared exactly: the row must lie in a straight line, with no
                // drift from one platform to the next.
                Assert.Equal(0f, step);
            }
            else
            {
                Assert.InRange(step, -range / 2f - 1e-3f, range / 2f + 1e-3f);
            }
        }
    }

    /// <summary>
    /// The numbers are zero-based spawn indices. A counter of 10 that runs out on the tenth spawn
    /// gives 9, 19, 29, while challenge 35 has a first gap of its own, 14, and then a gap of 10.
    /// </summary>
    [Theory]
    [InlineData(4, "shooter", 9)]
    [InlineData(8, "shooter", 9, 19, 29)]
    [InlineData(22, "shooter", 4, 9, 14, 19, 24, 29)]
    [InlineData(30, "shooter", 14, 29)]
    [InlineData(31, "shooter", 4)]
    [InlineData(32, "shooter", 1, 3, 5, 7, 9, 11, 13, 15, 17, 19, 21, 23, 25, 27, 29)]
    [InlineData(34, "shooter", 9)]
    [InlineData(6, "moving", 9, 19, 29)]
    [InlineData(20, "moving", 4, 9, 14, 19, 24, 29)]
    [InlineData(27, "moving", 1, 3, 5, 7, 9, 11, 13, 15, 17, 19, 21, 23, 25, 27, 29)]
    [InlineData(28, "moving", 1, 30)]
    [InlineData(35, "moving", 14, 24)]
    [InlineData(47, "moving", 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30)]
    public void ChallengeCountersPlaceShootersAndMovers(int challenge, string kind, params int[] expected)
    {
        var host = TestHost.Create();
        host.SetChallenge(challenge);
        // Tops the row up to 31 platforms, so indices 0 to 30 exist however many the restart laid.
        host.SpawnMore(31 - host.Row.Count);

        var found = new List<int>();
        for (int i = 0; i < host.Row.Count; i++)
        {
            var pc = host.Row[i];
            if (kind == "shooter" ? pc.GetShooterEnabled() : pc.GetMovingEnabled())
            {
                found.Add(i);
            }
        }
        // The first shooter of the challenges without a first gap of their own lies beyond this row.
        if (kind == "shooter")
        {
            // Shooters past the last expected index are dropped, so the test says nothing about
            // them. An extra shooter before that index still fails, and movers are compared over
            // the whole row.
            found.RemoveAll(i => i > expected[^1]);
        }
        Assert.Equal(expected, found);
    }

    [Fact]
    public void ChallengeFortyEightMovesExactlyTheShootersAndSpacesThemEightToNineteenApart()
    {
        // The gaps are random, so a fixed seed keeps the demand below, that both 8 and 19 turn up,
        // repeatable.
        var host = TestHost.Create(seed: 5);
        host.SetChallenge(48);
        var shooters = new List<int>();
        for (int i = 0; i < 1200; i++)
        {
            // Reads the restart's row first and spawns after that. Later platforms are removed
            // again at the end of the pass, so the row stays shorter than i and i remains the true
            // spawn index.
            var pc = i < host.Row.Count ? host.Row[i] : host.SpawnMore(1)[0];
            Assert.Equal(pc.GetShooterEnabled(), pc.GetMovingEnabled());
            if (pc.GetShooterEnabled())
            {
                shooters.Add(i);
            }
            if (i >= host.Gc.initialPlatformCount)
            {
                // Keep the row short; the spawner only needs the last platform.
                host.Gc.OnDeathZoneDestroyPlatform(pc);
            }
        }

        Assert.Equal(9, shooters[0]);
        // Pairs each shooter with the next one: shooters at 9 and 20 give a gap of 11.
        var gaps = shooters.Zip(shooters.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps, g => Assert.InRange(g, 8, 19));
        Assert.Contains(8, gaps);
        Assert.Contains(19, gaps);
    }

    /// <summary>Every challenge, with whether its description asks for every spot.</summary>
    public static TheoryData<int, bool> EverySpotCases()
    {
        var data = new TheoryData<int, bool>();
        for (int i = 0; i < ChallengeTable.Count; i++)
        {
            // The expectation comes from the wording shown to the player, so a description and its
            // rule cannot drift apart unnoticed. Changing that phrase changes which challenges are
            // expected to have the rule.
            data.Add(i, ChallengeDescriptions.For(i).EndsWith("and hit every spot", StringComparison.Ordinal));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EverySpotCases))]
    public void EverySpotChallengesGiveEveryPlatformButTheFirstASpot(int challenge, bool everySpot)
    {
        var host = TestHost.Create();
        host.SetChallenge(challenge);
        host.SpawnMore(30);

        Assert.False(host.Row[0].GetSpotEnabled());
        // For the other challenges this demands at least one platform without a spot after the
        // first, not a row free of spots.
        Assert.Equal(everySpot, host.Row.Skip(1).All(pc => pc.GetSpotEnabled()));
    }

    [Theory]
    [InlineData(-1, true)]
    [InlineData(21, false)]
    [InlineData(42, false)]
    public void ChallengesTwentyOneAndFortyTwoSuppressSpots(int challenge, bool spotsExpected)
    {
        var host = TestHost.Create();
        host.SetChallenge(challenge);
        host.SpawnMore(60);

        Assert.Equal(spotsExpected, host.Row.Any(pc => pc.GetSpotEnabled()));
    }

    [Fact]
    public void ASpotCounterRefilledToOneMakesTheNextPlainSpawnASpotAndAShooterOnlyCountsItDown()
    {
        var host = TestHost.Create();
        var gc = host.Gc;

        // A high shooter counter keeps shooters out of the next spawns, since a shooter would take
        // the place of the spot.
        gc.shooterCounter = 100;
        gc.spotCounter = 1;
        Assert.True(host.SpawnMore(1)[0].GetSpotEnabled());
        gc.spotCounter = 1;
        Assert.True(host.SpawnMore(1)[0].GetSpotEnabled());

        // A shooter takes one off the spot counter without a spot and without a refill ...
        gc.shooterCounter = 1;
        gc.spotCounter = 2;
        var shooter = host.SpawnMore(1)[0];
        Assert.True(shooter.GetShooterEnabled());
        Assert.False(shooter.GetSpotEnabled());
        Assert.Equal(1, gc.spotCounter);
        // The shooter refills its own counter to at least 20, so the spawn that follows cannot be
        // a shooter again.
        Assert.InRange(gc.shooterCounter, 20, 29);

        // ... so the spot can follow it directly.
        var next = host.SpawnMore(1)[0];
        Assert.False(next.GetShooterEnabled());
        Assert.True(next.GetSpotEnabled());
    }

    [Fact]
    public void AfterASpotTheCounterRefillsToOneSevenTimesInTenElseUpToFifteen()
    {
        var host = TestHost.Create(seed: 11);
        var gc = host.Gc;
        var refills = new List<int>();
        for (int i = 0; i < 1000; i++)
        {
            // Both counters are rewritten on every pass: the spot falls due at once and no shooter
            // interferes, so each of the 1000 spawns yields exactly one refill to record.
            gc.shooterCounter = 100;
            gc.spotCounter = 1;
            var pc = host.SpawnMore(1)[0];
            Assert.True(pc.GetSpotEnabled());
            refills.Add(gc.spotCounter);
            gc.OnDeathZoneDestroyPlatform(pc);
        }

        Assert.Equal(1, refills.Min());
        Assert.Equal(15, refills.Max());
        // The spread of a share near 0.7 over 1000 draws is about 0.015, so the band is several
        // times wider than chance needs.
        Assert.InRange(refills.Count(r => r == 1) / 1000f, 0.66f, 0.78f);
    }

    [Fact]
    public void TheTutorialRoundLaysPlainPlatformsOnTheSinePath()
    {
        var host = TestHost.Create();
        // In an ordinary round a distance of 2 would make index 3 the finish. Here no platform may
        // be a finish or hidden, so the tutorial has to ignore the distance.
        host.Refs.Menu.totalDistance = 2;
        host.SetLevel(0);
        var gc = host.Gc;

        // Counters that would give every kind of feature on the next spawn.
        gc.shooterCounter = 1;
        gc.spotCounter = 1;
        gc.movingCounter = 1;
        host.SpawnMore(5);

        // From index 2 on the path is 270 + 40 sin(45° × (i - 2)): index 3 gives 270 + 28.284 and
        // index 4 the peak of 310. The first two stay at 270. Twelve entries are the restart's
        // seven plus five more.
        float[] path = { 270f, 270f, 270f, 298.28427f, 310f, 298.28427f, 270f, 241.71573f, 230f, 241.71573f, 270f, 298.28427f };
        Assert.Equal(path.Length, host.Row.Count);
        for (int i = 0; i < path.Length; i++)
        {
            var pc = host.Row[i];
            Assert.Equal(path[i], pc.startAngle, 3);
            Assert.False(pc.GetShooterEnabled() || pc.GetSpotEnabled() || pc.GetMovingEnabled() || pc.isChecker, $"platform {i} is not plain");
            Assert.True(pc.platformTransform.GameObject.ActiveSelf, $"platform {i} is hidden");
        }
        Assert.True(gc.tutorialActive);
    }

    [Fact]
    public void TheTutorialStartsWithTheSecondSpawnOfATutorialRound()
    {
        var host = TestHost.Create();
        host.App.SelectLevel(0);
        var gc = host.Gc;
        // Rewinds the spawn count so the next two calls are the round's first and second spawn.
        // The input flag starts as true so that its reset by the second one can be seen.
        gc.platformsSpawnedThisLevel = 0;
        gc.tutorialGotCorrectInput = true;

        gc.SpawnPlatform("p_reg", 40f);
        Assert.False(gc.tutorialActive);
        Assert.True(gc.tutorialGotCorrectInput);

        gc.SpawnPlatform("p_reg", 45f);
        Assert.True(gc.tutorialActive);
        Assert.False(gc.tutorialGotCorrectInput);
    }

    /// <summary>
    /// Distance 0 means no finish: index -1 matches no platform. The short distance 3 has a finish
    /// but leaves the platforms behind it visible.
    /// </summary>
    [Theory]
    [InlineData(0, -1, false)]
    [InlineData(3, 4, false)]
    [InlineData(5, 6, true)]
    [InlineData(8, 9, true)]
    public void TheFinishPlatformIsSpawnIndexDistancePlusOneAndHidesWhatLiesBeyond(int distance, int finishIndex, bool beyondHidden)
    {
        var host = TestHost.Create();
        host.Refs.Menu.totalDistance = distance;
        host.Restart();
        host.SpawnMore(12 - host.Row.Count);

        for (int i = 0; i < host.Row.Count; i++)
        {
            var pc = host.Row[i];
            Assert.Equal(i == finishIndex, pc.isChecker);
            Assert.Equal(i == finishIndex, pc.checkerObject.ActiveSelf);
            bool hidden = beyondHidden && i > finishIndex;
            Assert.Equal(!hidden, pc.platformTransform.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void TheFinishPlatformSitsOneUnitFartherAndTheMoveOntoItIsLonger()
    {
        var host = TestHost.Create();
        host.Refs.Menu.totalDistance = 1;
        host.Restart();
        var row = host.Row.ToList();
        Assert.True(row[2].isChecker);

        // The ball stands on the first platform: an ordinary move, with the finish laid 1 farther.
        host.Player.RestOn(row[0]);
        RunMove(host);
        // The gaps are 4, 5 and 3: only the finish is shifted by 1, and the platform behind it
        // keeps its regular place.
        Assert.Equal(new[] { -4f, 0f, 5f, 8f }, row.Take(4).Select(pc => pc.GetZPos()));

        // Standing on the platform before the finish, the move is 0.8 longer.
        host.Player.RestOn(row[1]);
        RunMove(host);
        // Each value is the one above less 4.8, the ordinary 4 plus 0.8. RestOn decides which
        // length applies, as the finish is now the next platform.
        float[] expected = { -8.8f, -4.8f, 0.2f, 3.2f };
        for (int k = 0; k < expected.Length; k++)
        {
            Assert.Equal(expected[k], row[k].GetZPos(), 4);
        }
    }

    /// <summary>
    /// Runs one platform move to its end. It lasts two jump durations, one for each half of a hop,
    /// so 0.25 gives 0.5 s. The three extra frames cover the truncated division and the coroutine's
    /// start and finish.
    /// </summary>
    private static void RunMove(TestHost host)
    {
        float dur = 2f * host.Player.jumpDuration;
        host.Gc.StartCoroutine(host.Gc.MovePlatforms(dur, null, false, dur));
        host.Step((int)(dur / host.FrameTime) + 3);
    }
}
