using System.Numerics;

namespace Wendloop.Platform.Ui;

/// <summary>
/// Where a UI element sits inside its parent's rectangle, in canvas units with y up.
/// The anchors are fractions of the parent's rectangle: equal anchors pin a point, different
/// anchors stretch the element with the parent. <see cref="AnchoredPosition"/> moves the pivot
/// away from the anchor point (the pivot's place between the anchors); <see cref="SizeDelta"/>
/// is the size added to the anchors' span. The object's local scale (x, y) and z rotation
/// (degrees, counter-clockwise) apply about the pivot; its local position is not used.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    // Each setter tells the grid that lays the element out (if any), so the grid runs again only after a change.
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        bool same = BitConverter.SingleToInt32Bits(field.X) == BitConverter.SingleToInt32Bits(value.X)
            && BitConverter.SingleToInt32Bits(field.Y) == BitConverter.SingleToInt32Bits(value.Y);
        field = value;
        if (!same)
        {
            GameObject.CellChanged();
        }
    }

    /// <summary>
    /// The rect transform of the nearest ancestor that has one (a plain object in between passes its
    /// parent's rectangle on), or null for the canvas itself and for an element outside any canvas.
    /// </summary>
    public RectTransform? Parent
    {
        get
        {
            if (IsCanvasRoot)
            {
                return null;
            }
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var rect = t.GameObject.Rect;
                if (rect != null)
                {
                    return rect;
                }
            }
            return null;
        }
    }

    /// <summary>The canvas this element belongs to (its own, for the canvas object).</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>True on the canvas object: its rectangle is the canvas's size (<see cref="Canvas.Size"/>), from the origin.</summary>
    internal bool IsCanvasRoot => GameObject.CanvasHere != null;

    /// <summary>Width and height in the element's own units (before its scale).</summary>
    public Vector2 Size
    {
        get
        {
            var canvas = GameObject.CanvasHere;
            if (canvas != null)
            {
                return canvas.Size;
            }
            return SizeIn(Parent?.Size ?? Vector2.Zero);
        }
    }

    /// <summary>The element's rectangle in its own space: the pivot is the origin.</summary>
    public UiRect Rect => RectIn(Size);

    /// <summary>From the element's own space to canvas units.</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            var parent = Parent;
            if (parent == null || IsCanvasRoot)
            {
                return IsCanvasRoot ? Matrix3x2.Identity : LocalMatrix(default);
            }
            return LocalMatrix(parent.Rect) * parent.LocalToCanvas;
        }
    }

    /// <summary>The smallest canvas-space rectangle that holds the element (its rectangle itself when it is not rotated).</summary>
    public UiRect CanvasRect => Bounds(Rect, LocalToCanvas);

    /// <summary>Pins the element to one point of its parent (anchors and pivot alike), keeping its size.</summary>
    public RectTransform Anchor(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches the element over its parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    public bool ContainsCanvasPoint(Vector2 canvasPoint) => Contains(Rect, LocalToCanvas, canvasPoint);

    internal Vector2 SizeIn(Vector2 parentSize) => (AnchorMax - AnchorMin) * parentSize + SizeDelta;

    internal UiRect RectIn(Vector2 size) => new(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);

    /// <summary>From this element's space to its parent's, given the parent's own rectangle.</summary>
    internal Matrix3x2 LocalMatrix(UiRect parentRect)
    {
        var size = parentRect.Size;
        var anchorMin = parentRect.Min + AnchorMin * size;
        var anchorMax = parentRect.Min + AnchorMax * size;
        var pivot = Vector2.Lerp(anchorMin, anchorMax, Pivot) + AnchoredPosition;
        var scale = Transform.LocalScale;
        var m = Matrix3x2.CreateScale(scale.X, scale.Y);
        if (Transform.LocalRotation != Quaternion.Identity)
        {
            m *= Matrix3x2.CreateRotation(Transform.LocalEulerAngles.Z * (MathF.PI / 180f));
        }
        return m * Matrix3x2.CreateTranslation(pivot);
    }

    internal static bool Contains(UiRect rect, in Matrix3x2 toCanvas, Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(toCanvas, out var inverse))
        {
            return false;
        }
        return rect.Contains(Vector2.Transform(canvasPoint, inverse));
    }

    internal static UiRect Bounds(UiRect rect, in Matrix3x2 toCanvas)
    {
        var a = Vector2.Transform(rect.Min, toCanvas);
        var b = Vector2.Transform(rect.Max, toCanvas);
        var c = Vector2.Transform(new Vector2(rect.X, rect.Y + rect.Height), toCanvas);
        var d = Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y), toCanvas);
        return UiRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
