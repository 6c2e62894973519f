using System.Numerics;
using Engine.Content;
using Engine.Scenes;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// A 2D rigid body: the object moves with it in x, y and its z rotation. Colliders on the
/// object and on children without a body of their own belong to it.
/// </summary>
/// <remarks>
/// Hooks: on enable the body joins the scene's physics world (or resumes); on disable it stops
/// taking part (its colliders touch nothing); on destroy it leaves, its joints are destroyed
/// and colliders that remain fall back on the next body up or become static.
/// Units: world units, seconds, kilograms; angles in degrees, angular speeds in degrees per second.
/// </remarks>
public sealed class Rigidbody2D : Component
{
    private const float Deg2Rad = MathF.PI / 180f;
    private const float Rad2Deg = 180f / MathF.PI;

    // Aether clamps a body's travel to 2 units per step; longer moves teleport instead.
    private const float MaxMovePerStep = 1.9f;

    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _mass = 1f;
    private float _gravityScale = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _freezeRotation;
    private Vector2 _velocity;
    private float _angularVelocity;
    private PhysicsWorld2D? _world;

    private bool _hasMovePosition;
    private bool _hasMoveRotation;
    private Vector2 _movePosition;
    private float _moveRotation;
    private bool _restoreVelocity;
    private bool _restoreAngular;
    private AVector2 _savedVelocity;
    private float _savedAngular;

    internal PhysicsBody? Handle;

    /// <summary>Dynamic (default), kinematic or static; may change while the game runs.</summary>
    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value)
                return;
            _bodyType = value;
            ApplySettings();
        }
    }

    /// <summary>Kilograms (default 1), whatever the colliders' sizes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(Mass), value, $"{this}: Mass must be a finite number above 0.");
            _mass = value;
            ApplyMass();
        }
    }

    /// <summary>Share of the world's gravity this body feels (default 1; 0 floats).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(GravityScale), value, $"{this}: GravityScale must be finite.");
            _gravityScale = value;
            ApplySettings();
        }
    }

    /// <summary>Linear drag per second (default 0).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            CheckNonNegative(value, nameof(Drag));
            _drag = value;
            ApplySettings();
        }
    }

    /// <summary>Angular drag per second (default 0.05).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            CheckNonNegative(value, nameof(AngularDrag));
            _angularDrag = value;
            ApplySettings();
        }
    }

    /// <summary>When set, contacts and joints never turn the body.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            ApplySettings();
        }
    }

    /// <summary>World units per second.</summary>
    [Runtime]
    public Vector2 Velocity
    {
        get => Handle is { } pb ? pb.Body.LinearVelocity.ToNumerics() : _velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(Velocity), value, $"{this}: Velocity must be finite.");
            _velocity = value;
            if (Handle is { } pb && pb.Body.BodyType != AetherBodyType.Static)
            {
                pb.Body.LinearVelocity = value.ToAether();
                if (value != Vector2.Zero)
                    pb.Body.Awake = true;
            }
        }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    [Runtime]
    public float AngularVelocity
    {
        get => Handle is { } pb ? pb.Body.AngularVelocity * Rad2Deg : _angularVelocity;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(AngularVelocity), value, $"{this}: AngularVelocity must be finite.");
            _angularVelocity = value;
            if (Handle is { } pb && pb.Body.BodyType != AetherBodyType.Static)
            {
                pb.Body.AngularVelocity = value * Deg2Rad;
                if (value != 0f)
                    pb.Body.Awake = true;
            }
        }
    }

    /// <summary>World position of the body; setting it moves body and object at once (a teleport).</summary>
    [Runtime]
    public Vector2 Position
    {
        get => Handle is { } pb ? pb.Body.Position.ToNumerics() : new Vector2(Transform.Position.X, Transform.Position.Y);
        set
        {
            if (Handle is { } pb)
                BodyPoses.Teleport(pb, value, pb.Body.Rotation);
            else
                Transform.Position = new Vector3(value, Transform.Position.Z);
        }
    }

    /// <summary>Z rotation in degrees; setting it turns body and object at once.</summary>
    [Runtime]
    public float Rotation
    {
        get => Handle is { } pb ? pb.Body.Rotation * Rad2Deg : Transform.EulerAngles.Z;
        set
        {
            if (Handle is { } pb)
                BodyPoses.Teleport(pb, pb.Body.Position.ToNumerics(), value * Deg2Rad);
            else
                Transform.Rotation = EulerMath.FromZ(value);
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector2 WorldCenterOfMass => Handle is { } pb ? pb.Body.WorldCenter.ToNumerics() : Position;

    /// <summary>False while the body sleeps (at rest, skipped by the solver until something touches it).</summary>
    public bool IsAwake => Handle is { } pb && pb.Body.Awake;

    /// <summary>True while the body takes part in the simulation (the component is enabled on an active object).</summary>
    public bool Simulated => Handle is { } pb && pb.Body.Enabled;

    public void WakeUp()
    {
        if (Handle is { } pb && pb.Body.BodyType != AetherBodyType.Static)
            pb.Body.Awake = true;
    }

    public void Sleep()
    {
        if (Handle is { } pb)
            pb.Body.Awake = false;
    }

    /// <summary>Pushes the body at its centre of mass (dynamic bodies only).</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Handle is not { } pb || pb.Body.BodyType != AetherBodyType.Dynamic || _bodyType != RigidbodyType2D.Dynamic)
            return;
        var f = force.ToAether();
        if (mode == ForceMode2D.Impulse)
            pb.Body.ApplyLinearImpulse(ref f);
        else
            pb.Body.ApplyForce(ref f);
    }

    /// <summary>Pushes the body at a world point (which also turns it).</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Handle is not { } pb || pb.Body.BodyType != AetherBodyType.Dynamic || _bodyType != RigidbodyType2D.Dynamic)
            return;
        var f = force.ToAether();
        var p = position.ToAether();
        if (mode == ForceMode2D.Impulse)
            pb.Body.ApplyLinearImpulse(ref f, ref p);
        else
            pb.Body.ApplyForce(ref f, ref p);
    }

    /// <summary>Turns the body: a torque (N·m) over the next step, or an angular impulse (N·m·s) at once.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Handle is not { } pb || pb.Body.BodyType != AetherBodyType.Dynamic || _bodyType != RigidbodyType2D.Dynamic)
            return;
        if (mode == ForceMode2D.Impulse)
            pb.Body.ApplyAngularImpulse(torque);
        else
            pb.Body.ApplyTorque(torque);
    }

    /// <summary>
    /// Asks the next step to carry the body to <paramref name="position"/> (moving through the
    /// space between, so it pushes what is in the way); its velocity is the same after that step as before.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        _movePosition = position;
        _hasMovePosition = true;
        _world?.QueueMove(this);
    }

    /// <summary>Asks the next step to turn the body to <paramref name="degrees"/>.</summary>
    public void MoveRotation(float degrees)
    {
        _moveRotation = degrees * Deg2Rad;
        _hasMoveRotation = true;
        _world?.QueueMove(this);
    }

    protected override void OnEnable()
    {
        _world = PhysicsWorld2D.Of(Scene);
        if (_world.IsDisposed)
            return;
        if (Handle is null)
        {
            Handle = _world.Bodies.AddRigidbody(this);
            ApplySettings();
            Velocity = _velocity;
            AngularVelocity = _angularVelocity;
        }
        else
        {
            Handle.Body.Enabled = true;
        }
        if (_hasMovePosition || _hasMoveRotation)
            _world.QueueMove(this);
    }

    protected override void OnDisable()
    {
        if (Handle is not { } pb || _world is null || _world.IsDisposed)
            return;
        if (IsDestroyed)
            _world.Bodies.RemoveRigidbody(this);
        else
            pb.Body.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (Handle is not null && _world is { IsDisposed: false })
            _world.Bodies.RemoveRigidbody(this);
    }

    internal void ForgetWorld() => Handle = null;

    /// <summary>The colliders of the body changed: mass and the sensor-only case follow.</summary>
    internal void OnCollidersChanged() => ApplySettings();

    /// <summary>Adds the part of gravity beyond scale 1 (Aether knows gravity on or off only).</summary>
    internal void ApplyExtraGravity(AVector2 gravity)
    {
        if (Handle is not { } pb || !pb.Body.Awake || !pb.Body.Enabled)
            return;
        var k = (_gravityScale - 1f) * pb.Body.Mass;
        var f = new AVector2(gravity.X * k, gravity.Y * k);
        pb.Body.ApplyForce(ref f);
    }

    internal void BeginMove(float dt, AVector2 gravity)
    {
        if (Handle is not { } pb || !pb.Body.Enabled || dt <= 0f)
        {
            if (Handle is null)
                _hasMovePosition = _hasMoveRotation = false;
            return;
        }
        var body = pb.Body;
        if (body.BodyType == AetherBodyType.Static || _bodyType == RigidbodyType2D.Static)
        {
            BodyPoses.Teleport(pb, _hasMovePosition ? _movePosition : body.Position.ToNumerics(), _hasMoveRotation ? _moveRotation : body.Rotation);
            _hasMovePosition = _hasMoveRotation = false;
            return;
        }
        var felt = body.BodyType == AetherBodyType.Dynamic && !body.IgnoreGravity ? _gravityScale : 0f;
        var drag = body.BodyType == AetherBodyType.Dynamic ? body.LinearDamping : 0f;
        if (_hasMovePosition)
        {
            var delta = _movePosition - body.Position.ToNumerics();
            if (delta.Length() > MaxMovePerStep)
            {
                BodyPoses.Teleport(pb, _movePosition, body.Rotation);
            }
            else
            {
                _savedVelocity = body.LinearVelocity;
                _restoreVelocity = true;
                // Velocity that lands exactly on the target after gravity and drag have acted.
                var v = delta / dt * (1f + dt * drag) - dt * felt * gravity.ToNumerics();
                body.LinearVelocity = v.ToAether();
            }
        }
        if (_hasMoveRotation)
        {
            _savedAngular = body.AngularVelocity;
            _restoreAngular = true;
            var angularDrag = body.BodyType == AetherBodyType.Dynamic ? body.AngularDamping : 0f;
            body.AngularVelocity = (_moveRotation - body.Rotation) / dt * (1f + dt * angularDrag);
        }
        body.Awake = true;
        _hasMovePosition = _hasMoveRotation = false;
    }

    internal void EndMove()
    {
        if (Handle is not { } pb)
            return;
        if (_restoreVelocity)
            pb.Body.LinearVelocity = _savedVelocity;
        if (_restoreAngular)
            pb.Body.AngularVelocity = _savedAngular;
        _restoreVelocity = _restoreAngular = false;
    }

    private void ApplySettings()
    {
        if (Handle is not { } pb || _world is null)
            return;
        var body = pb.Body;
        // Aether finds no contacts between two non-dynamic bodies. A kinematic body made only
        // of triggers must still notice static lines, so it runs as a weightless dynamic body:
        // triggers push nothing, so it moves exactly like a kinematic one.
        var triggersOnly = pb.Colliders.Count > 0;
        foreach (var c in pb.Colliders)
            triggersOnly &= c.IsTrigger;
        var type = _bodyType switch
        {
            RigidbodyType2D.Dynamic => AetherBodyType.Dynamic,
            RigidbodyType2D.Kinematic => triggersOnly ? AetherBodyType.Dynamic : AetherBodyType.Kinematic,
            _ => AetherBodyType.Static,
        };
        if (body.BodyType != type)
            body.BodyType = type;
        // Asleep, such a body would miss a line drawn across it: Aether wakes nothing for a trigger.
        body.SleepingAllowed = !(_bodyType == RigidbodyType2D.Kinematic && triggersOnly);
        var dynamic = _bodyType == RigidbodyType2D.Dynamic;
        body.IgnoreGravity = !dynamic || _gravityScale == 0f;
        _world.SetScaledGravity(this, dynamic && _gravityScale != 0f && _gravityScale != 1f);
        body.LinearDamping = dynamic ? _drag : 0f;
        body.AngularDamping = dynamic ? _angularDrag : 0f;
        body.FixedRotation = _freezeRotation;
        ApplyMass();
    }

    private void ApplyMass()
    {
        if (Handle is not { } pb || pb.Body.BodyType != AetherBodyType.Dynamic)
            return;
        var body = pb.Body;
        body.ResetMassData();
        var shapeMass = body.Mass;
        var shapeInertia = body.Inertia;
        body.Mass = _mass;
        if (shapeInertia > 0f && shapeMass > 0f && !_freezeRotation)
            body.Inertia = shapeInertia * (_mass / shapeMass);
    }

    private void CheckNonNegative(float value, string field)
    {
        if (!float.IsFinite(value) || value < 0f)
            throw new ArgumentOutOfRangeException(field, value, $"{this}: {field} must be a finite, non-negative number.");
    }
}
