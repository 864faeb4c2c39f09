/*
 * Pins down the boundary between the world's space and raylib's, which differ in the sign of z,
 * for points, rotations, matrices and camera views. CameraAt takes an unmirrored world pose, while
 * points handed to a ViewPose must go through ToRaylib first, as Project does. Results are
 * compared with pixels on a 540 by 960 screen or with the same transform done before mirroring.
 */
using System.Numerics;
using Wendloop.Desktop.Rendering;
using Wendloop.Platform;

namespace Wendloop.Tests.Desktop.Rendering;

public class CoordinateSpaceTests
{
    private const float Deg = MathF.PI / 180f;

    private static ViewPose CameraAt(Vector3 position, Vector3 euler) =>
        ViewPose.FromWorld(position, EulerMath.FromEuler(euler), 60f, 0.1f, 100f);

    /// <summary>
    /// Fails the test when the point does not project, so a caller never compares a meaningless
    /// position. The screen's centre is (270, 480), and y grows downward.
    /// </summary>
    private static Vector2 Project(ViewPose view, Vector3 worldPoint)
    {
        Assert.True(view.TryProject(CoordinateSpace.ToRaylib(worldPoint), 540, 960, out var screen));
        return screen;
    }

    [Fact]
    public void WorldPlusXIsOnTheRightAndPlusYAtTheTopForACameraLookingDownPlusZ()
    {
        var view = CameraAt(new Vector3(0, 0, -10), Vector3.Zero);

        Assert.True(Project(view, new Vector3(1, 0, 0)).X > 270f);
        Assert.True(Project(view, new Vector3(-1, 0, 0)).X < 270f);
        Assert.True(Project(view, new Vector3(0, 1, 0)).Y < 480f);
        var centre = Project(view, new Vector3(0, 0, 5));
        Assert.Equal(270f, centre.X, 0.01f);
        Assert.Equal(480f, centre.Y, 0.01f);
    }

    [Fact]
    public void PointsBehindTheCameraDoNotProject()
    {
        var view = CameraAt(new Vector3(0, 0, -10), Vector3.Zero);

        // From z = -10 looking along +z, the point at -20 lies 10 behind the camera and the origin
        // 10 ahead; 9.9 leaves room for rounding.
        Assert.False(view.TryProject(CoordinateSpace.ToRaylib(new Vector3(0, 0, -20)), 540, 960, out _));
        Assert.True(view.Depth(CoordinateSpace.ToRaylib(new Vector3(0, 0, 0))) > 9.9f);
    }

    [Fact]
    public void ATurnedCameraKeepsItsOwnRightOnTheRight()
    {
        // Turned +90° about y, the camera looks along world +x; its right is world -z.
        var view = CameraAt(Vector3.Zero, new Vector3(0, 90, 0));

        var ahead = Project(view, new Vector3(10, 0, 0));
        // Two units to the side at depth 10 come to about 166 pixels, so the point lands near x =
        // 436, well past 300.
        var right = Project(view, new Vector3(10, 0, -2));

        Assert.Equal(270f, ahead.X, 0.05f);
        Assert.True(right.X > 300f);
    }

    [Fact]
    public void AQuarterTurnAboutZTakesXToYOnBothSidesOfTheBoundary()
    {
        // The same turn is made in world space, with a mirrored vector and quaternion, and with a
        // mirrored matrix. The mirror leaves x and y alone, so all three must end at +y.
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 90f * Deg);

        var inWorld = Vector3.Transform(Vector3.UnitX, q);
        var inRaylib = Vector3.Transform(CoordinateSpace.ToRaylib(Vector3.UnitX), CoordinateSpace.ToRaylib(q));
        var byMatrix = Vector3.Transform(Vector3.UnitX, CoordinateSpace.MirrorZ(Matrix4x4.CreateFromQuaternion(q)));

        AssertNear(Vector3.UnitY, inWorld);
        AssertNear(Vector3.UnitY, inRaylib);
        AssertNear(Vector3.UnitY, byMatrix);
    }

    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { new Vector3(1, 2, 3), new Vector3(0, 0, 0), new Vector3(1, 1, 1) },
        { new Vector3(0, 0, 5), new Vector3(30, 0, 0), new Vector3(1, 1, 1) },
        { new Vector3(-2, 1, 0), new Vector3(0, 75, 0), new Vector3(2, 1, 0.5f) },
        { new Vector3(0, -3, 12), new Vector3(10, 200, 290), new Vector3(4.6f, 4.6f, 12) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void MirroringCommutesWithEveryTransform(Vector3 position, Vector3 euler, Vector3 scale)
    {
        var parent = Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(0, 0, 37)) * Matrix4x4.CreateTranslation(0, 1, 2);
        // System.Numerics multiplies row vectors, so the product applies from left to right:
        // scale, rotation, translation, then the parent.
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(euler)) * Matrix4x4.CreateTranslation(position) * parent;
        var rotation = EulerMath.FromEuler(euler);
        var mirrored = CoordinateSpace.MirrorZ(world);

        foreach (var local in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.3f, -0.7f, 0.9f) })
        {
            // Transforming and then mirroring must equal mirroring and then using the mirrored
            // matrix.
            var expected = CoordinateSpace.ToRaylib(Vector3.Transform(local, world));
            AssertNear(expected, Vector3.Transform(CoordinateSpace.ToRaylib(local), mirrored));
            AssertNear(CoordinateSpace.ToRaylib(Vector3.Transform(local, rotation)), Vector3.Transform(CoordinateSpace.ToRaylib(local), CoordinateSpace.ToRaylib(rotation)));
        }
        // The mirror is applied on both sides, so its factor of -1 cancels: the determinant keeps
        // its sign, and triangles keep their winding.
        Assert.Equal(world.GetDeterminant(), mirrored.GetDeterminant(), 3);
    }

    [Fact]
    public void RaylibGetsTheTransposedMatrixWithTheTranslationInTheLastColumn()
    {
        // System.Numerics keeps the translation in the last row; here it has to move to the last
        // column, with z = 3 becoming -3.
        var m = CoordinateSpace.ToRaylibModel(Matrix4x4.CreateTranslation(1, 2, 3));

        Assert.Equal(1f, m.M14);
        Assert.Equal(2f, m.M24);
        Assert.Equal(-3f, m.M34);
        Assert.Equal(0f, m.M41);
        Assert.Equal(0f, m.M43);
    }

    [Fact]
    public void PixelsPerUnitShrinkWithDistance()
    {
        var view = CameraAt(Vector3.Zero, Vector3.Zero);

        // With a 60° lens the view is 2·tan(30°)·d tall, so one unit at depth √3 fills half of it.
        Assert.Equal(480f, view.PixelsPerUnit(MathF.Sqrt(3f), 960), 0.5f);
        Assert.Equal(view.PixelsPerUnit(2f, 960) / 2f, view.PixelsPerUnit(4f, 960), 3);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
