/*
 * Drives an Animation component through world steps and checks the pose it leaves on a ball and
 * the alpha of the ball's child. The constructor builds the objects and two clips, and xUnit makes
 * a new instance for each test case, so no clip time or pose carries over. A test calls Play,
 * advances the world in quarter seconds and compares the result through AssertPose or Near. Play
 * itself writes the first pose and later steps write the rest, so the number of steps fixes the
 * expected values.
 */
using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Rendering;
using static Wendloop.Platform.Animations.AnimTrack;
using static Wendloop.Tests.Platform.Kit;

namespace Wendloop.Tests.Platform;

public class AnimationTests
{
    /// <summary>
    /// Exact in binary and below the clock's cap of a third of a second, so four steps make exactly
    /// one second of clip time.
    /// </summary>
    private const float Quarter = 0.25f;

    private readonly World world = new();
    private readonly GameObject ball;
    private readonly MeshRenderer shell;
    private readonly Animation animation;

    public AnimationTests()
    {
        ball = Make(world, "ball");
        shell = Make(world, "shell", ball.Transform).AddComponent<MeshRenderer>();
        animation = ball.AddComponent<Animation>();
        // A null path aims a track at the ball itself, and "shell" names its child. Being added
        // first, this clip is also the one that Play without a name picks.
        animation.AddClip(new AnimationClip(
            "grow",
            1f,
            WrapMode.Once,
            new AnimTrack(null, AnimProperty.LocalPosition, Key(0f, Vector3.Zero), Key(1f, new Vector3(2, 4, 6))),
            new AnimTrack(null, AnimProperty.LocalScale, Key(0f, Vector3.One), Key(1f, new Vector3(3, 3, 3))),
            new AnimTrack(null, AnimProperty.LocalEuler, Key(0f, Vector3.Zero), Key(1f, new Vector3(0, 90, 0))),
            new AnimTrack("shell", AnimProperty.Alpha, Key(0f, 1f), Key(1f, 0f))));
        // Has only a scale track, so playing it leaves position, rotation and alpha where the
        // previous clip put them.
        animation.AddClip(new AnimationClip(
            "squash",
            0.5f,
            WrapMode.Once,
            new AnimTrack(null, AnimProperty.LocalScale, Key(0f, Vector3.One), Key(0.25f, new Vector3(1.5f, 0.5f, 1.5f)), Key(0.5f, Vector3.One))));
    }

    /// <summary>
    /// Takes one number for all three scale axes, so it suits "grow" but not the uneven scale of
    /// "squash".
    /// </summary>
    private void AssertPose(Vector3 position, float scale, float yaw, float alpha)
    {
        Near(position, ball.Transform.LocalPosition);
        Near(new Vector3(scale, scale, scale), ball.Transform.LocalScale);
        Near(new Vector3(0, yaw, 0), ball.Transform.LocalEulerAngles, 1e-3f);
        Near(alpha, shell.Alpha);
    }

    [Fact]
    public void PlaySamplesEveryTrackFromTheStartAndAOnceClipStopsOnItsLastKey()
    {
        // No key holds this position, so finding zero right after Play proves that the first key
        // is applied without waiting for a step.
        ball.Transform.LocalPosition = new Vector3(9, 9, 9);

        Assert.True(animation.Play("grow"));
        AssertPose(Vector3.Zero, 1f, 0f, 1f);
        Assert.True(animation.IsPlaying("grow"));

        // Two steps reach 0.5 s, halfway between the keys: scale 1 + (3 - 1) * 0.5 = 2, yaw 45,
        // alpha 0.5.
        Steps(world, 2, Quarter);
        AssertPose(new Vector3(1, 2, 3), 2f, 45f, 0.5f);

        Steps(world, 2, Quarter);
        AssertPose(new Vector3(2, 4, 6), 3f, 90f, 0f);
        Assert.Null(animation.Playing);

        // A finished clip must let go of its targets: a position set by hand has to survive the
        // next step.
        ball.Transform.LocalPosition = new Vector3(7, 7, 7);
        world.Step(Quarter);
        Assert.Equal(new Vector3(7, 7, 7), ball.Transform.LocalPosition);
    }

    [Fact]
    public void PlayRestartsAClipAndPlayStopAllSwitchesToAnother()
    {
        animation.Play("grow");
        Steps(world, 2, Quarter);

        animation.Play("grow");
        AssertPose(Vector3.Zero, 1f, 0f, 1f);

        // Leaves "grow" at 0.5 s, which is where the position (1, 2, 3) checked below comes from.
        Steps(world, 2, Quarter);
        Assert.True(animation.PlayStopAll("squash"));
        Assert.True(animation.IsPlaying("squash"));
        Assert.Equal("squash", animation.LastPlayed);
        // One step puts "squash" on its middle key at 0.25 s. Had "grow" kept running, the
        // position would have moved on to (1.5, 3, 4.5).
        world.Step(Quarter);

        Near(new Vector3(1.5f, 0.5f, 1.5f), ball.Transform.LocalScale);
        Near(new Vector3(1, 2, 3), ball.Transform.LocalPosition);
    }

    [Fact]
    public void PlayWithoutANamePlaysTheDefaultClip()
    {
        Assert.True(animation.Play());
        Assert.True(animation.IsPlaying("grow"));

        animation.DefaultClip = animation.GetClip("squash");
        Assert.True(animation.Play());
        Assert.True(animation.IsPlaying("squash"));

        // With no clip added there is no default either, and Play answers false instead of
        // throwing.
        Assert.False(Make(world, "bare").AddComponent<Animation>().Play());
    }

    [Fact]
    public void MissingClipIsLoggedAndNotPlayed()
    {
        animation.Play("grow");

        // A failed Play must not disturb the clip already running, and the log has to name the
        // missing clip.
        Assert.False(animation.Play("frost-in"));
        Assert.True(animation.IsPlaying("grow"));
        Assert.True(world.Log.Contains("frost-in"));

        Assert.False(animation.PlayStopAll("text-grow"));
        Assert.True(world.Log.Contains("text-grow"));
    }

    [Fact]
    public void StopHoldsThePoseReached()
    {
        animation.Play("grow");
        Steps(world, 2, Quarter);

        animation.Stop();
        // Three more steps would carry the clip past its end at 1 s, so an unchanged halfway pose
        // shows that time no longer moves it.
        Steps(world, 3, Quarter);

        Assert.Null(animation.Playing);
        AssertPose(new Vector3(1, 2, 3), 2f, 45f, 0.5f);
    }

    // Keys 0 -> 1 -> 2 at times 0, 0.5, 1; sampled 1.25 s after the start.
    [Theory]
    [InlineData(WrapMode.Once, 2f, false)]
    [InlineData(WrapMode.ClampForever, 2f, true)]
    [InlineData(WrapMode.Loop, 0.5f, true)]
    [InlineData(WrapMode.PingPong, 1.5f, true)]
    public void WrapModeDecidesWhatFollowsTheEnd(WrapMode wrap, float x, bool stillPlaying)
    {
        animation.AddClip(new AnimationClip(
            "wave",
            1f,
            wrap,
            new AnimTrack(null, AnimProperty.LocalPosition, Key(0f, Vector3.Zero), Key(0.5f, Vector3.UnitX), Key(1f, 2 * Vector3.UnitX))));

        animation.Play("wave");
        Steps(world, 5, Quarter);

        // At 1.25 s Loop has wrapped to 0.25 s, giving x = 0.5, and PingPong has turned back to
        // 0.75 s, giving 1.5. Once and ClampForever both rest on the last key and differ only in
        // whether the clip still counts as playing.
        Near(new Vector3(x, 0, 0), ball.Transform.LocalPosition);
        Assert.Equal(stillPlaying, animation.IsPlaying("wave"));
    }

    [Fact]
    public void ReplayingClipsAllocatesNothing()
    {
        // Covers both ways a clip gives way: "squash" runs out within its three steps, while
        // "grow" is cut off after one by the next round.
        void Bounce()
        {
            animation.Play("squash");
            Steps(world, 3, Quarter);
            animation.Play("grow");
            world.Step(Quarter);
        }

        // Warm-up rounds, so that buffers sized on first use and first-call costs fall outside the
        // measurement.
        for (int i = 0; i < 10; i++)
        {
            Bounce();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Bounce();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The limit is for all 200 plays together, about 5 bytes each, so even one small object
        // per play would exceed it.
        Assert.True(allocated < 1024, $"{allocated} bytes allocated by 200 plays");
    }
}
