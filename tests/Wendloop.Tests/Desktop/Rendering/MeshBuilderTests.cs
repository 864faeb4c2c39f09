/*
 * Checks the generated tube, cylinder and ring for winding, size, placement, normals and texture
 * coordinates. The winding test runs over each name in Shapes through Build, and the others look
 * at one mesh each.
 */
using System.Numerics;
using Wendloop.Desktop.Rendering;

namespace Wendloop.Tests.Desktop.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string> Shapes => new() { "tube", "cylinder", "ring" };

    /// <summary>
    /// A new name in Shapes needs its own arm here, since any other name builds the ring.
    /// </summary>
    private static MeshData Build(string shape) => shape switch
    {
        "tube" => MeshBuilder.Tube(),
        "cylinder" => MeshBuilder.Cylinder(),
        _ => MeshBuilder.Ring(),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryTriangleWindsCounterClockwiseTowardItsNormals(string shape)
    {
        var m = Build(shape);

        Assert.True(m.TriangleCount > 0);
        for (int t = 0; t < m.TriangleCount; t++)
        {
            int a = m.Indices[t * 3], b = m.Indices[t * 3 + 1], c = m.Indices[t * 3 + 2];
            // The cross product points to the side from which a, b, c run counter-clockwise, so
            // its dot with the summed normals must be positive. A triangle without area gives 0
            // and fails too.
            var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            var normal = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{shape} triangle {t} faces away from its normals");
        }
    }

    [Fact]
    public void TheTubeIsRadiusOneRunsAlongMinusZInRaylibSpaceAndFacesItsAxis()
    {
        var m = MeshBuilder.Tube();

        for (int i = 0; i < m.VertexCount; i++)
        {
            var p = m.Positions[i];
            var n = m.Normals[i];
            Assert.Equal(1f, new Vector2(p.X, p.Y).Length(), 4);
            Assert.InRange(p.Z, -1f, 0f);
            // At radius 1, (-x, -y) is already a unit vector toward the axis, so 0.99 lets a
            // normal lean by about 8 degrees.
            Assert.True(Vector3.Dot(n, new Vector3(-p.X, -p.Y, 0f)) > 0.99f, "tube normals must point at the axis");
            // v is 0 at the end where z = 0 and reaches 1 at z = -1.
            Assert.Equal(-p.Z, m.TexCoords[i].Y, 4);
        }
        // u runs once round with the seam duplicated, so a texture wraps without a jump.
        Assert.Contains(m.TexCoords, uv => uv.X == 0f);
        Assert.Contains(m.TexCoords, uv => uv.X == 1f);
    }

    [Fact]
    public void TheCylinderIsUnitSizedAndCentred()
    {
        var m = MeshBuilder.Cylinder();

        Assert.Equal(-0.5f, m.Positions.Min(p => p.Y), 4);
        Assert.Equal(0.5f, m.Positions.Max(p => p.Y), 4);
        Assert.Equal(0.5f, m.Positions.Max(p => new Vector2(p.X, p.Z).Length()), 4);
    }

    [Fact]
    public void TheRingIsAFlatAnnulusOfOuterDiameterOne()
    {
        var m = MeshBuilder.Ring();
        // The ring lies in the xz plane, so the smallest radius is that of its hole.
        var radii = m.Positions.Select(p => new Vector2(p.X, p.Z).Length()).ToArray();

        Assert.All(m.Positions, p => Assert.Equal(0f, p.Y));
        Assert.All(m.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(0.5f, radii.Max(), 4);
        Assert.Equal(0.5f * MeshBuilder.RingInnerFraction, radii.Min(), 4);
    }
}
