/*
 * Checks how a rope blueprint turns a path of control points into evenly spaced particles, named
 * groups and a rest length. Most tests build the blueprint through RopeScene.Blueprint, which adds
 * the points with zero tangents and generates at once; the tangent and refusal tests fill the path
 * by hand and call GenerateNow themselves. The last test covers the packed form of the collision
 * filter that each control point carries.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Ropes;

namespace Engine.Tests.Ropes;

public sealed class RopeBlueprintTests
{
    /// <summary>
    /// In the first row 0.5 × 0.5 gives a spacing of 0.25, so 10 units make 40 spans and 41
    /// particles. In the last row a pool of 11 leaves only 10 spans, which stretch to 1.0 to cover
    /// the same path.
    /// </summary>
    [Theory]
    // A straight 10-unit path: thickness × resolution is the spacing, the pool caps the count.
    [InlineData(0.5f, 0.5f, 1000, 41, 0.25f)]
    [InlineData(0.5f, 1.0f, 1000, 21, 0.5f)]
    [InlineData(1.0f, 0.5f, 1000, 21, 0.5f)]
    [InlineData(0.5f, 0.5f, 11, 11, 1.0f)]
    public void Particles_lie_evenly_along_the_path(float thickness, float resolution, int pool, int expectedCount, float expectedSpacing)
    {
        var bp = RopeScene.Blueprint(RopeScene.Line(Vector2.Zero, new Vector2(10f, 0f), 3), thickness, resolution, pool);

        Assert.Equal(expectedCount, bp.ParticleCount);
        Assert.Equal(expectedSpacing, bp.Spacing, 3);
        Assert.Equal(10f, bp.RestLength, 3);
        var xs = bp.Positions.ToArray().Select(p => p.X).ToArray();
        for (var i = 1; i < xs.Length; i++)
            Assert.Equal(expectedSpacing, xs[i] - xs[i - 1], 3);
        Assert.All(bp.Radii.ToArray(), r => Assert.Equal(thickness / 2f, r, 5));
    }

    [Fact]
    public void Named_points_give_groups_at_their_particles_and_the_ends_are_exact()
    {
        var bp = RopeScene.Blueprint([new(0f, 0f), new(4f, 0f), new(4f, 4f)]);

        Assert.Equal(["start", "point", "end"], bp.Groups.Select(g => g.Name));
        Assert.Equal([0], bp.FindGroup("start")!.ParticleIndices);
        Assert.Equal([bp.ParticleCount - 1], bp.FindGroup("end")!.ParticleIndices);
        var corner = bp.Positions[bp.FindGroup("point")!.ParticleIndices[0]];
        // Particles lie 0.25 apart, so the one nearest the corner can be up to 0.125 away from it;
        // only the path's ends are hit exactly.
        Assert.True(Vector3.Distance(corner, new Vector3(4f, 0f, 0f)) < 0.15f, $"the corner's particle is at {corner}");
        Assert.Equal(new Vector3(4f, 4f, 0f), bp.Positions[^1]);
    }

    [Fact]
    public void Tangents_round_a_corner_without_looping_on_short_spans()
    {
        var bp = new RopeBlueprint();
        void Add(Vector3 p, Vector3 tin, Vector3 tout, string name) =>
            bp.Path.AddControlPoint(p, tin, tout, Vector3.UnitY, 0.1f, 0.1f, 1f, RopeCollisionFilter.Everything, Color4.White, name);
        Add(Vector3.Zero, Vector3.Zero, Vector3.Zero, "start");
        // Unit tangents on a span of 0.6: a handle of 1 would overshoot the next point.
        Add(new Vector3(0.6f, 0f, 0f), new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f), "point");
        Add(new Vector3(0.6f, 5f, 0f), Vector3.Zero, Vector3.Zero, "end");
        bp.GenerateNow();

        // Up to the corner the curve runs forward along x and never past the corner point.
        var corner = bp.FindGroup("point")!.ParticleIndices[0];
        var firstSpan = bp.Positions[..(corner + 1)].ToArray();
        Assert.All(firstSpan, p => Assert.InRange(p.X, -0.01f, 0.61f));
        Assert.True(firstSpan.Zip(firstSpan.Skip(1)).All(q => q.Second.X >= q.First.X - 1e-4f), "the first span doubles back");
        // The straight way is 0.6 + 5 = 5.6, the least the curve can measure; the rounding of the
        // corner may add up to 0.6.
        Assert.InRange(bp.RestLength, 5.6f, 6.2f);
    }

    [Fact]
    public void A_stroke_of_one_point_near_the_anchor_gives_a_short_rope_of_two_or_more_particles()
    {
        var anchor = new Vector2(2f, 3f);
        // The path is only about 0.09 long, well under one spacing of 0.25. It must still give a
        // usable rope, with the middle point keeping its group even if no particle is left for it
        // alone.
        var bp = RopeScene.Blueprint([anchor, anchor + new Vector2(0.05f, 0f), anchor + new Vector2(0.01f, 0.01f)]);

        Assert.InRange(bp.ParticleCount, 2, 3);
        Assert.All(bp.Positions.ToArray(), p => Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), anchor) < 0.1f));
        Assert.Equal(["start", "point", "end"], bp.Groups.Select(g => g.Name));
    }

    [Fact]
    public void Bad_settings_and_paths_are_refused_where_they_enter()
    {
        var bp = new RopeBlueprint();
        Assert.Throws<ArgumentOutOfRangeException>(() => bp.Thickness = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => bp.Resolution = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => bp.PooledParticleCount = 1);
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            bp.Path.AddControlPoint(Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.UnitY, -1f, 0.1f, 1f, RopeCollisionFilter.Everything, Color4.White, "p"));
        // This is the only point on the path, as the refused one above must not have been kept.
        // One point is too few to generate, and the failed attempt leaves the blueprint
        // ungenerated.
        bp.Path.AddControlPoint(Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.UnitY, 0.1f, 0.1f, 1f, RopeCollisionFilter.Everything, Color4.White, "p");
        Assert.Throws<InvalidOperationException>(bp.GenerateNow);
        Assert.False(bp.IsGenerated);

        using var s = new RopeScene();
        var rope = s.Rope(RopeScene.Line(Vector2.Zero, Vector2.UnitX, 2));
        // A rope refuses a blueprint that has not been generated.
        Assert.Throws<InvalidOperationException>(() => rope.Blueprint = bp);
    }

    [Fact]
    public void The_packed_filter_keeps_its_category_and_mask()
    {
        Assert.Equal(0xFFFF0001u, RopeCollisionFilter.Everything.Packed);
        Assert.Equal(RopeCollisionFilter.Everything, RopeCollisionFilter.FromPacked(0xFFFF0001u));
        // The mask 0b1010 has bits 1 and 3 set, so layer 1 touches and layer 0 does not. Layer 20
        // lies beyond the mask's 16 bits and counts as touching.
        var f = new RopeCollisionFilter(3, 0b1010);
        Assert.Equal(f, RopeCollisionFilter.FromPacked(f.Packed));
        Assert.True(f.Touches(1));
        Assert.False(f.Touches(0));
        Assert.True(f.Touches(20));
    }
}
