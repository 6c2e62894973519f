/*
 * Checks that a level probe survives the trip through its name, that LevelProbe.Parse returns null
 * for names it cannot read, and that the two loop starts trace one inset rectangle.
 */
using GameDebug;

namespace Game.Tests.Debug;

public class LevelProbeTests
{
    public static TheoryData<LevelProbe> Probes() =>
        [new ViewLoopProbe(0.04f, LoopStart.Corner), new ViewLoopProbe(0.12f, LoopStart.TopCentre), new WithoutLineProbe(0), new WithoutLineProbe(11),
            new NoLinesProbe()];

    [Theory]
    [MemberData(nameof(Probes))]
    public void A_probe_is_read_back_from_its_name(LevelProbe probe) => Assert.Equal(probe, LevelProbe.Parse(probe.Name));

    [Theory]
    [InlineData("")]
    [InlineData("loop-inset-4")]
    [InlineData("loop-inset-4-middle")]
    [InlineData("without-line-0")]
    [InlineData("without-line-x")]
    public void A_name_no_probe_has_reads_as_none(string name) => Assert.Null(LevelProbe.Parse(name));

    [Fact]
    public void A_view_loop_starting_at_the_top_centre_goes_round_the_same_rectangle_clockwise()
    {
        var corner = new ViewLoopProbe(0.08f, LoopStart.Corner).ViewportLoop();
        var top = new ViewLoopProbe(0.08f, LoopStart.TopCentre).ViewportLoop();
        Assert.Equal([new(0.08f, 0.08f), new(0.92f, 0.08f), new(0.92f, 0.92f), new(0.08f, 0.92f)], corner);
        // The top-centre loop has five points: it starts midway along the corner loop's first
        // edge, goes through corners two to four, and ends on corner one.
        Assert.Equal([new(0.5f, 0.08f), .. corner.Skip(1), corner[0]], top);
    }
}
