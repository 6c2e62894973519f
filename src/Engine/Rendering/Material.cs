namespace Engine.Rendering;

/// <summary>
/// A shader with named colour, float and texture properties. Every coloured material exposes "_LightColor"
/// (<see cref="Color"/>). Renderers share a material unless one asks for its own copy
/// (<see cref="MeshRenderer.Material"/>), so tinting one ball leaves the others alone.
/// Setting a property allocates nothing once the property exists.
/// </summary>
public sealed class Material
{
    private PropertyTable<Color4> _colors = new();
    private PropertyTable<float> _floats = new();
    private PropertyTable<Texture?> _textures = new();

    public Material(Shader shader, string name = "Material")
    {
        Shader = shader;
        Name = name;
        RenderQueue = shader.RenderQueue;
    }

    /// <summary>A copy with the same shader and property values.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        RenderQueue = source.RenderQueue;
        DoubleSided = source.DoubleSided;
        DepthTest = source.DepthTest;
        _colors = source._colors.Copy();
        _floats = source._floats.Copy();
        _textures = source._textures.Copy();
    }

    public string Name { get; set; }
    public Shader Shader { get; set; }

    /// <summary>Increments whenever a property is set (renderers cache what they read from the material).</summary>
    public int Version { get; private set; }

    /// <summary>Draw order; starts at the shader's (2000 opaque, 3000 transparent).</summary>
    public int RenderQueue { get; set; }

    /// <summary>Draw both sides of each triangle (open tubes, quads seen from behind).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>
    /// Whether nearer geometry hides it (the default). Off, it is drawn over whatever was drawn before
    /// it, whatever the depth (what the player draws, over 3D walls that stand out of the play plane);
    /// such a material draws in the later pass, ordered by <see cref="RenderQueue"/> like the transparent ones.
    /// </summary>
    public bool DepthTest { get; set; } = true;

    /// <summary>"_LightColor".</summary>
    public Color4 Color
    {
        get => GetColor(ShaderProperty.LightColor);
        set => SetColor(ShaderProperty.LightColor, value);
    }

    /// <summary>"_MainTex".</summary>
    public Texture? MainTexture
    {
        get => GetTexture(ShaderProperty.MainTexture);
        set => SetTexture(ShaderProperty.MainTexture, value);
    }

    public void SetColor(string name, Color4 value) => SetColor(ShaderProperty.ToId(name), value);

    public void SetColor(int id, Color4 value)
    {
        _colors.Set(id, value);
        Version++;
    }

    /// <summary>The colour set on this material, else the shader's default, else transparent black.</summary>
    public Color4 GetColor(string name) => GetColor(ShaderProperty.ToId(name));

    public Color4 GetColor(int id) =>
        _colors.TryGet(id, out var c) ? c : Shader.TryGetDefaultColor(id, out var d) ? d : Color4.Clear;

    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.ToId(name), value);

    public void SetFloat(int id, float value)
    {
        _floats.Set(id, value);
        Version++;
    }

    public float GetFloat(string name) => GetFloat(ShaderProperty.ToId(name));

    public float GetFloat(int id) =>
        _floats.TryGet(id, out var f) ? f : Shader.TryGetDefaultFloat(id, out var d) ? d : 0f;

    public void SetTexture(string name, Texture? value) => SetTexture(ShaderProperty.ToId(name), value);

    public void SetTexture(int id, Texture? value)
    {
        _textures.Set(id, value);
        Version++;
    }

    public Texture? GetTexture(string name) => GetTexture(ShaderProperty.ToId(name));

    public Texture? GetTexture(int id) => _textures.TryGet(id, out var t) ? t : null;

    /// <summary>True when the property was set here or the shader declares it.</summary>
    public bool HasProperty(string name) => HasProperty(ShaderProperty.ToId(name));

    public bool HasProperty(int id) =>
        _colors.Has(id)
        || _floats.Has(id)
        || _textures.Has(id)
        || Shader.TryGetDefaultColor(id, out _)
        || Shader.TryGetDefaultFloat(id, out _);

    internal ReadOnlySpan<int> ColorIds => _colors.Ids;
    internal ReadOnlySpan<Color4> ColorValues => _colors.Values;
    internal ReadOnlySpan<int> FloatIds => _floats.Ids;
    internal ReadOnlySpan<float> FloatValues => _floats.Values;

    public override string ToString() => $"{Name} ({Shader.Name})";

    /// <summary>Property values by id, in the order first set; setting an existing one allocates nothing.</summary>
    private struct PropertyTable<T>
    {
        private int[] _ids;
        private T[] _values;
        private int _count;

        public PropertyTable()
        {
            _ids = [];
            _values = [];
            _count = 0;
        }

        public readonly ReadOnlySpan<int> Ids => _ids.AsSpan(0, _count);

        public readonly ReadOnlySpan<T> Values => _values.AsSpan(0, _count);

        public readonly bool Has(int id) => Array.IndexOf(_ids, id, 0, _count) >= 0;

        public readonly bool TryGet(int id, out T value)
        {
            var i = Array.IndexOf(_ids, id, 0, _count);
            value = i >= 0 ? _values[i] : default!;
            return i >= 0;
        }

        public void Set(int id, T value)
        {
            var i = Array.IndexOf(_ids, id, 0, _count);
            if (i < 0)
            {
                if (_count == _ids.Length)
                {
                    Array.Resize(ref _ids, Math.Max(4, _count * 2));
                    Array.Resize(ref _values, _ids.Length);
                }
                _ids[_count] = id;
                i = _count++;
            }
            _values[i] = value;
        }

        public readonly PropertyTable<T> Copy() =>
            new() { _ids = (int[])_ids.Clone(), _values = (T[])_values.Clone(), _count = _count };
    }
}
