namespace Wendloop.Platform.Ui;

/// <summary>Base of the UI components: an enabled flag and the element's rect transform.</summary>
public abstract class UiComponent : Component
{
    private RectTransform? rect;

    public bool Enabled { get; set; } = true;

    /// <summary>Set when the component has been added to its object (the world registers it).</summary>
    internal bool IsAttached { get; set; }

    /// <summary>The element's rect transform (added on first use when the object has none).</summary>
    public RectTransform RectTransform => rect ??= GameObject.Rect ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Enabled, on an active object.</summary>
    public bool IsActiveAndEnabled => Enabled && GameObject.ActiveInHierarchy;
}
