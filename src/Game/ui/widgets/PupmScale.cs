using System.Numerics;
using Engine.Scenes;
using Engine.Tweening;

namespace Common.UI;

/// <summary>A pulse: the object swells to 110 % and back, bouncing, for as long as it lives.</summary>
public sealed class PupmScale : Component
{
    public Vector3 originalScale = Vector3.One;
    public Ease ease = Ease.InOutBounce;

    /// <summary>The looping tween; null before the first frame.</summary>
    public Tween? pump;

    protected override void Start()
    {
        ease = Ease.InOutBounce;
        originalScale = Transform.LocalScale;
        pump = Transform.ScaleTo(originalScale * 1.1f, 0.3f).SetEase(ease).SetLoops(-1, LoopType.Yoyo);
        StartPump();
    }

    public void StartPump() => pump?.Play();

    /// <summary>Holds the pulse where it is and shows the object at its own size; <see cref="StartPump"/> goes on from there.</summary>
    public void StopPump()
    {
        pump?.Pause();
        Transform.LocalScale = originalScale;
    }
}
