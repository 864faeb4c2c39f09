using Raylib_cs;
using Wendloop.Platform.Rendering;
using RlColor = Raylib_cs.Color;

namespace Wendloop.Desktop.Rendering;

/// <summary>
/// The meshes and textures on the GPU: one mesh per built-in shape, one texture per procedural
/// texture instance (painted the first time it is drawn), one per sprite shape, and a white pixel.
/// </summary>
public sealed class GpuResources : IDisposable
{
    private const int SpriteSize = 128;

    /// <summary>
    /// Slots are indexed by the enum's numeric value but counted by its members, so the values must
    /// run from 0 without gaps. The sprite table follows the same rule.
    /// </summary>
    private readonly Mesh[] meshes = new Mesh[Enum.GetValues<MeshShape>().Length];
    private readonly Texture2D[] sprites = new Texture2D[Enum.GetValues<SpriteShape>().Length];
    /// <summary>
    /// Keyed by object identity: two instances with equal settings get a texture each.
    /// </summary>
    private readonly Dictionary<ProceduralTexture, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PixelImage, (Texture2D Texture, int Version)> pictures = new(ReferenceEqualityComparer.Instance);

    /// <summary>The sprites' pixels, painted on a worker thread from construction on.</summary>
    private readonly Task<Image[]> spriteJob = Task.Run(() =>
        Enum.GetValues<SpriteShape>().Select(shape => TextureUpload.WithMipmaps(TexturePainter.PaintSprite(shape, SpriteSize), SpriteSize, SpriteSize)).ToArray());

    /// <summary>
    /// Starts painting every ball's pictures on worker threads (the shop shows them all). Called
    /// once the first frame is drawn: painting them on every core while the window opens made its
    /// opening slower, and the first frame paints the one picture it shows itself.
    /// </summary>
    public static void StartBallPictures() => BallPictures.Start();

    public Texture2D White { get; private set; }

    /// <summary>
    /// A coarse sphere for particles: a few dozen specks a few pixels across each, where the
    /// full sphere's thousand triangles apiece only load the renderer's vertex work. Six rings
    /// of eight: a burst's many small triangles are what its frames spend on the software
    /// rasteriser, and the nearest specks, a few dozen pixels across, still read as round.
    /// </summary>
    public Mesh ParticleSphere { get; private set; }

    /// <summary>
    /// A medium sphere for the translucent bubbles, which are lit per vertex: a third of the full
    /// sphere's vertices, and the same picture (their outline on the plank and their soft
    /// highlight do not need more).
    /// </summary>
    public Mesh BubbleSphere { get; private set; }

    public void Load()
    {
        meshes[(int)MeshShape.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        meshes[(int)MeshShape.Sphere] = Raylib.GenMeshSphere(0.5f, 20, 28);
        meshes[(int)MeshShape.Quad] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        meshes[(int)MeshShape.Cylinder] = Upload(MeshBuilder.Cylinder());
        meshes[(int)MeshShape.Tube] = Upload(MeshBuilder.Tube());
        meshes[(int)MeshShape.Ring] = Upload(MeshBuilder.Ring());
        ParticleSphere = Raylib.GenMeshSphere(0.5f, 6, 8);
        BubbleSphere = Raylib.GenMeshSphere(0.5f, 12, 18);

        var white = Raylib.GenImageColor(1, 1, RlColor.White);
        White = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);

        var painted = spriteJob.Result;
        foreach (var shape in Enum.GetValues<SpriteShape>())
        {
            sprites[(int)shape] = TextureUpload.Upload(painted[(int)shape], TextureWrap.Clamp);
        }
    }

    public Mesh Mesh(MeshShape shape) => meshes[(int)shape];

    public Texture2D Sprite(SpriteShape shape) => sprites[(int)shape];

    public Texture2D Texture(ProceduralTexture? texture)
    {
        if (texture == null)
        {
            // White leaves the material's colour unchanged when the shader multiplies the two.
            return White;
        }
        if (!textures.TryGetValue(texture, out var tex))
        {
            tex = BallPictures.Upload(texture);
            textures[texture] = tex;
        }
        return tex;
    }

    /// <summary>The texture of a picture made at run time, uploaded again whenever its pixels change.</summary>
    public Texture2D Picture(PixelImage picture)
    {
        if (pictures.TryGetValue(picture, out var known))
        {
            if (known.Version == picture.Version)
            {
                return known.Texture;
            }
            // Frees the outdated texture before its replacement is made, so callers must ask again
            // for each draw rather than keep an earlier result.
            Raylib.UnloadTexture(known.Texture);
        }
        var tex = TextureUpload.FromPixels(picture.Rgba, picture.Width, picture.Height, TextureWrap.Clamp);
        pictures[picture] = (tex, picture.Version);
        return tex;
    }

    public void Dispose()
    {
        foreach (var (tex, _) in pictures.Values)
        {
            Raylib.UnloadTexture(tex);
        }
        pictures.Clear();
        if (ParticleSphere.VertexCount > 0)
        {
            Raylib.UnloadMesh(ParticleSphere);
        }
        if (BubbleSphere.VertexCount > 0)
        {
            Raylib.UnloadMesh(BubbleSphere);
        }
        foreach (var mesh in meshes)
        {
            if (mesh.VertexCount > 0)
            {
                Raylib.UnloadMesh(mesh);
            }
        }
        foreach (var tex in sprites)
        {
            Raylib.UnloadTexture(tex);
        }
        foreach (var tex in textures.Values)
        {
            Raylib.UnloadTexture(tex);
        }
        textures.Clear();
        Raylib.UnloadTexture(White);
    }

    private static unsafe Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<float>();
        var n = mesh.NormalsAs<float>();
        var t = mesh.TexCoordsAs<float>();
        var ix = mesh.IndicesAs<ushort>();
        // Flattens the vectors into packed floats, three per position and normal, two per texture
        // coordinate: vertex 2 fills v[6] to v[8] and t[4] to t[5].
        for (int i = 0; i < data.VertexCount; i++)
        {
            var p = data.Positions[i];
            var nn = data.Normals[i];
            var uv = data.TexCoords[i];
            v[i * 3] = p.X;
            v[i * 3 + 1] = p.Y;
            v[i * 3 + 2] = p.Z;
            n[i * 3] = nn.X;
            n[i * 3 + 1] = nn.Y;
            n[i * 3 + 2] = nn.Z;
            t[i * 2] = uv.X;
            t[i * 2 + 1] = uv.Y;
        }
        for (int i = 0; i < data.Indices.Count; i++)
        {
            ix[i] = data.Indices[i];
        }
        // Passed by reference because the upload writes the GPU buffer ids into the struct; false
        // marks the vertices as static.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
