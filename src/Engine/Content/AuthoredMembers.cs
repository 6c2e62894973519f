/*
 * Decides by reflection which fields and properties of a component type count as authored, and
 * reads or writes them on live objects. Collect builds the list for a type, Of caches it in one
 * dictionary shared by all callers, and Find searches that list by name. Each AuthoredMember wraps
 * either a field or a property, so callers can use Get and Set without knowing which.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>One authored field or property of a component type.</summary>
public sealed class AuthoredMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    internal AuthoredMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    internal AuthoredMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    /// <summary>
    /// A property goes through its setter, so the component's own checks run; reflection wraps what
    /// the setter throws in TargetInvocationException, which TemplateInstantiator.Bind catches.
    /// </summary>
    public void Set(object target, object? value)
    {
        if (_field is not null)
            _field.SetValue(target, value);
        else
            _property!.SetValue(target, value);
    }
}

/// <summary>The authored members of component types, found once per type.</summary>
public static class AuthoredMembers
{
    private static readonly ConcurrentDictionary<Type, AuthoredMember[]> Cache = new();

    public static IReadOnlyList<AuthoredMember> Of(Type type) => Cache.GetOrAdd(type, Collect);

    /// <summary>Exact name first, then a case-insensitive match (so "Radius" finds "radius").</summary>
    public static AuthoredMember? Find(Type type, string name)
    {
        var members = Of(type);
        foreach (var m in members)
            if (m.Name == name)
                return m;
        // Runs only after the exact pass has failed, so with both "radius" and "Radius" declared,
        // each exact spelling still finds its own member.
        foreach (var m in members)
            if (string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase))
                return m;
        return null;
    }

    private static AuthoredMember[] Collect(Type type)
    {
        var list = new List<AuthoredMember>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Climbs one class at a time because reflection on a derived type does not return the
        // private fields of its bases. The derived class comes first, so its member wins when a
        // base has an authored one of the same name.
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var f in t.GetFields(flags))
            {
                // A '<' in the name marks a compiler-made field, such as the one behind an
                // auto-property; the property itself is judged below.
                if (f.IsInitOnly || f.IsDefined(typeof(RuntimeAttribute)) || f.Name.Contains('<'))
                    continue;
                if (!f.IsPublic && !f.IsDefined(typeof(AuthoredAttribute)))
                    continue;
                if (seen.Add(f.Name))
                    list.Add(new AuthoredMember(f));
            }
            foreach (var p in t.GetProperties(flags))
            {
                if (p.GetIndexParameters().Length > 0 || p.IsDefined(typeof(RuntimeAttribute)))
                    continue;
                // A public getter with a private setter fails this test and needs
                // AuthoredAttribute to be listed.
                var publicRw = p.GetMethod is { IsPublic: true } && p.SetMethod is { IsPublic: true };
                var marked = p.IsDefined(typeof(AuthoredAttribute)) && p.CanRead && p.CanWrite;
                if (!publicRw && !marked)
                    continue;
                if (seen.Add(p.Name))
                    list.Add(new AuthoredMember(p));
            }
        }
        return [.. list];
    }
}
