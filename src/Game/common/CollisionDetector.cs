using Engine.Physics;
using Engine.Scenes;

namespace Common;

/// <summary>
/// Relays the contact and trigger callbacks of its object as events, for a component that
/// watches a child's collider. Nothing is filtered. On trigger entry the private listeners
/// (<see cref="SetTriggerListeners"/>) run before the public event; likewise on exit.
/// Runs in the physics callback phase after each step.
/// </summary>
public sealed class CollisionDetector : Component, ICollisionEnter2D, ICollisionExit2D, ICollisionStay2D, ITriggerEnter2D, ITriggerExit2D
{
    private Action<Collider2D>? _onTriggerEnter;
    private Action<Collider2D>? _onTriggerExit;

    public event Action<Collision2D>? OnCollisionEnterEvent;
    public event Action<Collision2D>? OnCollisionExitEvent;

    /// <summary>Every physics step while in contact.</summary>
    public event Action<Collision2D>? OnCollisionStayEvent;

    public event Action<Collider2D>? OnTriggerEnterEvent;
    public event Action<Collider2D>? OnTriggerExitEvent;

    /// <summary>Entry listeners accumulate over calls; the exit listener is replaced (none clears it).</summary>
    public void SetTriggerListeners(Action<Collider2D>? onTriggerEnter, Action<Collider2D>? onTriggerExit)
    {
        _onTriggerEnter += onTriggerEnter;
        _onTriggerExit = onTriggerExit;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        _onTriggerEnter?.Invoke(other);
        OnTriggerEnterEvent?.Invoke(other);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        _onTriggerExit?.Invoke(other);
        OnTriggerExitEvent?.Invoke(other);
    }

    public void OnCollisionEnter2D(Collision2D collision) => OnCollisionEnterEvent?.Invoke(collision);

    public void OnCollisionExit2D(Collision2D collision) => OnCollisionExitEvent?.Invoke(collision);

    public void OnCollisionStay2D(Collision2D collision) => OnCollisionStayEvent?.Invoke(collision);
}
