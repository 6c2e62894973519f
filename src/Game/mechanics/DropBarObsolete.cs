using Engine.Physics;
using Engine.Scenes;

namespace Mechanics;

/// <summary>The older drop bar: held by a fixed joint until its <see cref="button"/> is pressed.</summary>
public sealed class DropBarObsolete : Component
{
    public PressButtonObsolete? button;

    public FixedJoint2D? joint;

    protected override void OnEnable()
    {
        if (button != null)
            button.OnButtonPressed += DisableJoint;
    }

    protected override void OnDisable()
    {
        if (button != null)
            button.OnButtonPressed -= DisableJoint;
    }

    public void DisableJoint()
    {
        if (joint != null)
            Destroy(joint.GameObject);
    }
}
