/*
 * Checks how a RopeCursor changes a rope's rest length by adding or removing particles at the end
 * where it sits. The scene's ropes come with a cursor; a test sets CursorMu and Direction
 * together, calls ChangeLength with the new total length, and reads the result from the rope's
 * elements. Those change at once, while the particles' positions follow only as the scene is
 * stepped.
 */
using System.Numerics;
using Engine.Ropes;

namespace Engine.Tests.Ropes;

public sealed class RopeCursorTests
{
    private static float[] Gaps(Rope rope) =>
        rope.Elements.Select(e => Vector3.Distance(rope.GetParticlePosition(e.ParticleA), rope.GetParticlePosition(e.ParticleB))).ToArray();

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void Shortening_takes_particles_away_at_the_cursors_end_and_keeps_the_others_spacing(float mu, bool direction)
    {
        using var s = new RopeScene();
        var (rope, _) = s.Loop(new Vector2(0f, 0f), new Vector2(10f, 0f), new Vector2(10f, 10f), new Vector2(0f, 10f));
        var cursor = rope.GetComponent<RopeCursor>()!;
        cursor.CursorMu = mu;
        cursor.Direction = direction;
        var spacing = rope.ParticleSpacing;
        var particles = rope.ActiveParticleCount;
        // Copied before the change, as the comparison below needs the elements as they were.
        var before = rope.Elements.ToList();

        // Taking off 2.1 spacings removes two whole elements with their particles, and the
        // remaining 0.1 comes off the element at the cursor, which is left with 0.9.
        cursor.ChangeLength(rope.RestLength - 2.1f * spacing);

        Assert.Equal(particles - 2, rope.ActiveParticleCount);
        var after = rope.Elements;
        Assert.Equal(before.Count - 2, after.Count);
        // The element at the cursor's end carries the rest (0.9 spacing); every other keeps its spacing.
        var cursorElement = direction ? 0 : after.Count - 1;
        Assert.Equal(0.9f * spacing, after[cursorElement].RestLength, 3);
        Assert.All(after.Where((_, i) => i != cursorElement), e => Assert.Equal(spacing, e.RestLength, 4));
        // The far end's particles are untouched, and the pinned end particle stays.
        Assert.Equal(direction ? before[^1] : before[0], direction ? after[^1] : after[0]);
        Assert.Equal(direction ? before[0].ParticleA : before[^1].ParticleB, direction ? after[0].ParticleA : after[^1].ParticleB);

        // The solver eases the end element in: the rope follows without a jump, to within a percent of its rest length.
        s.FixedStep(10);
        Assert.InRange(rope.CalculateLength(), 0.99f * rope.RestLength, 1.01f * rope.RestLength);
        Assert.All(Gaps(rope).Where((_, i) => i != cursorElement), g => Assert.InRange(g, 0.85f * spacing, 1.15f * spacing));
    }

    [Fact]
    public void Lengthening_feeds_new_particles_out_at_the_cursor_at_the_ropes_spacing()
    {
        using var s = new RopeScene();
        var (rope, _) = s.Loop(new Vector2(0f, 0f), new Vector2(5f, 0f));
        var cursor = rope.GetComponent<RopeCursor>()!;
        var spacing = rope.ParticleSpacing;
        var particles = rope.ActiveParticleCount;
        var rest = rope.RestLength;

        cursor.ChangeLength(rest + 3f * spacing);

        Assert.Equal(rest + 3f * spacing, rope.RestLength, 3);
        Assert.Equal(particles + 3, rope.ActiveParticleCount);
        // The first element is left out because the cursor feeds there, and its length may differ
        // while it grows.
        Assert.All(rope.Elements.Skip(1), e => Assert.Equal(spacing, e.RestLength, 4));
    }

    [Fact]
    public void A_pool_that_is_used_up_stops_lengthening_with_a_long_end_element()
    {
        using var s = new RopeScene();
        // At a spacing of 0.25 the 2 units take 8 elements and 9 particles, so a pool of 10 has
        // one to spare. Lengthening by 5 uses it, and the rest goes into element length: 2 + 5 = 7
        // in all.
        var rope = s.Rope(RopeScene.Line(Vector2.Zero, new Vector2(2f, 0f), 2), pool: 10);
        var cursor = rope.GetComponent<RopeCursor>()!;
        Assert.Equal(9, rope.ActiveParticleCount);

        cursor.ChangeLength(rope.RestLength + 5f);

        Assert.Equal(10, rope.ActiveParticleCount);
        Assert.Equal(7f, rope.RestLength, 3);
    }

    [Fact]
    public void Reeling_in_stops_at_a_pinned_particle_and_a_torn_piece_is_used_up_to_nothing()
    {
        using var s = new RopeScene();
        var (rope, _) = s.Loop(new Vector2(0f, 0f), new Vector2(6f, 0f), new Vector2(6f, 6f));
        var cursor = rope.GetComponent<RopeCursor>()!;

        // Whole and pinned at both ends: it cannot get shorter than nothing, and the pinned ends stay.
        cursor.ChangeLength(0f);
        Assert.Equal(0f, rope.RestLength, 4);
        Assert.Equal(2, rope.ActiveParticleCount);

        // Torn in the middle, each end reels its own piece in, alternating, down to the pinned particles alone.
        (rope, _) = s.Loop(new Vector2(20f, 0f), new Vector2(26f, 0f), new Vector2(26f, 6f));
        cursor = rope.GetComponent<RopeCursor>()!;
        rope.Tear(rope.Elements.Count / 2);
        rope.RebuildConstraintsFromElements();
        // Half a percent of the length at each turn means at least 200 turns to reach zero. The
        // upper bound of 400 leaves room for turns that take less than a full step, as when one
        // piece runs out before the other.
        var step = rope.RestLength * 0.005f;
        var steps = 0;
        // The cap on steps keeps the test from hanging if the length never comes to exactly zero.
        while (rope.RestLength > 0f && steps < 1000)
        {
            cursor.ChangeLength(rope.RestLength - step);
            // Direction and CursorMu have to change together: true goes with 0, the rope's start,
            // and false with 1, its end.
            cursor.Direction = !cursor.Direction;
            cursor.CursorMu = cursor.Direction ? 0f : 1f;
            s.FixedStep();
            steps++;
        }
        Assert.Equal(0f, rope.RestLength);
        // No element is left, yet the two pinned particles stay active.
        Assert.Empty(rope.Elements);
        Assert.Equal(2, rope.ActiveParticleCount);
        Assert.InRange(steps, 200, 400);
    }

    [Fact]
    public void A_rope_that_shrinks_freely_stays_within_a_few_percent_of_its_rest_length()
    {
        using var s = new RopeScene();
        var (rope, _) = s.Loop(new Vector2(0f, 0f), new Vector2(11f, 0f), new Vector2(11f, 13f), new Vector2(0f, 13f));
        var cursor = rope.GetComponent<RopeCursor>()!;
        var step = rope.RestLength * 0.006f;
        var worst = 0f;
        for (var i = 0; i < 100; i++)
        {
            cursor.ChangeLength(rope.RestLength - step);
            cursor.Direction = !cursor.Direction;
            cursor.CursorMu = cursor.Direction ? 0f : 1f;
            s.FixedStep();
            // Starting from 0, this keeps only stretch beyond the rest length; a slack rope does
            // not count.
            worst = MathF.Max(worst, rope.CalculateLength() / rope.RestLength - 1f);
        }
        // The loop is 11 + 13 + 11 + 13 = 48 long, and 100 steps of 0.6 percent take 60 percent
        // off, leaving about 0.4 × 48 = 19.2.
        Assert.InRange(rope.RestLength, 0.39f * 48f, 0.41f * 48f);
        Assert.True(worst < 0.05f, $"the free rope stretched by {worst:P1}");
    }
}
