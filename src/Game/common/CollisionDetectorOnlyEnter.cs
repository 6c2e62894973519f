using Engine.Physics;
using Engine.Scenes;

namespace Common;

/// <summary>The lean relay: trigger entry only, to the listeners set with <see cref="SetTriggerListener"/>.</summary>
public sealed class CollisionDetectorOnlyEnter : Component, ITriggerEnter2D
{
    private Action<Collider2D>? _onTriggerEnter;

    /// <summary>Listeners accumulate over calls.</summary>
    public void SetTriggerListener(Action<Collider2D>? onTriggerEnter) => _onTriggerEnter += onTriggerEnter;

    public void OnTriggerEnter2D(Collider2D other) => _onTriggerEnter?.Invoke(other);
}
