namespace Engine.Rendering;

/// <summary>
/// The shaders materials may name ("shader": "Lit" in a material file), by case-insensitive name: the engine's own
/// ("Lit", "SphereImpostor", "Unlit", "UnlitTransparent", "UnlitAdditive") and those the application registers.
/// Registered while the content is set up; safe to read from any thread.
/// </summary>
public sealed class ShaderRegistry
{
    private readonly Dictionary<string, Shader> _byName = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<Shader> _all = [];
    private readonly object _gate = new();

    public ShaderRegistry()
    {
        Register("Lit", Shader.Lit);
        Register("SphereImpostor", Shader.SphereImpostor);
        Register("sphere_impostor", Shader.SphereImpostor);
        Register("Unlit", Shader.Unlit);
        Register("UnlitTransparent", Shader.UnlitTransparent);
        Register("UnlitAdditive", Shader.UnlitAdditive);
    }

    /// <summary>Makes <paramref name="shader"/> known as <paramref name="name"/>; a name registered again names the new shader.</summary>
    public void Register(string name, Shader shader)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(shader);
        lock (_gate)
        {
            _byName[name] = shader;
            if (!_all.Contains(shader))
                _all.Add(shader);
        }
    }

    /// <summary>The shader registered as <paramref name="name"/> (case-insensitive); null when there is none.</summary>
    public Shader? Find(string name)
    {
        lock (_gate)
            return _byName.GetValueOrDefault(name);
    }

    /// <summary>Every registered shader once, in the order first registered.</summary>
    public IReadOnlyList<Shader> All
    {
        get
        {
            lock (_gate)
                return [.. _all];
        }
    }
}
