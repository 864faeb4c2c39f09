namespace Wendloop.Platform.Ui;

public enum UiSpriteKind
{
    /// <summary>A plain rectangle.</summary>
    Rectangle,
    /// <summary>A rectangle with rounded corners of <see cref="UiSprite.CornerRadius"/> canvas units (a pill when the radius reaches half the shorter side).</summary>
    RoundedRect,
    /// <summary>An ellipse filling the rectangle (a circle in a square).</summary>
    Circle,
    /// <summary>A circle's outline, <see cref="UiSprite.Thickness"/> as a fraction of the radius.</summary>
    Ring,
    /// <summary>One of the icons the host draws in code.</summary>
    Icon,
}
