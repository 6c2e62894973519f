/*
 * Tests the random pickers, the angle helpers and the shared colour property id. Random picks take
 * a seeded RandomSource, so each run draws the same values and even the spread check does not
 * depend on chance. Empty and null collections must fail with one common error.
 */
using System.Numerics;
using Common;
using Engine.Mathematics;

namespace Game.Tests.Common;

public class CommonUtilsTests
{
    [Fact]
    public void A_one_element_collection_always_gives_that_element()
    {
        var random = new RandomSource(3);
        for (var i = 0; i < 50; i++)
        {
            Assert.Equal("only", CommonUtils.GetRandom(new[] { "only" }, random));
            Assert.Equal("only", CommonUtils.GetRandom(new List<string> { "only" }, random));
        }
    }

    /// <summary>
    /// Wrapped in delegates so that the exception is thrown inside the test and not while the data
    /// is built; the casts on null choose the list or the array overload.
    /// </summary>
    public static TheoryData<Func<object>> EmptyPicks => new()
    {
        () => CommonUtils.GetRandom(new List<int>(), new RandomSource(1)),
        () => CommonUtils.GetRandom(Array.Empty<int>(), new RandomSource(1)),
        () => CommonUtils.GetRandomIndex((List<int>?)null, new RandomSource(1)),
        () => CommonUtils.GetRandomIndex((int[]?)null, new RandomSource(1)),
    };

    [Theory]
    [MemberData(nameof(EmptyPicks))]
    public void Picking_from_nothing_fails_with_data_is_empty(Func<object> pick)
    {
        var error = Assert.Throws<InvalidOperationException>(pick);
        Assert.Equal("Data is empty", error.Message);
    }

    [Fact]
    public void Every_index_comes_up_and_none_outside()
    {
        var random = new RandomSource(11);
        var counts = new int[4];
        for (var i = 0; i < 4000; i++)
            counts[CommonUtils.GetRandomIndex(new[] { 'a', 'b', 'c', 'd' }, random)]++;
        // 4,000 draws over four indices average 1,000 each, and the range allows 15% either way.
        Assert.All(counts, c => Assert.InRange(c, 850, 1150));
    }

    [Fact]
    public void The_same_seed_gives_the_same_picks()
    {
        // Each query below advances only its own generator, so equal results depend on the seed
        // alone.
        var data = Enumerable.Range(0, 100).ToList();
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        Assert.Equal(data.Select(_ => CommonUtils.GetRandom(data, a)), data.Select(_ => CommonUtils.GetRandom(data, b)));
    }

    /// <summary>
    /// Angles are measured from the +x axis, and (-1, 0) gives 180, not -180.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 90)]
    [InlineData(-1, 0, 180)]
    [InlineData(1, 0, 0)]
    [InlineData(0, -1, -90)]
    [InlineData(1, 1, 45)]
    [InlineData(-1, -1, -135)]
    public void Atan2Deg_gives_the_angle_in_degrees(float x, float y, float degrees)
    {
        Assert.Equal(degrees, Vector21.Atan2Deg(new Vector2(x, y)), 3);
        Assert.Equal(degrees * MathF.PI / 180f, Vector21.Atan2(new Vector2(x, y)), 5);
    }
}

public class ShaderUtilsTests
{
    [Fact]
    public void The_colour_property_id_is_the_one_of_light_color_and_stays_the_same()
    {
        Assert.Equal(Engine.Rendering.ShaderProperty.LightColor, global::Common.ShaderUtils.ShaderPropColor);
        Assert.Equal("_LightColor", Engine.Rendering.ShaderProperty.NameOf(global::Common.ShaderUtils.ShaderPropColor));
    }
}
