namespace Wendloop.Platform.Ui;

/// <summary>
/// Fades a whole subtree (its alpha multiplies every graphic's below it), and can make the
/// subtree let touches through or stop its controls from reacting.
/// </summary>
public sealed class CanvasGroup : UiComponent, IHasAlpha
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>When off, nothing in the subtree catches touches.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When off, no control in the subtree reacts to touches.</summary>
    public bool Interactable { get; set; } = true;
}
