using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// Builds live objects from a template: the whole tree is created held, authored values
/// and references are bound, then the tree is woken parents first (Awake, OnEnable), so
/// every Awake sees its fields set.
/// </summary>
internal sealed class TemplateInstantiator(ContentLibrary content, Scene scene)
{
    private readonly List<(Component Component, List<FieldValue> Fields, Scope Scope, string File)> _bindings = [];

    public GameObject Instantiate(Template template, Transform? parent, Vector3? position, Quaternion? rotation, bool worldSpace)
    {
        var root = Build(template, template.Root, parent, null);
        foreach (var (component, fields, scope, file) in _bindings)
            foreach (var f in fields)
                Bind(component, f, scope, file);
        if (position is not null)
        {
            if (worldSpace)
                root.Transform.Position = position.Value;
            else
                root.Transform.LocalPosition = position.Value;
        }
        if (rotation is not null)
        {
            if (worldSpace)
                root.Transform.Rotation = rotation.Value;
            else
                root.Transform.LocalRotation = rotation.Value;
        }
        root.ReleaseHoldTree();
        root.WakeTree();
        return root;
    }

    /// <summary>
    /// Creates the objects of <paramref name="node"/>. <paramref name="scope"/> resolves the
    /// references of the template the node belongs to (null at a template's root).
    /// </summary>
    private GameObject Build(Template template, TemplateNode node, Transform? parent, Scope? scope)
    {
        GameObject go;
        if (node.NestedTemplate is { } nested)
        {
            // The nested template's own references resolve from its own root; the
            // overrides written here resolve in the template that names the instance.
            go = Build(nested, nested.Root, parent, null);
            scope ??= new Scope(go);
            var instanceScope = new Scope(go);
            foreach (var o in node.Overrides)
            {
                var target = instanceScope.Resolve(o.TargetPath)
                    ?? throw new ContentException(template.File, o.JsonPath, $"no object at '{o.TargetPath}'");
                var component = target.GetComponent(o.Type) ?? target.AddComponent(o.Type);
                if (o.Enabled is { } en)
                    component.Enabled = en;
                _bindings.Add((component, o.Fields, scope, template.File));
            }
        }
        else
        {
            go = new GameObject(node.Name, scene, parent) { Held = true };
            scope ??= new Scope(go);
        }
        go.Name = node.Name;
        if (node.Active is { } active)
            go.SetActive(active);
        if (node.Layer is { } layer)
            go.Layer = ResolveLayer(layer, template.File, node.JsonPath);
        var t = go.Transform;
        if (node.Position is { } p)
            t.LocalPosition = p;
        if (node.Rotation is { } r)
            t.LocalEulerAngles = r;
        if (node.Scale is { } s)
            t.LocalScale = s;

        foreach (var c in node.Components)
        {
            var component = go.AddComponent(c.Type);
            component.Enabled = c.Enabled;
            if (c.Fields.Count > 0)
                _bindings.Add((component, c.Fields, scope, template.File));
        }
        foreach (var child in node.Children)
            Build(template, child, go.Transform, scope);
        return go;
    }

    /// <summary>
    /// Sets one authored value. A value the component itself refuses (a negative size, a radius
    /// that is not finite) keeps the field's default, with one error line per file and JSON path
    /// naming what the component accepts.
    /// </summary>
    private void Bind(Component component, FieldValue f, Scope scope, string file)
    {
        var value = f.HasConstant ? f.Constant : ValueBinder.Convert(f.Json, f.Member.Type, content, scope, file, f.JsonPath);
        try
        {
            f.Member.Set(component, value);
        }
        catch (TargetInvocationException e) when (e.InnerException is ArgumentException refused)
        {
            content.ReportOnce(new ContentException(file, f.JsonPath, $"{f.Json.GetRawText()} refused by {component.GetType().Name}: {refused.Message}; the default is kept"));
        }
    }

    private int ResolveLayer(JsonElement layer, string file, string path)
    {
        if (layer.ValueKind == JsonValueKind.Number)
            return layer.GetInt32();
        var name = layer.GetString()!;
        var n = content.LayerResolver?.Invoke(name) ?? -1;
        return n >= 0 ? n : throw new ContentException(file, $"{path}.layer", $"no physics layer named '{name}'");
    }

    /// <summary>References of one template instance resolve by path from its root.</summary>
    private sealed class Scope(GameObject root) : IReferenceScope
    {
        public GameObject Root { get; } = root;

        public GameObject? Resolve(string path) => Root.Transform.Find(path)?.GameObject;
    }
}
