/*
 * Launches a bare controller, gives it a camera and a window size, and checks what SetScreenSize
 * writes to the controller and to the static ScreenSize values. Those are shared by the whole
 * process.
 */
using System.Numerics;
using Wendloop.Pieces;
using Wendloop.Platform;
using Wendloop.Platform.Prefs;
using Wendloop.Platform.Rendering;

namespace Wendloop.Tests.Progress;

/// <summary>The screen fitting of the start step: the shared screen values and the tall notched formats.</summary>
[Collection(HostCollection.Name)]
public sealed class SegmentScreenTests
{
    /// <summary>
    /// 1792 is marked and 1791 is not, so one pixel of height decides.
    /// </summary>
    [Theory]
    [InlineData(828, 1792, true)]
    [InlineData(828, 1791, false)]
    [InlineData(1125, 2436, true)]
    [InlineData(1242, 2688, true)]
    [InlineData(1080, 1920, false)]
    public void TheScreenValuesAreFilledAndTallNotchedHeightsAreMarked(int width, int height, bool notched)
    {
        var app = SavedStateFixture.Launch(new MemoryPrefs());
        var camera = new GameObject(app.World, "camera").AddComponent<Camera>();
        camera.OrthographicSize = 4f;
        app.mainCamera = camera;
        app.World.Input.ScreenSize = new Vector2(width, height);

        app.SetScreenSize();

        Assert.Equal(notched, app.isIphoneX);
        Assert.Same(camera, ScreenSize.cam);
        Assert.Equal(new Vector2(width, height), ScreenSize.screenPixelSize);
        Assert.Equal((float)width / height, ScreenSize.screenWidthToHeightRatio);
        // The orthographic size is half the visible height, so 4 gives 8 units; 828 by 1792 is
        // about 3.7 wide.
        Assert.Equal(new Vector2(8f * width / height, 8f), ScreenSize.screenSpaceCamerasize);
    }
}
