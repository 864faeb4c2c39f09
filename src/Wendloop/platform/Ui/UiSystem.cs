using System.Numerics;
using Wendloop.Platform.Input;

namespace Wendloop.Platform.Ui;

/// <summary>
/// The UI's side of the frame: it lays out the grids, turns the sampled touches into presses,
/// drags and clicks on the topmost element that catches touches, forwards typed characters to
/// the focused input field, and lets scroll views coast. It reads the same touches the game
/// reads and never changes them; <see cref="IsOverUi"/> tells the game whether a position is
/// over an element that catches touches.
/// Hit testing and drawing share one order: a parent before its children, siblings in order,
/// canvases by <see cref="Canvas.SortOrder"/>; the last drawn is the topmost.
/// </summary>
public sealed class UiSystem
{
    private const int QueueSize = 64;

    private readonly World world;
    private readonly List<Canvas> canvases = new();
    private readonly List<ScrollRect> scrollRects = new();
    private readonly List<GridLayoutGroup> grids = new();
    private readonly Pointer[] pointers = new Pointer[TouchInput.MaxTouches];
    private readonly int[] queued = new int[QueueSize];
    private int queuedCount;
    private Canvas? mainCanvas;

    internal UiSystem(World world)
    {
        this.world = world;
        for (int i = 0; i < pointers.Length; i++)
        {
            pointers[i] = new Pointer();
        }
        Navigator = new FocusNavigator(world, this);
    }

    /// <summary>The keyboard's focus ring over the buttons.</summary>
    /// <summary>The player's text size (1, 1.25 or 1.5): every interface text is drawn this much larger.</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>
    /// Widths of text in the font the host draws with (set by the renderer), so that a screen can
    /// size a box to its text by <see cref="TextFitRule"/>; without a renderer, an estimate
    /// (<see cref="TextFitRule.EstimatedWidth"/>).
    /// </summary>
    public TextWidth TextMeasure { get; set; } = TextFitRule.EstimatedWidth;

    public FocusNavigator Navigator { get; }

    /// <summary>The control under the mouse pointer that a click would reach, or null (<see cref="Hover"/>).</summary>
    public Selectable? Hovered { get; private set; }

    /// <summary>
    /// Where the mouse pointer rests (pixels, bottom-left origin), or null when it is away or a
    /// round is played: the control it is over shows its hover tint and <see cref="Hovered"/>
    /// names it, so the host can show a hand. Only the host's mouse hovers; touches never do.
    /// </summary>
    public void Hover(Vector2? screenPixels)
    {
        Selectable? over = null;
        if (screenPixels is { } p)
        {
            var hit = Raycast(p);
            over = hit == null ? null : PressTarget(hit.GameObject);
        }
        if (over == Hovered)
        {
            return;
        }
        Hovered?.SetHovered(false);
        Hovered = over;
        over?.SetHovered(true);
    }

    /// <summary>Raised when the cancel key finds no close button to click: the screen's own way back (a menu closes, or asks to quit).</summary>
    public UiEvent CancelUnhandled { get; } = new();

    /// <summary>Set once the player has chosen to quit; the host closes the application at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the application (the player confirmed a quit).</summary>
    public void RequestQuit() => QuitRequested = true;

    private readonly List<RectTransform> bottomStrips = new();

    /// <summary>
    /// Marks <paramref name="strip"/> as a band that covers the foot of the screen while it is
    /// shown (a banner): what the scene draws as text keeps above it (<see cref="CoveredAtBottom"/>).
    /// </summary>
    public void ReserveBottom(RectTransform strip)
    {
        if (!bottomStrips.Contains(strip))
        {
            bottomStrips.Add(strip);
        }
    }

    /// <summary>The screen pixels, from the bottom edge up, that the shown bottom bands cover now (0 when none is shown).</summary>
    public float CoveredAtBottom()
    {
        float covered = 0f;
        foreach (var strip in bottomStrips)
        {
            if (!strip.GameObject.ActiveInHierarchy || strip.Canvas is not { } canvas || GroupAlpha(strip.GameObject) <= 0.01f)
            {
                continue;
            }
            float top = canvas.CanvasToScreen(strip.CanvasRect.Max).Y;
            if (float.IsFinite(top))
            {
                covered = MathF.Max(covered, MathF.Min(top, canvas.ScreenSize.Y));
            }
        }
        return covered;
    }

    /// <summary>How far (canvas units) a finger must move before a scroll view takes the press over from a button.</summary>
    public float DragThreshold { get; set; } = 24f;

    /// <summary>The canvases, in drawing order once a frame has run.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The first canvas made: the scene's own.</summary>
    public Canvas? MainCanvas => mainCanvas;

    public InputField? Focused { get; private set; }

    /// <summary>The topmost graphic that catches touches at a screen position (pixels, bottom-left origin), or null.</summary>
    public Graphic? Raycast(Vector2 screenPixels) => Raycast(screenPixels, out _, out _);

    public bool IsOverUi(Vector2 screenPixels) => Raycast(screenPixels) != null;

    /// <summary>Gives the keyboard to a field (null takes it away); the field that loses it ends its edit.</summary>
    public void SetFocus(InputField? field)
    {
        if (Focused == field)
        {
            return;
        }
        var old = Focused;
        Focused = field;
        old?.FocusChanged(false);
        field?.FocusChanged(true);
    }

    /// <summary>A character typed on the keyboard, for the focused field in the next UI step; extra characters beyond a frame's queue are dropped.</summary>
    public void QueueCharacter(int codepoint)
    {
        if (codepoint >= 0 && queuedCount < QueueSize)
        {
            queued[queuedCount++] = codepoint;
        }
    }

    /// <summary>The characters (0 and up) and keys (-1 - key) queued for the next UI step, in order.</summary>
    public ReadOnlySpan<int> Queued => queued.AsSpan(0, queuedCount);

    /// <summary>Queues one entry as <see cref="Queued"/> lists it (a replay puts recorded keys back).</summary>
    public void QueueRaw(int entry)
    {
        if (entry >= -1 - (int)UiKey.Activate && queuedCount < QueueSize)
        {
            queued[queuedCount++] = entry;
        }
    }

    public void QueueKey(UiKey key)
    {
        if (queuedCount < QueueSize)
        {
            queued[queuedCount++] = -1 - (int)key;
        }
    }

    /// <summary>Runs the grid layouts (parents before the grids inside them, as they were made).</summary>
    public void ApplyLayout()
    {
        for (int i = 0; i < grids.Count; i++)
        {
            var g = grids[i];
            if (g.IsActiveAndEnabled)
            {
                g.ApplyIfChanged();
            }
        }
    }

    /// <summary>Fills <paramref name="items"/> with the canvas's graphics in drawing order, with what a mask clips away left out.</summary>
    public void CollectDrawItems(Canvas canvas, List<UiDrawItem> items)
    {
        items.Clear();
        if (!canvas.GameObject.ActiveInHierarchy)
        {
            return;
        }
        var root = canvas.GameObject;
        Collect(root, Matrix3x2.Identity, default, 1f, false, default, items);
    }

    /// <summary>Product of the alphas of the enabled groups on the object and above it.</summary>
    public static float GroupAlpha(GameObject go)
    {
        float a = 1f;
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g != null && g.Enabled)
            {
                a *= g.Alpha;
            }
        }
        return a;
    }

    /// <summary>False when an enabled group on the object or above it is not interactable.</summary>
    public static bool GroupsAllowInteraction(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g != null && g.Enabled && !g.Interactable)
            {
                return false;
            }
        }
        return true;
    }

    internal void Register(Component c)
    {
        switch (c)
        {
            case Canvas canvas:
                mainCanvas ??= canvas;
                canvases.Add(canvas);
                break;
            case ScrollRect s:
                s.IsAttached = true;
                scrollRects.Add(s);
                break;
            case GridLayoutGroup g:
                g.IsAttached = true;
                grids.Add(g);
                break;
            case Button b:
                b.IsAttached = true;
                Navigator.Register(b);
                break;
            case Slider s:
                s.IsAttached = true;
                Navigator.Register(s);
                break;
            case UiComponent u:
                u.IsAttached = true;
                break;
        }
    }

    internal void Step(float unscaledDt)
    {
        SortCanvases();
        ApplyLayout();
        var input = world.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.FingerId == KeyboardInput.TurnFingerId)
            {
                // The turning keys' finger turns the pole only.
                continue;
            }
            if (touch.Phase == TouchPhase.Began && touch.FingerId != KeyboardInput.TapFingerId)
            {
                Navigator.Hide();
            }
            var p = pointers[touch.FingerId];
            p.Seen = true;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Press(p, touch.Position);
                    break;
                case TouchPhase.Ended:
                    Release(p, touch.Position);
                    break;
                default:
                    Move(p, touch.Position);
                    break;
            }
        }
        for (int i = 0; i < pointers.Length; i++)
        {
            var p = pointers[i];
            if (!p.Seen && p.Down)
            {
                Cancel(p);
            }
            p.Seen = false;
            if (p.Press != null && !p.Press.GameObject.ActiveInHierarchy)
            {
                p.Press.OnPointerCancel();
                p.Press = null;
            }
        }
        DeliverKeys();
        Navigator.Follow();
        for (int i = 0; i < scrollRects.Count; i++)
        {
            var s = scrollRects[i];
            if (s.IsActiveAndEnabled)
            {
                s.Step(unscaledDt);
            }
        }
    }

    private void Press(Pointer p, Vector2 screen)
    {
        Cancel(p);
        var hit = Raycast(screen, out var canvas, out var canvasPoint);
        p.Down = true;
        p.Canvas = canvas;
        p.Start = canvasPoint;
        p.Last = canvasPoint;
        if (hit == null)
        {
            SetFocus(null);
            return;
        }
        p.Press = PressTarget(hit.GameObject);
        p.Drag = DragTarget(hit.GameObject);
        if (Focused != null && p.Press != Focused)
        {
            SetFocus(null);
        }
        p.Press?.OnPointerDown(canvasPoint);
        if (p.Drag != null && p.Drag.DragsOnPress)
        {
            p.Dragging = true;
            p.Drag.BeginDrag(canvasPoint);
        }
    }

    private void Move(Pointer p, Vector2 screen)
    {
        if (!p.Down || p.Canvas == null)
        {
            return;
        }
        var point = p.Canvas.ScreenToCanvas(screen);
        var delta = point - p.Last;
        p.Last = point;
        if (p.Dragging)
        {
            if (delta != Vector2.Zero)
            {
                p.Drag!.Drag(point, delta);
            }
            return;
        }
        if (p.Drag != null && Vector2.Distance(point, p.Start) > DragThreshold && p.Drag.CanDrag)
        {
            p.Press?.OnPointerCancel();
            p.Press = null;
            p.Dragging = true;
            p.Drag.BeginDrag(point);
            p.Drag.Drag(point, point - p.Start);
            return;
        }
        if (p.Press != null)
        {
            p.Press.OnPointerMove(IsOver(p.Press, screen));
        }
    }

    private void Release(Pointer p, Vector2 screen)
    {
        if (!p.Down)
        {
            return;
        }
        if (p.Dragging)
        {
            p.Drag!.EndDrag();
            p.Press?.OnPointerUp(false);
        }
        else if (p.Press != null)
        {
            p.Press.OnPointerUp(p.Press.IsInteractable() && IsOver(p.Press, screen));
        }
        p.Reset();
    }

    private static void Cancel(Pointer p)
    {
        if (p.Dragging)
        {
            p.Drag!.EndDrag();
        }
        p.Press?.OnPointerCancel();
        p.Reset();
    }

    private bool IsOver(Selectable target, Vector2 screen)
    {
        var hit = Raycast(screen);
        return hit != null && PressTarget(hit.GameObject) == target;
    }

    /// <summary>The nearest control at or above the object that is hit; a control that is not interactable takes the press and ignores it.</summary>
    internal static Selectable? PressTargetOf(GameObject go) => PressTarget(go);

    private static Selectable? PressTarget(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var s = t.GameObject.GetComponent<Selectable>();
            if (s != null && s.Enabled)
            {
                return s.IsInteractable() ? s : null;
            }
        }
        return null;
    }

    private static IDragHandler? DragTarget(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IDragHandler d && d.CanDrag)
                {
                    return d;
                }
            }
        }
        return null;
    }

    private void DeliverKeys()
    {
        int n = queuedCount;
        queuedCount = 0;
        var field = Focused;
        if (field != null && !field.IsInteractable())
        {
            SetFocus(null);
            field = null;
        }
        for (int i = 0; i < n; i++)
        {
            int code = queued[i];
            if (Focused != null && Focused == field)
            {
                if (code >= 0)
                {
                    field.Type(code);
                }
                else if (code == -1 - (int)UiKey.Backspace)
                {
                    field.Backspace();
                }
                else
                {
                    SetFocus(null);
                }
                continue;
            }
            if (code < 0)
            {
                Navigate((UiKey)(-1 - code));
            }
        }
    }

    /// <summary>A navigation key while no input field has the keyboard.</summary>
    private void Navigate(UiKey key)
    {
        switch (key)
        {
            case UiKey.Next:
                Navigator.Move(1);
                break;
            case UiKey.Previous:
                Navigator.Move(-1);
                break;
            case UiKey.Right when Navigator.RingVisible:
                if (!Navigator.StepFocusedSlider(1))
                {
                    Navigator.Move(1);
                }
                break;
            case UiKey.Left when Navigator.RingVisible:
                if (!Navigator.StepFocusedSlider(-1))
                {
                    Navigator.Move(-1);
                }
                break;
            case UiKey.Enter:
            case UiKey.Activate:
                if (!Navigator.Activate())
                {
                    world.Keys.QueueTap();
                }
                break;
            case UiKey.Escape:
                if (!Navigator.Cancel())
                {
                    CancelUnhandled.Invoke();
                }
                break;
        }
    }

    private Graphic? Raycast(Vector2 screen, out Canvas? canvas, out Vector2 canvasPoint)
    {
        canvas = null;
        canvasPoint = screen;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            var point = c.ScreenToCanvas(screen);
            Graphic? hit = null;
            Hit(c.GameObject, Matrix3x2.Identity, default, point, ref hit);
            if (hit != null || canvas == null)
            {
                canvas = c;
                canvasPoint = point;
            }
            if (hit != null)
            {
                return hit;
            }
        }
        return null;
    }

    private static void Hit(GameObject go, in Matrix3x2 parentMatrix, UiRect parentRect, Vector2 point, ref Graphic? hit)
    {
        if (!go.ActiveSelf)
        {
            return;
        }
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled && !group.BlocksRaycasts)
        {
            return;
        }
        Space(go, parentMatrix, parentRect, out var m, out var rect);
        bool inside = RectTransform.Contains(rect, m, point);
        var mask = go.GetComponent<RectMask>();
        if (mask != null && mask.Enabled && !inside)
        {
            return;
        }
        if (inside)
        {
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic g && g.Enabled && g.RaycastTarget)
                {
                    hit = g;
                }
            }
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Hit(t.GetChild(i).GameObject, m, rect, point, ref hit);
        }
    }

    private static void Collect(GameObject go, in Matrix3x2 parentMatrix, UiRect parentRect, float alpha, bool clipped, UiRect clip, List<UiDrawItem> items)
    {
        if (!go.ActiveSelf)
        {
            return;
        }
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled)
        {
            alpha *= group.Alpha;
        }
        Space(go, parentMatrix, parentRect, out var m, out var rect);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.Enabled)
            {
                if (clipped)
                {
                    var seen = RectTransform.Bounds(rect, m).Intersect(clip);
                    if (seen.Width <= 0f || seen.Height <= 0f)
                    {
                        continue;
                    }
                }
                items.Add(new UiDrawItem { Graphic = g, Rect = rect, ToCanvas = m, GroupAlpha = alpha, Clipped = clipped, Clip = clip });
            }
        }
        var mask = go.GetComponent<RectMask>();
        if (mask != null && mask.Enabled)
        {
            var bounds = RectTransform.Bounds(rect, m);
            clip = clipped ? clip.Intersect(bounds) : bounds;
            clipped = true;
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i).GameObject, m, rect, alpha, clipped, clip, items);
        }
    }

    /// <summary>The element's matrix to canvas units and its own rectangle; an object without a rect transform passes its parent's on.</summary>
    private static void Space(GameObject go, in Matrix3x2 parentMatrix, UiRect parentRect, out Matrix3x2 m, out UiRect rect)
    {
        var canvas = go.CanvasHere;
        if (canvas != null)
        {
            m = Matrix3x2.Identity;
            var size = canvas.Size;
            rect = new UiRect(0f, 0f, size.X, size.Y);
            return;
        }
        var rt = go.Rect;
        if (rt == null)
        {
            m = parentMatrix;
            rect = parentRect;
            return;
        }
        rect = rt.RectIn(rt.SizeIn(parentRect.Size));
        m = rt.LocalMatrix(parentRect) * parentMatrix;
    }

    private void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private sealed class Pointer
    {
        public bool Down;
        public bool Seen;
        public bool Dragging;
        public Canvas? Canvas;
        public Selectable? Press;
        public IDragHandler? Drag;
        public Vector2 Start;
        public Vector2 Last;

        public void Reset()
        {
            Down = false;
            Dragging = false;
            Canvas = null;
            Press = null;
            Drag = null;
        }
    }
}
