using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>Keeps the two anchors <see cref="Distance"/> apart (a rod), or at most that far with <see cref="MaxDistanceOnly"/> (a rope).</summary>
public sealed class DistanceJoint2D : Joint2D
{
    private bool _autoConfigureDistance = true;
    private float _distance = 1f;
    private bool _maxDistanceOnly;

    /// <summary>By default the connected anchor is the connected body's origin, so the automatic distance is the real separation.</summary>
    public DistanceJoint2D() => InitAutoConfigureConnectedAnchor(false);

    /// <summary>When set, <see cref="Distance"/> is taken from the anchors' separation when the joint is built.</summary>
    public bool AutoConfigureDistance
    {
        get => _autoConfigureDistance;
        set => _autoConfigureDistance = value;
    }

    /// <summary>World units.</summary>
    public float Distance
    {
        get => _distance;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(Distance), value, $"{this}: Distance must be finite and non-negative.");
            _distance = value;
            _autoConfigureDistance = false;
            switch (AetherJoint)
            {
                case DistanceJoint d:
                    d.Length = MathF.Max(value, 0.005f);
                    break;
                case RopeJoint r:
                    r.MaxLength = MathF.Max(value, 0.005f);
                    break;
            }
        }
    }

    public bool MaxDistanceOnly
    {
        get => _maxDistanceOnly;
        set
        {
            if (_maxDistanceOnly == value)
                return;
            _maxDistanceOnly = value;
            Rebuild();
        }
    }

    private protected override Joint CreateJoint(Body connected, Body own, AVector2 localConnected, AVector2 localOwn)
    {
        var a = connected.GetWorldPoint(localConnected);
        var b = own.GetWorldPoint(localOwn);
        var separation = (b - a).Length();
        if (_autoConfigureDistance)
            _distance = separation;
        // Aether needs a length above its linear slop.
        var length = MathF.Max(_distance, 0.005f);
        if (_maxDistanceOnly)
            return new RopeJoint(connected, own, localConnected, localOwn, false) { MaxLength = length };
        return new DistanceJoint(connected, own, localConnected, localOwn, false) { Length = length };
    }

    private protected override void SetLocalAnchorA(AVector2 local)
    {
        switch (AetherJoint)
        {
            case DistanceJoint d:
                d.LocalAnchorA = local;
                break;
            case RopeJoint r:
                r.LocalAnchorA = local;
                break;
        }
    }

    private protected override void SetLocalAnchorB(AVector2 local)
    {
        switch (AetherJoint)
        {
            case DistanceJoint d:
                d.LocalAnchorB = local;
                break;
            case RopeJoint r:
                r.LocalAnchorB = local;
                break;
        }
    }
}
