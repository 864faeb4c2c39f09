/*
 * Checks how UI rectangles get their place, in canvas units on a 1080 by 1920 canvas whose y axis
 * points up. The tests go from the outside in: the canvas fitted to the window, one rectangle in
 * its parent, nested and scaled rectangles, then a grid that places its children. Each builds a
 * fresh UiRig, sets the layout fields and compares CanvasRect with worked numbers through
 * AssertRect. Changes to a RectTransform show in CanvasRect at once, while the grid tests need a
 * Step or a direct Apply before the cells move.
 */
using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Ui;

namespace Wendloop.Tests.Ui;

public sealed class CanvasAndLayoutTests
{
    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the space left over is split
    /// evenly. For 1920 x 1080 that is min(1.78, 0.5625) = 0.5625; the canvas is then 607.5 pixels
    /// wide, so each side bar is (1920 - 607.5) / 2 = 656.25.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1440, 2560, 1.3333334f, 0f, 0f)]
    [InlineData(360, 640, 0.3333333f, 0f, 0f)]
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0f)] // landscape: bars left and right
    [InlineData(1000, 1000, 0.5208333f, 218.75f, 0f)]
    [InlineData(540, 1200, 0.5f, 0f, 120f)] // taller than 9:16: bars above and below
    [InlineData(0, 0, 1f, 0f, 0f)] // an unusable size counts as the reference resolution
    public void TheCanvasFitsTheWindowKeepingItsProportionsAndCentred(int w, int h, float scale, float offsetX, float offsetY)
    {
        var rig = new UiRig(w, h);
        var canvas = rig.Canvas;

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(offsetX, canvas.ScreenOffset.X, 2);
        Assert.Equal(offsetY, canvas.ScreenOffset.Y, 2);
        // Whatever the bars, the window's middle must map to the canvas's middle, and the canvas's
        // far corner must stay inside the window.
        var centre = canvas.ScreenToCanvas(canvas.ScreenSize / 2f);
        Assert.Equal(540f, centre.X, 2);
        Assert.Equal(960f, centre.Y, 2);
        var corner = canvas.CanvasToScreen(new Vector2(1080f, 1920f));
        Assert.True(corner.X <= canvas.ScreenSize.X + 0.01f && corner.Y <= canvas.ScreenSize.Y + 0.01f);
    }

    /// <summary>
    /// A rectangle's size is the span between its anchors plus sizeDelta, and its pivot sits at the
    /// anchor point plus anchoredPosition. For the top-left row the pivot is at (0 + 40, 1920 - 60)
    /// = (40, 1860); being the top edge, it puts the bottom at 1860 - 120 = 1740. For the insets
    /// row the width is 1080 - 80 = 1000.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Layouts => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected rect in canvas units
        { "centred point", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new UiRect(440, 910, 200, 100) },
        { "top-left corner", new(0, 1), new(0, 1), new(0, 1), new(40, -60), new(300, 120), new UiRect(40, 1740, 300, 120) },
        { "bottom-right, pivot at the middle", new(1, 0), new(1, 0), new(0.5f, 0.5f), new(-100, 100), new(100, 50), new UiRect(930, 75, 100, 50) },
        { "stretched with insets", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-80, -200), new UiRect(40, 100, 1000, 1720) },
        { "stretched across the top", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -20), new(0, 300), new UiRect(0, 1600, 1080, 300) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void ARectFollowsItsAnchorsPivotPositionAndSize(string name, Vector2 min, Vector2 max, Vector2 pivot, Vector2 position, Vector2 size, UiRect expected)
    {
        var rig = new UiRig();
        var rect = UiFactory.Element(rig.Root, name);
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;

        AssertRect(expected, rect.CanvasRect);
    }

    [Fact]
    public void AChildIsPlacedInItsParentsRectangleAndScaledAboutItsOwnPivot()
    {
        var rig = new UiRig();
        // The panel covers x 100..500 and y 200..800. The child hangs from its top-right corner,
        // so its own top-right is (490, 790) and its bottom-left (390, 740).
        var panel = UiFactory.Element(rig.Root, "panel", Vector2.Zero, new Vector2(100, 200), new Vector2(400, 600));
        var child = UiFactory.Element(panel, "child", new Vector2(1, 1), new Vector2(-10, -10), new Vector2(100, 50));
        AssertRect(new UiRect(390, 740, 100, 50), child.CanvasRect);

        child.Transform.LocalScale = new Vector3(2f, 2f, 1f); // pivot (1,1): grows down and left
        AssertRect(new UiRect(290, 690, 200, 100), child.CanvasRect);

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f); // the panel shrinks towards its pivot (0,0)
        // Distances from the panel's pivot at (100, 200) are halved: 290 becomes 100 + 190 / 2 =
        // 195, and 690 becomes 200 + 490 / 2 = 445.
        AssertRect(new UiRect(195, 445, 100, 50), child.CanvasRect);

        // A plain object in between (no rect transform) passes the panel's rectangle on, for layout and drawing alike.
        var holder = new GameObject(rig.World, "holder", panel.Transform);
        child.Transform.SetParent(holder.Transform);
        Assert.Same(panel, child.Parent);
        AssertRect(new UiRect(195, 445, 100, 50), child.CanvasRect);
        var image = child.GameObject.AddComponent<Image>();
        var items = new List<UiDrawItem>();
        rig.World.Ui.CollectDrawItems(rig.Canvas, items);
        var item = items.Single(i => i.Graphic == image);
        // The draw item carries an untransformed rectangle and a matrix; together they must give
        // the same bounds as the layout, or the image would be drawn away from where it is
        // touched.
        AssertRect(child.CanvasRect, RectTransform.Bounds(item.Rect, item.ToCanvas));
        Assert.Same(image, rig.World.Ui.Raycast(rig.Screen(child.CanvasRect.Center)));
    }

    [Fact]
    public void AGridPlacesActiveChildrenRowByRowInSiblingOrder()
    {
        var rig = new UiRig();
        var area = UiFactory.Element(rig.Root, "grid", new Vector2(0, 1), Vector2.Zero, new Vector2(1000, 800));
        var grid = area.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(200, 100);
        grid.Spacing = new Vector2(20, 30);
        grid.Columns = 3;
        grid.PaddingLeft = 10;
        grid.PaddingTop = 40;
        var cells = Enumerable.Range(0, 6).Select(i => UiFactory.Element(area, "cell" + i)).ToArray();
        // The order in the grid is now 5, 0, 2, 3, 4. The inactive cell 1 takes no slot, so cell 2
        // moves up into the first row's third column.
        cells[1].GameObject.SetActive(false);
        cells[5].Transform.SetSiblingIndex(0);

        rig.Step();

        // Grid top is y 1920; the first row's cells span y 1780..1880.
        AssertRect(new UiRect(10, 1780, 200, 100), cells[5].CanvasRect);
        AssertRect(new UiRect(230, 1780, 200, 100), cells[0].CanvasRect);
        AssertRect(new UiRect(450, 1780, 200, 100), cells[2].CanvasRect);
        AssertRect(new UiRect(10, 1650, 200, 100), cells[3].CanvasRect);
        AssertRect(new UiRect(230, 1650, 200, 100), cells[4].CanvasRect);
        // Top padding, two rows and the one gap between them: 270 units, with no gap counted after
        // the last row.
        Assert.Equal(40 + 100 + 30 + 100, grid.PreferredHeight);

        grid.ChildAlignment = TextAnchor.UpperCenter;
        // Apply lays the grid out at once, without waiting for a frame.
        grid.Apply();
        // Block of 3 columns is 640 wide; room is 990 - 640 = 350, half of it before the first column.
        AssertRect(new UiRect(185, 1780, 200, 100), cells[5].CanvasRect);
    }

    // After a first layout, one change to something the grid reads: the next frame's layout is
    // what laying the grid out afresh gives (and a cell moved by someone else is put back).
    [Theory]
    [InlineData("cell moved")]
    [InlineData("cell resized")]
    [InlineData("cell pivot")]
    [InlineData("cell off")]
    [InlineData("cell on")]
    [InlineData("cell first")]
    [InlineData("cell added")]
    [InlineData("cell taken away")]
    [InlineData("cell size setting")]
    [InlineData("columns")]
    [InlineData("alignment")]
    [InlineData("grid resized")]
    [InlineData("holder resized")]
    public void AGridLaysOutAgainAfterAnyChangeItReads(string change)
    {
        var rig = new UiRig();
        var holder = UiFactory.Element(rig.Root, "holder", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 900));
        var area = UiFactory.Element(holder, "grid", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // The grid is stretched over its holder with no size of its own, so resizing the holder
        // changes the grid's rectangle while none of the grid's own fields change.
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = Vector2.One;
        var grid = area.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(200, 100);
        grid.Columns = 3;
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        var cells = Enumerable.Range(0, 5).Select(i => UiFactory.Element(area, "cell" + i)).ToList();
        // One cell starts switched off so that the "cell on" case has something to bring in.
        cells[4].GameObject.SetActive(false);
        rig.Step();

        switch (change)
        {
            case "cell moved": cells[1].AnchoredPosition += new Vector2(33, 0); break;
            case "cell resized": cells[1].SizeDelta = new Vector2(10, 10); break;
            case "cell pivot": cells[2].Pivot = new Vector2(0, 1); break;
            case "cell off": cells[0].GameObject.SetActive(false); break;
            case "cell on": cells[4].GameObject.SetActive(true); break;
            case "cell first": cells[3].Transform.SetSiblingIndex(0); break;
            case "cell added": cells.Add(UiFactory.Element(area, "late")); break;
            // The cell leaves the list as well, since the grid no longer places it and its
            // rectangle is not part of the comparison.
            case "cell taken away": cells[0].Transform.SetParent(rig.Root.Transform); cells.RemoveAt(0); break;
            case "cell size setting": grid.CellSize = new Vector2(150, 150); break;
            case "columns": grid.Columns = 2; break;
            case "alignment": grid.ChildAlignment = TextAnchor.LowerRight; break;
            case "grid resized": area.SizeDelta = new Vector2(-300, 0); break;
            // Reached by "holder resized", and by any case name the switch does not know, so a new
            // InlineData row needs its own branch.
            default: holder.SizeDelta = new Vector2(700, 500); break;
        }
        rig.Step();
        // The rectangles are copied before Apply is called. If the frame had missed the change,
        // Apply would move the cells and the two copies would differ.
        var stepped = cells.Select(c => c.CanvasRect).ToArray();

        grid.Apply();

        var fresh = cells.Select(c => c.CanvasRect).ToArray();
        for (int i = 0; i < cells.Count; i++)
        {
            AssertRect(fresh[i], stepped[i]);
        }
    }

    /// <summary>
    /// Compares each component within 0.01 canvas units, since scaling leaves rounding errors, and
    /// names both rectangles on failure. ControlTests uses it too.
    /// </summary>
    internal static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
