/*
 * Gives the physics a four-cornered polygon and overlap queries a world outline, both from the
 * same local corners. A changed size reaches the fixtures through ShapeChanged and
 * BodyRegistry.RebuildShapes, which tries UpdateShapesInPlace before it asks for new shapes.
 * Corners are transformed one by one, so rotation and uneven scale carry into the polygon.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> around <see cref="Collider2D.Offset"/>, in the object's local space.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>
    /// Local units, before scale. The setter accepts a size of 0, which Corner widens to half
    /// extents of 0.0005 so the polygon keeps an area.
    /// </summary>
    private const float MinSide = 1e-3f;

    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in local units (default 1 × 1).</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            CheckFinite(value.X, nameof(Size), allowNegative: false);
            CheckFinite(value.Y, nameof(Size), allowNegative: false);
            if (_size == value)
                return;
            _size = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(List<Shape> into, in Matrix3x2 toBody) => into.Add(new PolygonShape(Corners(toBody), 1f));

    internal override bool UpdateShapesInPlace(in Matrix3x2 toBody)
    {
        // False makes RebuildShapes destroy and recreate the fixtures.
        if (Fixtures.Count != 1 || Fixtures[0].Shape is not PolygonShape polygon)
            return false;
        polygon.Vertices = Corners(toBody);
        return true;
    }

    internal override void GetWorldOutlines(List<Vector2[]> into)
    {
        var m = Transform.LocalToWorldMatrix;
        var world = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        var corners = new Vector2[4];
        for (var i = 0; i < 4; i++)
            corners[i] = Vector2.Transform(Corner(i), world);
        into.Add(corners);
    }

    private Vertices Corners(in Matrix3x2 toBody)
    {
        var v = new Vertices(4);
        for (var i = 0; i < 4; i++)
            v.Add(Vector2.Transform(Corner(i), toBody).ToAether());
        return v;
    }

    /// <summary>
    /// Counter-clockwise from the lower left: size (2, 1) with offset (1, 0) gives (0, -0.5), (2,
    /// -0.5), (2, 0.5), (0, 0.5).
    /// </summary>
    private Vector2 Corner(int i)
    {
        var hx = MathF.Max(_size.X, MinSide) * 0.5f;
        var hy = MathF.Max(_size.Y, MinSide) * 0.5f;
        var o = Offset;
        return i switch
        {
            0 => new Vector2(o.X - hx, o.Y - hy),
            1 => new Vector2(o.X + hx, o.Y - hy),
            2 => new Vector2(o.X + hx, o.Y + hy),
            _ => new Vector2(o.X - hx, o.Y + hy),
        };
    }
}
