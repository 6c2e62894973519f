using System.Collections;
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Mechanics;

/// <summary>
/// A spinning blade that bursts every small ball touching it and throws sparks where it grinds
/// against a player line; it never cuts or damages lines. Layout: the saw's own collider, a child
/// "SawObject" (the blade, turned about its own up axis) and a child "SawSparksParticles".
/// The blade turns in a routine that resumes after every fixed step; contacts come after the physics step.
/// </summary>
public sealed class Saw : Component, ICollisionEnter2D, ICollisionStay2D, ICollisionExit2D
{
    /// <summary>The number of the player-line layer "Border", compared directly.</summary>
    public const int BorderLayer = 12;

    /// <summary>Degrees per second of blade turn for each unit of <see cref="rotationSpeed"/>.</summary>
    public const float SpeedMultiplier = 100f;

    public const string SawObjectName = "SawObject";
    public const string SparksName = "SawSparksParticles";

    /// <summary>Blade turn in hundreds of degrees per second; negative turns the other way.</summary>
    public float rotationSpeed = 3f;

    private readonly ContactPoint2D[] _contacts = new ContactPoint2D[10];
    private Transform? _sawObjectTransform;
    private ParticleSystem? _particleSystem;
    private Collider2D? _collider2D;

    public Transform? Blade => _sawObjectTransform;

    public ParticleSystem? Sparks => _particleSystem;

    protected override void Awake()
    {
        _sawObjectTransform = Transform.Find(SawObjectName);
        _particleSystem = Transform.Find(SparksName)?.GameObject.GetComponent<ParticleSystem>();
        _collider2D = GetComponent<Collider2D>();
    }

    protected override void OnEnable() => StartRoutine(Spin());

    private IEnumerator Spin()
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            if (_sawObjectTransform is { } blade)
            {
                var degrees = Time.FixedDeltaTime * SpeedMultiplier * rotationSpeed;
                blade.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));
            }
        }
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (BallContact.SmallBallOf(collision) is { } ball)
            BallContact.PopAway(ball, this);
    }

    public void OnCollisionStay2D(Collision2D collision)
    {
        if (collision.GameObject.Layer != BorderLayer || _collider2D == null || _particleSystem == null)
            return;
        var count = _collider2D.GetContacts(_contacts);
        for (var i = 0; i < count; i++)
        {
            var contact = _contacts[i];
            if (contact.OtherCollider != collision.Collider)
                continue;
            var sparks = _particleSystem.Transform;
            sparks.Position = new Vector3(contact.Point, 0f);
            sparks.Rotation = LookAlong(-contact.Normal);
            // Playing sparks go on from where they are; asking again every step would only cost.
            if (!_particleSystem.IsEmitting)
                _particleSystem.Play();
            return;
        }
    }

    public void OnCollisionExit2D(Collision2D collision)
    {
        if (collision.GameObject.Layer == BorderLayer)
            _particleSystem?.Stop();
    }

    /// <summary>The rotation whose forward (+z) points along <paramref name="direction"/> in the play plane, with the world's forward as its up.</summary>
    internal static Quaternion LookAlong(Vector2 direction)
    {
        if (direction.LengthSquared() < 1e-12f)
            return Quaternion.Identity;
        var forward = Vector3.Normalize(new Vector3(direction, 0f));
        var up = Vector3.UnitZ;
        var right = Vector3.Cross(up, forward);
        up = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.CreateFromRotationMatrix(m);
    }
}
