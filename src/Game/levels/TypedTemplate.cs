using System.Numerics;
using System.Reflection;
using Engine.Content;
using Engine.Scenes;

namespace Levels;

/// <summary>
/// A template whose root object carries a <typeparamref name="T"/>: a level root, a chunk, a
/// connector, a finish, a ball. Authored fields of this type are written as the template's resource
/// path; a template whose root lacks the component loads as none, like a missing one.
/// </summary>
public sealed class TypedTemplate<T> where T : Component
{
    public TypedTemplate(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        Template = template;
    }

    public Template Template { get; }

    /// <summary>The resource path it was loaded from.</summary>
    public string Path => Template.Path;

    /// <summary>A copy under <paramref name="parent"/> at the template's own local placement.</summary>
    public T Instantiate(Scene scene, Transform? parent = null) => RootComponent(scene.Instantiate(Template, parent));

    /// <summary>A copy at a world position and rotation under <paramref name="parent"/>.</summary>
    public T Instantiate(Scene scene, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        RootComponent(scene.Instantiate(Template, position, rotation, parent));

    private T RootComponent(GameObject root) =>
        root.GetComponent<T>() ?? throw new InvalidOperationException($"{Template.Path} has no {typeof(T).Name} on its root object.");

    public override string ToString() => $"{typeof(T).Name} template '{Path}'";
}

/// <summary>Teaches a content library to bind <see cref="TypedTemplate{T}"/> fields.</summary>
public static class TypedTemplates
{
    private static readonly MethodInfo RegisterOne =
        typeof(TypedTemplates).GetMethod(nameof(Register), BindingFlags.Public | BindingFlags.Static)!;

    /// <summary>Registers a loader for every component type of the game, so any component may be a template's root.</summary>
    public static void RegisterAll(ContentLibrary content)
    {
        foreach (var t in typeof(TypedTemplates).Assembly.GetTypes())
            if (!t.IsAbstract && !t.IsGenericTypeDefinition && typeof(Component).IsAssignableFrom(t))
                RegisterOne.MakeGenericMethod(t).Invoke(null, [content]);
    }

    public static void Register<T>(ContentLibrary content) where T : Component
    {
        if (content.HasLoader(typeof(TypedTemplate<T>)))
            return;
        content.RegisterLoader((c, path) => c.LoadTemplate(path) is { } t && RootHas(c, t.Root, typeof(T)) ? new TypedTemplate<T>(t) : null);
    }

    private static bool RootHas(ContentLibrary content, TemplateNode root, Type type)
    {
        foreach (var c in root.Components)
            if (type.IsAssignableFrom(c.Type))
                return true;
        foreach (var o in root.Overrides)
            if (o.TargetPath is "" or "." && type.IsAssignableFrom(o.Type))
                return true;
        return root.TemplatePath is { } nested && content.LoadTemplate(nested) is { } n && RootHas(content, n.Root, type);
    }
}
