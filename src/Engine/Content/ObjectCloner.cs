/*
 * Copies a live object tree in two passes. CopyTree first creates every object and component and
 * records original-to-copy pairs in a shared map; Clone then copies the authored values, with
 * Remap using that map to redirect references. The map must be complete before any value is
 * copied, since a component may refer to an object that comes later in the tree. Placement,
 * release of the hold and waking follow in that order.
 */
using System.Collections;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// Deep-copies a live subtree: names, active flags, layers, local placement and every
/// component with its authored values. References to objects, transforms or components
/// inside the copied subtree point into the copy; references outside it are kept.
/// Run-time state is not copied: the copy starts fresh, woken like a template instance.
/// </summary>
internal static class ObjectCloner
{
    public static GameObject Clone(GameObject original, Transform? parent, Action<GameObject>? place = null)
    {
        var scene = parent?.GameObject.Scene ?? original.Scene;
        // Keys compare by identity, so an Equals override cannot make two originals share one
        // copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CopyTree(original, parent, scene, map, pairs);
        foreach (var (from, to) in pairs)
            foreach (var m in AuthoredMembers.Of(from.GetType()))
                m.Set(to, Remap(m.Get(from), map));
        // Runs before waking, so Awake already sees the final position.
        place?.Invoke(root);
        root.ReleaseHoldTree();
        root.WakeTree();
        return root;
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, Scene scene, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var go = new GameObject(src.Name, scene, parent) { Held = true };
        map[src] = go;
        map[src.Transform] = go.Transform;
        go.SetActive(src.ActiveSelf);
        go.Layer = src.Layer;
        go.Transform.LocalPosition = src.Transform.LocalPosition;
        go.Transform.LocalRotation = src.Transform.LocalRotation;
        go.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.Components)
        {
            // A destroyed component gets no map entry, so a reference to it is kept as it is.
            if (c.IsDestroyed)
                continue;
            var copy = go.AddComponent(c.GetType());
            copy.Enabled = c.Enabled;
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.Children)
            if (!child.GameObject.IsDestroyed)
                CopyTree(child.GameObject, go.Transform, scene, map, pairs);
        return go;
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject or Transform:
                // With a child C copied to C2, a reference to C becomes C2, while one to an object
                // outside the tree has no entry and stays.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
            {
                // Array.Clone is shallow: it gives the copy its own slots, and the loop then
                // redirects the elements that may be references.
                var copy = (Array)array.Clone();
                if (NeedsRemap(array.GetType().GetElementType()!))
                    for (var i = 0; i < copy.Length; i++)
                        copy.SetValue(Remap(copy.GetValue(i), map), i);
                return copy;
            }
            // Matches List<> exactly; other collections reach the default case and are shared with
            // the original.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                var remap = NeedsRemap(value.GetType().GetGenericArguments()[0]);
                foreach (var item in list)
                    copy.Add(remap ? Remap(item, map) : item);
                return copy;
            }
            default:
                return value;
        }
    }

    /// <summary>
    /// Tells from the declared element type whether items can be mapped references; object and
    /// interfaces count because they may hold one. For a List&lt;float&gt; this is false and items
    /// are copied straight over.
    /// </summary>
    private static bool NeedsRemap(Type t) => typeof(EngineObject).IsAssignableFrom(t) || t == typeof(Transform) || t == typeof(object) || t.IsInterface;
}
