using System.Numerics;

namespace Wendloop.Platform.Ui;

/// <summary>One graphic to draw, in drawing order: its rectangle in its own space, the matrix to canvas units, the alpha of its groups, and the clip of its masks.</summary>
public struct UiDrawItem
{
    public Graphic Graphic;

    /// <summary>The element's rectangle in its own space.</summary>
    public UiRect Rect;

    /// <summary>From the element's space to canvas units.</summary>
    public Matrix3x2 ToCanvas;

    /// <summary>Product of the alphas of the groups above (and on) the element.</summary>
    public float GroupAlpha;

    /// <summary>True when a mask above clips the element to <see cref="Clip"/> (canvas units).</summary>
    public bool Clipped;

    public UiRect Clip;
}
