using Engine.Physics;
using Engine.Scenes;

namespace Lasso;

/// <summary>
/// One physical segment of the segment lasso: a unit-length piece along its local x axis (its
/// length is its x scale) with a dynamic body, a collider on the layer "LassoElement" and the
/// hinge joint that ties it to its predecessor (or to the anchor pin).
/// </summary>
public sealed class LassoElement : Component
{
    /// <summary>The segment's own hinge joint, to the previous segment or the pin.</summary>
    public HingeJoint2D? joint;

    private Rigidbody2D? _body;

    public Rigidbody2D Body => _body ??= GetComponent<Rigidbody2D>()
        ?? throw new InvalidOperationException($"Lasso segment '{Name}' has no Rigidbody2D.");
}
