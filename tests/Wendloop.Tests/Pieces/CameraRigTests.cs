/*
 * Pins down the camera rig's shake and pan, and the conversion from screen pixels to world units.
 * The rig tests build a small world, call one rig method, then step the world by hand and compare
 * the transform with a pose saved beforehand. A shake depends on being stepped: each step spends
 * some of its intensity, and the origin captured at the start is restored when that runs out. The
 * screen tests first call Fill, which stores the camera and derived sizes in static members that
 * the later getters read.
 */
using System.Numerics;
using Wendloop.Pieces;
using Wendloop.Platform;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Rendering;

namespace Wendloop.Tests.Pieces;

public class CameraRigTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The pose is off the origin and tilted on two axes, so a shake that returned to zero or
    /// identity instead of the captured pose would be noticed. One step is run before the rig is
    /// handed over, so tests begin after its first frame.
    /// </summary>
    private static (World World, CameraRig Rig) MakeRig(int seed = 7)
    {
        var world = new World(seed);
        var go = new GameObject(world, "rig");
        go.Transform.Position = new Vector3(1f, 4f, -10f);
        go.Transform.Rotation = EulerMath.FromEuler(25f, 10f, 0f);
        var rig = go.AddComponent<CameraRig>();
        world.Step(Frame);
        return (world, rig);
    }

    /// <summary>
    /// The frame count follows from 0.07 / 0.005 = 14. On paper the intensity reaches zero after
    /// fourteen steps, but in float arithmetic a sliver stays above zero, so the restoring step is
    /// the fifteenth. Changing either constant moves both the loop bound and the final step.
    /// </summary>
    [Fact]
    public void ShakeJittersForFourteenFramesAndEndsExactlyOnTheOriginInTheFifteenth()
    {
        var (world, rig) = MakeRig();
        var t = rig.Transform;
        var pose = (t.Position, t.Rotation);

        rig.Shake();
        Assert.Equal(pose, (rig.originPosition, rig.originRotation));
        Assert.Equal(0.07f, rig.shakeIntensity);
        Assert.Equal(0.005f, rig.shakeDecay);

        for (int frame = 1; frame <= 14; frame++)
        {
            // Read before the step, because stepping lowers the intensity while the jitter is
            // limited by the value from before.
            float intensity = rig.shakeIntensity;
            world.Step(Frame);
            Assert.NotEqual(pose.Position, t.Position);
            Assert.True(Vector3.Distance(t.Position, pose.Position) <= intensity + 1e-6f, $"frame {frame} moved too far");
            Assert.NotEqual(pose.Rotation, t.Rotation);
            Assert.Equal(1f, t.Rotation.Length(), 5);
        }
        Assert.True(rig.shakeIntensity > 0f);

        world.Step(Frame);
        Assert.True(rig.shakeIntensity <= 0f);
        Assert.Equal(pose, (t.Position, t.Rotation));

        // Further steps must leave the pose exactly alone once the shake is spent.
        for (int frame = 0; frame < 5; frame++)
        {
            world.Step(Frame);
            Assert.Equal(pose, (t.Position, t.Rotation));
        }
    }

    [Fact]
    public void ShakeDuringAShakeRestartsFromTheJitteredPose()
    {
        var (world, rig) = MakeRig();
        var t = rig.Transform;
        rig.Shake();
        for (int i = 0; i < 5; i++)
        {
            world.Step(Frame);
        }
        var jittered = (t.Position, t.Rotation);

        // A second call takes the current, displaced pose as its origin and refills the intensity.
        // The rig therefore comes to rest five jitters away from where it first stood.
        rig.Shake();
        Assert.Equal(jittered, (rig.originPosition, rig.originRotation));
        Assert.Equal(0.07f, rig.shakeIntensity);

        for (int i = 0; i < 14; i++)
        {
            world.Step(Frame);
        }
        Assert.NotEqual(jittered.Position, t.Position);
        world.Step(Frame);
        Assert.Equal(jittered.Position, t.Position);
        // The transform renormalises every rotation it is given, which can move a component by one ulp.
        Assert.True(Quaternion.Dot(jittered.Rotation, t.Rotation) > 1f - 1e-6f);
    }

    [Fact]
    public void SameSeedGivesTheSameShake()
    {
        // Each call builds its own world from seed 42, so equal results come from the seed and not
        // from shared random state.
        Vector3 Run()
        {
            var (world, rig) = MakeRig(seed: 42);
            rig.Shake();
            world.Step(Frame);
            world.Step(Frame);
            return rig.Transform.Position;
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void PanDownPlaysTheClipAndPanUpDoesNothing()
    {
        var (world, rig) = MakeRig();
        var camera = new GameObject(world, "camera", rig.Transform);
        var anim = camera.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("idle", 1f, WrapMode.Once));
        anim.AddClip(new AnimationClip(CameraRig.PanDownClip, 1f, WrapMode.Once,
            new AnimTrack(null, AnimProperty.LocalEuler, AnimTrack.Key(0f, Vector3.Zero), AnimTrack.Key(1f, new Vector3(30f, 0f, 0f)))));

        // No animation is assigned yet, so both calls must pass quietly without playing anything.
        rig.PanDown();
        rig.PanUp();
        Assert.Equal(0, anim.PlayCount);

        rig.panAnim = anim;
        var pose = (rig.Transform.Position, rig.Transform.Rotation);
        rig.PanUp();
        world.Step(Frame);
        Assert.Equal(0, anim.PlayCount);
        Assert.Equal(pose, (rig.Transform.Position, rig.Transform.Rotation));

        rig.PanDown();
        // The literal name is used instead of the constant, so changing the constant's value fails
        // here.
        Assert.True(anim.IsPlaying("camera-pan-down"));
        Assert.Equal(1, anim.PlayCount);
    }
}

/// <summary>
/// ScreenSize keeps its results in statics, so tests that touch it must not overlap. xUnit runs
/// classes of one collection one after another.
/// </summary>
[Collection(HostCollection.Name)]
public class ScreenSizeTests
{
    private sealed class FlatRect : IWorldRect
    {
        public Vector3 Min;
        public Vector2 Size;

        /// <summary>
        /// Corners run bottom left, top left, top right, bottom right, which makes indices 0 and 2
        /// the diagonal that the size is measured on.
        /// </summary>
        public void GetWorldCorners(Vector3[] corners)
        {
            corners[0] = Min;
            corners[1] = Min + new Vector3(0f, Size.Y, 0f);
            corners[2] = Min + new Vector3(Size.X, Size.Y, 0f);
            corners[3] = Min + new Vector3(Size.X, 0f, 0f);
        }
    }

    private static Camera MakeCamera(float orthographicSize)
    {
        var world = new World();
        var cam = new GameObject(world, "camera").AddComponent<Camera>();
        cam.OrthographicSize = orthographicSize;
        return cam;
    }

    [Fact]
    public void FillDerivesTheWorldSizeOfTheScreen()
    {
        var cam = MakeCamera(5f);
        // An orthographic size of 5 is half the view height, giving 10 units. The width is 10 ×
        // 1080 / 1920 = 5.625, and half of that is 2.8125.
        ScreenSize.Fill(cam, 1080, 1920);

        Assert.Same(cam, ScreenSize.cam);
        Assert.Equal(new Vector2(1080, 1920), ScreenSize.screenPixelSize);
        Assert.Equal(0.5625f, ScreenSize.screenWidthToHeightRatio, 6);
        Assert.Equal(5.625f, ScreenSize.screenSpaceCamerasize.X, 5);
        Assert.Equal(10f, ScreenSize.screenSpaceCamerasize.Y, 5);
        Assert.Equal(5.625f, ScreenSize.UnitWidth(), 5);
        Assert.Equal(2.8125f, ScreenSize.UnitHalfWidth(), 5);
        Assert.Equal(10f, ScreenSize.UnitHeight(), 5);
    }

    [Fact]
    public void UnitToPixelRatioIsWorldHeightOverPixelHeight()
    {
        ScreenSize.Fill(MakeCamera(5f), 450, 800);
        Assert.Equal(10f / 800f, ScreenSize.UnitToPixelRatio(), 7);
    }

    [Fact]
    public void FillTreatsAnEmptyWindowAsOnePixel()
    {
        // Both 0 and -3 are raised to 1, which keeps the divisions by height finite.
        ScreenSize.Fill(MakeCamera(5f), 0, -3);
        Assert.Equal(Vector2.One, ScreenSize.screenPixelSize);
        Assert.Equal(1f, ScreenSize.screenWidthToHeightRatio);
        Assert.True(float.IsFinite(ScreenSize.UnitToPixelRatio()));
    }

    [Fact]
    public void GetRectWorldSizeMeasuresFromBottomLeftToTopRight()
    {
        // The array is held before measuring to show that GetRectWorldSize refills one shared
        // buffer, so a later measurement overwrites these corners.
        var buffer = ScreenSize.corners;
        var rect = new FlatRect { Min = new Vector3(-40f, 30f, 2f), Size = new Vector2(200f, 100f) };

        Assert.Equal(new Vector2(200f, 100f), ScreenSize.GetRectWorldSize(rect));
        Assert.Same(buffer, ScreenSize.corners);
        Assert.Equal(new Vector3(-40f, 30f, 2f), ScreenSize.corners[0]);
        Assert.Equal(new Vector3(160f, 130f, 2f), ScreenSize.corners[2]);
    }
}
