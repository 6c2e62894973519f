using System.Numerics;
using Engine.Scenes;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Base of the 2D collider shapes. A collider belongs to the nearest <see cref="Rigidbody2D"/>
/// on its object or a parent; without one it is static, on a body of its own. Its shape
/// follows the object's scale. The object's layer decides what it touches.
/// </summary>
/// <remarks>
/// Hooks: on enable the collider joins the scene's physics world; on disable or destroy it
/// leaves it, and the colliders it touched get their exit callbacks after the next step.
/// </remarks>
public abstract class Collider2D : Component
{
    private readonly Action<GameObject> _onLayerChanged;
    private bool _isTrigger;
    private float _friction = 0.4f;
    private float _bounciness;
    private Vector2 _offset;
    private PhysicsWorld2D? _world;

    protected Collider2D() => _onLayerChanged = OnLayerChanged;

    /// <summary>A trigger reports overlaps (trigger callbacks) and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            if (Owner is not null)
                _world!.Bodies.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>Coulomb friction (default 0.4); two colliders use the square root of the product of theirs.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            CheckFinite(value, nameof(Friction), allowNegative: false);
            _friction = value;
            if (Owner is not null)
                _world!.Bodies.ApplyFixtureSettings(this);
        }
    }

    /// <summary>Restitution 0…1 (default 0); two colliders use the larger of theirs.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            CheckFinite(value, nameof(Bounciness), allowNegative: false);
            _bounciness = value;
            if (Owner is not null)
                _world!.Bodies.ApplyFixtureSettings(this);
        }
    }

    /// <summary>Shift of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            CheckFinite(value.X, nameof(Offset), allowNegative: true);
            CheckFinite(value.Y, nameof(Offset), allowNegative: true);
            if (_offset == value)
                return;
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with; null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => Owner?.Rigidbody;

    /// <summary>The physics world this collider is in while enabled.</summary>
    public PhysicsWorld2D? World => Owner is not null ? _world : null;

    internal int Id;
    internal PhysicsBody? Owner;
    internal readonly List<Fixture> Fixtures = new(1);

    /// <summary>Collider-local to body-local coordinates the fixtures were built with.</summary>
    internal Matrix3x2 ToBody = Matrix3x2.Identity;

    internal int PlacedVersion;

    /// <summary>Stamp of the last query that reported this collider (to report it once).</summary>
    internal int QueryStamp;

    /// <summary>Bits of <see cref="CallbackKinds"/> that some component of this object implements.</summary>
    /// <remarks>Recomputed when the object's component count changes, so a stay pass skips objects that listen to nothing.</remarks>
    internal int Handlers
    {
        get
        {
            var components = GameObject.Components;
            if (components.Count != _handlerCount)
            {
                var mask = 0;
                for (var i = 0; i < components.Count; i++)
                    mask |= CallbackKinds.Of(components[i]);
                _handlers = mask;
                _handlerCount = components.Count;
            }
            return _handlers;
        }
    }

    private int _handlers;
    private int _handlerCount = -1;

    internal Vector2 BodyVelocity => Owner is { } pb ? pb.Body.LinearVelocity.ToNumerics() : default;

    /// <summary>Contact points with every collider this one touches (not triggers), into <paramref name="results"/>; returns the count.</summary>
    public int GetContacts(ContactPoint2D[] results) => World?.Queries.CollectContacts(this, results) ?? 0;

    /// <summary>Colliders that touch or overlap this one now (triggers included), into <paramref name="results"/>; returns the count.</summary>
    public int GetContacts(Collider2D[] results) => World?.Queries.CollectTouching(this, results) ?? 0;

    /// <summary>True when the world point lies inside this collider's shape (edges contain no points).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var p = point.ToAether();
        foreach (var f in Fixtures)
            if (f.TestPoint(ref p))
                return true;
        return false;
    }

    /// <summary>Colliders overlapping this collider's shape, into <paramref name="results"/>; returns the count.</summary>
    public int Overlap(Collider2D[] results, int layerMask = PhysicsWorld2D.AllLayers, bool includeTriggers = true) =>
        World?.OverlapCollider(this, results, layerMask, includeTriggers) ?? 0;

    protected override void OnEnable()
    {
        _world = PhysicsWorld2D.Of(Scene);
        if (_world.IsDisposed)
            return;
        GameObject.LayerChanged += _onLayerChanged;
        _world.Bodies.AddCollider(this);
    }

    protected override void OnDisable()
    {
        GameObject.LayerChanged -= _onLayerChanged;
        if (_world is { IsDisposed: false })
            _world.Bodies.RemoveCollider(this);
    }

    /// <summary>Call after the geometry changed; the fixtures follow at once.</summary>
    protected void ShapeChanged()
    {
        if (Owner is not null)
            _world!.Bodies.RebuildShapes(this);
    }

    /// <summary>Adds the Aether shapes of this collider, in body-local coordinates, to <paramref name="into"/>.</summary>
    internal abstract void BuildShapes(List<Shape> into, in Matrix3x2 toBody);

    /// <summary>Updates the existing fixtures' shapes when their number and kind stay; false asks for new fixtures.</summary>
    internal virtual bool UpdateShapesInPlace(in Matrix3x2 toBody) => false;

    /// <summary>The outline of this collider in world space for overlap queries: one list per convex or concave piece; circles give none.</summary>
    internal abstract void GetWorldOutlines(List<Vector2[]> into);

    internal void ForgetWorld()
    {
        Owner = null;
        Fixtures.Clear();
    }

    private void OnLayerChanged(GameObject _)
    {
        if (Owner is not null)
            _world!.Bodies.ApplyFixtureSettings(this);
    }

    protected void CheckFinite(float value, string field, bool allowNegative)
    {
        if (!float.IsFinite(value) || (!allowNegative && value < 0f))
            throw new ArgumentOutOfRangeException(field, value, $"{this}: {field} must be a finite{(allowNegative ? "" : ", non-negative")} number.");
    }

    /// <summary>The larger axis scale of a collider-to-body matrix (circles stay round).</summary>
    internal static float MaxScale(in Matrix3x2 m) =>
        MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
}
