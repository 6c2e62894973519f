using System.Reflection;

namespace Engine.Rendering.Gl;

/// <summary>
/// The GLSL sources of the shaders, embedded as "Shaders/FILE" in the assembly that declares each (the engine's from
/// content/Shaders), so every executable finds them.
/// </summary>
internal static class ShaderSources
{
    private const string LightingInclude = "lighting.glsl";

    public static string Read(Assembly asm, string fileName)
    {
        using var stream = asm.GetManifestResourceStream("Shaders/" + fileName)
            ?? throw new InvalidOperationException($"shader source '{fileName}' is not embedded in {asm.GetName().Name}");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The vertex and fragment source of a program; the shared lighting goes in after the fragment shader's #version line.</summary>
    public static (string Vertex, string Fragment) Program(Shader shader)
    {
        var vs = Read(shader.Sources, shader.Name + ".vs");
        var fs = Read(shader.Sources, shader.Name + ".fs");
        var newline = fs.IndexOf('\n');
        fs = fs[..(newline + 1)] + Read(typeof(ShaderSources).Assembly, LightingInclude) + fs[(newline + 1)..];
        return (vs, fs);
    }
}
