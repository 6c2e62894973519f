namespace Engine.Rendering;

/// <summary>How a material's colour meets what is already drawn.</summary>
public enum BlendMode
{
    Opaque,
    Alpha,
    Additive,
}

/// <summary>
/// One of the game's GLSL 330 programs (sources in content/Shaders, named <see cref="Name"/>.vs / .fs) with the
/// defaults of its properties. A shader is a description only; the window compiles it on first use.
/// </summary>
public sealed class Shader
{
    private readonly (int Id, Color4 Value)[] _colorDefaults;
    private readonly (int Id, float Value)[] _floatDefaults;

    private Shader(string name, BlendMode blend, int renderQueue, bool isSphereImpostor,
        (string, Color4)[] colors, (string, float)[] floats)
    {
        Name = name;
        Blend = blend;
        RenderQueue = renderQueue;
        IsSphereImpostor = isSphereImpostor;
        _colorDefaults = colors.Select(c => (ShaderProperty.ToId(c.Item1), c.Item2)).ToArray();
        _floatDefaults = floats.Select(f => (ShaderProperty.ToId(f.Item1), f.Item2)).ToArray();
    }

    public string Name { get; }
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

    /// <summary>Lit body that is filled from the bottom up to "_FillAmount" (0 … 1 of the mesh height) with "_FillColor".</summary>
    public static readonly Shader Cup = new("cup", BlendMode.Opaque, 2000, false,
        [("_LightColor", Color4.White), ("_SpecularColor", new Color4(0.5f, 0.5f, 0.5f, 1f)), ("_FillColor", new Color4(1f, 0.85f, 0.3f, 1f))],
        [("_Glossiness", 0.7f), ("_FillAmount", 0f)]);

    /// <summary>Flat colour: "_LightColor" × vertex colour × "_MainTex".</summary>
    public static readonly Shader Unlit = new("unlit", BlendMode.Opaque, 2000, false,
        [("_LightColor", Color4.White)], []);

    /// <summary>Alpha-blended flat colour for lines, trails and particles.</summary>
    public static readonly Shader UnlitTransparent = new("unlit", BlendMode.Alpha, 3000, false,
        [("_LightColor", Color4.White)], []);

    /// <summary>Additive flat colour (glows, sparks).</summary>
    public static readonly Shader UnlitAdditive = new("unlit", BlendMode.Additive, 3000, false,
        [("_LightColor", Color4.White)], []);

    private static readonly Shader[] BuiltIn = [Lit, SphereImpostor, Cup, Unlit, UnlitTransparent, UnlitAdditive];

    /// <summary>
    /// A built-in shader by name: "Lit", "SphereImpostor", "Cup", "Unlit", "UnlitTransparent", "UnlitAdditive"
    /// (case-insensitive); null when there is none.
    /// </summary>
    public static Shader? Find(string name) => name.ToLowerInvariant() switch
    {
        "lit" => Lit,
        "sphereimpostor" or "sphere_impostor" => SphereImpostor,
        "cup" => Cup,
        "unlit" => Unlit,
        "unlittransparent" => UnlitTransparent,
        "unlitadditive" => UnlitAdditive,
        _ => null,
    };

    internal static IReadOnlyList<Shader> All => BuiltIn;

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
