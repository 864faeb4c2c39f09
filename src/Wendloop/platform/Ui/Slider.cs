using System.Numerics;

namespace Wendloop.Platform.Ui;

/// <summary>
/// A horizontal bar with a value from 0 (left) to 1 (right): the fill's right anchor and the
/// handle's anchors follow the value. When interactable, a finger pressed on it sets the value
/// and drags it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float value;
    private RectTransform? fillRect;
    private RectTransform? handleRect;

    /// <summary>A slider starts as a display (not interactable) and keeps its colours when it is one.</summary>
    public Slider()
        : base(interactable: false)
    {
        DisabledTint = Color.White;
    }

    /// <summary>The bar's value, 0 to 1 (clamped; not a number counts as 0).</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Stretched from the bar's left end to the value.</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            Apply();
        }
    }

    /// <summary>Placed at the value along the bar.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            Apply();
        }
    }

    /// <summary>The area the value spans (the fill's and handle's parent); the slider's own rectangle when null.</summary>
    public RectTransform? Area { get; set; }

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>Sets the value without telling the listeners.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <summary>How far one press of an arrow key (or the pad's d-pad) moves the value.</summary>
    public float KeyStep { get; set; } = 0.1f;

    /// <summary>Moves the value by <paramref name="steps"/> key steps, as the arrow keys do while the slider has the focus; false when it is not interactable.</summary>
    public bool StepBy(int steps)
    {
        if (!IsInteractable())
        {
            return false;
        }
        // Whole steps from where it stands, so that a dragged value still reaches both ends.
        float v = MathF.Round((value + steps * KeyStep) / KeyStep) * KeyStep;
        Set(v, notify: true);
        return true;
    }

    bool IDragHandler.CanDrag => IsInteractable();

    bool IDragHandler.DragsOnPress => true;

    void IDragHandler.BeginDrag(Vector2 canvasPoint) => SetFromPoint(canvasPoint);

    void IDragHandler.Drag(Vector2 canvasPoint, Vector2 canvasDelta) => SetFromPoint(canvasPoint);

    void IDragHandler.EndDrag()
    {
    }

    private void SetFromPoint(Vector2 canvasPoint)
    {
        var area = Area ?? RectTransform;
        if (!Matrix3x2.Invert(area.LocalToCanvas, out var inverse))
        {
            return;
        }
        var local = Vector2.Transform(canvasPoint, inverse);
        var rect = area.Rect;
        if (rect.Width > 0f)
        {
            Set((local.X - rect.X) / rect.Width, notify: true);
        }
    }

    private void Set(float v, bool notify)
    {
        v = float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
        bool changed = v != value;
        value = v;
        Apply();
        if (changed && notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void Apply()
    {
        if (fillRect != null)
        {
            fillRect.AnchorMin = new Vector2(0f, fillRect.AnchorMin.Y);
            fillRect.AnchorMax = new Vector2(value, fillRect.AnchorMax.Y);
        }
        if (handleRect != null)
        {
            handleRect.AnchorMin = new Vector2(value, handleRect.AnchorMin.Y);
            handleRect.AnchorMax = new Vector2(value, handleRect.AnchorMax.Y);
        }
    }
}
