using System.Reflection;

namespace Engine.Rendering;

/// <summary>How a material's colour meets what is already drawn.</summary>
public enum BlendMode
{
    Opaque,
    Alpha,
    Additive,
}

/// <summary>
/// A GLSL 330 program (sources named <see cref="Name"/>.vs / .fs, embedded as "Shaders/NAME.vs" and "Shaders/NAME.fs" in
/// <see cref="Sources"/>) with the defaults of its properties. A shader is a description only; the window compiles it on
/// first use. The engine's own are the static members here; an application adds its own through a
/// <see cref="ShaderRegistry"/>.
/// </summary>
public sealed class Shader
{
    private readonly (int Id, Color4 Value)[] _colorDefaults;
    private readonly (int Id, float Value)[] _floatDefaults;

    /// <param name="sources">The assembly that embeds the program's sources; the engine's when null.</param>
    public Shader(string name, BlendMode blend, int renderQueue, IEnumerable<(string Name, Color4 Value)> colors,
        IEnumerable<(string Name, float Value)> floats, Assembly? sources = null)
        : this(name, blend, renderQueue, false, colors, floats, sources)
    {
    }

    private Shader(string name, BlendMode blend, int renderQueue, bool isSphereImpostor,
        IEnumerable<(string, Color4)> colors, IEnumerable<(string, float)> floats, Assembly? sources = null)
    {
        Name = name;
        Blend = blend;
        RenderQueue = renderQueue;
        IsSphereImpostor = isSphereImpostor;
        Sources = sources ?? typeof(Shader).Assembly;
        _colorDefaults = colors.Select(c => (ShaderProperty.ToId(c.Item1), c.Item2)).ToArray();
        _floatDefaults = floats.Select(f => (ShaderProperty.ToId(f.Item1), f.Item2)).ToArray();
    }

    public string Name { get; }

    /// <summary>The assembly that embeds the program's sources.</summary>
    public Assembly Sources { get; }

    public BlendMode Blend { get; }

    /// <summary>Draw order: opaque 2000, transparent 3000 (drawn back to front after the opaque ones).</summary>
    public int RenderQueue { get; }

    /// <summary>
    /// Mesh renderers with this shader are drawn all together as camera-facing quads shaded as spheres (one instanced
    /// draw for every such ball in view), not mesh by mesh; the mesh only gives the ball's radius (its bounds).
    /// </summary>
    public bool IsSphereImpostor { get; }

    /// <summary>Glossy lit surface: "_LightColor" (base), "_SpecularColor", "_Glossiness" (0 … 1), "_MainTex".</summary>
    public static readonly Shader Lit = new("lit", BlendMode.Opaque, 2000, false,
        [("_LightColor", Color4.White), ("_SpecularColor", new Color4(0.6f, 0.6f, 0.6f, 1f))],
        [("_Glossiness", 0.8f)]);

    /// <summary>The lit look for many small balls, drawn as impostors.</summary>
    public static readonly Shader SphereImpostor = new("sphere_impostor", BlendMode.Opaque, 2000, true,
        [("_LightColor", Color4.White), ("_SpecularColor", new Color4(0.7f, 0.7f, 0.7f, 1f))],
        [("_Glossiness", 0.85f)]);

    /// <summary>Flat colour: "_LightColor" × vertex colour × "_MainTex".</summary>
    public static readonly Shader Unlit = new("unlit", BlendMode.Opaque, 2000, false,
        [("_LightColor", Color4.White)], []);

    /// <summary>Alpha-blended flat colour for lines, trails and particles.</summary>
    public static readonly Shader UnlitTransparent = new("unlit", BlendMode.Alpha, 3000, false,
        [("_LightColor", Color4.White)], []);

    /// <summary>Additive flat colour (glows, sparks).</summary>
    public static readonly Shader UnlitAdditive = new("unlit", BlendMode.Additive, 3000, false,
        [("_LightColor", Color4.White)], []);

    internal bool TryGetDefaultColor(int id, out Color4 value)
    {
        foreach (var (i, v) in _colorDefaults)
        {
            if (i == id)
            {
                value = v;
                return true;
            }
        }
        value = default;
        return false;
    }

    internal bool TryGetDefaultFloat(int id, out float value)
    {
        foreach (var (i, v) in _floatDefaults)
        {
            if (i == id)
            {
                value = v;
                return true;
            }
        }
        value = default;
        return false;
    }

    public override string ToString() => Name;
}
