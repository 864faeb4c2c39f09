using System.Numerics;
using Wendloop.Platform;

namespace Wendloop.Pieces;

/// <summary>
/// The screen's size in pixels and in world units as the game camera sees it. The host calls
/// <see cref="Fill"/> at start-up and whenever the window changes size.
/// </summary>
public static class ScreenSize
{
    private static Vector3[] cornerBuffer = new Vector3[4];

    public static Camera? cam { get; set; }

    public static Vector2 screenPixelSize { get; set; }

    /// <summary>The view's width and height in world units: 2 × (orthographic size × aspect, orthographic size).</summary>
    public static Vector2 screenSpaceCamerasize { get; set; }

    public static float screenWidthToHeightRatio { get; set; }

    /// <summary>Scratch space for <see cref="GetRectWorldSize"/>, reused so that measuring allocates nothing.</summary>
    public static Vector3[] corners
    {
        get => cornerBuffer;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length < 4)
            {
                throw new ArgumentException("corners needs 4 entries", nameof(value));
            }
            cornerBuffer = value;
        }
    }

    /// <summary>Records the camera and the screen's pixel size; sizes below 1 pixel count as 1.</summary>
    public static void Fill(Camera cam, int widthPixels, int heightPixels)
    {
        ArgumentNullException.ThrowIfNull(cam);
        int w = Math.Max(widthPixels, 1);
        int h = Math.Max(heightPixels, 1);
        ScreenSize.cam = cam;
        screenPixelSize = new Vector2(w, h);
        screenWidthToHeightRatio = (float)w / h;
        float ortho = cam.OrthographicSize;
        screenSpaceCamerasize = 2f * new Vector2(ortho * w / h, ortho);
    }

    public static float UnitWidth() => 2f * Ortho() * screenWidthToHeightRatio;

    public static float UnitHalfWidth() => Ortho() * screenWidthToHeightRatio;

    public static float UnitHeight() => 2f * Ortho();

    /// <summary>World units per screen pixel.</summary>
    public static float UnitToPixelRatio() => UnitHeight() / screenPixelSize.Y;

    /// <summary>Width and height of a rectangle in world units, from its bottom-left to its top-right corner.</summary>
    public static Vector2 GetRectWorldSize(IWorldRect rect)
    {
        var c = cornerBuffer;
        rect.GetWorldCorners(c);
        var size = c[2] - c[0];
        return new Vector2(size.X, size.Y);
    }

    private static float Ortho() =>
        (cam ?? throw new InvalidOperationException("ScreenSize.Fill has not been called")).OrthographicSize;
}
