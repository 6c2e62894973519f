/*
 * Starts groups of looping tweens on one manager, then drives its updates by hand with a fixed
 * 1/60 s step, so no real clock paces them. Group k owns slot k of the three arrays, which the
 * tweens read and write through captured lambdas. A long untimed run comes first, then 600 updates
 * are measured for time and allocation and averaged.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Tweening;

namespace Lassoline.Bench;

/// <summary>
/// Advances a crowd of running tweens (value tweens, yoyo sequences, shakes) frame by frame and
/// reports the cost of one manager update and the bytes it allocates once warmed up.
/// Args: [groups, default 1000] [all|values|sequences|shakes].
/// </summary>
public sealed class TweenBench : IBenchmark
{
    public string Name => "tweens";

    public int Run(string[] args)
    {
        int groups = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 1000;
        string only = args.Length > 1 ? args[1] : "all";
        var manager = new TweenManager();
        var floats = new float[groups];
        var vectors = new Vector3[groups];
        var shaken = new Vector3[groups];
        for (int i = 0; i < groups; i++)
        {
            // Each lambda needs its own copy: a for loop's variable is shared, so captured
            // directly it would equal groups by the first update and index past the arrays.
            int k = i;
            // Durations run from 1.0 s (k = 0) to 1.6 s (k = 6) and then repeat, which spreads the
            // turning points over different frames.
            if (only is "all" or "values")
                manager.To(() => floats[k], v => floats[k] = v, 1f, 1f + k % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            // One pass lasts 0.5 s: 0.1 waiting, then 0.1, 0.2 and 0.1. The callback adds zero, so
            // it costs a call without disturbing the value tween on the same slot.
            if (only is "all" or "sequences")
                manager.Sequence()
                    .AppendInterval(0.1f)
                    .Append(manager.To(() => vectors[k], v => vectors[k] = v, new Vector3(1.1f, 0.95f, 1f), 0.1f))
                    .Append(manager.To(() => vectors[k], v => vectors[k] = v, new Vector3(0.95f, 1.05f, 1f), 0.2f))
                    .Append(manager.To(() => vectors[k], v => vectors[k] = v, Vector3.One, 0.1f).SetEase(Ease.OutCirc))
                    .AppendCallback(() => floats[k] += 0f)
                    .SetLoops(-1, LoopType.Yoyo);
            if (only is "all" or "shakes")
                manager.Shake(() => shaken[k], v => shaken[k] = v, new ShakeSettings(0.8f, new Vector3(0.3f))).SetLoops(-1);
        }

        const float frame = 1f / 60f;
        // These updates cover 50 s of tween time.
        for (int i = 0; i < 3000; i++) manager.Update(frame, frame); // past the JIT tiers

        const int frames = 600;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) manager.Update(frame, frame);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        double microsPerUpdate = watch.Elapsed.TotalMicroseconds / frames;
        Console.WriteLine($"tweens: {manager.ActiveCount} running ({only}; groups of a yoyo value, a yoyo sequence of 3, a looping shake): " +
            $"{microsPerUpdate:F1} us per update, {bytes / (double)frames:F1} bytes allocated per update");
        return 0;
    }
}
