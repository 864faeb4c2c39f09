/*
 * Drives hit testing and buttons through a UiRig, which places boxes and buttons in canvas units
 * and turns them into screen points for touches. Raycast tests ask directly which graphic lies at
 * a point, while click tests send presses and releases and read a shared list to which each button
 * adds its name. Because that list grows through a test, later assertions include the earlier
 * clicks. Overlapping elements are placed on purpose, so that a wrong order or a missed filter
 * returns a different element.
 */
using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Input;
using Wendloop.Platform.Ui;

namespace Wendloop.Tests.Ui;

/// <summary>Hit testing and buttons, driven by touches as a player's finger drives them.</summary>
public sealed class PointerTests
{
    /// <summary>
    /// Boxes of this size reach 100 units to each side of their centre, which the probe points
    /// below rely on.
    /// </summary>
    private static readonly Vector2 Size = new(200, 200);

    [Fact]
    public void TheTopmostElementThatCatchesTouchesIsHit()
    {
        var rig = new UiRig();
        // Covers 200 to 800 on both axes, so it lies under front, see-through and hidden. A probe
        // that falls through one of those returns back, not null.
        var back = rig.Box("back", new Vector2(500, 500), new Vector2(600, 600));
        var front = rig.Box("front", new Vector2(500, 500), Size);
        var child = rig.Box("child", new Vector2(500, 500), new Vector2(50, 50), back.RectTransform); // back's lower-left is (200, 200)
        var see = rig.Box("see-through", new Vector2(300, 300), Size);
        see.RaycastTarget = false;
        var hidden = rig.Box("hidden", new Vector2(300, 700), Size);
        hidden.GameObject.SetActive(false);
        var parent = UiFactory.Element(rig.Root, "group");
        parent.Stretch();
        var group = parent.GameObject.AddComponent<CanvasGroup>();
        var grouped = rig.Box("grouped", new Vector2(900, 300), Size, parent);

        // Points are given in canvas units, but Raycast takes screen positions, so each is
        // converted first.
        Graphic? At(float x, float y) => rig.World.Ui.Raycast(rig.Screen(new Vector2(x, y)));

        Assert.Same(front, At(500, 500)); // later sibling is drawn above
        Assert.Same(child, At(700, 700)); // a child over its parent; front is only 200 wide
        Assert.Same(back, At(300, 300)); // raycast target off: the touch reaches what is below
        Assert.Same(back, At(300, 700)); // an inactive object is ignored
        Assert.Same(grouped, At(900, 300));
        Assert.Null(At(1000, 1800));
        Assert.False(rig.World.Ui.IsOverUi(rig.Screen(new Vector2(1000, 1800))));
        Assert.True(rig.World.Ui.IsOverUi(rig.Screen(new Vector2(500, 500))));

        // The group switches off hits for its children although the box's own RaycastTarget is
        // untouched. Nothing else covers (900, 300), hence null.
        group.BlocksRaycasts = false;
        Assert.Null(At(900, 300));

        front.Transform.SetSiblingIndex(0); // now drawn first, below back
        Assert.Same(back, At(500, 500));
    }

    [Fact]
    public void ATurnedOrShrunkElementIsHitWhereItIsDrawn()
    {
        var rig = new UiRig();
        var bar = rig.Box("bar", new Vector2(540, 960), new Vector2(400, 100));
        Graphic? At(float x, float y) => rig.World.Ui.Raycast(rig.Screen(new Vector2(x, y)));
        // The bar spans 340 to 740 across, so 700 is inside until it is turned.
        Assert.Same(bar, At(700, 960));

        // The quarter turn about the centre swaps the sides: x starts at 540 - 50 = 490 and y at
        // 960 - 200 = 760. The old point at 700 now misses, and 1120 hits because the bar reaches
        // up to 1160.
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90); // now tall and thin
        CanvasAndLayoutTests.AssertRect(new UiRect(490, 760, 100, 400), bar.RectTransform.CanvasRect);
        Assert.Null(At(700, 960));
        Assert.Same(bar, At(540, 1120));

        // A scale of zero leaves no area, so even the centre must miss, and the hit test must cope
        // with a transform that cannot be inverted.
        bar.Transform.LocalScale = new Vector3(0f, 0f, 1f); // popped away
        Assert.Null(At(540, 960));
    }

    [Fact]
    public void AClickIsAPressAndAReleaseOnTheSameButton()
    {
        var rig = new UiRig();
        var clicks = new List<string>();
        var a = rig.ButtonAt("a", new Vector2(300, 300), Size, clicks);
        rig.ButtonAt("b", new Vector2(700, 300), Size, clicks);

        rig.Tap(new Vector2(300, 300));
        Assert.Equal(new[] { "a" }, clicks);

        rig.Drag(new Vector2(300, 300), new Vector2(700, 300)); // pressed on a, released on b
        rig.Drag(new Vector2(700, 700), new Vector2(300, 300)); // pressed on nothing, released on a
        Assert.Equal(new[] { "a" }, clicks);

        rig.Drag(new Vector2(300, 300), new Vector2(350, 320)); // a small slip stays on the button
        Assert.Equal(new[] { "a", "a" }, clicks);

        rig.Down(new Vector2(300, 300));
        Assert.True(a.IsPressed);
        Assert.Equal(a.PressedTint, a.TargetGraphic!.Tint);
        // Skips the two clicks already logged, so anything left would have come from the press.
        Assert.Empty(clicks.Skip(2)); // nothing on the press itself
        rig.Up();
        Assert.False(a.IsPressed);
        Assert.Equal(Color.White, a.TargetGraphic.Tint);
        Assert.Equal(3, a.ClickCount);
    }

    [Fact]
    public void ListenersRunInSubscriptionOrderBeforeTheFramesPerFrameHooks()
    {
        var rig = new UiRig();
        var order = new List<string>();
        var button = rig.ButtonAt("b", new Vector2(540, 960), Size);
        button.OnClick.AddListener(() => order.Add("first"));
        button.OnClick.AddListener(() => order.Add("second"));
        button.OnClick.AddListener(() => order.Add("third"));
        var probe = new GameObject(rig.World, "probe").AddComponent<Wendloop.Tests.Platform.Probe>();
        probe.OnUpdate = _ => order.Add("update");
        // Runs a frame first and clears the log, so that start-up frames do not count.
        rig.Step();
        order.Clear();

        rig.Down(new Vector2(540, 960));
        // The press steps a frame too and logs an "update". Clearing here leaves only the release
        // frame, where the listeners must come before the hook.
        order.Clear();
        rig.Up();

        Assert.Equal(new[] { "first", "second", "third", "update" }, order);
    }

    [Fact]
    public void AButtonThatIsNotInteractableOrSwitchedOffTakesNoClickAndShieldsWhatLiesBelow()
    {
        var rig = new UiRig();
        var clicks = new List<string>();
        // Spans 240 to 840 by 660 to 1260, all round the smaller top button. If a disabled top let
        // the touch through, "below" would appear in the log.
        rig.ButtonAt("below", new Vector2(540, 960), new Vector2(600, 600), clicks);
        var top = rig.ButtonAt("top", new Vector2(540, 960), Size, clicks);

        top.Interactable = false;
        rig.Tap(new Vector2(540, 960));
        Assert.Empty(clicks);
        Assert.Equal(top.DisabledTint, top.TargetGraphic!.Tint);
        // A click from code is refused as well, and the result tells the caller so.
        Assert.False(top.Click());

        top.Interactable = true;
        var group = top.GameObject.AddComponent<CanvasGroup>();
        // The button's own flag is on again; the group alone now blocks the click, yet the button
        // still shields the one below.
        group.Interactable = false;
        rig.Tap(new Vector2(540, 960));
        Assert.Empty(clicks);

        group.Interactable = true;
        // The press lands while the button is enabled, so the empty log shows that being
        // interactable also matters at the release.
        rig.Down(new Vector2(540, 960));
        top.Interactable = false; // switched off while held
        rig.Up();
        Assert.Empty(clicks);

        top.Interactable = true;
        rig.Tap(new Vector2(540, 960));
        rig.Tap(new Vector2(540, 1200)); // outside top, on the larger button below
        Assert.Equal(new[] { "top", "below" }, clicks);
    }

    [Fact]
    public void AButtonHiddenWhileHeldIsReleasedWithoutAClick()
    {
        var rig = new UiRig();
        var clicks = new List<string>();
        var button = rig.ButtonAt("b", new Vector2(540, 960), Size, clicks);

        rig.Down(new Vector2(540, 960));
        button.GameObject.SetActive(false);
        // This frame, with the button hidden and the finger still down, is what drops the press.
        // Showing the button again before the release must not bring the press back.
        rig.Step();
        Assert.False(button.IsPressed);
        button.GameObject.SetActive(true);
        rig.Up();

        Assert.Empty(clicks);
    }

    [Fact]
    public void TheGameStillReadsEveryRawTouchIncludingThoseOnButtons()
    {
        var rig = new UiRig();
        rig.ButtonAt("b", new Vector2(540, 960), Size, new List<string>());

        rig.Down(new Vector2(540, 960));

        // The UI does not consume the touch. Game code sees it in its Began phase and has to ask
        // IsOverUi to tell a button press from a touch on the playfield.
        Assert.Equal(1, rig.World.Input.TouchCount);
        Assert.Equal(TouchPhase.Began, rig.World.Input.GetTouch(0).Phase);
        Assert.True(rig.World.Ui.IsOverUi(rig.World.Input.GetTouch(0).Position));
    }

    [Fact]
    public void CanvasesWithAHigherSortOrderAreHitFirst()
    {
        var rig = new UiRig();
        var low = rig.Box("low", new Vector2(540, 960), Size);
        var overlay = Canvas.Create(rig.World, "overlay");
        var high = UiFactory.Image(overlay.RectTransform, "high", UiSprite.Square, Color.White);
        // The pivot is set to the middle so that (540, 960) is the image's centre and it covers
        // exactly the same area as low. Only the sort order can then decide the hit.
        high.RectTransform.Anchor(Vector2.Zero, new Vector2(540, 960), Size).Pivot = new Vector2(0.5f, 0.5f);

        // The overlay was created last, so losing here shows that sort order outranks creation
        // order.
        overlay.SortOrder = -1;
        rig.Step();
        Assert.Same(low, rig.World.Ui.Raycast(rig.Screen(new Vector2(540, 960))));

        overlay.SortOrder = 5;
        rig.Step();
        Assert.Same(high, rig.World.Ui.Raycast(rig.Screen(new Vector2(540, 960))));
        // An overlay sorted above it does not replace the main canvas.
        Assert.Same(rig.Canvas, rig.World.Ui.MainCanvas);
    }
}
