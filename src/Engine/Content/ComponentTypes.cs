using System.Reflection;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// Component types by name for templates: the short name ("BigBall") when it is unique,
/// else the full name ("Balls.BigBall").
/// </summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type?> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> _scanned = [];
    private readonly object _gate = new();

    public void Register(Assembly assembly)
    {
        lock (_gate)
        {
            if (!_scanned.Add(assembly))
                return;
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types;
            }
            foreach (var t in types)
            {
                if (t is null || t.IsAbstract || !typeof(Component).IsAssignableFrom(t))
                    continue;
                if (t.FullName is { } full)
                    _byName[full] = t;
                // A short name shared by two types is ambiguous: keep it, but unresolvable.
                _byName[t.Name] = _byName.TryGetValue(t.Name, out var existing) && existing != t ? null : t;
            }
        }
    }

    public Type? Find(string name)
    {
        var t = Lookup(name);
        if (t is not null)
            return t;
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            if (!a.IsDynamic)
                Register(a);
        return Lookup(name);
    }

    public bool IsAmbiguous(string name)
    {
        lock (_gate)
            return _byName.TryGetValue(name, out var t) && t is null;
    }

    private Type? Lookup(string name)
    {
        lock (_gate)
            return _byName.TryGetValue(name, out var t) ? t : null;
    }
}
