/*
 * Checks the basic life of a single tween: reading its start, following its ease, looping,
 * pausing, completing and being killed. Most tests tween captured locals through a getter and a
 * setter, advance a manual clock, and compare the value with one worked out by hand. Linear easing
 * is used where exact numbers matter, since the value then equals the share of time passed. Large
 * single ticks are used on purpose to cross ends and loop borders within one update. The last
 * tests pin which arguments are refused at the time of the call.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutCirc)]
    [InlineData(Ease.InOutSine)]
    public void Float_tween_follows_its_ease_and_lands_on_the_end(Ease ease)
    {
        var clock = new TweenClock();
        float value = 2f;
        bool completed = false;
        Tween tween = clock.Manager.To(() => value, v => value = v, 6f, 1f).SetEase(ease).OnComplete(() => completed = true);

        clock.Tick(0.25f);
        // The start 2 and the end 6 give 2 + (6 - 2) * eased time; for Linear at 0.25 s that is 3.
        Assert.Equal(2f + 4f * Easing.Evaluate(ease, 0.25f), value, 4);
        clock.Tick(0.5f);
        Assert.Equal(2f + 4f * Easing.Evaluate(ease, 0.75f), value, 4);
        Assert.False(completed);

        // Takes the clock to 1.25 s, past the 1 s duration. The value must stop at exactly 6, with
        // the extra time thrown away.
        clock.Tick(0.5f);
        Assert.Equal(6f, value);
        Assert.True(completed);
        Assert.False(tween.IsActive);
        Assert.Equal(0, clock.Manager.ActiveCount);
    }

    [Fact]
    public void Start_value_is_read_when_the_delay_ends_not_at_creation()
    {
        var clock = new TweenClock();
        float value = 0f;
        clock.Manager.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        clock.Tick(0.25f);
        value = 4f; // changed by someone else during the delay
        clock.Tick(0.25f);
        // At 0.5 s the delay has just run out, so the tween has taken 4 as its start but made no
        // headway.
        Assert.Equal(4f, value, 4);
        clock.Tick(0.5f);
        // Half of the way from 4 to 10 is 7. A start read at creation would give 5.
        Assert.Equal(7f, value, 4);
    }

    [Fact]
    public void Frame_steps_of_a_sixtieth_complete_a_one_second_tween_on_the_sixtieth_frame()
    {
        var manager = new TweenManager();
        float value = 0f;
        bool done = false;
        manager.To(() => value, v => value = v, 1f, 1f).OnComplete(() => done = true);
        // 1/60 has no exact float form, so sixty steps may not add up to exactly 1. The tween
        // still has to finish on the sixtieth and not need one more.
        for (int i = 0; i < 60; i++) manager.Update(1f / 60f, 1f / 60f);
        Assert.True(done);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void Real_time_tweens_ignore_the_time_scale()
    {
        var clock = new TweenClock();
        float scaled = 0f, real = 0f;
        clock.Manager.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        clock.Manager.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetRealTime();
        // Each tick hands the manager a scaled step of 0 and a real step of 0.01, and only the
        // tween set to real time uses the second.
        clock.Run(0.5f, timeScale: 0f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, real, 4);
    }

    [Fact]
    public void Yoyo_loop_goes_there_and_back()
    {
        var clock = new TweenClock();
        float value = 0f;
        int steps = 0;
        bool completed = false;
        // Three loops run there, back and there again, so the tween ends at 1 and not at its
        // start. OnLoopComplete also fires for the last loop, which makes 3 calls.
        clock.Manager.To(() => value, v => value = v, 1f, 1f)
            .SetEase(Ease.Linear)
            .SetLoops(3, LoopType.Yoyo)
            .OnLoopComplete(() => steps++)
            .OnComplete(() => completed = true);

        clock.Tick(0.5f);
        Assert.Equal(0.5f, value, 4);
        clock.Tick(0.75f); // 1.25 s: a quarter of the way back
        Assert.Equal(0.75f, value, 4);
        Assert.Equal(1, steps);
        clock.Tick(0.75f); // 2.0 s: back at the start
        Assert.Equal(0f, value, 4);
        Assert.Equal(2, steps);
        clock.Tick(0.5f); // 2.5 s: forwards again
        Assert.Equal(0.5f, value, 4);
        clock.Tick(0.5f);
        Assert.Equal(1f, value);
        Assert.Equal(3, steps);
        Assert.True(completed);
    }

    [Fact]
    public void Restart_loop_jumps_back_to_the_start_value_read_once()
    {
        var clock = new TweenClock();
        float value = 100f;
        // The getter returns the value the tween itself keeps changing. Going back to 100 in each
        // cycle works only if the start is read once and stored.
        clock.Manager.To(() => value, v => value = v, 0f, 1f).SetEase(Ease.Linear).SetLoops(-1);
        clock.Tick(0.5f);
        Assert.Equal(50f, value, 3);
        clock.Tick(0.75f); // 1.25 s: a quarter into the second cycle
        Assert.Equal(75f, value, 3);
        // Ten whole cycles pass in one tick, so the tween ends at the same point of its cycle. The
        // tolerance is looser because float error grows with the time.
        clock.Tick(10f);
        Assert.Equal(75f, value, 2);
        Assert.Equal(1, clock.Manager.ActiveCount);
    }

    [Fact]
    public void Kill_all_without_completing_leaves_values_where_they_are()
    {
        var clock = new TweenClock();
        var position = Vector3.Zero;
        float alpha = 1f;
        int completions = 0, kills = 0;
        clock.Manager.To(() => position, v => position = v, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear)
            .OnComplete(() => completions++).OnKill(() => kills++);
        clock.Manager.Sequence().AppendInterval(0.2f).Append(clock.Manager.To(() => alpha, v => alpha = v, 0f, 1f))
            .OnComplete(() => completions++).OnKill(() => kills++);
        // The sequence's pause ends at 0.2 s, so at 0.4 s the kill catches both tweens in motion.
        clock.Run(0.4f);
        Vector3 frozenPosition = position;
        float frozenAlpha = alpha;

        // The count is 2 because the tween inside the sequence is not counted apart from it. Each
        // of the two must report OnKill, and neither OnComplete.
        Assert.Equal(2, clock.Manager.KillAll());
        clock.Run(2f);

        Assert.Equal(frozenPosition, position);
        Assert.Equal(frozenAlpha, alpha);
        // Linear over 1 s to x = 10, so 0.4 s gives about 4; this shows the values froze midway
        // and not at an end.
        Assert.InRange(position.X, 3.9f, 4.1f);
        Assert.Equal(0, completions);
        Assert.Equal(2, kills);
        Assert.Equal(0, clock.Manager.ActiveCount);
    }

    [Fact]
    public void Kill_all_with_completion_jumps_to_the_end_and_reports_completion()
    {
        var clock = new TweenClock();
        float a = 0f, b = 0f;
        int completions = 0;
        clock.Manager.To(() => a, v => a = v, 5f, 1f).OnComplete(() => completions++);
        clock.Manager.Sequence().AppendInterval(1f).Append(clock.Manager.To(() => b, v => b = v, 3f, 1f)).OnComplete(() => completions++);
        // At 0.1 s the sequence is still in its 1 s pause and its tween has not begun. Completing
        // must nevertheless carry that tween to its end value of 3.
        clock.Run(0.1f);
        clock.Manager.KillAll(complete: true);
        Assert.Equal(5f, a);
        Assert.Equal(3f, b);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void Kill_by_target_or_id_spares_the_others()
    {
        var clock = new TweenClock();
        // Two separate plain objects show that any reference can serve as a target and that one
        // kill does not touch the other's tweens.
        object camera = new(), cup = new();
        float x = 0f, y = 0f, z = 0f;
        clock.Manager.To(() => x, v => x = v, 1f, 1f).SetTarget(camera);
        clock.Manager.To(() => y, v => y = v, 1f, 1f).SetTarget(cup);
        clock.Manager.To(() => z, v => z = v, 1f, 1f).SetId("pump");
        clock.Run(0.2f);
        Assert.True(clock.Manager.IsTweening(camera));

        Assert.Equal(1, clock.Manager.Kill(camera));
        // The same Kill method takes an id as well as a target, and a tween that carries only an
        // id is found by it.
        Assert.Equal(1, clock.Manager.Kill("pump"));
        float xAtKill = x, zAtKill = z;
        clock.Run(1f);

        Assert.False(clock.Manager.IsTweening(camera));
        Assert.Equal(xAtKill, x);
        Assert.Equal(zAtKill, z);
        Assert.Equal(1f, y);
    }

    [Fact]
    public void Paused_tween_holds_and_resumes_where_it_stopped()
    {
        var clock = new TweenClock();
        float value = 0f;
        Tween pump = clock.Manager.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        clock.Run(0.3f);
        pump.Pause();
        clock.Run(1f);
        // Left running, the tween would have reached 1.3 s by now and be on its way back at 0.7.
        Assert.Equal(0.3f, value, 3);
        pump.Play();
        // Continues from 0.3 and not from the clock's time, so 0.2 s more gives 0.5.
        clock.Run(0.2f);
        Assert.Equal(0.5f, value, 3);
    }

    [Fact]
    public void Tween_created_in_a_callback_starts_on_the_next_update()
    {
        var clock = new TweenClock();
        float a = 0f, b = 0f;
        clock.Manager.To(() => a, v => a = v, 1f, 0.5f).OnComplete(() =>
            clock.Manager.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear));
        // Completes the first tween, whose callback creates the second during this very update.
        // The second must not be advanced by the same tick, so b stays 0 until the next one.
        clock.Tick(0.5f);
        Assert.Equal(0f, b);
        clock.Tick(0.25f);
        Assert.Equal(0.25f, b, 4);
    }

    [Fact]
    public void A_failing_callback_stops_its_tween_with_an_error_line_and_spares_the_rest()
    {
        var clock = new TweenClock();
        float other = 0f;
        // Capture has to begin before the clock runs, since the error line is written during an
        // update.
        using var log = Engine.Diagnostics.Log.Capture();
        Tween bad = clock.Manager.To(() => 0f, _ => { }, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        clock.Manager.To(() => other, v => other = v, 1f, 1f);
        // The exception must not leave the manager's update. It ends the tween that threw, while
        // the other one plays on to its end.
        clock.Run(1f);
        Assert.False(bad.IsActive);
        Assert.Equal(1f, other);
        Assert.Contains(log.Lines, l => l.Level == Engine.Diagnostics.LogLevel.Error && l.Message.Contains("boom"));
    }

    [Fact]
    public void Quaternion_tween_turns_along_the_shorter_arc()
    {
        var clock = new TweenClock();
        Quaternion rotation = Quaternion.Identity;
        Quaternion end = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        clock.Manager.To(() => rotation, v => rotation = v, end, 1f).SetEase(Ease.Linear);
        clock.Tick(0.5f);
        Quaternion half = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        // The absolute value accepts either sign, because a quaternion and its negative are the
        // same rotation. Halfway through a quarter turn is 45 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, half)) > 0.9999f);
    }

    [Fact]
    public void Value_tween_hands_out_values_from_its_start()
    {
        var clock = new TweenClock();
        var seen = new List<float>();
        clock.Manager.Value(100f, 0f, 0.2f, seen.Add).SetEase(Ease.Linear);
        // Twenty ticks of 0.01 s give twenty values. The first comes after one tick, 5 % of the
        // way, so it is 95; the start value 100 itself is not handed out.
        clock.Run(0.2f);
        Assert.Equal(20, seen.Count);
        Assert.Equal(95f, seen[0], 3);
        Assert.Equal(0f, seen[^1]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void Bad_loop_counts_are_refused(int loops)
    {
        var manager = new TweenManager();
        // Although -1 means endless, it is the one negative count allowed; 0 and anything like -2
        // must throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => manager.To(() => 0f, _ => { }, 1f, 1f).SetLoops(loops));
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Bad_durations_are_refused(float duration)
    {
        var manager = new TweenManager();
        // NaN is a case of its own because it compares false with everything, so a plain test for
        // a negative number would let it through. The refusal comes from To itself, before any
        // update.
        Assert.Throws<ArgumentOutOfRangeException>(() => manager.To(() => 0f, _ => { }, 1f, duration));
    }
}
