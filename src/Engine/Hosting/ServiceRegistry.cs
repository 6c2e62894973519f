/*
 * Keeps one object per type, keyed by the type argument of the call rather than the object's own
 * class, so a service set under an interface is found only under that interface.
 */
namespace Engine.Hosting;

/// <summary>One host's services by type; they outlive scene loads and are never shared with another host.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = [];

    /// <summary>
    /// A second call for the same T replaces the earlier service without disposing it.
    /// </summary>
    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T GetRequired<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is registered with the host.");

    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s))
            return (T)s;
        // Stored only after create returns, so nothing is registered if it throws.
        var made = create();
        _services[typeof(T)] = made;
        return made;
    }

    public bool Remove<T>() where T : class => _services.Remove(typeof(T));
}
