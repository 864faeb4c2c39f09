using System.Numerics;

namespace Wendloop.Platform.Ui;

/// <summary>
/// Moves a visible focus between the controls a finger could use now (buttons and sliders that
/// are interactable, on an active canvas, and not covered at their centre by something else), in
/// reading order: top row first, left to right. The focus ring is a UI element of its own, on a
/// canvas above every other, drawn round the focused control. Activating clicks the focused
/// button; the left and right keys move a focused slider; cancelling clicks the topmost
/// <see cref="CancelButton"/>. A press of a real finger hides the ring.
/// </summary>
public sealed class FocusNavigator
{
    public const string RingCanvasName = "Focus-Ring";

    /// <summary>Above every screen, the pause overlay included.</summary>
    public const int RingSortOrder = 1000;

    /// <summary>Thickness of the ring's sides and its gap from the button, in canvas units.</summary>
    public const float RingWidth = 10f;
    public const float RingGap = 8f;

    private readonly World world;
    private readonly UiSystem ui;
    private readonly List<Button> buttons = new();
    private readonly List<Selectable> controls = new();
    private readonly List<Selectable> reachable = new();
    private Canvas? ringCanvas;
    private RectTransform? ring;
    private readonly Image[] sides = new Image[4];
    private Color ringColor = new(1f, 0.714f, 0.153f);

    internal FocusNavigator(World world, UiSystem ui)
    {
        this.world = world;
        this.ui = ui;
    }

    /// <summary>The focused button, or null when no focus is shown or a slider has it.</summary>
    public Button? Focused => FocusedControl as Button;

    /// <summary>The focused control (a button or a slider), or null when no focus is shown.</summary>
    public Selectable? FocusedControl { get; private set; }

    /// <summary>True while the ring is shown; the arrow keys then move the focus instead of turning the pole.</summary>
    public bool RingVisible => FocusedControl != null;

    public Color RingColor
    {
        get => ringColor;
        set
        {
            ringColor = value;
            foreach (var s in sides)
            {
                if (s != null)
                {
                    s.Color = value;
                }
            }
        }
    }

    /// <summary>The ring's object (null until it is first shown).</summary>
    public RectTransform? Ring => ring;

    /// <summary>The controls the focus can reach now, in reading order.</summary>
    public IReadOnlyList<Selectable> Reachable
    {
        get
        {
            Collect();
            return reachable;
        }
    }

    internal void Register(Button b)
    {
        buttons.Add(b);
        controls.Add(b);
    }

    internal void Register(Slider s) => controls.Add(s);

    /// <summary>Moves a focused slider by <paramref name="steps"/> key steps; false when no slider has the focus.</summary>
    public bool StepFocusedSlider(int steps)
    {
        if (FocusedControl is not Slider slider)
        {
            return false;
        }
        if (!IsReachable(slider))
        {
            Hide();
            return false;
        }
        slider.StepBy(steps);
        Place();
        return true;
    }

    /// <summary>Moves the focus by <paramref name="delta"/> buttons in reading order (wrapping); the first move shows it on the first or last button.</summary>
    public void Move(int delta)
    {
        Collect();
        if (reachable.Count == 0)
        {
            Hide();
            return;
        }
        int index = FocusedControl == null ? -1 : reachable.IndexOf(FocusedControl);
        if (index < 0)
        {
            index = delta >= 0 ? 0 : reachable.Count - 1;
        }
        else
        {
            index = ((index + delta) % reachable.Count + reachable.Count) % reachable.Count;
        }
        FocusedControl = reachable[index];
        Place();
    }

    /// <summary>Clicks the focused button (a focused slider takes the key and does nothing); false when no focus is shown.</summary>
    public bool Activate()
    {
        var target = FocusedControl;
        if (target == null)
        {
            return false;
        }
        if (!IsReachable(target))
        {
            Hide();
            return false;
        }
        (target as Button)?.Click();
        return true;
    }

    /// <summary>Clicks the topmost reachable button marked as a cancel button; false when there is none.</summary>
    public bool Cancel()
    {
        Button? best = null;
        int bestOrder = int.MinValue;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            var mark = b.GameObject.GetComponent<CancelButton>();
            if (mark == null || !mark.Enabled || !IsReachable(b))
            {
                continue;
            }
            int order = CanvasOf(b)?.SortOrder ?? 0;
            if (best == null || order >= bestOrder)
            {
                best = b;
                bestOrder = order;
            }
        }
        if (best == null)
        {
            return false;
        }
        best.Click();
        Hide();
        return true;
    }

    public void Hide()
    {
        FocusedControl = null;
        ringCanvas?.GameObject.SetActive(false);
    }

    /// <summary>Keeps the ring on its button as the screen changes; a button that goes away takes the focus with it.</summary>
    internal void Follow()
    {
        if (FocusedControl == null)
        {
            return;
        }
        if (!IsReachable(FocusedControl))
        {
            Hide();
            return;
        }
        Place();
    }

    private void Collect()
    {
        reachable.Clear();
        for (int i = 0; i < controls.Count; i++)
        {
            if (IsReachable(controls[i]))
            {
                reachable.Add(controls[i]);
            }
        }
        // Reading order on the screen: rows from the top (within a small band), then left to right.
        reachable.Sort((a, b) =>
        {
            var pa = ScreenCenter(a);
            var pb = ScreenCenter(b);
            if (MathF.Abs(pa.Y - pb.Y) > 12f)
            {
                return pb.Y.CompareTo(pa.Y);
            }
            return pa.X.CompareTo(pb.X);
        });
    }

    private bool IsReachable(Selectable b)
    {
        if (!b.IsAttached || !b.IsInteractable())
        {
            return false;
        }
        var canvas = CanvasOf(b);
        if (canvas == null || !canvas.GameObject.ActiveInHierarchy || canvas == ringCanvas)
        {
            return false;
        }
        var hit = ui.Raycast(ScreenCenter(b));
        return hit != null && UiSystem.PressTargetOf(hit.GameObject) == b;
    }

    private static Canvas? CanvasOf(Component c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas != null)
            {
                return canvas;
            }
        }
        return null;
    }

    private static UiRect ScreenRect(Selectable b, Canvas canvas)
    {
        var r = b.GameObject.GetComponent<RectTransform>()!.CanvasRect;
        return UiRect.FromMinMax(canvas.CanvasToScreen(r.Min), canvas.CanvasToScreen(r.Max));
    }

    private static Vector2 ScreenCenter(Selectable b)
    {
        var canvas = CanvasOf(b);
        return canvas == null ? Vector2.Zero : ScreenRect(b, canvas).Center;
    }

    private void Place()
    {
        var target = FocusedControl;
        var canvas = target == null ? null : CanvasOf(target);
        if (target == null || canvas == null)
        {
            Hide();
            return;
        }
        EnsureRing();
        var screen = ScreenRect(target, canvas);
        var min = ringCanvas!.ScreenToCanvas(screen.Min) - new Vector2(RingGap + RingWidth);
        var max = ringCanvas.ScreenToCanvas(screen.Max) + new Vector2(RingGap + RingWidth);
        ring!.AnchorMin = Vector2.Zero;
        ring.AnchorMax = Vector2.Zero;
        ring.Pivot = Vector2.Zero;
        ring.AnchoredPosition = min;
        ring.SizeDelta = max - min;
        ringCanvas.GameObject.SetActive(true);
    }

    private void EnsureRing()
    {
        if (ringCanvas != null)
        {
            return;
        }
        ringCanvas = Canvas.Create(world, RingCanvasName);
        ringCanvas.SortOrder = RingSortOrder;
        ringCanvas.GrowsWithWidth = true;
        ring = UiFactory.Element(ringCanvas.RectTransform, "Ring");
        // Bottom, top, left, right: each side a bar along one edge of the ring's rectangle.
        var anchors = new (Vector2 Min, Vector2 Max, Vector2 Size)[]
        {
            (new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, RingWidth)),
            (new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, RingWidth)),
            (new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(RingWidth, 0f)),
            (new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(RingWidth, 0f)),
        };
        for (int i = 0; i < 4; i++)
        {
            var side = UiFactory.Image(ring, "Side" + i, UiSprite.Square, ringColor);
            var rt = side.RectTransform;
            rt.AnchorMin = anchors[i].Min;
            rt.AnchorMax = anchors[i].Max;
            rt.Pivot = new Vector2(anchors[i].Min.X == anchors[i].Max.X ? anchors[i].Min.X : 0.5f, anchors[i].Min.Y == anchors[i].Max.Y ? anchors[i].Min.Y : 0.5f);
            rt.AnchoredPosition = Vector2.Zero;
            rt.SizeDelta = anchors[i].Size;
            side.RaycastTarget = false;
            sides[i] = side;
        }
    }
}
