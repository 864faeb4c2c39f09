using System.Numerics;

namespace Wendloop.Platform.Ui;

/// <summary>
/// The root of a UI tree. Its rectangle is the reference resolution (1080 x 1920 by default)
/// in canvas units; on screen it is scaled to fit the window, keeping its proportions, and
/// centred, so a window of another shape shows bars beside or above it. A canvas that
/// <see cref="GrowsWithWidth"/> keeps its height and widens to a window wider than its shape,
/// so that elements anchored to its sides reach the window's sides.
/// Screen positions are pixels with the origin at the bottom-left, as touches are.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    private Vector2 referenceResolution = DefaultReferenceResolution;

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = value.X > 0f && value.Y > 0f && float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : DefaultReferenceResolution;
    }

    /// <summary>
    /// On a window wider than the reference shape the canvas keeps its height in units and takes
    /// the window's width (<see cref="Size"/> grows); on a narrower or taller one it is as before.
    /// </summary>
    public bool GrowsWithWidth { get; set; }

    /// <summary>The canvas's rectangle in canvas units: the reference resolution, widened to the window when it <see cref="GrowsWithWidth"/>.</summary>
    public Vector2 Size
    {
        get
        {
            if (!GrowsWithWidth)
            {
                return referenceResolution;
            }
            var s = ScreenSize;
            float width = s.X / s.Y * referenceResolution.Y;
            return width > referenceResolution.X && float.IsFinite(width) ? new Vector2(width, referenceResolution.Y) : referenceResolution;
        }
    }

    /// <summary>Canvases with a higher order are drawn later (above) and are hit first.</summary>
    public int SortOrder { get; set; }

    public RectTransform RectTransform => GameObject.Rect!;

    /// <summary>The screen size in pixels the canvas is fitted to; an unusable size counts as the reference resolution.</summary>
    public Vector2 ScreenSize
    {
        get
        {
            var s = World.Input.ScreenSize;
            return s.X >= 1f && s.Y >= 1f && float.IsFinite(s.X) && float.IsFinite(s.Y) ? s : referenceResolution;
        }
    }

    /// <summary>Pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var s = ScreenSize;
            return MathF.Min(s.X / referenceResolution.X, s.Y / referenceResolution.Y);
        }
    }

    /// <summary>Where the canvas's lower-left corner is on the screen, in pixels.</summary>
    public Vector2 ScreenOffset => (ScreenSize - Size * ScaleFactor) * 0.5f;

    /// <summary>The canvas's area on the screen, in pixels (bottom-left origin).</summary>
    public UiRect ScreenRect
    {
        get
        {
            var offset = ScreenOffset;
            var size = Size * ScaleFactor;
            return new UiRect(offset.X, offset.Y, size.X, size.Y);
        }
    }

    public Vector2 ScreenToCanvas(Vector2 screenPixels) => (screenPixels - ScreenOffset) / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor + ScreenOffset;

    /// <summary>Makes a canvas object (a root of the scene) with its rect transform.</summary>
    public static Canvas Create(World world, string name)
    {
        var go = new GameObject(world, name);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        return go.AddComponent<Canvas>();
    }
}
