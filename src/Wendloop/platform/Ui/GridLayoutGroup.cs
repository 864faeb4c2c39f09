using System.Numerics;

namespace Wendloop.Platform.Ui;

/// <summary>
/// Lays its active children out in a grid of equal cells, row by row in sibling order, from the
/// top-left inside the padding; the block of cells is aligned inside the padded area by
/// <see cref="ChildAlignment"/>. Children keep their pivot and scale (so a cell can pop about
/// its centre). The layout runs in the UI step and again just before drawing, each time only if
/// something it reads changed since it last ran: a setting, its own size, a child added, moved
/// in the sibling order, switched on or off, or a child's anchors, pivot, position or size (so a
/// cell moved by anyone else is put back); <see cref="Apply"/> runs it at once.
/// </summary>
public sealed class GridLayoutGroup : UiComponent
{
    private int columns = 1;
    private Vector2 cellSize = new(100f, 100f);
    private Vector2 spacing;
    private float paddingLeft;
    private float paddingRight;
    private float paddingTop;
    private float paddingBottom;
    private TextAnchor childAlignment = TextAnchor.UpperLeft;
    private bool fitHeight;
    private bool dirty = true;
    private Vector2 laidOutSize;

    public Vector2 CellSize
    {
        get => cellSize;
        set => Change(ref cellSize, value);
    }

    public Vector2 Spacing
    {
        get => spacing;
        set => Change(ref spacing, value);
    }

    public float PaddingLeft
    {
        get => paddingLeft;
        set => Change(ref paddingLeft, value);
    }

    public float PaddingRight
    {
        get => paddingRight;
        set => Change(ref paddingRight, value);
    }

    public float PaddingTop
    {
        get => paddingTop;
        set => Change(ref paddingTop, value);
    }

    public float PaddingBottom
    {
        get => paddingBottom;
        set => Change(ref paddingBottom, value);
    }

    /// <summary>Cells per row, at least 1.</summary>
    public int Columns
    {
        get => columns;
        set => Change(ref columns, Math.Max(1, value));
    }

    public TextAnchor ChildAlignment
    {
        get => childAlignment;
        set => Change(ref childAlignment, value);
    }

    /// <summary>When on, the group's own height is set to hold every row (for the content of a scroll view).</summary>
    public bool FitHeight
    {
        get => fitHeight;
        set => Change(ref fitHeight, value);
    }

    private void Change<T>(ref T field, T value)
    {
        field = value;
        dirty = true;
    }

    /// <summary>Something the layout reads has changed: the next layout pass runs it.</summary>
    internal void MarkDirty() => dirty = true;

    /// <summary>Runs the layout if anything it reads changed since it last ran.</summary>
    internal void ApplyIfChanged()
    {
        if (dirty || RectTransform.Size != laidOutSize)
        {
            Apply();
        }
    }

    /// <summary>The height the rows need, padding included.</summary>
    public float PreferredHeight => HeightFor(ActiveChildCount());

    private float HeightFor(int count)
    {
        int rows = (count + columns - 1) / columns;
        return PaddingTop + PaddingBottom + (rows > 0 ? rows * CellSize.Y + (rows - 1) * Spacing.Y : 0f);
    }

    // The active children's rectangles in sibling order, gathered once per layout.
    private readonly List<RectTransform> cells = new();

    public void Apply()
    {
        var own = RectTransform;
        cells.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            var cell = child.ActiveSelf ? child.Rect : null;
            if (cell != null)
            {
                cells.Add(cell);
            }
        }
        int count = cells.Count;
        if (FitHeight)
        {
            own.SizeDelta = new Vector2(own.SizeDelta.X, HeightFor(count) - (own.AnchorMax.Y - own.AnchorMin.Y) * (own.Parent?.Size.Y ?? 0f));
        }
        var size = own.Size;
        int cols = Math.Min(columns, Math.Max(1, count));
        int rows = (count + columns - 1) / columns;
        var block = new Vector2(cols * CellSize.X + (cols - 1) * Spacing.X, rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
        var room = new Vector2(size.X - PaddingLeft - PaddingRight, size.Y - PaddingTop - PaddingBottom) - block;
        int a = (int)ChildAlignment;
        float startX = PaddingLeft + room.X * (a % 3) * 0.5f;
        float startY = PaddingTop + room.Y * (a / 3) * 0.5f;
        for (int k = 0; k < count; k++)
        {
            var rect = cells[k];
            int col = k % columns;
            int row = k / columns;
            float x = startX + col * (CellSize.X + Spacing.X);
            float y = startY + row * (CellSize.Y + Spacing.Y);
            rect.AnchorMin = new Vector2(0f, 1f);
            rect.AnchorMax = new Vector2(0f, 1f);
            rect.SizeDelta = CellSize;
            rect.AnchoredPosition = new Vector2(x + rect.Pivot.X * CellSize.X, -(y + (1f - rect.Pivot.Y) * CellSize.Y));
        }
        // The cells' own writes above marked the group; what it wrote is what it reads next time.
        dirty = false;
        laidOutSize = own.Size;
    }

    private int ActiveChildCount()
    {
        int n = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child.ActiveSelf && child.Rect != null)
            {
                n++;
            }
        }
        return n;
    }
}
