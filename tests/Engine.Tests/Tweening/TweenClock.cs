using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>A manual clock for a tween manager: advances it in fixed steps and knows the time.</summary>
internal sealed class TweenClock(TweenManager manager, float step = 0.01f)
{
    public TweenManager Manager { get; } = manager;

    public float Now { get; private set; }

    public TweenClock()
        : this(new TweenManager())
    {
    }

    /// <summary>Advances by whole steps until <paramref name="seconds"/> more have passed.</summary>
    public void Run(float seconds, float timeScale = 1f)
    {
        int steps = (int)MathF.Round(seconds / step);
        for (int i = 0; i < steps; i++) Tick(step, timeScale);
    }

    public void Tick(float delta, float timeScale = 1f)
    {
        Now += delta;
        Manager.Update(delta * timeScale, delta);
    }
}
