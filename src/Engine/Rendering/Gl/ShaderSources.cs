namespace Engine.Rendering.Gl;

/// <summary>The GLSL sources of content/Shaders, embedded in the engine assembly so every executable finds them.</summary>
internal static class ShaderSources
{
    private const string LightingInclude = "lighting.glsl";

    public static string Read(string fileName)
    {
        var asm = typeof(ShaderSources).Assembly;
        using var stream = asm.GetManifestResourceStream("Shaders/" + fileName)
            ?? throw new InvalidOperationException($"shader source '{fileName}' is not embedded in {asm.GetName().Name}");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The vertex and fragment source of a program; the shared lighting goes in after the fragment shader's #version line.</summary>
    public static (string Vertex, string Fragment) Program(string name)
    {
        var vs = Read(name + ".vs");
        var fs = Read(name + ".fs");
        var newline = fs.IndexOf('\n');
        fs = fs[..(newline + 1)] + Read(LightingInclude) + fs[(newline + 1)..];
        return (vs, fs);
    }
}
