/*
 * Selects the shape a SpriteRenderer shows while its Image is unset.
 */
namespace Wendloop.Platform.Rendering;

public enum SpriteShape
{
    Circle,
    Ring,
    Target,
    Star,
    Square,
}
