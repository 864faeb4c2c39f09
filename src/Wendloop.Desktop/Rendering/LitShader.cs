using System.Numerics;
using Raylib_cs;

namespace Wendloop.Desktop.Rendering;

/// <summary>
/// The scene's lighting: one directional light with wrapped diffuse, ambient, a faint fill from
/// the eye, Blinn-Phong specular from the glossiness, a metallic tint, a soft rim, emission and a distance fog toward
/// the background colour. Two programs share the uniforms: <see cref="FragmentSource"/> lights every
/// pixel (the ball, small sharp highlights); <see cref="SmoothVertexSource"/> lights the vertices
/// of finely divided smooth surfaces (the tube's wall and rings, which fill most of the picture,
/// and the translucent bubbles), where the same terms vary too little between vertices for the
/// per-pixel work to show, and the pixel only applies the texture. Its slab variant
/// (<see cref="SlabDefine"/>) lights boxes the same way and shades their faces per pixel.
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>
    /// The light terms at one point (n toward the viewer's side, v toward the eye): wrapped
    /// diffuse, Blinn-Phong specular, the rim and the fill from the eye; shared by both programs.
    /// </summary>
    private const string LightTerms = """
        // x: wrapped diffuse with the fill, y: specular, z: rim.
        vec3 lightTerms(vec3 n, vec3 v)
        {
            vec3 l = normalize(-lightDir);
            // Wrapped diffuse keeps the dark side soft rather than black.
            float ndl = dot(n, l);
            float diffuse = clamp((ndl + 0.45) / 1.45, 0.0, 1.0);
            diffuse = diffuse * diffuse * (3.0 - 2.0 * diffuse);

            vec3 h = normalize(l + v);
            float shininess = mix(6.0, 160.0, glossiness * glossiness);
            float spec = pow(max(dot(n, h), 0.0), shininess) * smoothstep(-0.1, 0.25, ndl);
            spec *= mix(0.08, 0.9, glossiness);

            float ndv = max(dot(n, v), 0.0);
            float edge = 1.0 - ndv;
            float rim = edge * edge * edge * 0.22;
            // A faint fill from the eye lifts the walls near the camera and deepens the distance.
            float fill = ndv * 0.22;
            return vec3(diffuse * 0.85 + fill, spec, rim);
        }
        """;

    /// <summary>
    /// The lit colour as an affine function of the texel, colour = texel * k + c, from the light
    /// terms, the surface and the fog; shared by both programs. Lighting a texel is linear in the
    /// texel (the metallic tint, the rim's half of the texel's colour, the emission's mix and the
    /// fog's mix are all linear in it), so the per-vertex program works out k and c at the
    /// vertices and its pixels only multiply and add.
    /// </summary>
    private const string Shade = """
        void shadeTerms(vec3 terms, float fog, out vec3 k, out vec3 c)
        {
            // albedo * (ambient + light * diffuse) with albedo = texel * (1 - 0.45 metallic);
            // the specular tinted toward 1.4 texel by the metallic; the rim half light, half texel.
            k = (1.0 - 0.45 * metallic) * (ambientColor + lightColor * terms.x)
              + lightColor * (terms.y * 1.4 * metallic)
              + vec3(terms.z * 0.5);
            c = lightColor * ((1.0 - metallic) * terms.y + terms.z * 0.5);
            // Emission mixes toward the bright texel, the fog toward its colour.
            float e = clamp(emission, 0.0, 1.0);
            k = mix(k, vec3(1.05), e) * (1.0 - fog);
            c = mix(c * (1.0 - e), fogColor, fog);
        }

        vec4 shade(vec4 base, vec3 terms, float fog)
        {
            vec3 k;
            vec3 c;
            shadeTerms(terms, fog, k, c);
            return vec4(base.rgb * k + c, base.a);
        }
        """;

    private const string Attributes = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 uvScale;
        uniform vec2 uvOffset;
        """;

    private const string LightUniforms = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform float metallic;
        uniform float glossiness;
        uniform float emission;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        """;

    public const string VertexSource = Attributes + """

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;

        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvScale + uvOffset;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        """ + LightUniforms + LightTerms + Shade + """

        out vec4 finalColor;

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing)
            {
                n = -n;
            }
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-4);
            finalColor = shade(base, lightTerms(n, v), smoothstep(fogRange.x, fogRange.y, dist));
        }
        """;

    /// <summary>
    /// The same lighting worked out per vertex and interpolated, for surfaces drawn with back-face
    /// culling (so the normal always faces the viewer's side).
    /// </summary>
    public const string SmoothVertexSource = Attributes + LightUniforms + LightTerms + Shade + """

        uniform float glow;

        out vec2 fragTexCoord;
        out vec4 fragColor;
        // The lit colour is texel * fragScale + fragOffset (see shadeTerms), the band's glow folded in.
        out vec3 fragScale;
        out vec3 fragOffset;
        #ifdef SLAB
        // The face's own uv, whether it faces the box's up, and the height within the box (0 bottom, 1 top).
        out vec4 fragSlab;
        #endif

        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            #ifdef SLAB
            fragSlab = vec4(vertexTexCoord, step(0.5, vertexNormal.y), vertexPosition.y + 0.5);
            #endif
            // A glowing band runs hot along its middle (toward white) and dims toward its edges,
            // so it reads as a soft light.
            float across = 1.0 - abs(vertexTexCoord.y * 2.0 - 1.0);
            float towardWhite = glow * 0.7 * across * across;
            float kept = 1.0 - glow * 0.55 * (1.0 - smoothstep(0.0, 0.45, across));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 toEye = viewPos - position;
            float dist = length(toEye);
            vec3 k;
            vec3 c;
            shadeTerms(lightTerms(n, toEye / max(dist, 1e-4)), smoothstep(fogRange.x, fogRange.y, dist), k, c);
            // The glowing texel is mix(texel, 1, towardWhite) * kept, itself affine in the texel.
            fragScale = k * ((1.0 - towardWhite) * kept);
            fragOffset = k * (towardWhite * kept) + c;
            fragTexCoord = vertexTexCoord * uvScale + uvOffset;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SmoothFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragScale;
        in vec3 fragOffset;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;

        #ifdef SLAB
        in vec4 fragSlab;
        uniform float slab;

        // A slab's surface: the texture on the top face only, a bright line along the top's
        // border (about 3.5% of the face, never thinner than a pixel), the sides darker toward
        // the bottom.
        vec4 slabBase(vec4 color)
        {
            float top = fragSlab.z;
            vec4 base = mix(vec4(1.0), texture(texture0, fragTexCoord), max(top, 1.0 - slab)) * color;
            vec2 border = min(fragSlab.xy, 1.0 - fragSlab.xy);
            vec2 width = max(vec2(0.035), fwidth(fragSlab.xy));
            vec2 line = 1.0 - smoothstep(width * 0.6, width, border);
            float edge = max(line.x, line.y) * top * slab;
            float side = mix(1.0, mix(0.52, 0.8, clamp(fragSlab.w, 0.0, 1.0)), (1.0 - top) * slab);
            return vec4(mix(base.rgb * side, base.rgb * 0.55 + 0.5, edge * 0.6), base.a);
        }
        #endif

        out vec4 finalColor;

        void main()
        {
            #ifdef SLAB
            vec4 base = slabBase(colDiffuse * fragColor);
            #else
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            #endif
            finalColor = vec4(base.rgb * fragScale + fragOffset, base.a);
        }
        """;

    private readonly int locLightDir;
    private readonly int locLightColor;
    private readonly int locAmbient;
    private readonly int locViewPos;
    private readonly int locMetallic;
    private readonly int locGlossiness;
    private readonly int locEmission;
    private readonly int locFogColor;
    private readonly int locFogRange;
    private readonly int locUvScale;
    private readonly int locUvOffset;
    private readonly int locSlab;
    private readonly int locGlow;

    private LitShader(Shader shader)
    {
        Shader = shader;
        locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambientColor");
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locMetallic = Raylib.GetShaderLocation(shader, "metallic");
        locGlossiness = Raylib.GetShaderLocation(shader, "glossiness");
        locEmission = Raylib.GetShaderLocation(shader, "emission");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogRange = Raylib.GetShaderLocation(shader, "fogRange");
        locUvScale = Raylib.GetShaderLocation(shader, "uvScale");
        locUvOffset = Raylib.GetShaderLocation(shader, "uvOffset");
        locSlab = Raylib.GetShaderLocation(shader, "slab");
        locGlow = Raylib.GetShaderLocation(shader, "glow");
    }

    public Shader Shader { get; }

    /// <summary>Compiles the per-pixel program; null (after a log line) when the driver refuses it.</summary>
    public static LitShader? Load(Action<string> log) => Load(log, VertexSource, FragmentSource, "render: the lighting shader did not compile; drawing unlit");

    /// <summary>
    /// Compiles the slab program for boxes: lit per vertex (a box's faces are flat, so the light
    /// terms vary only with the view across a face), with the slab's border and side shading per
    /// pixel; null (after a log line) when the driver refuses it.
    /// </summary>
    public static LitShader? LoadSlab(Action<string> log) =>
        Load(log, WithDefine(SmoothVertexSource, SlabDefine), WithDefine(SmoothFragmentSource, SlabDefine), "render: the slab lighting shader did not compile; lighting boxes without it");

    /// <summary>Compiles the per-vertex program for smooth surfaces; null (after a log line) when the driver refuses it.</summary>
    public static LitShader? LoadSmooth(Action<string> log) =>
        Load(log, SmoothVertexSource, SmoothFragmentSource, "render: the smooth-surface lighting shader did not compile; lighting those surfaces per pixel");

    /// <summary>The preprocessor name that turns a program into its slab variant.</summary>
    public const string SlabDefine = "SLAB";

    /// <summary>The source with a preprocessor definition right after its version line.</summary>
    public static string WithDefine(string source, string name)
    {
        int end = source.IndexOf('\n');
        return source[..(end + 1)] + "#define " + name + "\n" + source[(end + 1)..];
    }

    private static LitShader? Load(Action<string> log, string vertex, string fragment, string failure)
    {
        var shader = ShaderCompiler.Compile(vertex, fragment);
        if (shader == null)
        {
            log(failure);
            return null;
        }
        return new LitShader(shader.Value);
    }

    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, Vector2 fogRange)
    {
        Set(locLightDir, lightDirection);
        Set(locLightColor, lightColor);
        Set(locAmbient, ambient);
        Set(locViewPos, viewPosition);
        Set(locFogColor, fogColor);
        if (locFogRange >= 0)
        {
            Raylib.SetShaderValue(Shader, locFogRange, fogRange, ShaderUniformDataType.Vec2);
        }
    }

    public void SetSurface(float metallic, float glossiness, float emission, Vector2 uvScale, Vector2 uvOffset)
    {
        Set(locMetallic, metallic);
        Set(locGlossiness, glossiness);
        Set(locEmission, emission);
        if (locUvScale >= 0)
        {
            Raylib.SetShaderValue(Shader, locUvScale, uvScale, ShaderUniformDataType.Vec2);
        }
        if (locUvOffset >= 0)
        {
            Raylib.SetShaderValue(Shader, locUvOffset, uvOffset, ShaderUniformDataType.Vec2);
        }
    }

    /// <summary>How strongly the slab program shades the box drawn next (the other programs have no such uniform).</summary>
    public void SetSlab(float strength) => Set(locSlab, strength);

    /// <summary>How strongly the tube band drawn next with the smooth program glows, 0 (not at all) to 1.</summary>
    public void SetGlow(float strength) => Set(locGlow, strength);

    public void Dispose() => Raylib.UnloadShader(Shader);

    private void Set(int loc, Vector3 value)
    {
        if (loc >= 0)
        {
            Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec3);
        }
    }

    private void Set(int loc, float value)
    {
        if (loc >= 0)
        {
            Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Float);
        }
    }
}
