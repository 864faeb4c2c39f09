using System.Numerics;

namespace Wendloop.Desktop.Rendering;

/// <summary>
/// Vertex data of one built-in shape in raylib's local space (z already mirrored), triangles
/// counter-clockwise when seen from the side their normals face.
/// </summary>
public sealed class MeshData
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<ushort> indices = new();

    public int VertexCount => positions.Count;

    public int TriangleCount => indices.Count / 3;

    public IReadOnlyList<Vector3> Positions => positions;

    public IReadOnlyList<Vector3> Normals => normals;

    public IReadOnlyList<Vector2> TexCoords => uvs;

    public IReadOnlyList<ushort> Indices => indices;

    public ushort AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (positions.Count >= ushort.MaxValue)
        {
            throw new InvalidOperationException("mesh has too many vertices for 16-bit indices");
        }
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        return (ushort)(positions.Count - 1);
    }

    public void AddTriangle(ushort a, ushort b, ushort c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds a triangle, swapping two corners if needed so that it faces along <paramref name="facing"/>.</summary>
    public void AddTriangleFacing(ushort a, ushort b, ushort c, Vector3 facing)
    {
        var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(n, facing) < 0f)
        {
            AddTriangle(a, c, b);
        }
        else
        {
            AddTriangle(a, b, c);
        }
    }
}
