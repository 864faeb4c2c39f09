using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Wendloop.Platform;
using Wendloop.Platform.Rendering;
using Camera = Wendloop.Platform.Rendering.Camera;
using Color = Wendloop.Platform.Color;
using Material = Wendloop.Platform.Rendering.Material;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using Transform = Wendloop.Platform.Transform;

namespace Wendloop.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="World"/>: walks the active objects (children in sibling order), draws the
/// opaque meshes, then the transparent meshes and sprites back to front without writing depth,
/// then particles and trails, and last the 3D texts as outlined 2D text over the picture.
/// Steady-state drawing allocates nothing: lists are reused and texts are encoded once per change.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Fog starts at this fraction of the camera's far distance and is complete at
    /// <see cref="FogEnd"/>: whatever lies beyond half the far distance has melted into the
    /// background, so the open end of the tube never shows a hard edge.
    /// </summary>
    public const float FogStart = 0.14f;
    public const float FogEnd = 0.5f;

    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, -0.45f));

    private readonly Action<string> log;
    private readonly GpuResources gpu = new();
    private readonly List<DrawItem> opaque = new(256);
    private readonly List<DrawItem> behind = new(32);
    private readonly List<DrawItem> transparent = new(128);
    private readonly List<TextItem> texts = new(32);
    /// <summary>
    /// The text being drawn as null-terminated UTF-8: one buffer for every text, encoded as it is
    /// drawn, so texts that come and go (pooled "+N" texts, new objects) cost nothing to remember.
    /// </summary>
    private byte[] textBytes = new byte[64];
    private readonly Vector3[] ribbonLeft = new Vector3[64];
    private readonly Vector3[] ribbonRight = new Vector3[64];
    private readonly float[] ribbonAlpha = new float[64];

    private LitShader? lit;
    private LitShader? smooth;
    private LitShader? slab;
    private RlMaterial material;
    private Font font;
    private bool loaded;
    private Light? light;
    private ViewPose view;

    private readonly Task<PreparedFont?> fontJob;

    /// <summary>Starts rasterising the font on a worker thread, so that it overlaps the window's opening.</summary>
    public SceneRenderer(Action<string> log)
    {
        this.log = log;
        fontJob = FontLoader.PrepareAsync(log, FontLoader.BaseSize, mipmaps: false);
    }

    private int framesStarted;

    /// <summary>Objects drawn in the last frame (meshes and sprites), for diagnostics.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Loads meshes, the shader, the material and the font; call after the window exists.</summary>
    public void Load()
    {
        gpu.Load();
        lit = LitShader.Load(log);
        smooth = lit != null ? LitShader.LoadSmooth(log) : null;
        slab = lit != null ? LitShader.LoadSlab(log) : null;
        material = Raylib.LoadMaterialDefault();
        if (lit != null)
        {
            material.Shader = lit.Shader;
        }
        font = FontLoader.Upload(fontJob.Result, log, out _);
        loaded = true;
    }

    /// <summary>Draws one frame of the world as the camera sees it, into a target of the given pixel size.</summary>
    public void Draw(World world, Camera camera, int width, int height)
    {
        if (!loaded)
        {
            return;
        }
        if (++framesStarted == 2)
        {
            GpuResources.StartBallPictures();
        }
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        var camTransform = camera.Transform;
        float near = camera.Near > 0f ? camera.Near : 0.1f;
        float far = camera.Far > near ? camera.Far : near + 100f;
        float fov = camera.FieldOfView is > 1f and < 179f ? camera.FieldOfView : 60f;
        view = ViewPose.FromWorld(camTransform.Position, camTransform.Rotation, fov, near, far);

        opaque.Clear();
        behind.Clear();
        transparent.Clear();
        texts.Clear();
        light = null;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            Collect(roots[i].Transform);
        }
        LastDrawCount = opaque.Count + behind.Count + transparent.Count;

        Raylib.ClearBackground(ToRl(camera.Background));
        Rlgl.SetClipPlanes(near, far);
        var cam3d = new Camera3D
        {
            Position = view.Position,
            Target = view.Position + view.Forward,
            Up = view.Up,
            FovY = fov,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(cam3d);
        SetFrameUniforms(camera, far);

        Rlgl.EnableDepthMask();
        for (int i = 0; i < opaque.Count; i++)
        {
            Draw(opaque[i]);
        }
        // The tube's wall last: the depth test then leaves out every wall pixel the row covers.
        for (int i = 0; i < behind.Count; i++)
        {
            Draw(behind[i]);
        }

        SortBackToFront(CollectionsMarshal.AsSpan(transparent));
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparent.Count; i++)
        {
            Draw(transparent[i]);
        }
        DrawParticles(world);
        DrawTrails(world);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();

        DrawTexts(width, height, world.Ui.CoveredAtBottom());
    }

    public void Dispose()
    {
        if (!loaded)
        {
            return;
        }
        loaded = false;
        gpu.Dispose();
        lit?.Dispose();
        smooth?.Dispose();
        slab?.Dispose();
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
        {
            Raylib.UnloadFont(font);
        }
    }

    private void Collect(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf)
        {
            return;
        }
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer mr when mr.Enabled:
                    AddMesh(t, mr);
                    break;
                case SpriteRenderer sr when sr.Enabled:
                    AddSprite(t, sr);
                    break;
                case TextMesh tm when tm.Enabled && tm.Text.Length > 0 && tm.Color.A > 0.004f:
                    texts.Add(new TextItem(tm, CoordinateSpace.ToRaylib(t.Position), MathF.Abs(t.LossyScale.Y)));
                    break;
                case Light l when light == null:
                    light = l;
                    break;
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i));
        }
    }

    private void AddMesh(Transform t, MeshRenderer mr)
    {
        var mat = mr.Material;
        if (mat.Color.A <= 0.004f)
        {
            return;
        }
        var world = t.WorldMatrix;
        var item = new DrawItem
        {
            Mesh = mr,
            Model = CoordinateSpace.ToRaylibModel(world),
            UvScale = Vector2.One,
        };
        if (mr.Shape == MeshShape.Tube)
        {
            // Keep the texture's cells square and continuous from one tube segment to the next.
            var s = t.LossyScale;
            float circumference = MathF.Tau * MathF.Max(0.01f, (MathF.Abs(s.X) + MathF.Abs(s.Y)) * 0.5f);
            float along = MathF.Abs(s.Z) / circumference;
            float start = world.Translation.Z / circumference;
            item.UvScale = new Vector2(1f, along);
            item.UvOffset = new Vector2(0f, start - MathF.Floor(start));
        }
        if (mat.Transparent || mat.Color.A < 0.995f)
        {
            item.Depth = view.Depth(CoordinateSpace.ToRaylib(world.Translation));
            transparent.Add(item);
        }
        else
        {
            // A glowing band lies in front of the wall: drawn first, it hides the wall behind it from shading.
            (mr.Shape == MeshShape.Tube && mat.Glow <= 0f ? behind : opaque).Add(item);
        }
    }

    private void AddSprite(Transform t, SpriteRenderer sr)
    {
        if (sr.Color.A <= 0.004f)
        {
            return;
        }
        Matrix4x4 model;
        var position = CoordinateSpace.ToRaylib(t.Position);
        if (sr.Billboard)
        {
            var s = t.LossyScale;
            var x = view.Right * (sr.Size.X * MathF.Abs(s.X));
            var y = -view.Forward;
            // Right × back is down, so the plane's z runs down the screen for a proper rotation.
            var z = -Vector3.Normalize(view.Up) * (sr.Size.Y * MathF.Abs(s.Y));
            var rowMajor = new Matrix4x4(
                x.X, x.Y, x.Z, 0f,
                y.X, y.Y, y.Z, 0f,
                z.X, z.Y, z.Z, 0f,
                position.X, position.Y, position.Z, 1f);
            model = Matrix4x4.Transpose(rowMajor);
        }
        else
        {
            var world = Matrix4x4.CreateScale(sr.Size.X, 1f, sr.Size.Y) * t.WorldMatrix;
            model = CoordinateSpace.ToRaylibModel(world);
        }
        transparent.Add(new DrawItem
        {
            Sprite = sr,
            Model = model,
            UvScale = Vector2.One,
            Depth = view.Depth(position),
        });
    }

    private void SetFrameUniforms(Camera camera, float far)
    {
        if (lit == null)
        {
            return;
        }
        var dir = DefaultLightDirection;
        var color = new Vector3(1f, 0.98f, 0.95f);
        var ambient = new Vector3(0.38f, 0.38f, 0.45f);
        if (light != null)
        {
            var forward = CoordinateSpace.ToRaylib(light.Transform.Forward);
            if (forward.LengthSquared() > 1e-6f)
            {
                dir = Vector3.Normalize(forward);
            }
            float k = MathF.Max(0f, light.Intensity);
            color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * k;
            ambient = new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B);
        }
        var bg = camera.Background;
        var fogColor = new Vector3(bg.R, bg.G, bg.B);
        var fogRange = new Vector2(far * FogStart, far * FogEnd);
        lit.SetFrame(dir, color, ambient, view.Position, fogColor, fogRange);
        smooth?.SetFrame(dir, color, ambient, view.Position, fogColor, fogRange);
        slab?.SetFrame(dir, color, ambient, view.Position, fogColor, fogRange);
    }

    private void Draw(in DrawItem item)
    {
        if (item.Mesh != null)
        {
            var mr = item.Mesh;
            Material mat = mr.Material;
            SetMap(mat.Color, gpu.Texture(mat.Texture));
            var shader = ShaderFor(mr.Shape, mat);
            if (shader != null)
            {
                material.Shader = shader.Shader;
            }
            shader?.SetSurface(Math.Clamp(mat.Metallic, 0f, 1f), Math.Clamp(mat.Glossiness, 0f, 1f), Math.Clamp(mat.Emission, 0f, 1f), item.UvScale, item.UvOffset);
            if (shader == slab)
            {
                slab?.SetSlab(Math.Clamp(mat.SlabShading, 0f, 1f));
            }
            else if (shader == smooth)
            {
                smooth?.SetGlow(mr.Shape == MeshShape.Tube ? Math.Clamp(mat.Glow, 0f, 1f) : 0f);
            }
            bool flat = mr.Shape is MeshShape.Quad or MeshShape.Ring;
            if (flat)
            {
                Rlgl.DisableBackfaceCulling();
            }
            var mesh = shader == smooth && mr.Shape == MeshShape.Sphere ? gpu.BubbleSphere : gpu.Mesh(mr.Shape);
            Raylib.DrawMesh(mesh, material, item.Model);
            if (flat)
            {
                Rlgl.EnableBackfaceCulling();
            }
        }
        else if (item.Sprite != null)
        {
            var sr = item.Sprite;
            SetMap(sr.Color, sr.Image != null ? gpu.Picture(sr.Image) : gpu.Sprite(sr.Sprite));
            UseLit();
            lit?.SetSurface(0f, 0f, 1f, Vector2.One, Vector2.Zero);
            Rlgl.DisableBackfaceCulling();
            Raylib.DrawMesh(gpu.Mesh(MeshShape.Quad), material, item.Model);
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>The tube's wall and bands are lit per vertex, slab-shaded boxes by their own variant, the rest per pixel.</summary>
    private LitShader? ShaderFor(MeshShape shape, Material mat) => shape switch
    {
        MeshShape.Tube when smooth != null => smooth,
        MeshShape.Sphere when smooth != null && mat.Transparent => smooth,
        MeshShape.Box when slab != null && mat.SlabShading > 0f => slab,
        _ => lit,
    };

    private void UseLit()
    {
        if (lit != null)
        {
            material.Shader = lit.Shader;
        }
    }

    private void DrawParticles(World world)
    {
        var effects = world.ParticleEffects;
        bool any = false;
        for (int e = 0; e < effects.Count; e++)
        {
            var effect = effects[e];
            if (!effect.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            var particles = effect.Particles;
            var mesh = effect.Flakes ? gpu.Mesh(MeshShape.Box) : gpu.ParticleSphere;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                if (!p.Alive || p.Size <= 0f)
                {
                    continue;
                }
                float life = p.Life > 0f ? p.Life : 1f;
                float alpha = p.Color.A * (1f - Math.Clamp(p.Age / life, 0f, 1f));
                if (alpha <= 0.004f)
                {
                    continue;
                }
                if (!any)
                {
                    UseLit();
                    lit?.SetSurface(0f, 0.7f, 0.3f, Vector2.One, Vector2.Zero);
                    any = true;
                }
                SetMap(p.Color.WithAlpha(alpha), gpu.White);
                var position = CoordinateSpace.ToRaylib(p.Position);
                Matrix4x4 rowMajor;
                if (effect.Flakes)
                {
                    float spin = p.Age * 9f + i * 1.7f;
                    var rotation = Quaternion.CreateFromYawPitchRoll(spin, spin * 0.7f + i, i * 0.9f);
                    rowMajor = Matrix4x4.CreateScale(p.Size, p.Size * 0.3f, p.Size * 0.75f) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
                }
                else
                {
                    rowMajor = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateTranslation(position);
                }
                Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(rowMajor));
            }
        }
    }

    private void DrawTrails(World world)
    {
        var trails = world.Trails;
        Rlgl.DisableBackfaceCulling();
        for (int k = 0; k < trails.Count; k++)
        {
            var trail = trails[k];
            int n = Math.Min(trail.PointCount, ribbonLeft.Length);
            if (n < 2 || !trail.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            float lifetime = trail.Lifetime > 0f ? trail.Lifetime : 1f;
            for (int i = 0; i < n; i++)
            {
                var (pos, age) = trail.GetPoint(i);
                var p = CoordinateSpace.ToRaylib(pos);
                var before = CoordinateSpace.ToRaylib(trail.GetPoint(Math.Max(0, i - 1)).Position);
                var after = CoordinateSpace.ToRaylib(trail.GetPoint(Math.Min(n - 1, i + 1)).Position);
                var tangent = before - after;
                var side = Vector3.Cross(tangent, view.Position - p);
                side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : view.Right;
                float f = Math.Clamp(age / lifetime, 0f, 1f);
                float width = trail.StartWidth + (trail.EndWidth - trail.StartWidth) * f;
                ribbonLeft[i] = p - side * (width * 0.5f);
                ribbonRight[i] = p + side * (width * 0.5f);
                ribbonAlpha[i] = trail.Color.A + (trail.EndColor.A - trail.Color.A) * f;
            }
            var c = trail.Color;
            byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B);
            Rlgl.CheckRenderBatchLimit(n * 6);
            Rlgl.Begin(DrawMode.Triangles);
            for (int i = 0; i + 1 < n; i++)
            {
                byte a0 = ToByte(ribbonAlpha[i]);
                byte a1 = ToByte(ribbonAlpha[i + 1]);
                Vertex(ribbonLeft[i], r, g, b, a0);
                Vertex(ribbonRight[i], r, g, b, a0);
                Vertex(ribbonRight[i + 1], r, g, b, a1);
                Vertex(ribbonLeft[i], r, g, b, a0);
                Vertex(ribbonRight[i + 1], r, g, b, a1);
                Vertex(ribbonLeft[i + 1], r, g, b, a1);
            }
            Rlgl.End();
        }
    }

    /// <param name="coveredBottom">pixels at the window's foot that the interface covers (a banner): texts keep above them</param>
    private void DrawTexts(int width, int height, float coveredBottom)
    {
        if (texts.Count == 0)
        {
            return;
        }
        // 2D drawing is in screen units, which differ from pixels on a high-DPI display.
        float toScreen = Raylib.GetScreenWidth() > 0 ? (float)Raylib.GetScreenWidth() / width : 1f;
        for (int i = 0; i < texts.Count; i++)
        {
            var item = texts[i];
            var tm = item.Text;
            if (!view.TryProject(item.Position, width, height, out var screen))
            {
                continue;
            }
            float depth = view.Depth(item.Position);
            float pixels = tm.Size * item.Scale * view.PixelsPerUnit(depth, height) * toScreen;
            if (pixels < 3f || pixels > height * 4f)
            {
                continue;
            }
            // A text coming at the camera stops growing, and stays wholly on the screen.
            pixels = MathF.Min(pixels, MaxTextShare * height * toScreen);
            var measured = Encode(tm.Text);
            float spacing = pixels * 0.03f;
            var size = measured * (pixels / FontLoader.BaseSize);
            var topLeft = KeepOnScreen(screen * toScreen - size * 0.5f, size, width * toScreen, height * toScreen, coveredBottom * toScreen);
            var color = tm.Color;
            var outline = tm.Outline;
            fixed (byte* bytes = textBytes)
            {
                var text = (sbyte*)bytes;
                // The eight outline copies overlap, about four deep along the glyphs' edges: give
                // each the share that adds up to the wanted opacity. The outline fades faster than
                // the text (squared), so a fading text melts away instead of turning grey.
                float wanted = MathF.Min(1f, outline.A * 1.5f) * color.A * color.A;
                float outlineAlpha = 1f - MathF.Pow(1f - MathF.Min(wanted, 0.999f), 0.25f);
                if (outlineAlpha > 0.004f)
                {
                    float o = MathF.Max(1f, pixels * 0.08f);
                    var oc = ToRl(outline.WithAlpha(outlineAlpha));
                    for (int k = 0; k < 8; k++)
                    {
                        float a = k * MathF.PI / 4f;
                        var offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * o;
                        Raylib.DrawTextEx(font, text, topLeft + offset, pixels, spacing, oc);
                    }
                }
                Raylib.DrawTextEx(font, text, topLeft, pixels, spacing, ToRl(color));
            }
        }
    }

    /// <summary>The tallest a text in the scene is drawn, as a share of the window's height.</summary>
    public const float MaxTextShare = 0.1f;

    /// <summary>Moves a text's top-left corner so that a text of <paramref name="size"/> lies within the screen above its covered foot, a small margin in.</summary>
    public static Vector2 KeepOnScreen(Vector2 topLeft, Vector2 size, float screenWidth, float screenHeight, float coveredBottom = 0f)
    {
        // The covered foot (a banner) is not screen a text can use.
        screenHeight = MathF.Max(size.Y, screenHeight - MathF.Max(0f, coveredBottom));
        float margin = screenWidth * 0.03f;
        float x = size.X + 2f * margin >= screenWidth ? (screenWidth - size.X) * 0.5f : Math.Clamp(topLeft.X, margin, screenWidth - margin - size.X);
        float y = size.Y + 2f * margin >= screenHeight ? (screenHeight - size.Y) * 0.5f : Math.Clamp(topLeft.Y, margin, screenHeight - margin - size.Y);
        return new Vector2(x, y);
    }

    /// <summary>Encodes the text into <see cref="textBytes"/> and measures it at the font's base size.</summary>
    private Vector2 Encode(string text)
    {
        int count = Encoding.UTF8.GetByteCount(text);
        if (textBytes.Length < count + 1)
        {
            textBytes = new byte[Math.Max(count + 1, textBytes.Length * 2)];
        }
        Encoding.UTF8.GetBytes(text, 0, text.Length, textBytes, 0);
        textBytes[count] = 0;
        fixed (byte* bytes = textBytes)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)bytes, FontLoader.BaseSize, FontLoader.BaseSize * 0.03f);
        }
    }

    private void SetMap(Color color, Texture2D texture)
    {
        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = ToRl(color);
        map->Texture = texture;
    }

    private static void Vertex(Vector3 p, byte r, byte g, byte b, byte a)
    {
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static RlColor ToRl(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private struct DrawItem
    {
        public MeshRenderer? Mesh;
        public SpriteRenderer? Sprite;
        public Matrix4x4 Model;
        public Vector2 UvScale;
        public Vector2 UvOffset;
        public float Depth;
    }

    private readonly record struct TextItem(TextMesh Text, Vector3 Position, float Scale);

    /// <summary>
    /// Farthest first. An insertion sort: stable, so equally deep items keep their scene order
    /// from frame to frame, fast on the nearly sorted order of the last frame, and free of the
    /// comparison delegate that List.Sort would allocate.
    /// </summary>
    private static void SortBackToFront(Span<DrawItem> items)
    {
        for (int i = 1; i < items.Length; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].Depth < item.Depth)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
