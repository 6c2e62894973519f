using Engine.Physics;
using Engine.Scenes;

namespace Mechanics;

/// <summary>
/// A bar held in place by a fixed joint until a button's press reaches the
/// <see cref="PhysicButtonDownTrigger"/> on its object: then the object holding the joint is
/// destroyed and the bar falls under gravity.
/// </summary>
public sealed class SingleDropBar : Component
{
    public FixedJoint2D? joint;

    /// <summary>Kept for authored levels; the bar's behaviour does not read it.</summary>
    public float anchorPosition = 1f;

    private PhysicButtonDownTrigger? _physicButtonDownTrigger;

    public bool IsReleased { get; private set; }

    protected override void Awake()
    {
        _physicButtonDownTrigger = GetComponent<PhysicButtonDownTrigger>();
        if (_physicButtonDownTrigger != null)
            _physicButtonDownTrigger.OnButtonDownEvent += DisableJoint;
    }

    public void DisableJoint()
    {
        if (_physicButtonDownTrigger != null)
            _physicButtonDownTrigger.OnButtonDownEvent -= DisableJoint;
        IsReleased = true;
        if (joint != null)
            Destroy(joint.GameObject);
    }
}
