/*
 * Plays the game through a test host that steps it frame by frame, and checks what the ball does
 * at the end of a hop. Most tests arrange the row, start a round and step to the hop's end; the
 * first three call the landing test directly. The auto and manual segments are compared
 * throughout, because landing with no finger down freezes play only in the manual one. Platforms
 * stand in line with the ball at 270°, so a test moves one to 90° to force a miss.
 */
using System.Numerics;
using Wendloop.Pieces;
using Wendloop.Progress;
using Wendloop.Round;

namespace Wendloop.Tests.Pieces;

/// <summary>The ball: the landing test, a miss, the freeze that waits for a touch, and what follows a spot.</summary>
[Collection(HostCollection.Name)]
public class BallTests
{
    /// <summary>Finds a platform width whose reach (width × 0.66, in single precision) equals <paramref name="distance"/> exactly.</summary>
    private static float? ScaleReachingExactly(float distance)
    {
        // The division is rounded, so its result may be a few floats off. The search steps back
        // eight floats and then tries sixteen in a row, covering both sides of the estimate.
        float s = distance / 0.66f;
        for (int i = 0; i < 8; i++)
        {
            s = MathF.BitDecrement(s);
        }
        for (int i = 0; i < 16; i++, s = MathF.BitIncrement(s))
        {
            if (s * 0.66f == distance)
            {
                return s;
            }
        }
        // Not every float is a product of some width and 0.66, so the caller has to try other
        // distances.
        return null;
    }

    [Fact]
    public void APlatformExactlyAtTheReachIsMissedAndOneJustInsideIsFound()
    {
        var host = TestHost.Create(segment: TestHost.ManualSegment);
        var player = host.Player;
        var pc = host.Row[0];
        var ball = player.Transform.Position;

        // Turn the pole in small steps until the platform's distance is a reach some width gives exactly.
        float? scale = null;
        float distance = 0f;
        // Each step turns the pole by 0.013°, to about 36° at most, and stops at the first
        // distance that some width reaches exactly.
        for (int step = 1; step < 2000 && scale == null; step++)
        {
            host.Gc.SetPoleRotation(10f + step * 0.013f);
            distance = Vector3.Distance(pc.GetPos(), ball);
            scale = ScaleReachingExactly(distance);
        }
        Assert.NotNull(scale);
        // Guards the setup: a platform still close to the ball's centre line would make the border
        // case meaningless.
        Assert.True(distance > 0.5f, "the pole did not carry the platform off centre");

        pc.platScale = scale.Value;
        // Here reach and distance are the same float, so the landing test must compare strictly.
        Assert.Null(player.GetPlatformBelow());
        Assert.Null(player.currentPlatform);

        float wider = scale.Value;
        // One step up in width can round to the same reach, so it goes on until the product is
        // really greater.
        while (wider * 0.66f <= distance)
        {
            wider = MathF.BitIncrement(wider);
        }
        pc.platScale = wider;
        Assert.Same(pc, player.GetPlatformBelow());
    }

    [Fact]
    public void OfTwoPlatformsInReachTheEarlierInTheRowWinsEvenWhenFarther()
    {
        var host = TestHost.Create(segment: TestHost.ManualSegment);
        var player = host.Player;
        var near = host.Row[1];
        var earlier = host.Row[0];
        // This puts the second platform straight under the ball, while the first is turned 25°
        // away from 270°.
        near.SetLocalPos(new Vector3(0f, -3f, 0f));
        earlier.SetPosForAngle(295f);
        var ball = player.Transform.Position;
        Assert.True(Vector3.Distance(earlier.GetPos(), ball) > Vector3.Distance(near.GetPos(), ball));
        // The farther platform must still be within reach, or the result would say nothing about
        // the order of the row.
        Assert.True(Vector3.Distance(earlier.GetPos(), ball) < earlier.platScale * 0.66f);

        Assert.Same(earlier, player.GetPlatformBelow());

        // On the far side of the pole the first platform is out of reach, and the second is found
        // and recorded.
        earlier.SetPosForAngle(90f);
        Assert.Same(near, player.GetPlatformBelow());
        Assert.Same(near, player.lastPlatform);
    }

    [Theory]
    [InlineData(TestHost.AutoSegment, true)]
    [InlineData(TestHost.ManualSegment, false)]
    public void TheLandingTestRecordsThePlatformAndStopsItSweepingOutsideAuto(int segment, bool keepsMoving)
    {
        var host = TestHost.Create(segment: segment);
        var player = host.Player;
        var pc = host.Row[0];
        pc.movingPlatform = true;
        pc.shooterEnabled = true;
        player.RestOn(null);

        // This one call both returns the platform and records it, along with whether it was moving
        // or had a shooter or a spot. The checks below read those side effects.
        Assert.Same(pc, player.GetPlatformBelow());

        Assert.Same(pc, player.currentPlatform);
        Assert.Same(pc, player.lastPlatform);
        Assert.True(player.onPlatform);
        Assert.True(pc.completed);
        Assert.True(player.platformWasMoving);
        Assert.True(player.platformHadShooter);
        Assert.False(player.platformHadSpot);
        // In auto the platform sweeps on, outside it the landing test has stopped it.
        Assert.Equal(keepsMoving, pc.GetMovingEnabled());
    }

    [Fact]
    public void AMissShakesTheCameraPlaysTheDeathSoundAndAFreshPlayfieldFollows()
    {
        var host = TestHost.Create(segment: TestHost.AutoSegment);
        var gc = host.Gc;
        var rig = host.Refs.CameraRig;
        // A copy, because the row is replaced after the miss and the old platforms are still
        // checked then.
        var oldRow = host.Row.ToList();
        // The next platform is turned to the far side, so the first hop finds nothing beneath it.
        oldRow[1].SetPosForAngle(90f);
        var rigPose = rig.Transform.Position;
        host.StartRound();

        Assert.False(host.StepToHopEnd());
        Assert.Equal(1, host.Player.Misses);
        Assert.Equal(0, host.Player.Landings);
        Assert.Equal("death", host.Sounds[^1]);
        Assert.Equal(1, gc.Deaths);
        Assert.False(gc.roundActive);
        Assert.False(gc.inputEnabled);
        Assert.Equal(0, gc.platformCount);
        Assert.All(oldRow, pc => Assert.False(pc.plusText.GameObject.ActiveSelf));
        Assert.True(rig.shakeIntensity > 0f);
        host.Step();
        // The camera pose from before the round is the baseline, so one frame of shaking must move
        // the rig.
        Assert.NotEqual(rigPose, rig.Transform.Position);

        // A short pause, then a new row; input comes back half a second later.
        Assert.Equal(-gc.platformZSeparation, host.Row[0].GetZPos());
        // The new row starts one platform distance back and slides in until its first platform is
        // at depth 0.
        host.StepUntil(() => host.Row[0].GetZPos() == 0f, 90);
        // An old platform may be used again in the new row; otherwise it must have been recycled.
        Assert.All(oldRow, pc => Assert.True(pc.GetRecycled() || host.Row.Contains(pc)));
        Assert.Equal(gc.initialPlatformCount, host.Row.Count);
        Assert.Equal(0f, host.Row[0].GetZPos());
        Assert.Equal(270f, host.Row[0].startAngle);
        Assert.Same(host.Row[0], host.Player.lastPlatform);
        Assert.False(gc.roundActive);
        Assert.False(gc.inputEnabled);

        // The fade the missed hop began died with the old row: nothing is added to the new one.
        host.StepUntil(() => gc.inputEnabled, 60);
        // Half a second more gives a leftover fade the time to add a platform, which would raise
        // both counts.
        host.Step(30);
        Assert.Equal(gc.initialPlatformCount, host.Row.Count);
        Assert.Equal(gc.initialPlatformCount, gc.platformsSpawnedThisLevel);
        host.StartRound();
        Assert.Equal(2, gc.RoundsStarted);
    }

    [Fact]
    public void LandingWithNoFingerDownFreezesPlayUntilTheNextTouch()
    {
        var host = TestHost.Create(segment: TestHost.ManualSegment);
        var gc = host.Gc;
        // Lines up the platform ahead, so that the hop ends in a landing.
        host.AlignAhead();
        host.StartRound();

        Assert.True(host.StepToHopEnd());
        Assert.True(gc.gameplayFrozen);
        Assert.True(host.Player.stoppedOnPlatform);
        var ballY = host.Player.Transform.Position.Y;
        float tubeZ = gc.spawnedTubes[0].Transform.Position.Z;
        int landings = host.Player.Landings;
        // Nothing may change over these 90 frames: not the tube, the ball's height, the landings
        // or the misses. The round stays active although play has stopped, so a freeze is not the
        // end of a round.
        host.Step(90);
        Assert.False(GameController.isGamePlay);
        Assert.True(gc.roundActive);
        Assert.Equal(tubeZ, gc.spawnedTubes[0].Transform.Position.Z);
        Assert.Equal(ballY, host.Player.Transform.Position.Y);
        Assert.Equal(landings, host.Player.Landings);
        Assert.Equal(0, host.Player.Misses);

        // Marks the place in the sound list, so that only later sounds are compared.
        int played = host.Sounds.Count;
        // This has to come before the touch, because the touch starts the next hop at once.
        host.AlignAhead();
        host.Down(host.Centre);
        // Checked with no frame stepped in between, so the touch itself has to end the freeze and
        // play the sound.
        Assert.False(gc.gameplayFrozen);
        Assert.Equal(new[] { "bounce" }, host.Sounds.Skip(played));
        host.Up();
        host.Step(5);
        Assert.True(host.Player.Transform.Position.Y > ballY + 0.5f);
        Assert.True(gc.spawnedTubes[0].Transform.Position.Z < tubeZ);
        Assert.True(GameController.isGamePlay);
        Assert.True(host.StepToHopEnd());
    }

    [Theory]
    [InlineData(TestHost.AutoSegment, false, false)]
    [InlineData(TestHost.ManualSegment, true, false)]
    [InlineData(TestHost.ManualSegment, false, true)]
    public void TheBallBouncesOnInAutoOrWhileAFingerIsDown(int segment, bool fingerDown, bool freezes)
    {
        var host = TestHost.Create(segment: segment);
        host.AlignAhead();
        host.StartRound(keepFingerDown: fingerDown);

        // Play has to continue through four landings, which a single hop would not show.
        for (int hop = 0; hop < 4; hop++)
        {
            bool landed = false;
            host.StepUntil(
                () =>
                {
                    // The platform ahead changes as the ball moves on, so it is lined up again at
                    // each check.
                    host.AlignAhead();
                    landed = host.Player.Landings > hop;
                    // A miss also ends the wait. The flag then stays false, and the test fails
                    // there without waiting for the limit.
                    return landed || host.Player.Misses > 0;
                },
                240);
            Assert.True(landed);
            Assert.Equal(freezes, host.Gc.gameplayFrozen);
            if (freezes)
            {
                // Frozen play needs a touch to go on, so this case ends after its first landing.
                return;
            }
        }
    }

    [Theory]
    [InlineData(TestHost.AutoSegment, true)]
    [InlineData(TestHost.ManualSegment, false)]
    public void AMovingPlatformKeepsSweepingAfterALandingOnlyInAuto(int segment, bool keepsSweeping)
    {
        var host = TestHost.Create(segment: segment);
        var mover = host.Row[1];
        // Centred on 270° with a range of 10, the sweep stays close to the ball's path, so the hop
        // can land on it while it moves.
        mover.MoveSweepCentre(270f);
        mover.movingAngleRange = 10f;
        mover.startTimeOffset = 0.5f;
        mover.movingPlatform = true;
        host.StartRound();

        Assert.True(host.StepToHopEnd());
        Assert.Same(mover, host.Player.lastPlatform);
        float angle = TestHost.AngleOf(mover);
        host.Step(10);

        Assert.Equal(keepsSweeping, mover.GetMovingEnabled());
        // The flag alone would not prove motion, so the angle is compared after ten frames, with a
        // small allowance for float error.
        Assert.Equal(keepsSweeping, MathF.Abs(TestHost.AngleOf(mover) - angle) > 1e-3f);
    }

    /// <summary>Gives the next platform a spot right under the ball's path.</summary>
    private static PlatformController SpotUnderTheBall(TestHost host, float markerX = 0f)
    {
        // Sets the next platform up again with its own depth and width, facing the ball at 270°
        // and with a spot. A markerX other than 0 shifts the marker alone, so the ball still lands
        // on the platform but misses the spot.
        var pc = host.Row[1];
        var app = host.App;
        pc.Setup(pc.GetLocalPos().Z, 270f, pc.platScale, false, false, true, false, host.Gc, app, 0, false, false, app.RED, app.LEVELING_ENABLED);
        var p = pc.spotObject.Transform.LocalPosition;
        pc.spotObject.Transform.LocalPosition = p with { X = markerX };
        return pc;
    }

    [Theory]
    [InlineData(TestHost.AutoSegment)]
    [InlineData(TestHost.ManualSegment)]
    public void AfterASpotHitTheNextHopIsSilentUnlessItWaitedForATouch(int segment)
    {
        var host = TestHost.Create(segment: segment);
        var spot = SpotUnderTheBall(host);
        host.StartRound();
        // Taken after the round has started, so the first bounce is not counted.
        int played = host.Sounds.Count;

        Assert.True(host.StepToHopEnd());
        Assert.Equal(1, host.Gc.platformProgressionIndex);
        // The spot gives two points, the same number that the platform's text shows.
        Assert.Equal(2, host.Gc.score);
        Assert.True(spot.wonderfulText.GameObject.ActiveSelf);
        Assert.Contains(spot.wonderfulText.Text, host.Player.flavorStrings);
        Assert.Equal("+2", spot.plusText.Text);

        if (segment == TestHost.AutoSegment)
        {
            // The next hop has begun in the same frame, with a twirl instead of the bounce sound.
            Assert.False(host.Gc.gameplayFrozen);
            Assert.Equal(new[] { "spot" }, host.Sounds.Skip(played));
        }
        else
        {
            Assert.True(host.Gc.gameplayFrozen);
            // A short wait shows that the bounce belongs to the touch and not to the landing.
            host.Step(10);
            host.Down(host.Centre);
            Assert.Equal(new[] { "spot", "bounce" }, host.Sounds.Skip(played));
        }
    }

    /// <summary>Endless play and every challenge, with whether its description asks for every spot.</summary>
    public static TheoryData<int, bool> EverySpotCases()
    {
        // -1 stands for endless play, where a missed spot does no harm.
        var data = new TheoryData<int, bool> { { -1, false } };
        for (int i = 0; i < ChallengeTable.Count; i++)
        {
            // The expected result comes from the text the player reads, so the test fails if a
            // description and its rule drift apart.
            data.Add(i, ChallengeDescriptions.For(i).EndsWith("and hit every spot", StringComparison.Ordinal));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EverySpotCases))]
    public void MissingASpotKillsOnlyInTheChallengesThatRequireIt(int challenge, bool dies)
    {
        var host = TestHost.Create(segment: TestHost.ManualSegment);
        host.SetChallenge(challenge);
        // The spot is placed once input is open, on the row that the challenge will be played
        // with.
        host.StepUntil(() => host.Gc.inputEnabled, 60);
        SpotUnderTheBall(host, markerX: 1f);
        // Starts the progression above zero, so that its reset by the missed spot can be seen.
        host.Gc.platformProgressionIndex = 3;
        host.Gc.StartLevelRound();

        bool landed = host.StepToHopEnd();

        Assert.Equal(0, host.Gc.platformProgressionIndex);
        // The ball comes down in the same place in every case, so the challenge alone decides
        // between a landing and a death.
        Assert.Equal(!dies, landed);
        Assert.Equal(dies ? 1 : 0, host.Player.Misses);
        Assert.Equal(dies ? 0 : 1, host.Gc.platformCount);
        Assert.Equal(dies, host.Sounds.Contains("death"));
    }

    [Fact]
    public void APoleCoastingWhileFrozenCannotMakeTheNextHopForgetThePlatformItLeaves()
    {
        var host = TestHost.Create(segment: TestHost.ManualSegment);
        var gc = host.Gc;
        host.AlignAhead();
        host.StartRound();
        Assert.True(host.StepToHopEnd());
        var standing = host.Player.lastPlatform!;
        host.Step(3);

        // The pole is still coasting from a quick flick (25° in one frame): it carries the plank out from under the waiting ball.
        gc.OnDrag(25f / (gc.revolutionsToScreenWidths * 360f));
        Assert.Equal(25f, gc.rotationVelocity, 3);
        host.Step(45);
        Assert.True(gc.gameplayFrozen);
        // The pole has turned the platform away, so the ball stands on nothing, yet play stays
        // frozen and no miss follows.
        Assert.Null(host.Player.currentPlatform);
        Assert.False(host.Player.onPlatform);
        Assert.True(MathF.Abs(TestHost.DeltaAngle(0f, gc.PoleAngle)) > 60f);
        // Both counts are taken after the coasting, so that they measure the next hop alone.
        int ahead = host.CountAhead();
        int spawned = gc.platformsSpawnedThisLevel;

        host.AlignAhead();
        host.Down(host.Centre);
        host.Up();
        Assert.True(host.StepToHopEnd());
        // A platform that was left is replaced after a delay, so the counts are read a second
        // later.
        host.Step(60);

        Assert.NotSame(standing, host.Player.lastPlatform);
        // One platform left behind brings one new one. If the hop had forgotten the platform it
        // left, none would be added and the row ahead would be one shorter.
        Assert.Equal(spawned + 1, gc.platformsSpawnedThisLevel);
        Assert.Equal(ahead, host.CountAhead());
    }
}
