/*
 * Wraps the GPU program behind the interface's shapes. Load compiles the two sources and looks up
 * the uniforms. For each shape the caller enters shader mode with Shader, passes the parameters to
 * Set and draws one quad whose texture coordinates are pixel offsets from its centre. The fragment
 * stage turns those offsets into a distance, the distance into coverage, and multiplies that into
 * the alpha.
 */
using System.Numerics;
using Raylib_cs;

namespace Wendloop.Desktop.Rendering;

/// <summary>
/// Draws one UI shape per quad by its signed distance: rectangles, rounded rectangles, ellipses
/// and rings, cut by a horizontal, vertical or radial fill, each edge anti-aliased over one
/// pixel at any size. The quad's texture coordinates carry the pixel offset from its centre
/// (y up); the texture (white, an icon cell or a generated texture) multiplies the colour.
/// </summary>
public sealed class UiShader : IDisposable
{
    /// <summary>
    /// These numbers are repeated as literals in FragmentSource, so change both together. A kind
    /// the shader does not know is drawn as a rectangle.
    /// </summary>
    public const int KindRectangle = 0;
    public const int KindRounded = 1;
    public const int KindEllipse = 2;
    public const int KindRing = 3;

    /// <summary>
    /// Sent as a float in fill.x, which the shader rounds back to a whole number. These values too
    /// must match the literals there.
    /// </summary>
    public const int FillNone = 0;
    public const int FillHorizontal = 1;
    public const int FillVertical = 2;
    public const int FillRadial = 3;

    /// <summary>
    /// The offset is interpolated across the quad, so each pixel receives its own distance from the
    /// centre. raylib binds the attributes, mvp and texture0 by these names, so renaming one breaks
    /// the link.
    /// </summary>
    public const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragLocal;
        out vec4 fragColor;
        void main()
        {
            fragLocal = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Coverage is 0.5 on the outline and reaches 1 half a pixel inside. A bar 200 pixels wide at
    /// amount 0.25 keeps the first 50 pixels from its origin side. A clockwise sweep from the top
    /// at 0.25 ends at angle 0, where both half-planes hold only in the upper right quarter. A full
    /// sweep skips the cut, so no seam shows at the start angle. The shape's offsets have y up, so
    /// v is flipped when the texture is read.
    /// </summary>
    public const string FragmentSource = """
        #version 330
        in vec2 fragLocal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 shape;      // half width, half height, corner radius (pixels), ring's inner radius as a fraction
        uniform int kind;        // 0 rectangle, 1 rounded, 2 ellipse, 3 ring
        uniform vec4 fill;       // method (0 none, 1 horizontal, 2 vertical, 3 radial), amount, origin (side 0 or 1; start angle for radial), +1 clockwise or -1
        uniform vec4 uvRect;     // texture offset (xy) and scale (zw)
        out vec4 finalColor;

        const float TAU = 6.28318530718;

        float roundedBox(vec2 p, vec2 h, float r)
        {
            vec2 q = abs(p) - h + vec2(r);
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }

        float ellipse(vec2 p, vec2 h)
        {
            // Distance scaled back to pixels by the shorter half-axis: exact for circles, close for ellipses.
            float m = min(h.x, h.y);
            return (length(p / h) - 1.0) * m;
        }

        void main()
        {
            vec2 p = fragLocal;
            vec2 h = shape.xy;
            float d;
            if (kind == 1) {
                d = roundedBox(p, h, clamp(shape.z, 0.0, min(h.x, h.y)));
            } else if (kind == 2) {
                d = ellipse(p, h);
            } else if (kind == 3) {
                float outer = ellipse(p, h);
                float m = min(h.x, h.y);
                float inner = (shape.w - length(p / h)) * m;
                d = max(outer, inner);
            } else {
                d = roundedBox(p, h, 0.0);
            }
            float coverage = clamp(0.5 - d, 0.0, 1.0);

            int method = int(fill.x + 0.5);
            float amount = fill.y;
            if (method == 1 || method == 2) {
                float along = method == 1 ? p.x : p.y;
                float halfLen = method == 1 ? h.x : h.y;
                float fromEdge = fill.z > 0.5 ? halfLen - along : along + halfLen;
                coverage *= clamp(amount * 2.0 * halfLen - fromEdge + 0.5, 0.0, 1.0);
            } else if (method == 3 && amount < 1.0) {
                // Two half-planes through the centre bound the sweep: their overlap up to half a
                // turn, their union beyond it; each edge is anti-aliased by its own distance.
                float dir = fill.w;
                vec2 o = vec2(cos(fill.z), sin(fill.z));
                float endAngle = fill.z - dir * amount * TAU;
                vec2 e = vec2(cos(endAngle), sin(endAngle));
                float s = -dir * (o.x * p.y - o.y * p.x);
                float t = dir * (e.x * p.y - e.y * p.x);
                float inside = amount <= 0.5 ? min(s, t) : max(s, t);
                coverage *= amount <= 0.0 ? 0.0 : clamp(inside + 0.5, 0.0, 1.0);
            }

            vec2 uv = vec2(p.x / (2.0 * h.x) + 0.5, 0.5 - p.y / (2.0 * h.y));
            vec4 tex = texture(texture0, uvRect.xy + uv * uvRect.zw);
            finalColor = vec4(fragColor.rgb * tex.rgb, fragColor.a * tex.a * coverage);
        }
        """;

    /// <summary>
    /// Looked up once by name, because Set runs for each shape. The names in the constructor must
    /// match the uniforms in FragmentSource.
    /// </summary>
    private readonly int locShape;
    private readonly int locKind;
    private readonly int locFill;
    private readonly int locUvRect;

    /// <summary>
    /// Private, so that instances come from Load and hold a shader that compiled.
    /// </summary>
    private UiShader(Shader shader)
    {
        Shader = shader;
        locShape = Raylib.GetShaderLocation(shader, "shape");
        locKind = Raylib.GetShaderLocation(shader, "kind");
        locFill = Raylib.GetShaderLocation(shader, "fill");
        locUvRect = Raylib.GetShaderLocation(shader, "uvRect");
    }

    /// <summary>
    /// Owned by this object and released by Dispose; callers only borrow it to enter shader mode.
    /// </summary>
    public Shader Shader { get; }

    /// <summary>Compiles the shader; null (after a log line) when the driver refuses it.</summary>
    public static UiShader? Load(Action<string> log)
    {
        var shader = ShaderCompiler.Compile(VertexSource, FragmentSource);
        // No exception is thrown here: the caller has to cope with null, as UiRenderer does by
        // using plain texture coordinates.
        if (shader == null)
        {
            log("render: the interface shader did not compile; drawing the interface as plain rectangles");
            return null;
        }
        return new UiShader(shader.Value);
    }

    /// <summary>Sets the next shape's parameters; the batch must have been flushed since the previous shape.</summary>
    public void Set(int kind, Vector4 shape, Vector4 fill, Vector4 uvRect)
    {
        // The type given must match the GLSL declaration: kind is an int there, the other three
        // are vec4. Values stay in the program until they are set again, so all four are sent for
        // each shape and nothing carries over from the previous one.
        Raylib.SetShaderValue(Shader, locKind, kind, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, locShape, shape, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, locFill, fill, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, locUvRect, uvRect, ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Call on the window's thread while the graphics context still exists, and do not draw with
    /// Shader afterwards.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
