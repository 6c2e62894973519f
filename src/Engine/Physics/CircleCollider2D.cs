using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A circle; its world radius is <see cref="Radius"/> times the larger of the object's x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private const float MinRadius = 1e-4f;

    private float _radius = 0.5f;

    /// <summary>Local radius (default 0.5, so a ball of scale 1 is 1 unit across).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            CheckFinite(value, nameof(Radius), allowNegative: false);
            if (_radius == value)
                return;
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>World position of the centre.</summary>
    public Vector2 WorldCenter => Vector2.Transform(Offset, WorldMatrix());

    /// <summary>Radius in world units.</summary>
    public float WorldRadius => MathF.Max(MinRadius, _radius * MaxScale(WorldMatrix()));

    internal override void BuildShapes(List<Shape> into, in Matrix3x2 toBody) =>
        into.Add(new CircleShape(LocalRadius(toBody), 1f) { Position = Vector2.Transform(Offset, toBody).ToAether() });

    internal override bool UpdateShapesInPlace(in Matrix3x2 toBody)
    {
        if (Fixtures.Count != 1 || Fixtures[0].Shape is not CircleShape circle)
            return false;
        circle.Radius = LocalRadius(toBody);
        circle.Position = Vector2.Transform(Offset, toBody).ToAether();
        return true;
    }

    internal override void GetWorldOutlines(List<Vector2[]> into)
    {
    }

    private float LocalRadius(in Matrix3x2 toBody) => MathF.Max(MinRadius, _radius * MaxScale(toBody));

    private Matrix3x2 WorldMatrix()
    {
        var m = Transform.LocalToWorldMatrix;
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
    }
}
