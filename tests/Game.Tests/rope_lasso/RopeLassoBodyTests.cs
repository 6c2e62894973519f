/*
 * Drives the rope lasso's body through scripted strokes in a headless game and checks the built
 * path, the shrinking rest length and where the rope tears. Each test creates its own LassoGame,
 * draws one stroke and waits for the Squeeze state; only then are the blueprint and the rope read.
 * From there the tests either let game time run or call the body's tear methods directly. A probe
 * component placed in the scene samples the rest length, and the Gap helper finds a tear by
 * looking for neighbouring elements that no longer share a particle.
 */
using System.Numerics;
using Data.Session;
using Engine.Scenes;
using Game.Tests.Lasso;

namespace Game.Tests.RopeLassoTests;

/// <summary>The rope lasso's body in the game scene: building, reeling in and tearing.</summary>
public class RopeLassoBodyTests
{
    /// <summary>Records the rope's rest length at every fixed step.</summary>
    private sealed class RestLengthProbe : Component
    {
        /// <summary>
        /// Assigned after AddComponent, so the probe has to tolerate null; until it is set, nothing
        /// is recorded.
        /// </summary>
        public global::RopeLasso.RopeLasso? Body;
        public readonly List<float> RestLengths = [];

        protected override void FixedUpdate()
        {
            // One pattern rejects a missing body, a missing rope and a rope that is not loaded
            // yet, so the list starts with the first step on a loaded rope.
            if (Body?.Rope is { IsLoaded: true } rope)
                RestLengths.Add(rope.RestLength);
        }
    }

    /// <summary>
    /// The last point repeats the first, which closes the stroke.
    /// </summary>
    private static readonly Vector2[] EmptyLoop = [new(-5f, 24f), new(5f, 24f), new(5f, 12f), new(-5f, 12f), new(-5f, 24f)];

    [Fact]
    public void A_rope_that_can_shrink_freely_loses_its_share_every_fixed_step_and_never_tightens()
    {
        using var game = new LassoGame("TestNoBalls", remoteExtra: LassoGame.RopeLasso);
        var body = game.RopeBody;
        var tightened = false;
        body.OnTightenedEvent += () => tightened = true;
        var probe = game.Scene.CreateObject("Probe").AddComponent<RestLengthProbe>();
        probe.Body = body;

        game.Draw(hold: false, EmptyLoop);
        game.RunUntil(() => game.InLassoState(LassoPhaseState.Squeeze), 3f, "the rope built");
        var first = body.Blueprint!.RestLength;
        // The stroke's sides add up to 10 + 12 + 10 + 12 = 44; the range leaves room for a built
        // path that is not exactly that long.
        Assert.InRange(first, 40f, 46f);
        game.Runner.RunSeconds(1.2f);

        Assert.False(tightened);
        var lengths = probe.RestLengths;
        // Guards the check below: Assert.All passes on an empty list, so too few samples must fail
        // here.
        Assert.True(lengths.Count > 50, $"{lengths.Count} fixed steps recorded");
        // Pairs each length with the next one, so a shrinking rope gives positive drops. The first
        // drop is left out of the comparison.
        var drops = lengths.Zip(lengths.Skip(1), (a, b) => a - b).Skip(1).ToList();
        // The share is taken from the first rest length, not the current one, so the drops stay
        // equal: for 44 it is 0.264 at each step.
        Assert.All(drops, d => Assert.Equal(0.006f * first, d, 3));
        Assert.True(game.InLassoState(LassoPhaseState.Squeeze));
    }

    [Fact]
    public void A_stroke_of_one_point_gives_a_path_of_three_control_points_at_the_anchor()
    {
        using var game = new LassoGame("TestNoBalls", remoteExtra: LassoGame.RopeLasso);
        var anchor = new Vector2(-2f, 20f);

        game.Draw(hold: false, anchor);
        game.RunUntil(() => game.InLassoState(LassoPhaseState.Squeeze), 3f, "the rope built");

        var path = game.RopeBody.Blueprint!.Path;
        Assert.Equal(3, path.Count);
        Assert.Equal(["start", "point", "end"], path.Points.Select(p => p.Name));
        // Only X and Y are compared with the anchor; the depth of the control points is not
        // checked.
        Assert.All(path.Points, p => Assert.True(Vector2.Distance(new Vector2(p.Position.X, p.Position.Y), anchor) < 0.05f, $"{p.Position}"));
        var placed = game.RopeBody.AnchorPosition;
        Assert.Equal(anchor.X, placed.X, 3);
        Assert.Equal(anchor.Y, placed.Y, 3);
    }

    [Fact]
    public void A_point_as_near_to_two_elements_tears_the_earlier_one()
    {
        using var game = new LassoGame("TestNoBalls", remoteExtra: LassoGame.RopeLasso);
        game.Draw(hold: false, EmptyLoop);
        game.RunUntil(() => game.InLassoState(LassoPhaseState.Squeeze), 3f, "the rope built");
        var rope = game.RopeBody.Rope!;
        // A copy, because tearing removes an element from the rope's own list; indexes 7 and 8 and
        // the old count must still refer to the whole rope.
        var elements = rope.Elements.ToList();
        // The particle that ends element 7 begins element 8: both are at distance 0.
        var shared = rope.GetParticlePosition(elements[7].ParticleB);

        game.RopeBody.BreakLasso(shared);

        Assert.DoesNotContain(elements[7], rope.Elements);
        Assert.Contains(elements[8], rope.Elements);
        Assert.Equal(elements.Count - 1, rope.Elements.Count);
        Assert.False(game.RopeBody.IsTightening);
    }

    [Fact]
    public void Breaking_by_length_tears_the_middle_element_half_a_second_later_and_reels_the_rope_in()
    {
        using var game = new LassoGame("TestNoBalls", remoteExtra: LassoGame.RopeLasso);
        game.Draw(hold: false, EmptyLoop);
        game.RunUntil(() => game.InLassoState(LassoPhaseState.Squeeze), 3f, "the rope built");
        var body = game.RopeBody;
        var rope = body.Rope!;

        body.StartRoutine(body.BreakLassoByLenght(0.5f, 0.5f));
        // The routine's delay is 0.5 s: at 0.45 s the rope must still be whole, and the further
        // 0.1 s takes the time to 0.55 s, past the tear.
        game.Runner.RunSeconds(0.45f);
        Assert.Equal(-1, Gap(rope.Elements));
        game.Runner.RunSeconds(0.1f);

        // Element trunc(0.5 × count) went: the gap is where it was.
        var gap = Gap(rope.Elements);
        // One element is gone, so adding 1 restores the count before the tear. With 61 elements
        // left, the old count is 62 and the gap must be at index 31.
        Assert.Equal((int)(0.5f * (rope.Elements.Count + 1)), gap);
        Assert.Equal(0.5f, body.Solver!.Damping);
        // Read after the tear, so the drop checked below comes from reeling in and not from losing
        // the element.
        var rest = rope.RestLength;
        game.Runner.RunSeconds(0.5f);
        Assert.True(rope.RestLength < rest, "the torn rope reels in");
    }

    /// <summary>Index of the first element that does not continue the one before; -1 for a whole rope.</summary>
    private static int Gap(IReadOnlyList<Engine.Ropes.RopeElement> elements)
    {
        // Starts at 1 because each element is compared with the one before. After element k is
        // removed, its follower sits at index k and no longer matches element k - 1, so k is
        // returned. Lists of zero or one element give -1.
        for (var i = 1; i < elements.Count; i++)
            if (elements[i - 1].ParticleB != elements[i].ParticleA)
                return i;
        return -1;
    }
}
