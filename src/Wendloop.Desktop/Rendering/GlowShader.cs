using System.Numerics;
using Raylib_cs;

namespace Wendloop.Desktop.Rendering;

/// <summary>
/// The soft halo round a glowing tube band: a wider band of the tube drawn additively, brightest
/// at its middle and fading to nothing at both ends and into the fog. No lighting and no texture,
/// so each pixel costs a few operations.
/// </summary>
public sealed class GlowShader : IDisposable
{
    public const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec3 viewPos;
        uniform vec2 fogRange;

        out float fragAlong;
        out float fragFade;

        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            fragAlong = vertexTexCoord.y * 2.0 - 1.0;
            fragFade = 1.0 - smoothstep(fogRange.x, fogRange.y, length(viewPos - position));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FragmentSource = """
        #version 330
        in float fragAlong;
        in float fragFade;

        uniform vec4 colDiffuse;

        out vec4 finalColor;

        void main()
        {
            float k = 1.0 - abs(fragAlong);
            finalColor = vec4(colDiffuse.rgb, colDiffuse.a * k * k * fragFade);
        }
        """;

    private readonly int locViewPos;
    private readonly int locFogRange;

    private GlowShader(Shader shader)
    {
        Shader = shader;
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locFogRange = Raylib.GetShaderLocation(shader, "fogRange");
    }

    public Shader Shader { get; }

    /// <summary>Compiles the program; null (after a log line) when the driver refuses it, and the bands are drawn without halos.</summary>
    public static GlowShader? Load(Action<string> log)
    {
        var shader = ShaderCompiler.Compile(VertexSource, FragmentSource);
        if (shader == null)
        {
            log("render: the glow shader did not compile; drawing the tube's bands without halos");
            return null;
        }
        return new GlowShader(shader.Value);
    }

    public void SetFrame(Vector3 viewPosition, Vector2 fogRange)
    {
        if (locViewPos >= 0)
        {
            Raylib.SetShaderValue(Shader, locViewPos, viewPosition, ShaderUniformDataType.Vec3);
        }
        if (locFogRange >= 0)
        {
            Raylib.SetShaderValue(Shader, locFogRange, fogRange, ShaderUniformDataType.Vec2);
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
