/*
 * Checks how coroutine-style routines started by a component behave under a stepped engine host.
 * Each test gets a host and a component from Make, starts a local iterator through Run, then steps
 * frames or seconds and inspects locals the iterator has captured. The iterator writes those
 * locals only when the engine resumes it, so the asserts between steps show when each wait ended.
 * The host is disposed at the end of each test, even if an assert throws.
 */
using System.Collections;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Timing;

public class RoutineTests
{
    /// <summary>
    /// Exists because the tests start routines through a component, whose StartRoutine they reach
    /// by way of Run.
    /// </summary>
    private sealed class Runner : Component
    {
        public Routine Run(IEnumerator body) => StartRoutine(body);
    }

    private static (TestHost Host, Runner Runner) Make()
    {
        var t = new TestHost();
        var r = t.Create("R").AddComponent<Runner>();
        return (t, r);
    }

    [Fact]
    public void ScaledWaitTakesTwiceAsLongAtHalfTimeScale()
    {
        var (t, r) = Make();
        using var _ = t;
        t.Host.Time.TimeScale = 0.5f;
        float? doneAtReal = null;
        r.Run(Body());
        t.Runner.RunSeconds(2f);
        Assert.NotNull(doneAtReal);
        // Half a scaled second at time scale 0.5 lasts 0.5 / 0.5 = 1 real second. The routine
        // resumes only on a frame, so it may be up to 1/60 s late; 1e-3 absorbs float error.
        Assert.InRange(doneAtReal!.Value, 1f - 1e-3f, 1f + 1f / 60f + 1e-3f);

        IEnumerator Body()
        {
            yield return new WaitForSeconds(0.5f);
            doneAtReal = t.Host.Time.UnscaledTimeSinceStart;
        }
    }

    [Fact]
    public void RealtimeWaitIgnoresTheTimeScale()
    {
        var (t, r) = Make();
        using var _ = t;
        t.Host.Time.TimeScale = 0f;
        var done = false;
        r.Run(Body());
        // Stops just short of the 0.5 s wait; the next run brings the total to 0.55 s. With the
        // time scale at 0, a wait on scaled time would never end.
        t.Runner.RunSeconds(0.45f);
        Assert.False(done);
        t.Runner.RunSeconds(0.1f);
        Assert.True(done);

        IEnumerator Body()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            done = true;
        }
    }

    [Fact]
    public void NestedRoutinesFixedStepsAndConditionsResumeInOrder()
    {
        var (t, r) = Make();
        using var _ = t;
        var log = new List<string>();
        var gate = false;
        r.Run(Outer());
        Assert.Equal(["outer start", "inner start"], log); // runs to its first yield at once
        t.Runner.RunFrames(1);
        Assert.Equal(["outer start", "inner start", "inner next frame"], log);
        t.Runner.RunFrames(2);
        Assert.Contains("after fixed step", log);
        Assert.DoesNotContain("gate open", log);
        // The gate opens only after two frames with the condition false, so a WaitUntil that
        // ignored its condition would already have been caught.
        gate = true;
        t.Runner.RunFrames(1);
        Assert.Equal("gate open", log[^1]);

        IEnumerator Outer()
        {
            log.Add("outer start");
            yield return Inner();
            yield return WaitForFixedUpdate.Instance;
            Assert.True(t.Host.Time.InFixedStep);
            log.Add("after fixed step");
            yield return new WaitUntil(() => gate);
            log.Add("gate open");
        }

        IEnumerator Inner()
        {
            log.Add("inner start");
            yield return null;
            log.Add("inner next frame");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RoutineStopsWithItsComponent(bool destroy)
    {
        var (t, r) = Make();
        using var _ = t;
        var ticks = 0;
        var routine = r.Run(Forever());
        t.Runner.RunFrames(3);
        if (destroy)
            EngineObject.Destroy(r.GameObject);
        else
            r.Enabled = false;
        // One frame lets the destroy or disable take effect before the count is sampled, so a last
        // tick in this frame is tolerated, but none in the five after it.
        t.Runner.RunFrames(1);
        var after = ticks;
        t.Runner.RunFrames(5);
        Assert.Equal(after, ticks);
        Assert.False(routine.IsRunning);

        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }
}
