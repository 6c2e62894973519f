/*
 * Compiles a shader's two sources and works out from their text which uniforms a material feeds.
 * SceneRenderer enables the program, walks MaterialUniforms to copy each property from the
 * material, and looks up the remaining uniforms by name through Location. The static setters write
 * to whichever program is enabled, so enabling must come first; they skip negative locations,
 * which lets callers set uniforms a shader lacks.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Engine.Rendering.Gl;

/// <summary>A compiled program with the locations of its uniforms. Main thread, window open.</summary>
internal sealed unsafe partial class GlProgram : IDisposable
{
    /// <summary>
    /// Also remembers -1 for names the program lacks, so each name is queried only once.
    /// </summary>
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    private Raylib_cs.Shader _shader;

    public GlProgram(Shader shader)
    {
        var name = shader.Name;
        Name = name;
        var (vs, fs) = ShaderSources.Program(shader);
        _shader = Raylib.LoadShaderFromMemory(vs, fs);
        // raylib hands back its default shader when compiling or linking fails, so a non-zero id
        // alone does not prove success.
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"shader '{name}' failed to compile or link (see the raylib log)");
        }
        var props = new List<(int, int, UniformKind)>();
        foreach (Match m in UniformPattern().Matches(vs + "\n" + fs))
        {
            var type = m.Groups[1].Value;
            var uniform = m.Groups[2].Value;
            var loc = Location(uniform);
            // Names without an underscore are set by the renderer itself, and _HasMainTex depends
            // on whether a texture was bound. A negative location means the linked program has no
            // such active uniform, for example because nothing uses it.
            if (!uniform.StartsWith('_') || uniform == "_HasMainTex" || loc < 0)
            {
                continue;
            }
            var kind = type switch
            {
                "vec4" => UniformKind.Color,
                "float" => UniformKind.Float,
                "sampler2D" => UniformKind.Texture,
                _ => UniformKind.Other,
            };
            // A uniform declared in both stages matches twice but has one location, so the second
            // match is dropped. Other types, such as vec3 or mat4, are left out.
            if (kind != UniformKind.Other && props.TrueForAll(p => p.Item2 != loc))
            {
                props.Add((ShaderProperty.ToId(uniform), loc, kind));
            }
        }
        MaterialUniforms = [.. props];
        HasMainTexLocation = Location("_HasMainTex");
    }

    public string Name { get; }
    public uint Id => _shader.Id;

    /// <summary>Uniforms named like material properties ("_LightColor" …): property id, location, kind.</summary>
    public (int Property, int Location, UniformKind Kind)[] MaterialUniforms { get; }

    public int HasMainTexLocation { get; }

    public int Location(string uniform)
    {
        if (!_locations.TryGetValue(uniform, out var loc))
        {
            loc = Raylib.GetShaderLocation(_shader, uniform);
            _locations[uniform] = loc;
        }
        return loc;
    }

    public static void SetMatrix(int location, Matrix4x4 rowVectorMatrix)
    {
        if (location >= 0)
        {
            // raylib's matrices are column-vector; System.Numerics multiplies row vectors.
            Rlgl.SetUniformMatrix(location, Matrix4x4.Transpose(rowVectorMatrix));
        }
    }

    public static void SetVector(int location, Vector3 v)
    {
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);
        }
    }

    public static void SetVector(int location, Vector2 v)
    {
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec2, 1);
        }
    }

    public static void SetColor(int location, Color4 c)
    {
        if (location >= 0)
        {
            var v = c.ToVector4();
            Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec4, 1);
        }
    }

    public static void SetFloat(int location, float f)
    {
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &f, (int)ShaderUniformDataType.Float, 1);
        }
    }

    public static void SetInt(int location, int i)
    {
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &i, (int)ShaderUniformDataType.Int, 1);
        }
    }

    public void Dispose()
    {
        if (_shader.Id != 0)
        {
            Raylib.UnloadShader(_shader);
            _shader = default;
        }
    }

    /// <summary>
    /// Takes one plain declaration at a time: "uniform vec4 _LightColor;" yields "vec4" and
    /// "_LightColor". Arrays, initialisers and comma-separated lists do not match, so such uniforms
    /// never reach MaterialUniforms.
    /// </summary>
    [GeneratedRegex(@"uniform\s+(\w+)\s+(\w+)\s*;")]
    private static partial Regex UniformPattern();
}

/// <summary>
/// Tells the renderer which material getter and which setter a uniform needs.
/// </summary>
internal enum UniformKind
{
    Color,
    Float,
    Texture,
    Other,
}
