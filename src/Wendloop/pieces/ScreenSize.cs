using System.Numerics;
using Wendloop.Platform.Rendering;

namespace Wendloop.Pieces;

/// <summary>
/// The screen's size in pixels and in world units as the game camera sees it. The host calls
/// <see cref="Fill"/> at start-up and whenever the window changes size. The values follow the flow
/// of execution that fills them (as the store's binding does), so games run side by side each
/// keep their own.
/// </summary>
public static class ScreenSize
{
    private static readonly AsyncLocal<State?> current = new();

    private static State Current => current.Value ??= new State(null, Vector2.Zero, Vector2.Zero, 0f, new Vector3[4]);

    public static Camera? cam
    {
        get => Current.Cam;
        set => current.Value = Current with { Cam = value };
    }

    public static Vector2 screenPixelSize
    {
        get => Current.PixelSize;
        set => current.Value = Current with { PixelSize = value };
    }

    /// <summary>The view's width and height in world units: 2 × (orthographic size × aspect, orthographic size).</summary>
    public static Vector2 screenSpaceCamerasize
    {
        get => Current.CameraSize;
        set => current.Value = Current with { CameraSize = value };
    }

    public static float screenWidthToHeightRatio
    {
        get => Current.Ratio;
        set => current.Value = Current with { Ratio = value };
    }

    /// <summary>Scratch space for <see cref="GetRectWorldSize"/>, reused so that measuring allocates nothing.</summary>
    public static Vector3[] corners
    {
        get => Current.Corners;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length < 4)
            {
                throw new ArgumentException("corners needs 4 entries", nameof(value));
            }
            current.Value = Current with { Corners = value };
        }
    }

    /// <summary>Records the camera and the screen's pixel size; sizes below 1 pixel count as 1.</summary>
    public static void Fill(Camera cam, int widthPixels, int heightPixels)
    {
        ArgumentNullException.ThrowIfNull(cam);
        int w = Math.Max(widthPixels, 1);
        int h = Math.Max(heightPixels, 1);
        float ortho = cam.OrthographicSize;
        current.Value = new State(cam, new Vector2(w, h), 2f * new Vector2(ortho * w / h, ortho), (float)w / h, new Vector3[4]);
    }

    public static float UnitWidth() => 2f * Ortho() * screenWidthToHeightRatio;

    public static float UnitHalfWidth() => Ortho() * screenWidthToHeightRatio;

    public static float UnitHeight() => 2f * Ortho();

    /// <summary>World units per screen pixel.</summary>
    public static float UnitToPixelRatio() => UnitHeight() / screenPixelSize.Y;

    /// <summary>Width and height of a rectangle in world units, from its bottom-left to its top-right corner.</summary>
    public static Vector2 GetRectWorldSize(IWorldRect rect)
    {
        var c = corners;
        rect.GetWorldCorners(c);
        var size = c[2] - c[0];
        return new Vector2(size.X, size.Y);
    }

    private static float Ortho() =>
        (cam ?? throw new InvalidOperationException("ScreenSize.Fill has not been called")).OrthographicSize;

    /// <summary>One flow's values; replaced whole, never changed in place, so a flow that inherited them never sees another's change.</summary>
    private sealed record State(Camera? Cam, Vector2 PixelSize, Vector2 CameraSize, float Ratio, Vector3[] Corners);
}
