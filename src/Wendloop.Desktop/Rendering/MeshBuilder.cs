/*
 * Generates unit-sized tube, cylinder and ring meshes procedurally, each call filling a fresh
 * MeshData that the caller then owns. Every shape adds its vertices first and then its triangles,
 * because MeshData.AddTriangleFacing reads stored positions to choose the winding. That call swaps
 * corners when a triangle faces away from the given direction, so corner order here need not
 * account for the mirrored z. AddVertex throws before an index outgrows 16 bits, so the ushort
 * casts that follow cannot wrap.
 */
using System.Numerics;

namespace Wendloop.Desktop.Rendering;

/// <summary>Builds the shapes that raylib has no exact generator for.</summary>
public static class MeshBuilder
{
    /// <summary>Inner radius of <see cref="Wendloop.Platform.Rendering.MeshShape.Ring"/> relative to its outer radius.</summary>
    public const float RingInnerFraction = 0.72f;

    /// <summary>
    /// An open tube of radius 1 along the game's +z from 0 to 1 (raylib's z from 0 to -1), seen
    /// from inside: normals point to the axis. u goes once round (seam duplicated), v along.
    /// </summary>
    public static MeshData Tube(int around = 64, int along = 8)
    {
        var m = new MeshData();
        for (int j = 0; j <= along; j++)
        {
            float t = (float)j / along;
            // Runs one step past the last side: the extra column repeats the first position with u
            // = 1. Sharing column 0 instead would squeeze the whole texture backwards into the
            // last side.
            for (int i = 0; i <= around; i++)
            {
                float u = (float)i / around;
                float a = u * MathF.Tau;
                float c = MathF.Cos(a);
                float s = MathF.Sin(a);
                m.AddVertex(new Vector3(c, s, -t), new Vector3(-c, -s, 0f), new Vector2(u, t));
            }
        }
        // Vertices per circle including the seam, 65 by default, so vertex i of circle j has index
        // j * 65 + i; j = 1, i = 2 gives 67.
        int row = around + 1;
        for (int j = 0; j < along; j++)
        {
            for (int i = 0; i < around; i++)
            {
                ushort a = (ushort)(j * row + i);
                ushort b = (ushort)(a + 1);
                ushort c = (ushort)(a + row);
                ushort d = (ushort)(c + 1);
                var inward = m.Normals[a];
                m.AddTriangleFacing(a, b, d, inward);
                m.AddTriangleFacing(a, d, c, inward);
            }
        }
        return m;
    }

    /// <summary>A closed cylinder of diameter 1 and height 1 along y, centred at the origin.</summary>
    public static MeshData Cylinder(int around = 40)
    {
        var m = new MeshData();
        for (int i = 0; i <= around; i++)
        {
            float u = (float)i / around;
            float a = u * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            m.AddVertex(dir * 0.5f + new Vector3(0f, -0.5f, 0f), dir, new Vector2(u, 1f));
            m.AddVertex(dir * 0.5f + new Vector3(0f, 0.5f, 0f), dir, new Vector2(u, 0f));
        }
        for (int i = 0; i < around; i++)
        {
            // Vertices alternate bottom, top, so side i = 3 uses 6 and 7, then 8 and 9 from the
            // next pair.
            ushort b0 = (ushort)(i * 2);
            ushort t0 = (ushort)(b0 + 1);
            ushort b1 = (ushort)(b0 + 2);
            ushort t1 = (ushort)(b0 + 3);
            // The sum of the two edge normals points straight out of the flat side between them;
            // only its direction matters, so it stays unnormalised.
            var outward = m.Normals[b0] + m.Normals[b1];
            m.AddTriangleFacing(b0, t0, t1, outward);
            m.AddTriangleFacing(b0, t1, b1, outward);
        }
        // The caps get their own rim vertices, since sharing the side's would bend the normals and
        // smooth away the hard edge.
        AddDisc(m, 0.5f, around, Vector3.UnitY);
        AddDisc(m, -0.5f, around, -Vector3.UnitY);
        return m;
    }

    /// <summary>A flat annulus of outer diameter 1 in the x-z plane, facing +y.</summary>
    public static MeshData Ring(int around = 48)
    {
        var m = new MeshData();
        const float outer = 0.5f;
        const float inner = outer * RingInnerFraction;
        for (int i = 0; i <= around; i++)
        {
            float a = (float)i / around * MathF.Tau;
            float c = MathF.Cos(a);
            float s = MathF.Sin(a);
            // Texture coordinates are the x-z position shifted by 0.5, so the ring cuts its shape
            // out of the picture: at angle 0, u is 1 outside and 0.86 inside.
            m.AddVertex(new Vector3(c * outer, 0f, s * outer), Vector3.UnitY, new Vector2(0.5f + c * outer, 0.5f + s * outer));
            m.AddVertex(new Vector3(c * inner, 0f, s * inner), Vector3.UnitY, new Vector2(0.5f + c * inner, 0.5f + s * inner));
        }
        for (int i = 0; i < around; i++)
        {
            ushort o0 = (ushort)(i * 2);
            ushort i0 = (ushort)(o0 + 1);
            ushort o1 = (ushort)(o0 + 2);
            ushort i1 = (ushort)(o0 + 3);
            m.AddTriangleFacing(o0, i0, i1, Vector3.UnitY);
            m.AddTriangleFacing(o0, i1, o1, Vector3.UnitY);
        }
        return m;
    }

    private static void AddDisc(MeshData m, float y, int around, Vector3 normal)
    {
        ushort centre = m.AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        // Read after the centre is added, so it is the index of the first rim vertex.
        ushort first = (ushort)m.VertexCount;
        for (int i = 0; i <= around; i++)
        {
            float a = (float)i / around * MathF.Tau;
            float c = MathF.Cos(a);
            float s = MathF.Sin(a);
            m.AddVertex(new Vector3(c * 0.5f, y, s * 0.5f), normal, new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f));
        }
        for (int i = 0; i < around; i++)
        {
            m.AddTriangleFacing(centre, (ushort)(first + i), (ushort)(first + i + 1), normal);
        }
    }
}
