using Engine.Scenes;

namespace Engine.Tweening;

/// <summary>
/// Chained settings for a tween just created:
/// <c>transform.ScaleTo(v, 0.2f).SetEase(Ease.OutCirc).SetDelay(0.5f).OnComplete(Done)</c>.
/// Each returns the tween itself, with its own type. Callbacks replace earlier ones.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting (inside a sequence: after the tween's place on the timeline).</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "must be a finite, non-negative number of seconds");
        tween.Delay = seconds;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> cycles (-1: for ever), restarting or going back and forth.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        if (loops == 0 || loops < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "must be a positive count, or -1 for endless");
        tween.Loops = loops;
        tween.LoopType = loopType;
        return tween;
    }

    /// <summary>Runs on real time, unaffected by the game's time scale (pauses, slow motion).</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true)
        where T : Tween
    {
        tween.IgnoreTimeScale = realTime;
        return tween;
    }

    /// <summary>
    /// The object animated, for killing by target. A scene object or transform as target also
    /// stops the tween, without completing it, once that object is destroyed.
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.Target = target;
        tween.TargetAlive = target switch
        {
            Transform transform => AliveWhile(transform.GameObject),
            EngineObject engineObject => AliveWhile(engineObject),
            _ => null,
        };
        return tween;
    }

    internal static Func<bool> AliveWhile(EngineObject owner) => () => owner != null;

    public static T SetId<T>(this T tween, object? id)
        where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>Runs once, when the tween first starts (after its delay).</summary>
    public static T OnStart<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Runs after every change of the tween's values.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Runs at the end of every cycle, the last one included.</summary>
    public static T OnLoopComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.LoopCompleteCallback = callback;
        return tween;
    }

    /// <summary>Runs when the last cycle ends, or when the tween is killed with completion.</summary>
    public static T OnComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Runs when the tween is killed, by a call or after completing.</summary>
    public static T OnKill<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.KillCallback = callback;
        return tween;
    }
}
