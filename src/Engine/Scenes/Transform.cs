/*
 * Stores a node's local placement and its links to parent and children, and works out world values
 * on demand. Local setters write their field and call MarkDirty, which flags this transform and
 * its descendants. The next world read goes through UpdateWorld, which asks the parent for its
 * values and so refreshes stale ancestors first. World setters convert through the parent and
 * store local values. SetParent keeps the links, the scene's root list and the active-state hooks
 * in step.
 */
using System.Numerics;

namespace Engine.Scenes;

/// <summary>
/// Placement of a <see cref="GameObject"/>: local position, rotation and scale relative to the
/// parent, with world values derived and cached. The world is left-handed: x right, y up,
/// z away from the camera; a positive z rotation turns counter-clockwise on screen.
/// Matrices use System.Numerics' row-vector convention (point * matrix).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// The angles last set through LocalEulerAngles, kept because many triples describe one
    /// rotation: without it, -30° would read back as about 330°. It must be cleared wherever the
    /// rotation is set another way.
    /// </summary>
    private Vector3? _localEulerHint;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldDirty = true;
    /// <summary>
    /// Separate from _worldDirty so that the matrix is inverted when WorldToLocalMatrix is read,
    /// not on each world update.
    /// </summary>
    private bool _inverseDirty = true;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    /// <summary>Increments whenever the world placement changes, a parent's change included.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root => Parent?.Root ?? this;

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? GameObject.Scene.RootIndexOf(GameObject);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // An equal value returns early, so Version does not rise and descendants keep their
            // cached values.
            if (_localPosition == value)
                return;
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalised because the matrix built from a quaternion is a pure rotation just for
            // unit length. There is no equality test, so setting the same rotation still raises
            // Version.
            _localRotation = Quaternion.Normalize(value);
            _localEulerHint = null;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value)
                return;
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Degrees; the value set is read back unchanged (so 400° stays 400°) until the rotation is set otherwise.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEulerHint ?? EulerMath.ToEuler(_localRotation);
        set
        {
            _localRotation = EulerMath.FromEuler(value);
            _localEulerHint = value;
            MarkDirty();
        }
    }

    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return _localToWorld.Translation;
        }
        // Stored as a local value. Under an unrotated parent at (10, 0, 0) with scale 2, setting
        // (12, 0, 0) stores (1, 0, 0).
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        // UpdateWorld computes world = parent * local, so the local rotation is the parent's
        // inverse times the world value.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        // A root can return the angles exactly as set through LocalEulerAngles. The setter here
        // goes through LocalRotation, which drops them, so 400° set here reads back as about 40°.
        get => Parent is null ? LocalEulerAngles : EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>Approximate world scale (exact without skewing rotations in the parents).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            UpdateWorld();
            if (_inverseDirty)
            {
                Matrix4x4.Invert(_localToWorld, out _worldToLocal);
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>
    /// Rotation alone, so the length is kept: a unit vector stays a unit vector under a scale of 2,
    /// where TransformVector would stretch it.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector with rotation and scale, no translation.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocalMatrix);

    /// <summary>Sets both world values with one change of placement (the physics write-back path).</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // The fields are written directly because the property setters would each call MarkDirty;
        // this way Version rises by one and the subtree is walked once.
        if (Parent is null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = Parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        }
        _localEulerHint = null;
        MarkDirty();
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null = scene root). With
    /// <paramref name="worldPositionStays"/> the world placement is kept, else the local one.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent))
            return;
        // Starts at the new parent itself, so parenting a transform to itself is refused too. A
        // cycle would make upward walks such as ActiveInHierarchy endless. Both checks precede the
        // first change, so a throw leaves the links as they were.
        for (var p = parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, this))
                throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant '{parent!.GameObject.Name}'.");
        if (parent is not null && !ReferenceEquals(parent.GameObject.Scene, GameObject.Scene))
            throw new InvalidOperationException($"'{GameObject.Name}' and '{parent.GameObject.Name}' live in different scenes.");

        // Captured before relinking, because the world values and the active state are worked out
        // through the current Parent.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;

        // An object being constructed with a parent is not in the root list yet; the removal then
        // finds nothing.
        if (Parent is null)
            GameObject.Scene.RemoveRoot(GameObject);
        else
            Parent._children.Remove(this);
        Parent = parent;
        if (parent is null)
            GameObject.Scene.AddRoot(GameObject);
        else
            parent._children.Add(this);

        if (worldPositionStays)
        {
            _localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
            _localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            // Divides the parent's scale out per axis: world scale 6 under a parent of scale 3
            // becomes local 2. A parent axis of 0 gives 0 in place of a division by zero.
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                ps.X == 0 ? 0 : worldScale.X / ps.X,
                ps.Y == 0 ? 0 : worldScale.Y / ps.Y,
                ps.Z == 0 ? 0 : worldScale.Z / ps.Z);
            _localEulerHint = null;
        }
        // Needed even when the local values were kept, since the same local placement under
        // another parent gives a different world placement.
        MarkDirty();
        // Comes last so that hooks run by the change see the new parent and placement.
        GameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            GameObject.Scene.SetRootIndex(GameObject, index);
            return;
        }
        // The index counts positions after the removal: with [A, B, C], moving A to 1 gives [B, A,
        // C]. Order does not affect placement, so nothing is marked dirty.
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of names ("Arm/Hand").</summary>
    public Transform? Find(string path)
    {
        // An empty path returns this transform. Paths may also climb: "../Head" finds a sibling,
        // and climbing past the root gives null.
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".")
                continue;
            if (part == "..")
            {
                current = current.Parent;
                if (current is null)
                    return null;
                continue;
            }
            Transform? next = null;
            // The first live child with the name is taken, with no backtracking: if two children
            // are called Arm and just the second has a Hand, "Arm/Hand" gives null. Inactive
            // children match too.
            foreach (var c in current._children)
                if (c.GameObject.Name == part && !c.GameObject.IsDestroyed)
                {
                    next = c;
                    break;
                }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Unlike SetParent(null), this neither adds the object to the roots nor runs activation hooks
    /// or raises Version; DestroyNow calls it once the destroy hooks are done.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        if (Parent is null)
            GameObject.Scene.RemoveRoot(GameObject);
        else
            Parent._children.Remove(this);
        Parent = null;
    }

    /// <summary>
    /// Walks the subtree even when it is already dirty, because Version has to rise with each
    /// change. As a result, a transform with clean world values has clean ancestors, which lets
    /// UpdateWorld return early without checking them.
    /// </summary>
    private void MarkDirty()
    {
        _worldDirty = true;
        _inverseDirty = true;
        Version++;
        for (var i = 0; i < _children.Count; i++)
            _children[i].MarkDirty();
    }

    private void UpdateWorld()
    {
        if (!_worldDirty)
            return;
        // With row vectors the leftmost factor applies first: scale, then rotation, then
        // translation. Another order would let the scale or rotation act on the position.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Local (1, 0, 0) under an unrotated parent at (10, 0, 0) with scale 2 lands at (12,
            // 0, 0). The quaternion product below is written the other way round, since its
            // right-hand factor applies first.
            _localToWorld = local * Parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }
}
