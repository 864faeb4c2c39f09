using System.Numerics;

namespace Wendloop.Platform.Ui;

/// <summary>
/// A scroll view: the <see cref="Content"/> (a direct child of the <see cref="Viewport"/>,
/// anchored to its top-left) moves with a dragging finger and keeps coasting a little after it
/// lifts; the viewport clips it (give the viewport a <see cref="RectMask"/>, as
/// <see cref="Create"/> does). Vertical by default.
/// </summary>
public sealed class ScrollRect : UiComponent, IDragHandler
{
    /// <summary>A finger held still this long before it lifts leaves the content where it is.</summary>
    private const float StillBeforeLift = 0.1f;

    private Vector2 velocity;
    private bool dragging;
    private float lastMoveTime;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when null.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>Fraction of the coasting speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>How far the content can move, per axis, in canvas units (0 when it fits the viewport).</summary>
    public Vector2 ScrollRange
    {
        get
        {
            if (Content == null)
            {
                return Vector2.Zero;
            }
            var view = (Viewport ?? RectTransform).Size;
            var content = Content.Size * new Vector2(Content.Transform.LocalScale.X, Content.Transform.LocalScale.Y);
            return Vector2.Max(Vector2.Zero, content - view);
        }
    }

    /// <summary>1 shows the top of the content, 0 its bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            float range = ScrollRange.Y;
            return range <= 0f || Content == null ? 1f : 1f - Math.Clamp(Content.AnchoredPosition.Y / range, 0f, 1f);
        }
        set
        {
            if (Content == null)
            {
                return;
            }
            float v = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, (1f - v) * ScrollRange.Y);
            velocity.Y = 0f;
        }
    }

    /// <summary>0 shows the left of the content, 1 its right.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            float range = ScrollRange.X;
            return range <= 0f || Content == null ? 0f : Math.Clamp(-Content.AnchoredPosition.X / range, 0f, 1f);
        }
        set
        {
            if (Content == null)
            {
                return;
            }
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Content.AnchoredPosition = new Vector2(-v * ScrollRange.X, Content.AnchoredPosition.Y);
            velocity.X = 0f;
        }
    }

    /// <summary>The coasting speed in canvas units per second.</summary>
    public Vector2 Velocity => velocity;

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    bool IDragHandler.CanDrag => IsActiveAndEnabled && Content != null && UiSystem.GroupsAllowInteraction(GameObject);

    bool IDragHandler.DragsOnPress => false;

    void IDragHandler.BeginDrag(Vector2 canvasPoint)
    {
        dragging = true;
        velocity = Vector2.Zero;
    }

    void IDragHandler.Drag(Vector2 canvasPoint, Vector2 canvasDelta)
    {
        float dt = World.Clock.UnscaledDeltaTime;
        lastMoveTime = World.Clock.UnscaledTime;
        var moved = MoveBy(canvasDelta);
        if (dt > 0f)
        {
            velocity = Vector2.Lerp(velocity, moved / dt, 0.5f);
        }
    }

    void IDragHandler.EndDrag()
    {
        dragging = false;
        if (World.Clock.UnscaledTime - lastMoveTime > StillBeforeLift)
        {
            velocity = Vector2.Zero;
        }
    }

    /// <summary>Coasts after a drag (called by the UI step).</summary>
    internal void Step(float dt)
    {
        if (dragging || Content == null || velocity == Vector2.Zero || dt <= 0f)
        {
            return;
        }
        velocity *= MathF.Pow(DecelerationRate, dt);
        if (velocity.LengthSquared() < 1f)
        {
            velocity = Vector2.Zero;
            return;
        }
        var moved = MoveBy(velocity * dt);
        if (moved == Vector2.Zero)
        {
            velocity = Vector2.Zero;
        }
    }

    /// <summary>Moves the content with a finger's movement, inside its range; returns the movement applied.</summary>
    private Vector2 MoveBy(Vector2 delta)
    {
        var content = Content!;
        var range = ScrollRange;
        var before = content.AnchoredPosition;
        var after = before;
        if (Vertical)
        {
            after.Y = Math.Clamp(before.Y + delta.Y, 0f, range.Y);
        }
        if (Horizontal)
        {
            after.X = Math.Clamp(before.X + delta.X, -range.X, 0f);
        }
        if (after != before)
        {
            content.AnchoredPosition = after;
            OnValueChanged.Invoke(new Vector2(HorizontalNormalizedPosition, VerticalNormalizedPosition));
        }
        return after - before;
    }

    /// <summary>
    /// Makes a scroll view under <paramref name="parent"/>: the scroll view object (it catches
    /// touches through a clear image and clips) and its content, anchored to the top and
    /// stretched across, <paramref name="contentHeight"/> tall.
    /// </summary>
    public static ScrollRect Create(RectTransform parent, string name, float contentHeight)
    {
        var view = UiFactory.Element(parent, name);
        var hit = view.GameObject.AddComponent<Image>();
        hit.Color = Color.White.WithAlpha(0f);
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = UiFactory.Element(view, "Content");
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0f, 1f);
        content.SizeDelta = new Vector2(0f, contentHeight);
        scroll.Content = content;
        return scroll;
    }
}
