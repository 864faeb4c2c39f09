using Wendloop.Platform;

namespace Wendloop.Scene;

/// <summary>The looks of the 18 balls: the one place the ball in play, the shop and the unlock display take them from.</summary>
public static class BallLooks
{
    public const int Count = 18;

    /// <summary>A ball's base colour.</summary>
    public static Color BaseColor(int index)
    {
        if (index == 0)
        {
            return Color.Hex(0xFFFFFF);
        }
        float h = (index * 0.618034f) % 1f;
        return Tuning.FromHsv(h, 0.65f, 1f);
    }

    /// <summary>A fresh material with ball <paramref name="index"/>'s look.</summary>
    public static Material MaterialFor(int index) =>
        new(BaseColor(index), metallic: index % 3 == 2 ? 0.7f : 0.1f, glossiness: 0.85f);
}
