using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>A pin: the two anchors stay at one point and the bodies turn freely about it, within <see cref="Limits"/> when <see cref="UseLimits"/>.</summary>
public sealed class HingeJoint2D : Joint2D
{
    private const float Deg2Rad = MathF.PI / 180f;

    private bool _useLimits;
    private JointAngleLimits2D _limits = new(-90f, 90f);

    public bool UseLimits
    {
        get => _useLimits;
        set
        {
            _useLimits = value;
            ApplyLimits();
        }
    }

    /// <summary>Degrees; Min must not exceed Max.</summary>
    public JointAngleLimits2D Limits
    {
        get => _limits;
        set
        {
            if (!float.IsFinite(value.Min) || !float.IsFinite(value.Max) || value.Min > value.Max)
                throw new ArgumentOutOfRangeException(nameof(Limits), value, $"{this}: Limits need finite Min ≤ Max.");
            _limits = value;
            ApplyLimits();
        }
    }

    /// <summary>This body's turn relative to the connected one since the joint was built, in degrees.</summary>
    public float JointAngle => AetherJoint is RevoluteJoint r ? r.JointAngle / Deg2Rad : 0f;

    private protected override Joint CreateJoint(Body connected, Body own, AVector2 localConnected, AVector2 localOwn)
    {
        var joint = new RevoluteJoint(connected, own, localConnected, localOwn, false);
        Configure(joint);
        return joint;
    }

    private protected override void SetLocalAnchorA(AVector2 local) => ((RevoluteJoint)AetherJoint!).LocalAnchorA = local;

    private protected override void SetLocalAnchorB(AVector2 local) => ((RevoluteJoint)AetherJoint!).LocalAnchorB = local;

    private void ApplyLimits()
    {
        if (AetherJoint is RevoluteJoint r)
            Configure(r);
    }

    private void Configure(RevoluteJoint joint)
    {
        joint.SetLimits(_limits.Min * Deg2Rad, _limits.Max * Deg2Rad);
        joint.LimitEnabled = _useLimits;
    }
}
