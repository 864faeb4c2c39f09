using System.Numerics;

namespace Wendloop.Platform.Ui;

/// <summary>
/// Base of the controls that react to touches: the interactable flag and the tint of the
/// target graphic (normal, pressed while a finger holds it, disabled).
/// </summary>
public abstract class Selectable : UiComponent
{
    private bool interactable;
    private Graphic? targetGraphic;

    protected Selectable(bool interactable = true)
    {
        this.interactable = interactable;
    }

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            RefreshTint();
        }
    }

    /// <summary>The graphic tinted by the control's state; by default the graphic on the control's own object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ??= GameObject.GetComponent<Graphic>();
        set
        {
            targetGraphic = value;
            RefreshTint();
        }
    }

    public Color NormalTint { get; set; } = Color.White;

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.8f, 0.8f, 0.8f, 0.55f);

    /// <summary>While the mouse pointer rests on the control (it lifts the colour: the control can be clicked).</summary>
    public Color HoverTint { get; set; } = new(1.3f, 1.3f, 1.3f);

    /// <summary>The mouse pointer is over the control and no finger holds it.</summary>
    public bool IsHovered { get; private set; }

    internal void SetHovered(bool hovered)
    {
        if (IsHovered != hovered)
        {
            IsHovered = hovered;
            RefreshTint();
        }
    }

    /// <summary>A finger went down on the control, is still down and is over it.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Interactable, enabled, on an active object, and no group above forbids it.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && UiSystem.GroupsAllowInteraction(GameObject);

    internal virtual void OnPointerDown(Vector2 canvasPoint)
    {
        SetPressed(true);
    }

    /// <summary>The finger moved while held; <paramref name="over"/> tells whether it is still over the control.</summary>
    internal virtual void OnPointerMove(bool over)
    {
        SetPressed(over);
    }

    internal virtual void OnPointerUp(bool over)
    {
        SetPressed(false);
    }

    /// <summary>The press was taken over by a drag (a scroll view) or the control went away.</summary>
    internal virtual void OnPointerCancel()
    {
        SetPressed(false);
    }

    internal void RefreshTint()
    {
        if (!IsAttached)
        {
            return;
        }
        var g = TargetGraphic;
        if (g != null)
        {
            g.Tint = !interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HoverTint : NormalTint;
        }
    }

    private void SetPressed(bool pressed)
    {
        if (IsPressed != pressed)
        {
            IsPressed = pressed;
            RefreshTint();
        }
    }
}
