/*
 * Drives the controls as a player would, with taps, drags and queued keys sent through a UiRig,
 * and compares their state with worked positions. The two scroll tests share ScrollFixture, which
 * returns a settled view and a list that its rows add their names to when clicked. The slider test
 * sets values from code first and then by finger. The input field test queues characters and keys
 * and lets a Step deliver them in order. The last test sets an image's fill and reads what part of
 * it is drawn.
 */
using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Ui;

namespace Wendloop.Tests.Ui;

/// <summary>Scroll views, sliders, input fields and image fills.</summary>
public sealed class ControlTests
{
    /// <summary>A 600 x 800 scroll view at the canvas centre whose content holds 20 rows of 100 (2000 tall), each row a button.</summary>
    private static (UiRig Rig, ScrollRect Scroll, List<Button> Rows, List<string> Clicks) ScrollFixture()
    {
        var rig = new UiRig();
        var scroll = ScrollRect.Create(rig.Root, "scroll", 2000f);
        scroll.RectTransform.SizeDelta = new Vector2(600, 800); // spans y 560..1360
        var clicks = new List<string>();
        var rows = new List<Button>();
        for (int i = 0; i < 20; i++)
        {
            var row = UiFactory.Button(scroll.Content!, "row" + i, UiSprite.Square, Color.White);
            // Each row is stretched across the content and hangs from its top edge, so row i
            // covers 100 x i to 100 x (i + 1) units below the top.
            row.RectTransform.AnchorMin = new Vector2(0f, 1f);
            row.RectTransform.AnchorMax = new Vector2(1f, 1f);
            row.RectTransform.Pivot = new Vector2(0.5f, 1f);
            row.RectTransform.AnchoredPosition = new Vector2(0f, -100f * i);
            row.RectTransform.SizeDelta = new Vector2(0f, 100f);
            string name = row.GameObject.Name;
            row.OnClick.AddListener(() => clicks.Add(name));
            rows.Add(row);
        }
        // One frame settles the view before a test reads its range or touches it.
        rig.Step();
        return (rig, scroll, rows, clicks);
    }

    [Fact]
    public void AScrollViewFollowsTheFingerWithinItsRangeAndADragIsNoClick()
    {
        var (rig, scroll, _, clicks) = ScrollFixture();
        // The range is the content's height less the view's: 2000 - 800 = 1200. A normalized
        // position of 1 is the top and 0 the bottom.
        Assert.Equal(1200f, scroll.ScrollRange.Y);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);

        // The finger stays down so that the distance can be read before any coasting adds to it.
        rig.Drag(new Vector2(540, 700), new Vector2(540, 1000), lift: false); // up by 300 units
        float moved = scroll.Content!.AnchoredPosition.Y;
        Assert.Equal(300f, moved, 1);
        rig.Up();
        Assert.Empty(clicks); // pressed on a row, but the drag took the press over

        rig.Step(120); // coasts a little, then stops inside the range
        Assert.InRange(scroll.Content.AnchoredPosition.Y, moved, 1200f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);

        scroll.VerticalNormalizedPosition = 1f;
        rig.Drag(new Vector2(540, 700), new Vector2(540, 800), lift: false);
        // The pause lets the finger's speed die away; lifting straight after the move would carry
        // the content beyond 100.
        rig.Step(20); // held still, then lifted: no coasting
        rig.Up();
        rig.Step(30);
        Assert.Equal(100f, scroll.Content.AnchoredPosition.Y, 1);

        // The finger travels 1300 units, more than the 1200 available, and after a second the
        // content must rest exactly at its end.
        rig.Drag(new Vector2(540, 600), new Vector2(540, 1900), steps: 3); // far past the end
        rig.Step(60);
        Assert.Equal(1200f, scroll.Content.AnchoredPosition.Y, 1);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        scroll.VerticalNormalizedPosition = 1f;
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y);
        // The view's top is at 1360, so y 1200 is 160 units below it, inside row1. The exact list
        // also shows that none of the earlier drags counted as a click.
        rig.Tap(new Vector2(540, 1350 - 150)); // the second row, 100..200 below the top
        Assert.Equal(new[] { "row1" }, clicks);
    }

    [Fact]
    public void AScrollViewClipsItsContentForDrawingAndForTouches()
    {
        var (rig, scroll, rows, clicks) = ScrollFixture();
        var items = new List<UiDrawItem>();
        var outside = rig.Box("outside", new Vector2(540, 300), new Vector2(600, 100)); // below the view, not in it

        rig.World.Ui.CollectDrawItems(rig.Canvas, items);
        var drawnRows = items.Where(i => i.Graphic.GameObject.Name.StartsWith("row", StringComparison.Ordinal)).ToList();
        Assert.Equal(8, drawnRows.Count); // 800 of 2000 units show: rows 0 to 7
        Assert.All(drawnRows, i => Assert.True(i.Clipped));
        // The clip is the view's own rectangle, not the row's: 540 - 300 = 240 and 960 - 400 =
        // 560.
        CanvasAndLayoutTests.AssertRect(new UiRect(240, 560, 600, 800), drawnRows[0].Clip);
        Assert.False(items.Single(i => i.Graphic == outside).Clipped);

        // Row 8 lies just below the view (y 460..560): the mask hides it from touches too.
        rows[8].OnClick.AddListener(() => clicks.Add("hidden row"));
        rig.Tap(new Vector2(540, 510));
        Assert.Empty(clicks);

        scroll.VerticalNormalizedPosition = 0f;
        // The same list is passed again and must come back refilled, not appended to, or row 0
        // from the first call would still be found. No Step is needed after moving the content.
        rig.World.Ui.CollectDrawItems(rig.Canvas, items);
        Assert.Contains(items, i => i.Graphic == rows[19].TargetGraphic);
        Assert.DoesNotContain(items, i => i.Graphic == rows[0].TargetGraphic);
    }

    [Fact]
    public void ASliderShowsItsValueWithItsFillAndHandleAndCanBeDraggedWhenInteractable()
    {
        var rig = new UiRig();
        var bar = rig.Box("bar", new Vector2(540, 960), new Vector2(800, 40));
        var slider = bar.GameObject.AddComponent<Slider>();
        var fill = UiFactory.Element(bar.RectTransform, "fill").Stretch();
        var handle = UiFactory.Element(bar.RectTransform, "handle");
        handle.AnchorMin = new Vector2(0f, 0.5f);
        handle.AnchorMax = new Vector2(0f, 0.5f);
        slider.FillRect = fill;
        slider.HandleRect = handle;
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);

        // The bar spans x 140 to 940. A quarter of its 800 units is 200, so the fill ends and the
        // handle is centred at 340.
        slider.Value = 0.25f;
        CanvasAndLayoutTests.AssertRect(new UiRect(140, 940, 200, 40), fill.CanvasRect);
        Assert.Equal(340f, handle.CanvasRect.Center.X, 2);
        slider.Value = 3f;
        Assert.Equal(1f, slider.Value);
        // NaN counts as 0. It needs its own case because comparisons with NaN are false, so a
        // plain range check lets it through.
        slider.Value = float.NaN;
        Assert.Equal(0f, slider.Value);
        // This value is missing from the expected changes below, as the listener must not hear of
        // it.
        slider.SetValueWithoutNotify(0.5f);
        Assert.Equal(new[] { 0.25f, 1f, 0f }, changes);

        // On this bar x 740 stands for (740 - 140) / 800 = 0.75, so an obeyed tap would be
        // noticed.
        rig.Tap(new Vector2(740, 960)); // a display bar ignores the finger
        Assert.Equal(0.5f, slider.Value);
        Assert.Equal(Color.White, bar.Tint); // and does not look disabled

        slider.Interactable = true;
        // The finger ends beyond the bar's right edge, and the value stops at 1.
        rig.Drag(new Vector2(740, 960), new Vector2(1200, 960));
        Assert.Equal(1f, slider.Value);
        // Only the horizontal position counts: (540 - 140) / 800 = 0.5, whatever the 30 units of
        // upward drift.
        rig.Drag(new Vector2(340, 960), new Vector2(540, 990));
        Assert.Equal(0.5f, slider.Value, 3);
    }

    [Fact]
    public void AnInputFieldTakesTypedCharactersWhileFocused()
    {
        var rig = new UiRig();
        var box = rig.Box("field", new Vector2(540, 960), new Vector2(600, 100));
        var field = box.GameObject.AddComponent<InputField>();
        field.TextComponent = UiFactory.Text(box.RectTransform, "text", "", 40, Color.Black);
        field.Placeholder = UiFactory.Text(box.RectTransform, "hint", "Name", 40, Color.Black);
        field.CharacterLimit = 5;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        var ui = rig.World.Ui;

        ui.QueueCharacter('x'); // not focused: dropped
        rig.Step();
        Assert.Equal("", field.Content);

        rig.Tap(new Vector2(540, 960));
        Assert.True(field.IsFocused);
        Assert.False(field.Placeholder.GameObject.ActiveSelf);
        foreach (char c in "Ab\u0007c")
        {
            ui.QueueCharacter(c); // the bell is not a character a field takes
        }
        ui.QueueCharacter(0x1F600); // outside the basic plane: one character of two code units
        // One backspace must remove both code units of the character before it, leaving Abc. Then
        // d and e reach the limit of 5 and f is refused. This works only if keys and characters
        // are handled in the order they were queued.
        ui.QueueKey(UiKey.Backspace);
        ui.QueueCharacter('d');
        ui.QueueCharacter('e');
        ui.QueueCharacter('f'); // over the limit
        rig.Step();
        Assert.Equal("Abcde", field.Content);
        Assert.Equal("Abcde", field.TextComponent.Content);

        ui.QueueKey(UiKey.Enter);
        // Queued behind Enter in the same frame, so the field has already lost focus and reported
        // Abcde when this character arrives.
        ui.QueueCharacter('z');
        rig.Step();
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Abcde" }, ended);

        rig.Tap(new Vector2(540, 960));
        rig.Tap(new Vector2(540, 300)); // elsewhere
        Assert.False(field.IsFocused);
        // The hint returns when the content is emptied from code, without the field being focused.
        field.Content = "";
        Assert.True(field.Placeholder.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(ImageType.Filled, 0.3f, 0.3f)]
    [InlineData(ImageType.Filled, 1.7f, 1f)]
    [InlineData(ImageType.Filled, -2f, 0f)]
    [InlineData(ImageType.Filled, float.NaN, 0f)]
    [InlineData(ImageType.Simple, 0.3f, 1f)] // only a filled image is drawn in part
    [InlineData(ImageType.Sliced, 0.3f, 1f)]
    public void AnImagesFillIsClampedAndOnlyAFilledImageIsDrawnInPart(ImageType type, float amount, float drawn)
    {
        var rig = new UiRig();
        var image = rig.Box("img", new Vector2(500, 500), new Vector2(100, 100));
        image.Type = type;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = amount;

        // DrawnFill combines the clamped amount with the image type: 1.7 is drawn as 1, -2 and NaN
        // as 0, and a simple or sliced image is drawn whole although its amount is 0.3.
        Assert.Equal(drawn, image.DrawnFill);
    }
}
