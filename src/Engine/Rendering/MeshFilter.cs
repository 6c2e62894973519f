using Engine.Content;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Holds the mesh a <see cref="MeshRenderer"/> on the same object draws. <see cref="SharedMesh"/> is the authored
/// mesh; reading <see cref="Mesh"/> gives this object its own copy (made once), which code may rebuild freely.
/// </summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;
    private bool _owned;

    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _owned = false;
        }
    }

    /// <summary>This object's own mesh (a copy of the shared one, or a new empty mesh when there was none).</summary>
    [Runtime]
    public Mesh Mesh
    {
        get
        {
            if (!_owned || _mesh is null)
            {
                _mesh = _mesh?.Copy(_mesh.Name + " (Instance)") ?? new Mesh(GameObject.Name);
                _owned = true;
            }
            return _mesh;
        }
        set
        {
            _mesh = value;
            _owned = true;
        }
    }
}
