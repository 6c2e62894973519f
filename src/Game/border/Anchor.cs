using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Border;

/// <summary>
/// A point a line can attach to. Free anchors take the line being drawn; a finished line
/// leaves its anchors used for the rest of the level, a cleared one frees them again.
/// </summary>
public sealed class Anchor : Component
{
    public enum State
    {
        Free = 0,
        UsedInDraw = 1,
        Used = 2,
    }

    /// <summary>Collider radius of a free anchor, world units.</summary>
    public const float FreeColliderRadius = 0.5f;

    /// <summary>Collider radius once a line hangs on the anchor, so balls pass close by.</summary>
    public const float ReducedColliderRadius = 0.2f;

    public Rigidbody2D? rb;
    public HingeJoint2D? joint;
    public CircleCollider2D? circleCollider;
    public MeshRenderer? meshRenderer;
    public Material? freeMaterial;
    public Material? usedMaterial;

    private State _state = State.Free;

    public State GetState() => _state;

    protected override void Awake()
    {
        // Anchors sit in front of the lines so that the pin reads on top of the tube.
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y, 1.8f);
    }

    public void SetUsedInDraw()
    {
        _state = State.UsedInDraw;
        SetMaterials(freeMaterial, usedMaterial);
    }

    public void SetFree()
    {
        _state = State.Free;
        SetMaterials(usedMaterial, freeMaterial);
        if (circleCollider != null)
            circleCollider!.Radius = FreeColliderRadius;
    }

    public void ReduceCollider()
    {
        if (circleCollider != null)
            circleCollider!.Radius = ReducedColliderRadius;
    }

    /// <summary>Hangs <paramref name="body"/> on the anchor's hinge; the pivot is the hinge's authored anchor.</summary>
    public void SetupJoint(Rigidbody2D body, Vector2 point)
    {
        _ = point;
        _state = State.Used;
        if (joint != null)
        {
            joint!.ConnectedBody = body;
            joint.Enabled = true;
        }
        ReduceCollider();
    }

    /// <summary>Marks the anchor used by a line fixed at both ends.</summary>
    internal void SetUsed() => _state = State.Used;

    private void SetMaterials(Material? first, Material? second)
    {
        if (meshRenderer == null || first is null || second is null)
            return;
        meshRenderer!.SharedMaterials = [first, second];
    }
}
