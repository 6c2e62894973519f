using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Mechanics;

/// <summary>
/// A fan blows along its up axis: every fixed step it rebuilds its air column (see
/// <see cref="ColumnOutline"/>) and pushes each body inside that carries a <see cref="FanTrigger"/>
/// with <see cref="force"/> × <see cref="ForceKf"/>. A line drawn across the column cuts the
/// air above it. It blows in both parts of the level.
/// </summary>
public sealed class Fan : Component, ITriggerEnter2D, ITriggerExit2D, ITriggerStay2D
{
    public const float ForceKf = 6f;

    public const int ChekRayCount = ColumnOutline.ChekRayCount;

    /// <summary>Half the column's width and the height of its foot, local units.</summary>
    public const float ColumnHalfWidth = 4.3f;

    public const float ColumnBaseY = -0.6f;

    /// <summary>Particle lifetime per unit of column height, seconds.</summary>
    public const float ParticleLifetimePerHeight = 0.4f;

    public const string ParticlesName = "FanParticles";

    /// <summary>Fan strength; the push is force × 6 newtons along the fan's up axis.</summary>
    public float force = 3f;

    /// <summary>The air column: a trigger reshaped every fixed step.</summary>
    public PolygonCollider2D? polygonCollider2D;

    /// <summary>Its height is the column's full height; disabled on creation.</summary>
    public BoxCollider2D? boxCollider2D;

    /// <summary>The fan's solid housing.</summary>
    public BoxCollider2D? bodyBoxCollider2D;

    /// <summary>Optional: draws the column's current outline.</summary>
    public LineRenderer? columnLine;

    private readonly List<Rigidbody2D> _triggerList = [];
    private readonly ColumnOutline _outline = new(ColumnHalfWidth, ColumnBaseY);
    private Transform? _transform;
    private float _maxHeight;

    public IReadOnlyList<Rigidbody2D> PushedBodies => _triggerList;

    public ColumnOutline Outline => _outline;

    protected override void Awake()
    {
        _transform = Transform;
        SetParticlesSettings();
        if (boxCollider2D != null)
        {
            boxCollider2D.Enabled = false;
            _maxHeight = boxCollider2D.Size.Y;
        }
        CreateEdgeCollider();
    }

    /// <summary>The air particles live as long as they need to rise through the whole column.</summary>
    public void SetParticlesSettings()
    {
        var particles = Transform.Find(ParticlesName)?.GameObject.GetComponent<ParticleSystem>();
        var box = GetComponent<BoxCollider2D>();
        if (particles != null && box != null)
            particles.StartLifetime = box.Size.Y * ParticleLifetimePerHeight;
    }

    public void CreateEdgeCollider()
    {
        if (polygonCollider2D != null && _transform != null)
            _outline.Rebuild(_transform, _maxHeight, polygonCollider2D, bodyBoxCollider2D, columnLine);
    }

    protected override void FixedUpdate()
    {
        CreateEdgeCollider();
        if (_transform == null)
            return;
        var up = _transform.Up;
        var push = new Vector2(up.X, up.Y) * (force * ForceKf);
        for (var i = _triggerList.Count - 1; i >= 0; i--)
        {
            var body = _triggerList[i];
            if (body == null)
                _triggerList.RemoveAt(i);
            else
                body.AddForce(push);
        }
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.GetComponent<FanTrigger>() == null || other.AttachedRigidbody is not { } body)
            return;
        if (!_triggerList.Contains(body))
            _triggerList.Add(body);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.AttachedRigidbody is { } body)
            _triggerList.Remove(body);
    }

    /// <summary>Something solid moving in the column (a hanging line, a weight) cuts it at once.</summary>
    public void OnTriggerStay2D(Collider2D other)
    {
        if (other == null || other.IsTrigger || other == polygonCollider2D || other == bodyBoxCollider2D || other.GameObject.GetComponent<FanTrigger>() != null)
            return;
        CreateEdgeCollider();
    }
}
