using Engine.Content;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Base of everything drawn in the 3D pass. Registers with the scene's <see cref="RenderWorld"/> while active and
/// enabled; the window's renderer asks each one to <see cref="Collect"/> what it draws. Headless runs build and
/// change renderers the same way and never draw.
/// <para>
/// Materials: <see cref="SharedMaterial"/> is the authored material, shared with every renderer that uses it.
/// Reading <see cref="Material"/> gives this renderer its own copy (made once) so colour changes stay local;
/// assigning <see cref="Material"/> or <see cref="SharedMaterial"/> replaces the material and forgets the copy.
/// </para>
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] _materials = [null];
    private bool[] _owned = [false];

    internal int WorldIndex { get; set; } = -1;

    /// <summary>Set by a <see cref="UI.UiModelView"/> above it: drawn inside the screen overlay, never by the world's cameras.</summary>
    internal bool DrawnByUi { get; set; }

    /// <summary>Larger values draw later among equal render queues (over transparent things drawn earlier).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Kept for authored data; the game draws no shadows.</summary>
    public bool CastShadows { get; set; } = true;

    public Material? SharedMaterial
    {
        get => _materials[0];
        set => SetMaterial(0, value);
    }

    /// <summary>This renderer's own copy of its material (created on first read); null when it has none.</summary>
    [Runtime]
    public Material? Material
    {
        get => GetOwnMaterial(0);
        set => SetMaterial(0, value);
    }

    /// <summary>One material per sub-mesh; a copy of the array.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            var m = value.Length == 0 ? [null] : (Material?[])value.Clone();
            _materials = m;
            _owned = new bool[m.Length];
        }
    }

    /// <summary>Own copies of every material (created on first read).</summary>
    [Runtime]
    public Material?[] Materials
    {
        get
        {
            var result = new Material?[_materials.Length];
            for (var i = 0; i < result.Length; i++)
            {
                result[i] = GetOwnMaterial(i);
            }
            return result;
        }
        set
        {
            SharedMaterials = value;
            Array.Fill(_owned, true);
        }
    }

    public int MaterialCount => _materials.Length;

    /// <summary>The material drawn for sub-mesh <paramref name="index"/> (shared or own, whichever is current).</summary>
    public Material? GetDrawMaterial(int index) => _materials[Math.Min(index, _materials.Length - 1)];

    private Material? GetOwnMaterial(int index)
    {
        var m = _materials[index];
        if (m is null || _owned[index])
        {
            return m;
        }
        m = new Material(m) { Name = m.Name + " (Instance)" };
        _materials[index] = m;
        _owned[index] = true;
        return m;
    }

    private void SetMaterial(int index, Material? m)
    {
        _materials[index] = m;
        _owned[index] = false;
    }

    protected override void OnEnable() => RenderWorld.Of(Scene).Add(this);

    protected override void OnDisable() => RenderWorld.Of(Scene).Remove(this);

    /// <summary>Adds what this renderer draws for one camera to <paramref name="list"/>.</summary>
    internal abstract void Collect(DrawList list, in CameraFrame camera);

    /// <summary>Runs once per drawn frame before collecting, with the frame's scaled time (trails sample their path here).</summary>
    internal virtual void PrepareFrame(float time)
    {
    }
}
