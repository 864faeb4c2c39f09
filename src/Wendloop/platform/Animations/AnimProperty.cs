namespace Wendloop.Platform.Animations;

public enum AnimProperty
{
    LocalPosition,
    LocalScale,
    LocalEuler,
    /// <summary>The alpha of the object's canvas group when it has one, otherwise of every component with an alpha.</summary>
    Alpha,
    /// <summary>A UI element's anchored position (x, y).</summary>
    AnchoredPosition,
    /// <summary>A UI element's size delta (x, y).</summary>
    SizeDelta,
    /// <summary>The alpha of the object's canvas group only.</summary>
    GroupAlpha,
    /// <summary>The fill amount of the object's image.</summary>
    FillAmount,
}
