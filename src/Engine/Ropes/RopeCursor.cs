using System.Numerics;
using Engine.Scenes;

namespace Engine.Ropes;

/// <summary>
/// Changes the rest length of the <see cref="Rope"/> on its object at one place: the element at
/// <see cref="CursorMu"/> along the rope (0 = start, 1 = end). Shortening takes length from that
/// element and, once it is used up, takes its neighbour particle away (on the side
/// <see cref="Direction"/> names), so every other element keeps its spacing; lengthening feeds new
/// particles out there. Pinned particles are never taken away. The solver eases the particles to
/// the new length at its reel speed.
/// </summary>
public sealed class RopeCursor : Component
{
    private float _cursorMu;

    /// <summary>Where the cursor sits, as a fraction of the rest length: 0 the start, 1 the end.</summary>
    public float CursorMu
    {
        get => _cursorMu;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(CursorMu), value, $"{this}: the cursor position must be a number 0…1.");
            _cursorMu = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>True: the rope after the cursor (towards its end) gives or takes the length; false: the rope before it.</summary>
    public bool Direction { get; set; } = true;

    /// <summary>The rope this cursor works on: the one on its object.</summary>
    public Rope? Rope => GetComponent<Rope>();

    /// <summary>
    /// Makes the rope's rest length <paramref name="newRestLength"/> (world units, not below 0) where
    /// the rope can give it: a piece that runs out of particles, or a pinned particle in the way, stops the change there.
    /// </summary>
    public void ChangeLength(float newRestLength)
    {
        if (!float.IsFinite(newRestLength))
            throw new ArgumentOutOfRangeException(nameof(newRestLength), newRestLength, $"{this}: the rest length must be a number.");
        var rope = Rope;
        if (rope is not { IsLoaded: true } || rope.Links.Count == 0)
            return;
        rope.SyncCurrentFromConstraints();
        var change = MathF.Max(0f, newRestLength) - rope.RestLength;
        var k = ElementAt(rope, _cursorMu);
        if (change < 0f)
            Shorten(rope, k, -change);
        else if (change > 0f)
            Lengthen(rope, k, change);
        rope.RebuildConstraintsFromElements();
    }

    private static int ElementAt(Rope rope, float mu)
    {
        var links = rope.Links;
        var target = mu * rope.RestLength;
        var sum = 0f;
        for (var i = 0; i < links.Count; i++)
        {
            sum += links[i].Rest;
            if (sum >= target)
                return i;
        }
        return links.Count - 1;
    }

    private void Shorten(Rope rope, int k, float amount)
    {
        var links = rope.Links;
        var link = links[k];
        link.Rest -= amount;
        while (link.Rest <= 0f)
        {
            // The particle past the element, on the cursor's working side, and the element beyond it.
            var far = Direction ? link.B : link.A;
            var beyond = Direction
                ? (k + 1 < links.Count && links[k + 1].A == link.B ? k + 1 : -1)
                : (k - 1 >= 0 && links[k - 1].B == link.A ? k - 1 : -1);
            if (rope.IsPinned(far))
            {
                // Against a pinned particle only a free end at the cursor can still go.
                var near = Direction ? link.A : link.B;
                var nearHeld = rope.IsPinned(near) || (Direction
                    ? k - 1 >= 0 && links[k - 1].B == link.A
                    : k + 1 < links.Count && links[k + 1].A == link.B);
                if (nearHeld)
                {
                    link.Rest = 0f;
                    break;
                }
                rope.RemoveParticle(near);
                links.RemoveAt(k);
                rope.MarkElementsChanged();
                return;
            }
            if (beyond < 0)
            {
                // A free end: the whole element goes, and the piece is used up.
                rope.RemoveParticle(far);
                links.RemoveAt(k);
                rope.MarkElementsChanged();
                return;
            }
            var next = links[beyond];
            rope.RemoveParticle(far);
            link = Direction
                ? new Rope.Link(link.A, next.B, link.Rest + next.Rest) { Current = link.Current + next.Current }
                : new Rope.Link(next.A, link.B, link.Rest + next.Rest) { Current = link.Current + next.Current };
            links.RemoveAt(beyond);
            if (!Direction)
                k--;
        }
        links[k] = link;
        rope.MarkElementsChanged();
    }

    private void Lengthen(Rope rope, int k, float amount)
    {
        var solver = rope.Solver!;
        var links = rope.Links;
        var spacing = MathF.Max(rope.ParticleSpacing, 1e-4f);
        var link = links[k];
        link.Rest += amount;
        while (link.Rest > 1.5f * spacing)
        {
            // A new particle one spacing from the element's far particle, towards the cursor.
            var near = Direction ? link.A : link.B;
            var far = Direction ? link.B : link.A;
            var pNear = solver.Positions[near];
            var pFar = solver.Positions[far];
            var towards = pNear - pFar;
            var d = towards.Length();
            var at = d > 1e-6f ? pFar + towards * (MathF.Min(spacing, d) / d) : pFar;
            var added = rope.AddParticle(at, solver.Velocities[far], far);
            if (added < 0)
                break;
            var farCurrent = MathF.Min(spacing, link.Current);
            if (Direction)
            {
                links.Insert(k + 1, new Rope.Link(added, far, spacing) { Current = farCurrent });
                link = new Rope.Link(near, added, link.Rest - spacing) { Current = MathF.Max(0f, link.Current - farCurrent) };
            }
            else
            {
                links.Insert(k, new Rope.Link(far, added, spacing) { Current = farCurrent });
                k++;
                link = new Rope.Link(added, near, link.Rest - spacing) { Current = MathF.Max(0f, link.Current - farCurrent) };
            }
        }
        links[k] = link;
        rope.UpdateParticleProperties();
        rope.MarkElementsChanged();
    }
}
