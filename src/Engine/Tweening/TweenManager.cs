using System.Numerics;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Engine.Tweening;

/// <summary>
/// Creates and advances tweens. The running host owns one (<c>TweenManager.Of(host)</c>),
/// advanced once per frame after the frame's updates and routines; tests drive one directly
/// with <see cref="Update"/>. Tweens created during an update start advancing on the next one.
/// Nothing is allocated per update; creating a tween allocates it.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> _active = [];
    private readonly List<Tween> _added = [];
    private readonly Func<float> _random01;

    /// <param name="random01">uniform numbers in [0, 1) for shakes; a fixed-seed generator when omitted</param>
    public TweenManager(Func<float>? random01 = null)
    {
        if (random01 == null)
        {
            var random = new Random(1);
            random01 = random.NextSingle;
        }
        _random01 = random01;
    }

    /// <summary>
    /// The host's manager, created on first use and advanced by the host after each frame's
    /// updates and routines, with the frame's scaled and real time. Shakes draw from the
    /// host's random source.
    /// </summary>
    public static TweenManager Of(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Services.GetOrAdd(() =>
        {
            var manager = new TweenManager(() => host.Random.Value);
            host.AfterUpdate += () => manager.Update(host.Time.DeltaTime, host.Time.UnscaledDeltaTime);
            return manager;
        });
    }

    /// <summary>Ease given to every tween created from now on (shakes and paths start linear). Out-quad unless changed.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens alive and not part of a sequence.</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            foreach (Tween t in _active) if (IsRoot(t)) count++;
            foreach (Tween t in _added) if (IsRoot(t)) count++;
            return count;
        }
    }

    /// <summary>Advances every playing tween by the scaled or the real frame time, as each asks.</summary>
    public void Update(float scaledDelta, float unscaledDelta)
    {
        if (_added.Count > 0)
        {
            _active.AddRange(_added);
            _added.Clear();
        }

        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            Tween tween = _active[i];
            if (!IsRoot(tween) || !tween.IsPlaying) continue;
            try
            {
                if (tween.TargetAlive != null && !tween.TargetAlive())
                {
                    tween.Kill();
                    continue;
                }
                tween.Advance(tween.IgnoreTimeScale ? unscaledDelta : scaledDelta);
                if (tween.IsComplete) tween.Kill();
            }
            catch (Exception e)
            {
                Log.Error($"A tween failed and was stopped: {e}");
                tween.Kill();
            }
        }

        _active.RemoveAll(static t => !IsRoot(t));
    }

    public ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Register(new ValueTween<float>(this, getter, setter, end, duration, static (a, b, t) => a + (b - a) * t));

    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Register(new ValueTween<Vector2>(this, getter, setter, end, duration, static (a, b, t) => a + (b - a) * t));

    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Register(new ValueTween<Vector3>(this, getter, setter, end, duration, static (a, b, t) => a + (b - a) * t));

    /// <summary>Vectors of four, colours included (red, green, blue, alpha in 0..1).</summary>
    public ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Register(new ValueTween<Vector4>(this, getter, setter, end, duration, static (a, b, t) => a + (b - a) * t));

    /// <summary>Rotations along the shorter arc.</summary>
    public ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Register(new ValueTween<Quaternion>(this, getter, setter, end, duration, static (a, b, t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t))));

    /// <summary>Any value type with the caller's interpolation (called with eased progress, which may overshoot 0..1).</summary>
    public ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> interpolate)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(interpolate);
        return Register(new ValueTween<T>(this, getter, setter, end, duration, interpolate));
    }

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> on every update.</summary>
    public ValueTween<float> Value(float from, float to, float duration, Action<float> onValue) =>
        Register(new ValueTween<float>(this, null, onValue, to, duration, static (a, b, t) => a + (b - a) * t)).From(from);

    public Sequence Sequence() => Register(new Sequence(this));

    /// <summary>Runs <paramref name="callback"/> after <paramref name="seconds"/>.</summary>
    public Sequence DelayedCall(float seconds, Action callback) => Sequence().AppendInterval(seconds).AppendCallback(callback);

    public ShakeTween Shake(Func<Vector3> getter, Action<Vector3> setter, ShakeSettings settings) =>
        Register(new ShakeTween(this, getter, setter, settings));

    /// <param name="resolution">samples per curve segment when measuring the curve</param>
    public PathTween Path(Func<Vector3> getter, Action<Vector3> setter, IReadOnlyList<Vector3> waypoints, float duration, int resolution = 10) =>
        Register(new PathTween(this, getter, setter, waypoints, duration, resolution));

    /// <summary>Kills every tween whose target or id equals <paramref name="targetOrId"/>; returns how many.</summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return ForEachRoot(targetOrId, t => t.Kill(complete));
    }

    /// <summary>Kills every tween (a restart does this, without completing, so nothing finishes into the next attempt).</summary>
    public int KillAll(bool complete = false) => ForEachRoot(null, t => t.Kill(complete));

    public int Pause(object targetOrId) => ForEachRoot(targetOrId, static t => t.Pause());

    public int Play(object targetOrId) => ForEachRoot(targetOrId, static t => t.Play());

    public int PauseAll() => ForEachRoot(null, static t => t.Pause());

    public int PlayAll() => ForEachRoot(null, static t => t.Play());

    /// <summary>True while a live tween has this target or id.</summary>
    public bool IsTweening(object targetOrId)
    {
        foreach (Tween t in _active) if (IsRoot(t) && Matches(t, targetOrId)) return true;
        foreach (Tween t in _added) if (IsRoot(t) && Matches(t, targetOrId)) return true;
        return false;
    }

    internal float NextRandom() => _random01();

    private T Register<T>(T tween)
        where T : Tween
    {
        _added.Add(tween);
        return tween;
    }

    private int ForEachRoot(object? targetOrId, Action<Tween> action)
    {
        int done = 0;
        // Index loops: the actions run callbacks that may create tweens (appended, not visited).
        int activeCount = _active.Count;
        int addedCount = _added.Count;
        for (int i = 0; i < activeCount; i++) done += Apply(_active[i]);
        for (int i = 0; i < addedCount && i < _added.Count; i++) done += Apply(_added[i]);
        return done;

        int Apply(Tween t)
        {
            if (!IsRoot(t) || (targetOrId != null && !Matches(t, targetOrId))) return 0;
            action(t);
            return 1;
        }
    }

    private static bool Matches(Tween t, object targetOrId) =>
        Equals(t.Target, targetOrId) || Equals(t.Id, targetOrId);

    private static bool IsRoot(Tween t) => !t.IsKilled && t.Parent == null;
}
