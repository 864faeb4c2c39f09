using System.Numerics;

namespace Wendloop.Pieces;

/// <summary>A rectangle on screen that can report its four corners in world space.</summary>
public interface IWorldRect
{
    /// <summary>Writes bottom-left, top-left, top-right and bottom-right into <paramref name="corners"/> (at least 4 entries).</summary>
    void GetWorldCorners(Vector3[] corners);
}
