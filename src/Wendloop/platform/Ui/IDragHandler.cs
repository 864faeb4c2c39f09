using System.Numerics;

namespace Wendloop.Platform.Ui;

/// <summary>A control that follows a dragging finger (a scroll view, a slider).</summary>
internal interface IDragHandler
{
    /// <summary>Whether a drag may begin now.</summary>
    bool CanDrag { get; }

    /// <summary>True when the drag begins with the press itself (a slider); false when the finger must first move past the threshold (a scroll view).</summary>
    bool DragsOnPress { get; }

    void BeginDrag(Vector2 canvasPoint);

    void Drag(Vector2 canvasPoint, Vector2 canvasDelta);

    void EndDrag();
}
