using System.Numerics;
using Engine.Content;
using Engine.Scenes;

namespace Border;

/// <summary>
/// Decorates a drawn platform path: a bound piece for each pair of points (0, 1), (2, 3) … and a joint piece at both
/// ends of every bound. A bound stands at the pair's first point, turned so that its local −y runs along the pair
/// and scaled along y to the pair's length; the joints at its ends face along and against the pair. Pieces made for
/// an earlier, longer simplification are reused and never removed.
/// </summary>
public static class PlatformPieces
{
    public static void Layout(IReadOnlyList<Vector2> points, List<GameObject> bounds, List<GameObject> joints,
        Template? boundTemplate, Template? jointTemplate, Transform? parent, Scene scene)
    {
        for (var j = 1; j < points.Count; j += 2)
        {
            var k = (j - 1) / 2;
            var p = points[j - 1];
            var q = points[j];
            if (bounds.Count < k + 1)
            {
                bounds.Add(Create(scene, boundTemplate, parent, "Bound"));
                joints.Add(Create(scene, jointTemplate, parent, "Joint"));
                joints.Add(Create(scene, jointTemplate, parent, "Joint"));
            }
            var v = q - p;
            var angle = MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);
            var bound = bounds[k].Transform;
            bound.Position = new Vector3(p, 0f);
            bound.Rotation = AboutZ(angle + 90f);
            bound.LocalScale = new Vector3(1f, v.Length(), 1f);
            var first = joints[2 * k].Transform;
            first.Position = new Vector3(p, 0f);
            first.Rotation = AboutZ(angle + 90f);
            var second = joints[2 * k + 1].Transform;
            second.Position = new Vector3(q, 0f);
            second.Rotation = AboutZ(angle - 90f);
        }
    }

    private static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));

    private static GameObject Create(Scene scene, Template? template, Transform? parent, string name) =>
        template is null ? scene.CreateObject(name, parent) : scene.Instantiate(template, parent);
}
