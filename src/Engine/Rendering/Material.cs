namespace Engine.Rendering;

/// <summary>
/// A shader with named colour, float and texture properties. Every coloured material exposes "_LightColor"
/// (<see cref="Color"/>). Renderers share a material unless one asks for its own copy
/// (<see cref="MeshRenderer.Material"/>), so tinting one ball leaves the others alone.
/// Setting a property allocates nothing once the property exists.
/// </summary>
public sealed class Material
{
    private int[] _colorIds = [];
    private Color4[] _colors = [];
    private int _colorCount;
    private int[] _floatIds = [];
    private float[] _floats = [];
    private int _floatCount;
    private int[] _textureIds = [];
    private Texture?[] _textures = [];
    private int _textureCount;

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
        _colorIds = (int[])source._colorIds.Clone();
        _colors = (Color4[])source._colors.Clone();
        _colorCount = source._colorCount;
        _floatIds = (int[])source._floatIds.Clone();
        _floats = (float[])source._floats.Clone();
        _floatCount = source._floatCount;
        _textureIds = (int[])source._textureIds.Clone();
        _textures = (Texture?[])source._textures.Clone();
        _textureCount = source._textureCount;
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
        var i = Array.IndexOf(_colorIds, id, 0, _colorCount);
        if (i < 0)
        {
            i = Append(ref _colorIds, ref _colors, ref _colorCount, id);
        }
        _colors[i] = value;
        Version++;
    }

    /// <summary>The colour set on this material, else the shader's default, else transparent black.</summary>
    public Color4 GetColor(string name) => GetColor(ShaderProperty.ToId(name));

    public Color4 GetColor(int id)
    {
        var i = Array.IndexOf(_colorIds, id, 0, _colorCount);
        if (i >= 0)
        {
            return _colors[i];
        }
        return Shader.TryGetDefaultColor(id, out var d) ? d : Color4.Clear;
    }

    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.ToId(name), value);

    public void SetFloat(int id, float value)
    {
        var i = Array.IndexOf(_floatIds, id, 0, _floatCount);
        if (i < 0)
        {
            i = Append(ref _floatIds, ref _floats, ref _floatCount, id);
        }
        _floats[i] = value;
        Version++;
    }

    public float GetFloat(string name) => GetFloat(ShaderProperty.ToId(name));

    public float GetFloat(int id)
    {
        var i = Array.IndexOf(_floatIds, id, 0, _floatCount);
        if (i >= 0)
        {
            return _floats[i];
        }
        return Shader.TryGetDefaultFloat(id, out var d) ? d : 0f;
    }

    public void SetTexture(string name, Texture? value) => SetTexture(ShaderProperty.ToId(name), value);

    public void SetTexture(int id, Texture? value)
    {
        var i = Array.IndexOf(_textureIds, id, 0, _textureCount);
        if (i < 0)
        {
            i = Append(ref _textureIds, ref _textures, ref _textureCount, id);
        }
        _textures[i] = value;
        Version++;
    }

    public Texture? GetTexture(string name) => GetTexture(ShaderProperty.ToId(name));

    public Texture? GetTexture(int id)
    {
        var i = Array.IndexOf(_textureIds, id, 0, _textureCount);
        return i >= 0 ? _textures[i] : null;
    }

    /// <summary>True when the property was set here or the shader declares it.</summary>
    public bool HasProperty(string name) => HasProperty(ShaderProperty.ToId(name));

    public bool HasProperty(int id) =>
        Array.IndexOf(_colorIds, id, 0, _colorCount) >= 0
        || Array.IndexOf(_floatIds, id, 0, _floatCount) >= 0
        || Array.IndexOf(_textureIds, id, 0, _textureCount) >= 0
        || Shader.TryGetDefaultColor(id, out _)
        || Shader.TryGetDefaultFloat(id, out _);

    internal ReadOnlySpan<int> ColorIds => _colorIds.AsSpan(0, _colorCount);
    internal ReadOnlySpan<Color4> ColorValues => _colors.AsSpan(0, _colorCount);
    internal ReadOnlySpan<int> FloatIds => _floatIds.AsSpan(0, _floatCount);
    internal ReadOnlySpan<float> FloatValues => _floats.AsSpan(0, _floatCount);

    public override string ToString() => $"{Name} ({Shader.Name})";

    private static int Append<T>(ref int[] ids, ref T[] values, ref int count, int id)
    {
        if (count == ids.Length)
        {
            Array.Resize(ref ids, Math.Max(4, count * 2));
            Array.Resize(ref values, ids.Length);
        }
        ids[count] = id;
        return count++;
    }
}
