/*
 * Checks level picking against the .NET runtime's seeded Random. One theory compares
 * SubtractiveRandom with it draw by draw; the other tests check LevelsManager.MapLevelIndex inside
 * the list, past its end and for a one-entry list.
 */
using Levels;

namespace Game.Tests.Levels;

public class SubtractiveRandomTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(150)]
    [InlineData(161803398)]
    [InlineData(-77)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Draws_follow_the_seeded_sequence_of_the_runtime_today(int seed)
    {
        var ours = new SubtractiveRandom(seed);
        var runtime = new Random(seed);
        for (var i = 0; i < 200; i++)
            Assert.Equal(runtime.NextDouble(), ours.NextDouble());
    }

    public static TheoryData<int, int, int> PastTheEnd => new()
    {
        // count, first index past the end, lowest entry that may be picked
        { 30, 30, 10 },
        { 8, 8, 3 },
        { 12, 12, 7 },
        { 16, 16, 10 },
        { 3, 3, 0 },
    };

    [Theory]
    [MemberData(nameof(PastTheEnd))]
    public void Past_the_end_the_pick_is_the_runtimes_seeded_draw_among_the_later_entries(int count, int first, int min)
    {
        var seen = new HashSet<int>();
        for (var index = first; index < first + 400; index++)
        {
            var entry = LevelsManager.MapLevelIndex(index, count);
            Assert.InRange(entry, min, count - 1);
            // The seed is five times the index, so count 30 and index 30 must give new
            // Random(150).Next(10, 30), whose upper bound is exclusive.
            Assert.Equal(new Random(5 * index).Next(min, count), entry);
            Assert.Equal(entry, LevelsManager.MapLevelIndex(index, count));
            seen.Add(entry);
        }
        // At most 20 candidates share 400 indices, so a pick that never reaches part of the range
        // fails here.
        Assert.Equal(count - min, seen.Count);
    }

    [Fact]
    public void Inside_the_list_the_index_is_the_entry_and_a_one_entry_list_always_gives_entry_0()
    {
        for (var i = 0; i < 30; i++)
            Assert.Equal(i, LevelsManager.MapLevelIndex(i, 30));
        for (var i = 0; i < 500; i++)
            Assert.Equal(0, LevelsManager.MapLevelIndex(i, 1));
    }
}
