using System.Numerics;
using Border;
using Engine.Ropes;
using Engine.Scenes;

namespace RopeLasso;

/// <summary>
/// Draws a rope as smooth tubes following its particles, after every frame's updates: the whole rope on
/// the first renderer, and once it is torn, the piece after the tear on the second. The renderers'
/// objects must sit on the world frame (the particles' positions are used as their local points).
/// </summary>
public sealed class RopeTube : Component
{
    public Rope? rope;

    public VolumeLineRenderer? renderer0;

    public VolumeLineRenderer? renderer1;

    private readonly List<Vector2> _piece0 = [];
    private readonly List<Vector2> _piece1 = [];

    protected override void LateUpdate()
    {
        _piece0.Clear();
        _piece1.Clear();
        if (rope is { IsLoaded: true } r)
        {
            var elements = r.Elements;
            var piece = _piece0;
            for (var i = 0; i < elements.Count; i++)
            {
                var e = elements[i];
                if (i > 0 && elements[i - 1].ParticleB != e.ParticleA)
                {
                    if (ReferenceEquals(piece, _piece1))
                        break;
                    piece = _piece1;
                }
                if (piece.Count == 0)
                    piece.Add(Flat(r.GetParticlePosition(e.ParticleA)));
                piece.Add(Flat(r.GetParticlePosition(e.ParticleB)));
            }
        }
        Smooth(_piece0);
        Smooth(_piece1);
        renderer0?.UpdateMesh(_piece0);
        renderer1?.UpdateMesh(_piece1);
    }

    /// <summary>Passes of the 1-2-1 filter over the drawn points (ends kept): the tube rounds off the particles' small kinks.</summary>
    public const int SmoothingPasses = 2;

    private void Smooth(List<Vector2> points)
    {
        for (var pass = 0; pass < SmoothingPasses; pass++)
        {
            var before = points.Count > 0 ? points[0] : default;
            for (var i = 1; i + 1 < points.Count; i++)
            {
                var here = points[i];
                points[i] = 0.25f * before + 0.5f * here + 0.25f * points[i + 1];
                before = here;
            }
        }
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
