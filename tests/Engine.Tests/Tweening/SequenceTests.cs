/*
 * Checks how sequences place tweens, pauses and callbacks on one timeline and play them as a unit.
 * Tests build a sequence from the clock's manager, advance the clock, and compare captured
 * variables or recorded times with positions worked out by hand. Building has to come before the
 * first tick, because a sequence that has started refuses changes. A tween handed to a sequence is
 * driven by it alone, so loops, kills and nesting act on the children through the outer timeline.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void Append_join_insert_and_interval_fire_callbacks_at_their_times()
    {
        var clock = new TweenClock();
        var fired = new Dictionary<string, float>();
        // Add throws on a name already present, so a callback that fires a second time cannot pass
        // unnoticed.
        void Mark(string name) => fired.Add(name, clock.Now);
        float a = 0f, b = 0f, c = 0f, d = 0f;
        TweenManager m = clock.Manager;

        m.Sequence()
            .Append(m.To(() => a, v => a = v, 1f, 1f).OnComplete(() => Mark("a")))            // 0 .. 1
            .Join(m.To(() => b, v => b = v, 1f, 0.5f).OnComplete(() => Mark("b")))            // 0 .. 0.5
            .AppendInterval(0.5f)                                                              // 1 .. 1.5
            .AppendCallback(() => Mark("afterInterval"))                                       // 1.5
            .Insert(0.25f, m.To(() => c, v => c = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => Mark("c"))) // 0.25 .. 1.25
            .Insert(1f, m.To(() => d, v => d = v, 1f, 1f).SetDelay(0.2f).OnStart(() => Mark("dStart")))      // 1.2 .. 2.2
            .InsertCallback(0.75f, () => Mark("at0.75"))
            .OnComplete(() => Mark("sequence"));

        clock.Run(0.6f);
        Assert.Equal(1f, b);
        // The inserted tween starts at 0.25 s and is linear over 1 s, so at 0.6 s it stands at
        // 0.35. The delayed one waits until 1 + 0.2 = 1.2 s and is still at 0.
        Assert.Equal(0.35f, c, 3);
        Assert.Equal(0f, d);

        clock.Run(2f);
        var expected = new Dictionary<string, float>
        {
            ["b"] = 0.5f, ["at0.75"] = 0.75f, ["a"] = 1f, ["dStart"] = 1.2f, ["c"] = 1.25f,
            ["afterInterval"] = 1.5f, ["sequence"] = 2.2f,
        };
        // Keys are sorted on both sides because only the set of names matters here; the times are
        // compared next.
        Assert.Equal(expected.Keys.Order(), fired.Keys.Order());
        // Callbacks see the clock at the end of the step that reached them, so they can be one
        // 0.01 s step late. The limit of 0.011 allows that and a little rounding.
        foreach (var (name, time) in expected)
            Assert.True(MathF.Abs(fired[name] - time) < 0.011f, $"{name} fired at {fired[name]}, expected {time}");
        Assert.Equal(new[] { 1f, 1f, 1f, 1f }, new[] { a, b, c, d });
    }

    [Fact]
    public void Callbacks_fire_in_timeline_order_even_when_one_update_jumps_over_them()
    {
        var clock = new TweenClock();
        var order = new List<string>();
        float x = 0f;
        clock.Manager.Sequence()
            .AppendCallback(() => order.Add("start"))
            .Append(clock.Manager.To(() => x, v => x = v, 1f, 0.2f).OnComplete(() => order.Add("move")))
            .AppendCallback(() => order.Add("end"))
            .InsertCallback(0.1f, () => order.Add("middle"));
        // One tick passes the whole 0.2 s timeline. The middle callback was added last but sits at
        // 0.1 s, so order must come from the time and not from the order of adding.
        clock.Tick(5f);
        Assert.Equal(new[] { "start", "middle", "move", "end" }, order);
        Assert.Equal(1f, x);
    }

    [Fact]
    public void Chained_tweens_of_one_value_start_where_the_previous_ended()
    {
        var clock = new TweenClock();
        float scale = 1f;
        TweenManager m = clock.Manager;
        m.Sequence()
            .Append(m.To(() => scale, v => scale = v, 2f, 0.5f).SetEase(Ease.Linear))
            .Append(m.To(() => scale, v => scale = v, 3f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(-1);
        // At 0.75 s the second tween is halfway from 2 to 3. It gets 2.5 only if it takes its
        // start from where the first tween ended, not from the 1 that held when it was built.
        clock.Run(0.75f);
        Assert.Equal(2.5f, scale, 3);
        clock.Run(0.5f); // 1.25 s: a quarter into the second cycle replays the first tween from 1
        Assert.Equal(1.5f, scale, 3);
    }

    [Fact]
    public void Yoyo_sequence_plays_its_children_backwards()
    {
        var clock = new TweenClock();
        float w = 0f;
        TweenManager m = clock.Manager;
        int intervalEnds = 0;
        // The cup's eye bounce: a pause, then 0 -> 100 -> 0 -> 100, back and forth for ever.
        m.Sequence()
            .AppendInterval(0.5f)
            .AppendCallback(() => intervalEnds++)
            .Append(m.To(() => w, v => w = v, 100f, 0.25f).SetEase(Ease.Linear))
            .Append(m.To(() => w, v => w = v, 0f, 0.25f).SetEase(Ease.Linear))
            .Append(m.To(() => w, v => w = v, 100f, 0.25f).SetEase(Ease.Linear))
            .SetLoops(-1, LoopType.Yoyo);

        (float Time, float Value)[] checks =
        [
            (0.63f, 52f), (1.25f, 100f),   // forwards
            (1.55f, 20f), (1.8f, 80f),      // backwards: second tween, then first
            (2.5f, 0f),                     // back at the start
            (3.1f, 40f),                    // forwards again
        ];
        // One pass lasts 0.5 + 3 * 0.25 = 1.25 s. At 1.55 s the sequence is 0.3 s into the way
        // back, at position 0.95; there the second tween is 80 % of the way from 100 to 0, which
        // gives 20.
        foreach (var (time, value) in checks)
        {
            // The table holds absolute times but Run takes a span, so the time already passed is
            // subtracted.
            clock.Run(time - clock.Now);
            Assert.True(MathF.Abs(w - value) < 0.5f, $"at {time} s the weight is {w}, expected {value}");
        }
        Assert.Equal(3, intervalEnds); // passed forwards, backwards, forwards again; never twice at a turn
    }

    [Fact]
    public void Delayed_call_runs_once_after_its_delay()
    {
        var clock = new TweenClock();
        float? at = null;
        clock.Manager.DelayedCall(0.3f, () => at = clock.Now);
        clock.Run(1f);
        Assert.NotNull(at);
        Assert.Equal(0.3f, at.Value, 2);
    }

    [Fact]
    public void Killing_a_sequence_from_inside_its_own_callback_stops_the_rest()
    {
        var clock = new TweenClock();
        float x = 0f;
        bool later = false;
        // Declared before it is assigned so that the lambda can capture it; by the time the
        // callback runs, the variable holds the sequence.
        Sequence? s = null;
        s = clock.Manager.Sequence()
            .AppendCallback(() => s!.Kill())
            .Append(clock.Manager.To(() => x, v => x = v, 1f, 0.2f))
            .AppendCallback(() => later = true);
        clock.Run(1f);
        // The kill comes at time 0, ahead of the appended tween, so not even the first step of
        // that tween may be applied.
        Assert.Equal(0f, x);
        Assert.False(later);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void A_sequence_refuses_changes_once_started_and_tweens_it_cannot_own()
    {
        var clock = new TweenClock();
        TweenManager m = clock.Manager;
        Sequence s = m.Sequence().Append(m.To(() => 0f, _ => { }, 1f, 1f));
        Tween endless = m.To(() => 0f, _ => { }, 1f, 1f).SetLoops(-1);
        Tween running = m.To(() => 0f, _ => { }, 1f, 1f);
        Tween foreign = new TweenManager().To(() => 0f, _ => { }, 1f, 1f);
        // An endless tween has no end after which the timeline could go on. A tween from another
        // manager and the sequence itself are refused in the same way.
        Assert.Throws<ArgumentException>(() => s.Append(endless));
        Assert.Throws<ArgumentException>(() => s.Append(foreign));
        Assert.Throws<ArgumentException>(() => s.Append(s));
        // This tick starts both the sequence and the loose tween. The next two asserts need that:
        // one changes a started sequence, the other offers a started tween to a new one.
        clock.Tick(0.1f);
        Assert.Throws<InvalidOperationException>(() => s.AppendInterval(1f));
        Assert.Throws<ArgumentException>(() => m.Sequence().Append(running));
    }

    [Fact]
    public void A_tween_inside_a_sequence_no_longer_plays_by_itself()
    {
        var clock = new TweenClock();
        float x = 0f;
        TweenManager m = clock.Manager;
        Tween move = m.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear);
        m.Sequence().AppendInterval(1f).Append(move);
        clock.Run(0.5f);
        Assert.Equal(0f, x);
        // Only the sequence counts as active; its child has left the manager's own list. Left to
        // itself, the child would have finished by now.
        Assert.Equal(1, m.ActiveCount);
        // Brings the clock to 1.25 s, which is 0.25 s into the child's 0.5 s, hence 0.5.
        clock.Run(0.75f);
        Assert.Equal(0.5f, x, 3);
    }

    [Fact]
    public void Killing_a_sequence_of_shakes_with_completion_settles_every_piece_at_rest()
    {
        var clock = new TweenClock();
        TweenManager m = clock.Manager;
        var pieces = new System.Numerics.Vector3[3];
        var rest = new System.Numerics.Vector3[] { new(0, 0, 0), new(1, 0, 0), new(2, 0, 0) };
        // The pieces need an array of their own; sharing one with the rest positions would make
        // the comparisons below compare an array with itself.
        Array.Copy(rest, pieces, 3);
        var settings = new ShakeSettings(0.3f, new System.Numerics.Vector3(0.5f));
        Sequence hit = m.Sequence();
        for (int i = 0; i < pieces.Length; i++)
        {
            // A for loop has one variable for all its rounds. Without this copy every lambda would
            // read the final i, 3, and index past the array.
            int k = i;
            hit.Join(m.Shake(() => pieces[k], v => pieces[k] = v, settings));
        }
        clock.Run(0.1f);
        // Makes sure the shakes have moved something, since otherwise the check after the kill
        // would pass without proving anything.
        Assert.NotEqual(rest, pieces);

        hit.Kill(complete: true);
        Assert.Equal(rest, pieces);
    }

    [Fact]
    public void A_sequence_nested_in_another_follows_the_outer_timeline()
    {
        var clock = new TweenClock();
        TweenManager m = clock.Manager;
        float x = 0f;
        var marks = new List<(string, float)>();
        Sequence inner = m.Sequence()
            .Append(m.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => marks.Add(("inner", clock.Now)));
        // One pass is 0.5 s of pause plus 0.5 s of inner sequence. The inner callback is due at 1
        // s and 2 s, and the outer completion at 2 s, after the inner one of the same moment.
        m.Sequence().AppendInterval(0.5f).Append(inner).SetLoops(2).OnComplete(() => marks.Add(("outer", clock.Now)));

        clock.Run(0.75f);
        Assert.Equal(0.5f, x, 3);
        clock.Run(1.5f);
        Assert.Equal(["inner", "inner", "outer"], marks.Select(mk => mk.Item1));
        Assert.Equal(1f, marks[0].Item2, 2);
        Assert.Equal(2f, marks[1].Item2, 2);
        Assert.Equal(2f, marks[2].Item2, 2);
    }
}
