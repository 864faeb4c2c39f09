/*
 * Checks the shadow in two ways. The first test lets the bot play 1,500 frames and compares each
 * landing with the platform the shadow lay on one frame earlier, while collecting the shadow's
 * opacity and size near rest and near the top of a hop. The second calls BallShadow.TryHit on a
 * single plank in an empty world, where the expected point, lift and edge distance can be worked
 * out by hand.
 */
using System.Numerics;
using Wendloop.Pieces;
using Wendloop.Platform;
using Wendloop.Scene;
using Wendloop.Scene.Behaviours;
using Wendloop.Scene.Looks;

namespace Wendloop.Tests.Scene;

/// <summary>The ball's shadow marks where a hop ends: on the platform the ball lands on, under the ball's line.</summary>
[Collection(HostCollection.Name)]
public class BallShadowTests
{
    [Fact]
    public void EveryLandingIsOnThePlatformTheShadowLayOn()
    {
        var game = WendloopGame.Create(new GameOptions { Seed = 3, Autoplay = true, Prefs = TestHost.ReturningPlayer() });
        var player = game.Refs.Player;
        var shadow = game.World.Find("ball_shadow")!.GetComponent<BallShadow>()!;
        int landings = 0, checkedLandings = 0;
        // The maxima start at 0 and the minimum at 1, so a run that never samples one of the two
        // height bands fails the comparisons after the loop.
        float restAlpha = 0f, highAlpha = 1f, restSize = 0f, highSize = 0f;
        PlatformController? before = null;
        for (int i = 0; i < 1500; i++)
        {
            game.Step(TestHost.Frame);
            var target = shadow.Target;
            if (player.Landings != landings)
            {
                landings = player.Landings;
                if (before != null && player.lastPlatform != null)
                {
                    // The target of the frame before is compared, because in the landing frame the
                    // shadow may already have moved on to the next platform.
                    Assert.Same(player.lastPlatform, before);
                    checkedLandings++;
                }
            }
            if (target != null)
            {
                Assert.True(shadow.sprite.Enabled);
                var inner = target.platformInner;
                var top = inner.TransformPoint(new Vector3(0f, 0.5f, 0f));
                // The gap is measured along the platform's own up direction, so it holds for a
                // tilted platform too, and a sideways offset of the shadow does not affect it.
                Assert.Equal(BallShadow.Lift, Vector3.Dot(shadow.Transform.Position - top, inner.Up), 3);
                float lift = player.Transform.Position.Y - top.Y;
                // Only two bands are sampled: the ball within 0.05 of resting on the top, and
                // above 80% of the jump height. Frames in between are ignored.
                if (lift < Tuning.BallRadius + 0.05f)
                {
                    restAlpha = MathF.Max(restAlpha, shadow.sprite.Color.A);
                    restSize = MathF.Max(restSize, shadow.sprite.Size.X);
                }
                else if (lift > player.jumpHeight * 0.8f)
                {
                    highAlpha = MathF.Min(highAlpha, shadow.sprite.Color.A);
                    highSize = MathF.Max(highSize, shadow.sprite.Size.X);
                }
            }
            before = target;
        }
        Assert.True(checkedLandings >= 20, $"only {checkedLandings} landings were checked");
        Assert.True(highAlpha < restAlpha * 0.75f, $"high {highAlpha}, resting {restAlpha}");
        Assert.True(highSize > restSize * 1.2f, $"high {highSize}, resting {restSize}");

        // A paused player has no hop to mark, so one frame later the shadow must have dropped its
        // target as well as its sprite.
        player.Pause();
        game.Step(TestHost.Frame);
        Assert.False(shadow.sprite.Enabled);
        Assert.Null(shadow.Target);
    }

    /// <summary>
    /// The plank is 2 wide and 0.2 thick with its centre at y = -3, so unturned its top is at -2.9
    /// and its sides lie 1 from the centre. A ball centre 1 above the top gives a lift of 0.7, the
    /// rest being the ball's radius. Shifted 0.9 sideways, the plank still lies under the line with
    /// 0.1 left to its edge; shifted 1.1 it does not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, true, 0.7f)]      // under the ball: lift from the ball's underside to the top
    [InlineData(0f, 0f, 0.8f, 1f, true, 0.7f)]    // the plank is still ahead: the line is moved to its depth
    [InlineData(0f, 0.9f, 0f, 1f, true, 0.7f)]    // near the side, still on the top
    [InlineData(0f, 1.1f, 0f, 1f, false, 0f)]     // past the side: no plank under the line
    [InlineData(90f, 0f, 0f, 1f, false, 0f)]      // turned edge-on to the ball's line
    [InlineData(180f, 0f, 0f, 1f, false, 0f)]     // upside down
    [InlineData(0f, 0f, 0f, -0.5f, false, 0f)]    // the ball has fallen below the top
    public void TheLineThroughTheBallMeetsThePlanksTopOrNothing(float turnDegrees, float sideways, float ahead, float ballAboveTop, bool hits, float expectedLift)
    {
        var world = new World();
        var plank = new GameObject(world, "plank").Transform;
        plank.LocalPosition = new Vector3(sideways, -3f, ahead);
        plank.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turnDegrees * MathF.PI / 180f);
        plank.LocalScale = new Vector3(2f, 0.2f, 2f);
        var ball = new Vector3(0f, -3f + 0.1f + ballAboveTop, 0f);

        bool hit = BallShadow.TryHit(plank, ball, out var point, out float lift, out float edge);

        Assert.Equal(hits, hit);
        if (hits)
        {
            Assert.Equal(-2.9f, point.Y, 3);
            // The point takes the plank's depth and not the ball's: with the plank 0.8 ahead, the
            // hit is at z = 0.8 although the ball is at 0.
            Assert.Equal(ahead, point.Z, 3);
            Assert.Equal(expectedLift, lift, 3);
            Assert.Equal(1f - MathF.Abs(sideways), edge, 3);
        }
    }
}
