using System.Numerics;
using Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// Base of the joints: ties the <see cref="Rigidbody2D"/> on this object to
/// <see cref="ConnectedBody"/>, or to a fixed point of the world when that is null.
/// <see cref="Anchor"/> is in this object's local space, <see cref="ConnectedAnchor"/> in the
/// connected object's local space (world space without a connected body).
/// </summary>
/// <remarks>
/// Hooks: on enable the joint is built (at the latest before the next step); on disable it
/// stops acting; on destroy it is removed. A joint whose body or connected body is destroyed
/// is destroyed with it.
/// </remarks>
public abstract class Joint2D : Component
{
    private Rigidbody2D? _connectedBody;
    private bool _enableCollision;
    private Vector2 _anchor;
    private Vector2 _connectedAnchor;
    private bool _autoConfigureConnectedAnchor = true;
    private PhysicsWorld2D? _world;
    private PhysicsBody? _own;
    private PhysicsBody? _connected;

    internal Joint? AetherJoint { get; private set; }

    /// <summary>The other body; null ties this body to the world.</summary>
    public Rigidbody2D? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (ReferenceEquals(_connectedBody, value))
                return;
            _connectedBody = value;
            Rebuild();
        }
    }

    /// <summary>When set, the two joined bodies still collide with each other (default: they do not).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            if (AetherJoint is { } j)
                j.CollideConnected = value;
        }
    }

    /// <summary>Where the joint holds this body, in this object's local space (scaled with it).</summary>
    public Vector2 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            if (AetherJoint is null)
                return;
            if (_autoConfigureConnectedAnchor)
            {
                Rebuild();
                return;
            }
            SetLocalAnchorB(_own!.Body.GetLocalPoint(WorldAnchor().ToAether()));
        }
    }

    /// <summary>
    /// Where the joint holds the connected body, in its local space (world space without one).
    /// With <see cref="AutoConfigureConnectedAnchor"/> (the default, except for distance joints)
    /// it is worked out when the joint is built, so that both anchors start at the same world point.
    /// </summary>
    public Vector2 ConnectedAnchor
    {
        get => AetherJoint is null && _autoConfigureConnectedAnchor ? ConnectedLocalOf(WorldAnchor()) : _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            if (AetherJoint is null)
                return;
            SetLocalAnchorA(ConnectedBodyOrGround().GetLocalPoint(ConnectedWorldOf(value).ToAether()));
        }
    }

    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set
        {
            if (_autoConfigureConnectedAnchor == value)
                return;
            if (!value)
                _connectedAnchor = ConnectedAnchor;
            _autoConfigureConnectedAnchor = value;
        }
    }

    /// <summary>The body this joint is on.</summary>
    public Rigidbody2D? AttachedRigidbody => GetComponent<Rigidbody2D>();

    protected override void OnEnable()
    {
        _world = PhysicsWorld2D.Of(Scene);
        if (_world.IsDisposed)
            return;
        if (AetherJoint is { } j)
            j.Enabled = true;
        else
            Rebuild();
    }

    protected override void OnDisable()
    {
        if (IsDestroyed)
            Remove();
        else if (AetherJoint is { } j)
            j.Enabled = false;
    }

    protected override void OnDestroy() => Remove();

    private protected void InitAutoConfigureConnectedAnchor(bool value) => _autoConfigureConnectedAnchor = value;

    /// <summary>Makes the Aether joint between body A (connected or ground) and body B (own), anchors local to each.</summary>
    private protected abstract Joint CreateJoint(Body connected, Body own, AVector2 localConnected, AVector2 localOwn);

    private protected abstract void SetLocalAnchorA(AVector2 local);

    private protected abstract void SetLocalAnchorB(AVector2 local);

    /// <summary>Rebuilds the joint now when both bodies exist, else before the next step.</summary>
    private protected void Rebuild()
    {
        if (_world is null || _world.IsDisposed || !IsActiveAndEnabled)
            return;
        if (!TryBuild())
            _world.MarkJointDirty(this);
    }

    internal void BuildIfDirty()
    {
        if (IsActiveAndEnabled && AetherJoint is null)
            TryBuild();
    }

    /// <summary>One of the joint's bodies is leaving the world: the joint goes with it.</summary>
    internal void OnBodyRemoved()
    {
        RemoveAetherJoint();
        Destroy(this);
    }

    private bool TryBuild()
    {
        RemoveAetherJoint();
        var rb = GetComponent<Rigidbody2D>();
        if (rb?.Handle is not { } own)
            return false;
        PhysicsBody? connected = null;
        if (_connectedBody is not null)
        {
            if (_connectedBody.IsDestroyed || _connectedBody.Handle is not { } c)
                return false;
            connected = c;
        }
        _own = own;
        _connected = connected;
        var connectedBody = connected?.Body ?? _world!.Ground;
        var worldAnchor = WorldAnchor();
        Vector2 worldConnected;
        if (_autoConfigureConnectedAnchor)
        {
            worldConnected = worldAnchor;
            _connectedAnchor = ConnectedLocalOf(worldAnchor);
        }
        else
        {
            worldConnected = ConnectedWorldOf(_connectedAnchor);
        }
        var joint = CreateJoint(connectedBody, own.Body, connectedBody.GetLocalPoint(worldConnected.ToAether()), own.Body.GetLocalPoint(worldAnchor.ToAether()));
        joint.CollideConnected = _enableCollision;
        joint.Tag = this;
        _world!.Aether.Add(joint);
        AetherJoint = joint;
        own.Joints.Add(this);
        connected?.Joints.Add(this);
        return true;
    }

    private void Remove()
    {
        RemoveAetherJoint();
        _world?.ForgetJoint(this);
    }

    private void RemoveAetherJoint()
    {
        if (AetherJoint is not { } j)
            return;
        AetherJoint = null;
        _own?.Joints.Remove(this);
        _connected?.Joints.Remove(this);
        if (_world is { IsDisposed: false } && j.World is not null)
            _world.Aether.Remove(j);
        _own = null;
        _connected = null;
    }

    private Body ConnectedBodyOrGround() => _connected?.Body ?? _world!.Ground;

    private Vector2 WorldAnchor()
    {
        var p = Transform.TransformPoint(new Vector3(_anchor, 0f));
        return new Vector2(p.X, p.Y);
    }

    private Vector2 ConnectedLocalOf(Vector2 world)
    {
        if (_connectedBody is null || _connectedBody.IsDestroyed)
            return world;
        var p = _connectedBody.Transform.InverseTransformPoint(new Vector3(world, _connectedBody.Transform.Position.Z));
        return new Vector2(p.X, p.Y);
    }

    private Vector2 ConnectedWorldOf(Vector2 local)
    {
        if (_connectedBody is null || _connectedBody.IsDestroyed)
            return local;
        var p = _connectedBody.Transform.TransformPoint(new Vector3(local, 0f));
        return new Vector2(p.X, p.Y);
    }
}
