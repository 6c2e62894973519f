using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>Holds the two bodies rigidly together, as they were placed when the joint was built.</summary>
public sealed class FixedJoint2D : Joint2D
{
    private protected override Joint CreateJoint(Body connected, Body own, AVector2 localConnected, AVector2 localOwn) =>
        new WeldJoint(connected, own, localConnected, localOwn, false);

    private protected override void SetLocalAnchorA(AVector2 local) => ((WeldJoint)AetherJoint!).LocalAnchorA = local;

    private protected override void SetLocalAnchorB(AVector2 local) => ((WeldJoint)AetherJoint!).LocalAnchorB = local;
}
