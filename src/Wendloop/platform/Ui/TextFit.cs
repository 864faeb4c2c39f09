using System.Numerics;

namespace Wendloop.Platform.Ui;

/// <summary>A text's lines in its rect by <see cref="TextFitRule"/>: how many, the widest and the block's height, in canvas units.</summary>
public readonly record struct TextFit(int Lines, float WidestLine, float Height, Vector2 RectSize)
{
    /// <summary>Half a hundredth of a unit is rounding, not an overflow.</summary>
    private const float Slack = 0.005f;

    public bool Fits => Height <= RectSize.Y + Slack && WidestLine <= RectSize.X + Slack;
}
