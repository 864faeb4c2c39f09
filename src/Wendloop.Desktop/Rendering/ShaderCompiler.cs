using Raylib_cs;

namespace Wendloop.Desktop.Rendering;

/// <summary>Compiles the game's shaders from source, telling a refused program from a good one.</summary>
public static class ShaderCompiler
{
    /// <summary>The compiled program, or null when the driver refused it (raylib then hands back its default program).</summary>
    public static Shader? Compile(string vertexSource, string fragmentSource)
    {
        var shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        return Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault() ? shader : null;
    }
}
