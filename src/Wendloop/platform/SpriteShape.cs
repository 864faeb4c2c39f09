/*
 * Shapes a SpriteRenderer can show when it has no Image.
 */
namespace Wendloop.Platform;

public enum SpriteShape
{
    Circle,
    Ring,
    Target,
    Star,
    Square,
}
