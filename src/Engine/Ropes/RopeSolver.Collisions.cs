/*
 * Keeps rope particles out of the physics world's colliders and records which ones end a step near
 * them. GatherCandidates runs once per world step, before the substeps, and fills the first
 * _candidateCount entries of _candidates. Collide then reads those entries in each substep, after
 * the constraints have moved the particles. Step derives velocities from Positions minus _previous
 * afterwards, so a push or friction correction made here also changes a particle's speed.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Ropes;

/// <summary>The collision pass: particles against the physics world's colliders, and the pushes handed back to their bodies.</summary>
public sealed partial class RopeSolver
{
    private void Collide(float h, bool last)
    {
        if (last)
            _report.Clear();
        foreach (var (rope, b, size) in _blocks)
        {
            var ropeMask = rope.LayerMask;
            for (var i = b; i < b + size; i++)
            {
                if (!Active[i])
                    continue;
                var r = Radii[i];
                // Zero inverse mass marks a held particle: it is never pushed here, only reported
                // on the last substep.
                var free = InvMasses[i] != 0f;
                if (free)
                {
                    // No particle moves more than half its radius in a substep: nothing thin is jumped over.
                    var step = Positions[i] - _previous[i];
                    // With radius 0.1 the limit is 0.05, so a step of 0.3 is cut to 0.05 in the
                    // same direction.
                    var most = 0.5f * r;
                    var len2 = step.LengthSquared();
                    if (len2 > most * most)
                        Positions[i] = _previous[i] + step * (most / MathF.Sqrt(len2));
                }
                if (!free && !last)
                    continue;
                var p = Positions[i];
                var reach = r + _contactOffset;
                // p carries over between candidates, so each collider is tested against the
                // position the earlier ones left.
                for (var c = 0; c < _candidateCount; c++)
                {
                    ref var cand = ref _candidates[c];
                    if ((ropeMask & cand.LayerBit) == 0 || !Filters[i].Touches(cand.Layer))
                        continue;
                    if (p.X + reach < cand.Min.X || p.X - reach > cand.Max.X || p.Y + reach < cand.Min.Y || p.Y - reach > cand.Max.Y)
                        continue;
                    if (!ColliderSurface.TryGetDistance(cand.Collider, p, out var dist, out var normal))
                        continue;
                    var gap = dist - r;
                    if (free && gap < 0f)
                    {
                        var push = normal * -gap;
                        p += push;
                        if (_friction > 0f)
                            p = ApplyFriction(i, p, normal, -gap, cand.Collider, h);
                        // Moving the mass by push within h is a velocity change of push / h, hence
                        // the impulse mass * push / h, reversed and scaled by coupling. It acts at
                        // the surface point, so it can also turn the body.
                        if (cand.Body is { } body && _coupling > 0f)
                            body.AddForceAtPosition(-push * (Masses[i] / h * _coupling), p - normal * r, ForceMode2D.Impulse);
                        // A particle pushed out now touches the surface, so the report gets 0, not
                        // the old depth.
                        gap = 0f;
                    }
                    if (last && gap < _contactOffset)
                        _report.Add(new RopeContact(i, cand.Index, gap, p - normal * r, normal));
                }
                Positions[i] = p;
            }
        }
    }

    // Friction as a position change: the slide along the surface over the substep shrinks by the
    // friction times the depth pushed out (static once the slide is that small).
    private Vector2 ApplyFriction(int i, Vector2 p, Vector2 normal, float depth, Collider2D collider, float h)
    {
        // Subtracting the surface's own travel makes the slide relative, so friction carries
        // particles along with a moving collider.
        var surface = ColliderSurface.PointVelocity(collider, p) * h;
        var slide = p - _previous[i] - surface;
        var tangent = slide - normal * Vector2.Dot(slide, normal);
        var t = tangent.Length();
        if (t < 1e-7f)
            return p;
        // Friction 0.5 at depth 0.02 gives a hold of 0.01: a slide of 0.004 is cancelled, one of
        // 0.05 shrinks to 0.04.
        var hold = _friction * depth;
        return p - (t <= hold ? tangent : tangent * (hold / t));
    }

    private void GatherCandidates(PhysicsWorld2D world)
    {
        // Reset before the early return below, so no candidates from the previous step remain.
        _candidateCount = 0;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        var radius = 0f;
        var mask = 0;
        foreach (var (rope, b, size) in _blocks)
        {
            mask |= rope.LayerMask;
            for (var i = b; i < b + size; i++)
            {
                if (!Active[i])
                    continue;
                min = Vector2.Min(min, Positions[i]);
                max = Vector2.Max(max, Positions[i]);
                radius = MathF.Max(radius, Radii[i]);
            }
            // Pinned particles travel to their targets during the substeps, so the box must cover
            // the targets as well.
            var pins = rope.PinConstraints;
            for (var k = 0; k < pins.Count; k++)
            {
                min = Vector2.Min(min, pins[k].WorldPosition);
                max = Vector2.Max(max, pins[k].WorldPosition);
            }
        }
        // min is still infinite when no active particle or pin was found.
        if (mask == 0 || !float.IsFinite(min.X))
            return;
        // A particle travels at most half its radius per substep.
        var margin = radius * (1f + 0.5f * _substeps) + _contactOffset;
        // Radius 0.1, 12 substeps and offset 0.05 give a margin of 0.1 * 7 + 0.05 = 0.75.
        _box[0] = new Vector2(min.X - margin, min.Y - margin);
        _box[1] = new Vector2(max.X + margin, min.Y - margin);
        _box[2] = new Vector2(max.X + margin, max.Y + margin);
        _box[3] = new Vector2(min.X - margin, max.Y + margin);
        var n = world.OverlapPolygon(_box, _found, mask, includeTriggers: false);
        for (var k = 0; k < n; k++)
        {
            var collider = _found[k];
            if (!ColliderSurface.TryGetBounds(collider, out var cmin, out var cmax))
                continue;
            var body = collider.AttachedRigidbody;
            // Only dynamic bodies are kept; for others Body is null and Collide hands back no
            // impulse.
            _candidates[_candidateCount++] = new Candidate
            {
                Collider = collider,
                Index = Colliders.IndexOf(collider),
                LayerBit = 1 << collider.GameObject.Layer,
                Layer = collider.GameObject.Layer,
                Min = cmin,
                Max = cmax,
                Body = body is { BodyType: RigidbodyType2D.Dynamic } ? body : null,
            };
        }
    }

    private struct Candidate
    {
        public Collider2D Collider;
        public int Index;
        public int LayerBit;
        public int Layer;
        public Vector2 Min;
        public Vector2 Max;
        public Rigidbody2D? Body;
    }
}
