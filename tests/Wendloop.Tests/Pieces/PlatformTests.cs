/*
 * Exercises a platform's life on pooled copies: set-up, placement, colours, movement, explosion,
 * fading and return to the pool. Tests either reuse a copy from the host's row, which the host has
 * already set up, or take an untouched one from the pool when the first set-up matters. They call
 * the controller directly, step the host to let timed behaviour run, and then read the transforms,
 * materials and counters. The root carries the position on the circle and the depth, while the
 * visual below it carries the turn and the fade motion, so the two are checked separately.
 */
using System.Numerics;
using Wendloop.Pieces;
using Wendloop.Platform;
using Wendloop.Platform.Rendering;
using Wendloop.Scene;
using Wendloop.Scene.Looks;

namespace Wendloop.Tests.Pieces;

/// <summary>The platform as the round sets it up and drives it, on pooled copies from the real scene.</summary>
[Collection(HostCollection.Name)]
public class PlatformTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test has its own host and
    /// may alter the row freely.
    /// </summary>
    private readonly TestHost host = TestHost.Create();

    private ObjectPool Pool => host.Gc.GetPool(Templates.PlatformName)!;

    /// <summary>A copy straight from the pool, not yet set up and not in the round's row.</summary>
    private PlatformController FreshCopy()
    {
        var copy = Pool.Get(host.Gc.poleRotator, Vector3.Zero).GetComponent<PlatformController>()!;
        copy.ComesFrom(Pool);
        // Guards the precondition of the colour tests: the inner colour swap is decided at the
        // first set-up, so a copy that had already been through one would give misleading results.
        Assert.False(copy.started);
        return copy;
    }

    /// <summary>
    /// Takes the angle before the depth, whereas the controller's own Setup takes the depth first.
    /// Both are floats, so mixing them up would compile without complaint.
    /// </summary>
    private void Setup(PlatformController pc, float angle = 270f, float z = 8f, bool shooter = false, bool spot = false,
        bool moving = false, int color = 0, bool checker = false, bool invisible = false, bool red = true)
    {
        pc.Setup(z, angle, 2.6f, shooter, false, spot, moving, host.Gc, host.App, color, checker, invisible, red, false);
    }

    /// <summary>
    /// The root sits at (3 cos a, 3 sin a): for 315° that is (2.1213, -2.1213). The visual is
    /// turned by a + 90°, which makes 270° the upright case with no turn.
    /// </summary>
    [Theory]
    [InlineData(270f, 0f, -3f)]
    [InlineData(0f, 3f, 0f)]
    [InlineData(90f, 0f, 3f)]
    [InlineData(180f, -3f, 0f)]
    [InlineData(315f, 2.1213203f, -2.1213203f)]
    public void SetupPlacesTheRootOnTheCircleAndTurnsTheVisualToFaceTheAxis(float angle, float x, float y)
    {
        var pc = host.Row[2];
        Setup(pc, angle, z: 12.5f);

        TestHost.Near(new Vector3(x, y, 12.5f), pc.GetLocalPos(), 1e-5f);
        Assert.Equal(Vector3.Zero, pc.platformTransform.LocalPosition);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (angle + 90f) * MathF.PI / 180f);
        // The absolute value is needed because a quaternion and its negation describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, pc.platformTransform.LocalRotation)) > 0.99999f);
        if (angle == 270f)
        {
            Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, pc.platformTransform.LocalRotation)) > 0.99999f);
        }
        if (angle == 0f)
        {
            Assert.Equal(90f, pc.platformTransform.LocalEulerAngles.Z, 3);
        }
        Assert.Equal(-90f, pc.GetZRotation(), 3);
        Assert.Equal(angle, pc.GetAngle());
    }

    [Fact]
    public void SetPosForAngleMovesTheRootKeepsItsDepthAndLeavesTheStartAngle()
    {
        var pc = host.Row[2];
        Setup(pc, 270f, z: 7f);
        // Displaces the visual first, so the check below proves that repositioning also puts it
        // back on its root.
        pc.platformTransform.LocalPosition = new Vector3(0f, 1f, 0f);

        pc.SetPosForAngle(0f);

        TestHost.Near(new Vector3(3f, 0f, 7f), pc.GetLocalPos(), 1e-5f);
        Assert.Equal(Vector3.Zero, pc.platformTransform.LocalPosition);
        Assert.Equal(90f, pc.platformTransform.LocalEulerAngles.Z, 3);
        // The start angle must survive the move, since a moving platform sweeps around it.
        Assert.Equal(270f, pc.startAngle);
        Assert.Equal(-90f, pc.GetZRotation(), 3);
    }

    /// <summary>
    /// The checker flag overrides a requested spot. The second set-up, without the checker, shows
    /// that the suppression does not stick to the copy.
    /// </summary>
    [Fact]
    public void AFinishPlatformNeverHasASpot()
    {
        var pc = host.Row[2];
        Setup(pc, spot: true, checker: true);

        Assert.False(pc.GetSpotEnabled());
        Assert.False(pc.spotObject.ActiveSelf);
        Assert.False(pc.spotSprite.Enabled);
        Assert.True(pc.checkerObject.ActiveSelf);

        Setup(pc, spot: true);
        Assert.True(pc.GetSpotEnabled());
        Assert.True(pc.spotObject.ActiveSelf);
        Assert.False(pc.checkerObject.ActiveSelf);
    }

    [Fact]
    public void OutsideTheRedSegmentACopySwapsItsFirstTwoInnerColoursForItsWholeLife()
    {
        var inner = Palette.InnerColors;
        Assert.NotEqual(inner[0], inner[1]);
        var swapped = FreshCopy();
        Setup(swapped, color: 0, red: false);
        var plain = host.Row[2];
        Setup(plain, color: 0);

        Assert.Equal(inner[1], swapped.GetInnerColor(0));
        Assert.Equal(inner[0], swapped.GetInnerColor(1));
        Assert.Equal(inner[1], swapped.innerRenderer.Material.Color);
        Assert.Equal(inner[1].WithAlpha(0.35f), swapped.bubbleRenderer.Material.Color);
        Assert.Equal(inner[0], plain.GetInnerColor(0));
        Assert.Equal(inner[0], plain.innerRenderer.Material.Color);
        // The palette is shared by all copies, so a swap must stay within the one copy and leave
        // this entry unchanged.
        Assert.Equal(Color.Hex(0xFF4D5E), Palette.InnerColors[0]);

        // The swap is made once, at the copy's first set-up.
        Setup(swapped, color: 0, red: true);
        Assert.Equal(inner[1], swapped.innerRenderer.Material.Color);
        Setup(swapped, color: 1, red: false);
        Assert.Equal(inner[0], swapped.innerRenderer.Material.Color);
    }

    /// <summary>
    /// The host in the field uses its default segment and serves as the red counterpart to segment
    /// 12.
    /// </summary>
    [Fact]
    public void ABlueSegmentShowsTheSwappedInnerColoursOnTheRow()
    {
        var blue = TestHost.Create(segment: 12);

        Assert.False(blue.App.RED);
        Assert.All(blue.Row, pc => Assert.Equal(Palette.InnerColors[1], pc.innerRenderer.Material.Color));
        Assert.All(host.Row, pc => Assert.Equal(Palette.InnerColors[0], pc.innerRenderer.Material.Color));
    }

    /// <summary>Hue in degrees and brightness (the largest channel) of a colour.</summary>
    private static (float Hue, float Value) HueValue(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        float min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float d = max - min;
        // A grey colour has no spread between channels, so it gets hue 0 before anything is
        // divided by d.
        float h = d == 0f ? 0f
            : max == c.R ? 60f * ((c.G - c.B) / d % 6f)
            : max == c.G ? 60f * ((c.B - c.R) / d + 2f)
            : 60f * ((c.R - c.G) / d + 4f);
        // The C# remainder keeps the sign, so reds leaning to blue come out negative: (1, 0, 0.5)
        // gives -30, which becomes 330.
        return (h < 0f ? h + 360f : h, max);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryColourIndexGetsARimOfItsOwnTopsHueAShadeDarker(bool red)
    {
        Assert.Equal(Palette.InnerColors.Length, Palette.OuterColors.Length);
        // Row copies have already had their first set-up, so the red flag would no longer affect
        // them. One fresh copy serves the whole loop because the flag stays the same throughout.
        var pc = FreshCopy();
        for (int i = 0; i < Palette.InnerColors.Length; i++)
        {
            Setup(pc, color: i, red: red);
            var (topHue, topValue) = HueValue(pc.innerRenderer.Material.Color);
            var (rimHue, rimValue) = HueValue(pc.outerRenderer.Material.Color);
            float hueGap = MathF.Abs(TestHost.DeltaAngle(topHue, rimHue));
            Assert.True(hueGap < 6f, $"index {i}: top hue {topHue:0}, rim hue {rimHue:0}");
            Assert.InRange(rimValue / topValue, 0.5f, 0.85f);
        }
    }

    /// <summary>
    /// The expected speeds are 0.1 up to level 10, then 0.15 + 0.1 × (n - 10) / 21 up to 31, then
    /// 0.25 + 0.15 × (n - 31) / 19 up to 50, and 0.4 beyond. Level 11 therefore jumps to 0.1548,
    /// and level 32 gives 0.2579.
    /// </summary>
    [Theory]
    [InlineData(-2, 0.1f)]
    [InlineData(0, 0.1f)]
    [InlineData(10, 0.1f)]
    [InlineData(11, 0.15476190f)]
    [InlineData(31, 0.25f)]
    [InlineData(32, 0.25789474f)]
    [InlineData(50, 0.4f)]
    [InlineData(51, 0.4f)]
    [InlineData(900, 0.4f)]
    public void MovingSpeedFollowsTheLevelNumber(int n, float speed)
    {
        host.App.SelectLevel(n);

        Assert.Equal(speed, host.Row[2].movingSpeed, 5);
    }

    [Fact]
    public void AMovingPlatformSweepsItsRangeAroundItsStartAngle()
    {
        host.App.SelectLevel(60);
        var pc = host.Row[2];
        Setup(pc, 270f, z: pc.GetZPos(), moving: true);
        pc.movingAngleRange = 60f;
        // A full sweep there and back takes 2 / speed seconds. The loop adds ten frames so that
        // both extremes are reached wherever the sweep begins.
        float period = 2f / pc.movingSpeed;

        float min = float.MaxValue;
        float max = float.MinValue;
        for (int frame = 0; frame < (int)(period / TestHost.Frame) + 10; frame++)
        {
            host.Step();
            float a = TestHost.AngleOf(pc);
            min = MathF.Min(min, a);
            max = MathF.Max(max, a);
        }

        // A range of 60 is the full width, so the platform swings 30° to either side of 270°.
        Assert.Equal(240f, min, 1);
        Assert.Equal(300f, max, 1);
        Assert.Equal(270f, pc.startAngle);
        Assert.True(pc.GetMovingEnabled());

        // Stopping freezes the platform at its current angle and does not send it back to the
        // start angle.
        pc.MakeStatic();
        float stopped = TestHost.AngleOf(pc);
        host.Step(30);
        Assert.Equal(stopped, TestHost.AngleOf(pc));
    }

    /// <summary>
    /// Scaling works from the centre, so the plank must sink by half the added thickness. From 0.15
    /// to 0.55 that is 0.4 / 2 = 0.2 mesh heights.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f)]
    [InlineData(0.25f, -0.05f)]
    [InlineData(0.55f, -0.2f)]
    public void AThickerPlankGrowsDownwardKeepingItsTopFace(float vScale, float y)
    {
        var pc = host.Row[2];
        Setup(pc);
        float h = pc.platformInner.GameObject.GetComponent<MeshRenderer>()!.MeshSize.Y;

        pc.SetVerticalScale(vScale);

        Assert.Equal(y * h, pc.platformInner.LocalPosition.Y, 5);
        Assert.Equal(new Vector3(2.6f, vScale, 2.6f), pc.platformInner.LocalScale);
        float top = pc.platformInner.LocalPosition.Y + 0.5f * h * vScale;
        Assert.Equal(0.5f * h * 0.15f, top, 5);
    }

    /// <summary>
    /// The return value tells the caller whether this call was the one that set it off. A new
    /// set-up clears the flag, which a reused copy depends on.
    /// </summary>
    [Fact]
    public void ExplodeSucceedsOncePerSetup()
    {
        var pc = host.Row[2];
        Assert.False(pc.HasExploded());

        Assert.True(pc.Explode());
        Assert.False(pc.Explode());
        Assert.True(pc.HasExploded());

        Setup(pc);
        Assert.False(pc.HasExploded());
        Assert.True(pc.Explode());
    }

    [Fact]
    public void AStealthFadeMovesNothingAndReportsItsEndOnceAfterBothPhases()
    {
        var pc = host.Row[3];
        var root = pc.GetPos();
        var visual = pc.platformTransform.Position;
        int spawned = host.Gc.platformsSpawnedThisLevel;
        float start = host.World.Clock.Time;
        float? endedAt = null;

        pc.Fade(true);
        // Runs well past the end of the fade, so that a second report would be caught as an extra
        // spawn.
        for (int frame = 0; frame < 120; frame++)
        {
            host.Step();
            Assert.Equal(root, pc.GetPos());
            Assert.Equal(visual, pc.platformTransform.Position);
            // The spawn counter is the visible sign that the fade has ended, and only its first
            // change is timed.
            if (endedAt == null && host.Gc.platformsSpawnedThisLevel != spawned)
            {
                endedAt = host.World.Clock.Time - start;
            }
        }

        Assert.Equal(spawned + 1, host.Gc.platformsSpawnedThisLevel);
        Assert.NotNull(endedAt);
        // The end is noticed on a frame boundary, so up to two frames beyond 0.7 seconds are
        // accepted.
        Assert.InRange(endedAt.Value, 0.7f - 1e-4f, 0.7f + 2f * TestHost.Frame + 1e-4f);
    }

    [Fact]
    public void AFadeLiftsThenDropsTheVisualAndLeavesTheRootInPlace()
    {
        var pc = host.Row[3];
        var root = pc.GetPos();
        var visual = pc.platformTransform.Position;

        pc.Fade(false);
        host.Step(11);
        // Eleven steps in, the visual is still near the top of its 1.2 lift. The drop of 3 follows
        // and leaves it 1.8 below its start and 2 nearer along Z.
        Assert.True(pc.platformTransform.Position.Y > visual.Y + 1f);
        host.Step(60);

        TestHost.Near(visual + new Vector3(0f, 1.2f - 3f, -2f), pc.platformTransform.Position, 1e-3f);
        Assert.Equal(root, pc.GetPos());
    }

    [Fact]
    public void RecyclingInTheMiddleOfAFadeStopsItWithoutAReplacement()
    {
        var pc = host.Row[3];
        int spawned = host.Gc.platformsSpawnedThisLevel;
        pc.Fade(false);
        host.Step(5);

        host.Gc.OnDeathZoneDestroyPlatform(pc);
        // Ninety steps would be enough for an undisturbed fade to finish and spawn a replacement,
        // so an unchanged count shows that recycling cancelled it.
        host.Step(90);

        Assert.Equal(spawned, host.Gc.platformsSpawnedThisLevel);
        Assert.DoesNotContain(pc, host.Row);
    }

    [Fact]
    public void PlayAnimShowsTheScoreAndPraiseOnlyWhereTheyBelong()
    {
        var pc = host.Row[2];
        Setup(pc);
        pc.PlayAnim(3, "Wow!", true);
        Assert.True(pc.plusText.GameObject.ActiveSelf);
        Assert.Equal("+3", pc.plusText.Text);
        Assert.True(pc.wonderfulText.GameObject.ActiveSelf);
        Assert.Equal("Wow!", pc.wonderfulText.Text);
        Assert.True(pc.bubbleAnim.IsPlaying("bubble-pop"));

        Setup(pc);
        // A score of -1 with the praise flag off hides both texts.
        pc.PlayAnim(-1, "Wow!", false);
        Assert.False(pc.plusText.GameObject.ActiveSelf);
        Assert.False(pc.wonderfulText.GameObject.ActiveSelf);

        // A shooter platform shows neither text, even with the same arguments that showed both
        // above.
        Setup(pc, shooter: true);
        pc.PlayAnim(3, "Wow!", true);
        Assert.False(pc.plusText.GameObject.ActiveSelf);
        Assert.False(pc.wonderfulText.GameObject.ActiveSelf);

        var spot = host.Row[3];
        Setup(spot, spot: true);
        // Stops whatever was playing, so a running pop afterwards could have come only from
        // PlayAnim. A spot platform still gets its score text.
        spot.bubbleAnim.Stop();
        spot.PlayAnim(2, "Wow!", false);
        Assert.False(spot.bubbleAnim.IsPlaying("bubble-pop"));
        Assert.Equal("+2", spot.plusText.Text);
    }

    [Fact]
    public void RecyclingTwiceReturnsTheCopyOnceAndASetupBringsItBack()
    {
        var pc = FreshCopy();
        Setup(pc);
        // The counts are taken while the copy is in use, so one return shifts exactly one from
        // InUse to Available.
        int inUse = Pool.InUse;
        int available = Pool.Available;

        pc._Recycle();
        Assert.True(pc.GetRecycled());
        Assert.False(pc.GameObject.ActiveSelf);
        Assert.Equal((inUse - 1, available + 1), (Pool.InUse, Pool.Available));

        // The second call must change nothing. A copy returned twice could be handed out to two
        // owners at once.
        pc._Recycle();
        Assert.True(pc.GetRecycled());
        Assert.Equal((inUse - 1, available + 1), (Pool.InUse, Pool.Available));

        var again = Pool.Get(host.Gc.poleRotator, Vector3.Zero).GetComponent<PlatformController>()!;
        Assert.Same(pc, again);
        Setup(again);
        Assert.False(again.GetRecycled());
    }
}
