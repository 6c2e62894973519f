/*
 * Holds an object's components and decides when their lifecycle hooks run as activity, parentage
 * or destruction changes. Attach binds, stores and, on an active object that is not held, wakes a
 * new component. SetActive and Transform.SetParent make their change first and then hand the
 * earlier active state to OnHierarchyActiveMaybeChanged, which picks WakeTree or SleepTree.
 * Destruction has two phases: RequestDestroy flags the subtree and queues this object, and
 * Scene.ProcessDestroys later calls DestroyNow to run the hooks and unlink it.
 */
namespace Engine.Scenes;

/// <summary>
/// A node of the scene: name, active flag, physics layer, transform and components.
/// Components are woken (Awake, then OnEnable) when the object is active in the hierarchy;
/// objects built from a template are woken together once every authored field is bound.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private int _layer;

    public GameObject(string name, Scene scene, Transform? parent = null)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
        // Scene and Transform must be set before linking: SetParent compares scenes through
        // GameObject.Scene, and ActiveInHierarchy reads Transform.
        if (parent is null)
            scene.AddRoot(this);
        else
            Transform.SetParent(parent, worldPositionStays: false);
    }

    public string Name { get; set; }

    public Scene Scene { get; }

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Raised after <see cref="Layer"/> changed; the physics layer listens.</summary>
    public event Action<GameObject>? LayerChanged;

    /// <summary>The physics layer (0…31).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Layer of '{Name}' must be 0…31.");
            if (_layer == value)
                return;
            // Stored before the event is raised, so a listener that reads Layer sees the new
            // value.
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Walks up the parents on each read; nothing is cached. A root counts its missing parent as
    /// active, while an object with ActiveSelf true under an inactive parent gives false.
    /// </summary>
    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);

    /// <summary>While true, components added are not woken; the template builder wakes the tree at the end.</summary>
    internal bool Held { get; set; }

    internal override Scene? OwningScene => Scene;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
            return;
        // Read before the flag flips. Under an inactive parent the state is false both before and
        // after, so no hooks run.
        var was = ActiveInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.FullName}' is not a concrete component type.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>
    /// Returns the first match in the order the components were added; T may be an interface or a
    /// base class. A component flagged as destroyed is passed over although it can still be in the
    /// list.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
                return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends without clearing the list, which lets GetComponentsInChildren gather a whole subtree
    /// into one.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its branch, since nothing below it can be active
        // in the hierarchy.
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
            return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>This object first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            // Moves on to the parent instead of stopping: an inactive object can have an active
            // parent, whose component is then found.
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy))
                continue;
            var found = go.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    public override string ToString() => $"GameObject '{Name}'";

    internal override void RequestDestroy()
    {
        // Flagging the subtree now makes it compare equal to null at once, while the hooks wait
        // for Scene.ProcessDestroys. Descendants are not queued, because DestroyNow takes them
        // along.
        MarkDestroyed(this);
        Scene.QueueDestroy(this);
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var c in go._components)
            c.IsDestroyed = true;
        foreach (var child in go.Transform.Children)
            MarkDestroyed(child.GameObject);
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    private Component Attach(Component c)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed '{Name}'.");
        // Bound and listed before waking, so GetComponent can find it from its own hooks. On a
        // held or inactive object it stays asleep until a later WakeTree.
        c.Bind(this);
        _components.Add(c);
        if (!Held && ActiveInHierarchy)
            c.WakeAndEnable();
        return c;
    }

    /// <summary>Runs the hooks owed after the hierarchy's active state may have changed.</summary>
    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        // Equal states mean no hooks are owed. A hold on this object or an ancestor also
        // suppresses them, which keeps a half-built template tree asleep.
        var now = ActiveInHierarchy;
        if (now == wasActive || IsHeldUp())
            return;
        if (now)
            WakeTree();
        else
            SleepTree();
    }

    private bool IsHeldUp()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.GameObject.Held)
                return true;
        return false;
    }

    /// <summary>Awake (once) and OnEnable for every component of the active part of this subtree, parents first.</summary>
    internal void WakeTree()
    {
        // The activity test is repeated for each component below because a hook may deactivate the
        // object midway; the remaining components then stay asleep.
        if (!ActiveInHierarchy || IsDestroyed)
            return;
        // Hooks may add or remove components or children: iterate over copies.
        foreach (var c in _components.ToArray())
            if (!c.IsDestroyed && ActiveInHierarchy)
                c.WakeAndEnable();
        foreach (var child in Transform.Children.ToArray())
            if (child.GameObject.ActiveSelf)
                child.GameObject.WakeTree();
    }

    /// <summary>
    /// Visits inactive children too. After a deactivation ActiveInHierarchy is already false
    /// throughout the subtree, so it could not tell which components had been running.
    /// </summary>
    internal void SleepTree()
    {
        foreach (var c in _components.ToArray())
            c.DisableIfEnabled();
        foreach (var child in Transform.Children.ToArray())
            child.GameObject.SleepTree();
    }

    /// <summary>
    /// Clears the hold but wakes nothing; WakeTree has to follow to run the hooks held back so far.
    /// </summary>
    internal void ReleaseHoldTree()
    {
        Held = false;
        foreach (var child in Transform.Children)
            child.GameObject.ReleaseHoldTree();
    }

    /// <summary>Runs OnDisable and OnDestroy for the subtree and leaves the hierarchy.</summary>
    internal void DestroyNow()
    {
        IsDestroyed = true;
        // The subtree is put to sleep before the first destroy hook runs, and unlinking comes
        // last, so hooks can still reach the parent and siblings.
        if (ActiveInHierarchy)
            SleepTree();
        DestroyComponentsTree();
        Transform.DetachFromParentForDestroy();
    }

    private void DestroyComponentsTree()
    {
        // Children go before their parent's own components: for Body > Arm > Hand the order is
        // Hand, Arm, Body.
        foreach (var child in Transform.Children.ToArray())
            child.GameObject.DestroyComponentsTree();
        foreach (var c in _components.ToArray())
            c.DestroyHooks();
        _components.Clear();
        // Covers a descendant attached after RequestDestroy, which MarkDestroyed did not reach.
        IsDestroyed = true;
    }
}
