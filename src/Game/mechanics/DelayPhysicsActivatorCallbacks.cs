namespace Mechanics;

/// <summary>
/// Signals <see cref="ActivatePhysicsEvent"/> on every state change that finds the border phase
/// with the balls falling; subscribers that want one signal unsubscribe themselves.
/// </summary>
public sealed class DelayPhysicsActivatorCallbacks : BallsFallingWatcher
{
    public event Action? ActivatePhysicsEvent;

    protected override void OnBallsFalling() => ActivatePhysicsEvent?.Invoke();
}
