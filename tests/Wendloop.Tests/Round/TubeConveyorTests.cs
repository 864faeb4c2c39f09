/*
 * Follows the tubes through movement, recycling and respawn, and the static in-play flag through a
 * round's stops and starts. Tubes move along z each frame in play; one that passes -30 leaves the
 * front of spawnedTubes and another joins at the back, so the list stays ordered from near to far.
 * The tests step frames by hand and read positions in between.
 */
using System.Numerics;
using Wendloop.Round;

namespace Wendloop.Tests.Round;

/// <summary>The tubes that scroll past while a round is in play, and the in-play flag that goes with them.</summary>
[Collection(HostCollection.Name)]
public class TubeConveyorTests
{
    /// <summary>
    /// Movement is per frame, not per second: 0.3 s is 18 frames at 1/60 and 9 at 1/30, so the tube
    /// covers twice the distance at the higher rate.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void TubesMoveAFixedDistancePerFrameWhateverTheFrameTime(float frameTime)
    {
        var host = TestHost.Create(frameTime: frameTime);
        host.StartRound();
        var tube = host.Gc.spawnedTubes[0].Transform;
        float z = tube.LocalPosition.Z;
        // Rounding is needed because the float quotient may fall just under the whole number and a
        // bare cast would lose a frame.
        int frames = (int)MathF.Round(0.3f / frameTime);

        host.Step(frames);

        float perSecond = (z - tube.LocalPosition.Z) / (frames * frameTime);
        Assert.Equal(frames * host.Gc.tubeSpeed, z - tube.LocalPosition.Z, 3);
        Assert.Equal(host.Gc.tubeSpeed / frameTime, perSecond, 1);
    }

    [Fact]
    public void ATubeAtExactlyMinusThirtyStaysAndOnePastItRejoinsAtTheFarEnd()
    {
        var host = TestHost.Create();
        var gc = host.Gc;
        host.StartRound();
        gc.tubeSpeed = 0.5f;
        var front = gc.spawnedTubes[0];
        var second = gc.spawnedTubes[1];
        // At half a unit per frame, the first step brings the tube to exactly -30 and the second
        // to -30.5, the first place past the limit.
        front.Transform.LocalPosition = new Vector3(0f, 0f, -29.5f);
        float lastZ = gc.spawnedTubes[^1].Transform.LocalPosition.Z;

        host.Step();
        Assert.Equal(-30f, front.Transform.Position.Z);
        Assert.Same(front, gc.spawnedTubes[0]);
        Assert.True(front.ActiveSelf);

        // Past it, the tube goes back to the pool and a tube joins at the far end.
        host.Step();
        Assert.Same(second, gc.spawnedTubes[0]);
        Assert.Equal(gc.tubeCount, gc.spawnedTubes.Count);
        // The old last tube has moved back by 1 in two frames, and the new one stands one tube
        // length behind it.
        Assert.Equal(lastZ - 1f + gc.tubeLength, gc.spawnedTubes[^1].Transform.LocalPosition.Z, 4);
        Assert.Same(gc.lastSpawnedTube, gc.spawnedTubes[^1]);
    }

    [Fact]
    public void OverALongRoundTubesRecycleAndRejoinKeepingTheirCountSpacingAndUprightPose()
    {
        var host = TestHost.Create();
        var gc = host.Gc;
        host.StartRound();
        // Turning the pole gives the upright check below something to catch: tubes must not take
        // over its rotation.
        gc.SetPoleRotation(40f);
        int recycled = 0;
        var front = gc.spawnedTubes[0];

        for (int frame = 0; frame < 900; frame++)
        {
            // Lining up the row on every frame keeps the ball from missing, so play and the tubes
            // go on for all 900 frames.
            host.AlignAhead();
            host.Step();
            Assert.Equal(0, host.Player.Misses);
            var tubes = gc.spawnedTubes;
            Assert.Equal(gc.tubeCount, tubes.Count);
            for (int i = 0; i < tubes.Count; i++)
            {
                Assert.True(tubes[i].Transform.Position.Z >= -30f);
                Assert.True(Quaternion.Dot(Quaternion.Identity, tubes[i].Transform.Rotation) > 0.99999f);
                if (i > 0)
                {
                    Assert.Equal(gc.tubeLength, tubes[i].Transform.LocalPosition.Z - tubes[i - 1].Transform.LocalPosition.Z, 3);
                }
            }
            if (tubes[0] != front)
            {
                recycled++;
                front = tubes[0];
            }
        }
        Assert.True(recycled >= 1, "no tube came round in 900 frames");
    }

    [Fact]
    public void TheInPlayFlagChangesOncePerChangeOfPlay()
    {
        var host = TestHost.Create(segment: TestHost.ManualSegment);
        var flags = new List<bool>();
        // The flag is sampled once per frame, after the frame, so a change undone within one frame
        // would not be seen.
        host.World.AfterFrame = () => flags.Add(GameController.isGamePlay);

        host.Step(10);
        Assert.DoesNotContain(true, flags);

        host.AlignAhead();
        host.StartRound();
        Assert.True(GameController.isGamePlay);
        Assert.True(host.StepToHopEnd());
        host.Step(20);
        Assert.True(host.Gc.gameplayFrozen);
        Assert.False(GameController.isGamePlay);

        // A touch wakes the ball; the next platform is out of reach, so the round ends.
        host.Row[2].SetPosForAngle(90f);
        host.Down(host.Centre);
        Assert.True(GameController.isGamePlay);
        host.Up();
        Assert.False(host.StepToHopEnd());
        host.Step(60);
        Assert.False(GameController.isGamePlay);

        // Off, on for the first hop, off while frozen, on for the second hop, off after the miss.
        int changes = flags.Zip(flags.Skip(1), (a, b) => a != b).Count(c => c);
        Assert.Equal(4, changes);
    }
}
