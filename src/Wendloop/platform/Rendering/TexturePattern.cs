namespace Wendloop.Platform.Rendering;

public enum TexturePattern
{
    Stripes,
    Rings,
    Dots,
    Gradient,
    Checker,
    Spiral,
    /// <summary>Rings bent into a zig-zag round the u direction.</summary>
    Zigzag,
    /// <summary>Rings bent into a sine wave round the u direction.</summary>
    Waves,
    /// <summary>A grid of diamonds.</summary>
    Diamonds,
    /// <summary>Rows of bricks, every other row offset by half a brick; B is the mortar.</summary>
    Bricks,
}
