/*
 * Checks how many fixed steps of 0.02 s a frame may run and how the clocks follow. StepCounter
 * counts FixedUpdate calls on an object in the scene, while the tests feed frame lengths straight
 * to RunFrame and compare the counts.
 */
using Engine.Scenes;

namespace Engine.Tests.Timing;

public class FixedStepPacingTests
{
    private sealed class StepCounter : Component
    {
        public int Steps;

        protected override void FixedUpdate() => Steps++;
    }

    /// <summary>Frame lengths in seconds, then the fixed steps each frame ran (fixed step 0.02 s, at most two per frame).</summary>
    [Theory]
    [InlineData(new[] { 1f / 60, 1f / 60, 1f / 60, 1f / 60, 1f / 60, 1f / 60 }, new[] { 0, 1, 1, 1, 1, 1 })]
    [InlineData(new[] { 0.04f, 0.04f }, new[] { 2, 2 })]
    [InlineData(new[] { 0.2f, 1f / 60, 1f / 60 }, new[] { 2, 0, 1 })] // an overrun: two steps, the rest dropped, no catch-up after
    [InlineData(new[] { 0.05f, 0.05f }, new[] { 2, 2 })]
    [InlineData(new[] { 0.03f, 0.5f, 1f / 60 }, new[] { 1, 2, 1 })]
    public void AFrameRunsAtMostTwoFixedStepsAndTheClocksFallBehindTogether(float[] frames, int[] expected)
    {
        using var t = new TestHost();
        var counter = t.Create("Counter").AddComponent<StepCounter>();
        var time = t.Host.Time;
        var ran = new List<int>();
        foreach (var dt in frames)
        {
            var before = counter.Steps;
            t.Host.RunFrame(dt);
            ran.Add(counter.Steps - before);
            // The frame clock never runs a whole step ahead of the fixed clock.
            Assert.InRange(time.TimeSinceStart - time.FixedTime, -1e-5f, time.FixedDeltaTime);
        }
        // In the row 0.03, 0.5, 1/60 the last frame runs a step although 1/60 s is shorter than
        // one, so part of a step must still be owed after the overrun.
        Assert.Equal(expected, ran);
        Assert.Equal(counter.Steps * time.FixedDeltaTime, time.FixedTime, 1e-5f);
        // Time is accounted for in full: frame lengths capped at MaximumDeltaTime, less what was
        // dropped, equal the clock.
        Assert.Equal(frames.Sum(f => MathF.Min(f, time.MaximumDeltaTime)) - time.DroppedTime, time.TimeSinceStart, 1e-4f);
    }

    [Fact]
    public void AFasterTimeScaleKeepsItsSpeedButStillBoundsAnOverrun()
    {
        using var t = new TestHost();
        var counter = t.Create("Counter").AddComponent<StepCounter>();
        t.Host.Time.TimeScale = 4f;
        for (var i = 0; i < 6; i++)
            t.Host.RunFrame(1f / 60);
        // Six frames of 4/60 s make 0.4 s, which is 20 steps, so the limit of two per frame has to
        // grow with the scale.
        Assert.Equal(20, counter.Steps);
        t.Host.RunFrame(0.2f);
        // Eight more steps, two times the scale of 4, where 0.8 s of scaled time would ask for 40.
        Assert.Equal(28, counter.Steps);
    }

    [Fact]
    public void MoreStepsPerFrameCanBeAllowed()
    {
        using var t = new TestHost();
        var counter = t.Create("Counter").AddComponent<StepCounter>();
        t.Host.Time.MaxFixedStepsPerFrame = 5;
        t.Host.RunFrame(0.2f);
        // 0.2 s spans ten steps of 0.02 s; the limit lets five run.
        Assert.Equal(5, counter.Steps);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Host.Time.MaxFixedStepsPerFrame = 0);
    }
}
