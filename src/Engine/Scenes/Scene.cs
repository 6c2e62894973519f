/*
 * Keeps a scene's root objects, decides which components receive which per-frame hooks, and
 * carries out destroys in batches. Register sorts a component into hook lists by the methods its
 * type overrides and queues its Start. RunPendingStarts has to come before the update passes can
 * reach a new component, since they pass over those not yet started. Destroy requests collect in a
 * queue, or with a deadline in a timed list, until ProcessDestroys works through them; Unload uses
 * the same path and then releases routines and features.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Hosting;
using Engine.Timing;

namespace Engine.Scenes;

/// <summary>
/// The live objects of one loaded scene, the per-frame hook lists and the deferred
/// destroys. Engine modules keep their per-scene state (physics world, render lists, UI)
/// in feature slots, which die with the scene.
/// </summary>
public sealed class Scene
{
    /// <summary>
    /// Static and keyed by type, so the reflection in HookMaskOf is not repeated for each instance
    /// or each scene.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, HookMask> HookCache = new();

    private readonly List<GameObject> _roots = [];
    private readonly HookList _updaters = new();
    private readonly HookList _fixedUpdaters = new();
    private readonly HookList _lateUpdaters = new();
    /// <summary>
    /// A component registered twice before its Start is listed twice; the Started flag keeps Start
    /// from running again.
    /// </summary>
    private readonly List<Component> _pendingStart = [];
    private readonly List<EngineObject> _destroyQueue = [];
    /// <summary>
    /// At is a moment on the Host.Time.TimeSinceStart clock, not a remaining time.
    /// </summary>
    private readonly List<(EngineObject Target, float At)> _timedDestroys = [];
    private readonly Dictionary<Type, object> _features = [];

    public Scene(string name, EngineHost host)
    {
        Name = name;
        Host = host;
        Routines = new RoutineScheduler(host.Time);
    }

    public string Name { get; }

    public EngineHost Host { get; }

    public bool IsUnloaded { get; private set; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal RoutineScheduler Routines { get; }

    /// <summary>The module state of type <typeparamref name="T"/> for this scene, created on first use.</summary>
    public T GetFeature<T>(Func<Scene, T> create) where T : class
    {
        if (_features.TryGetValue(typeof(T), out var f))
            return (T)f;
        // The slot is filled after create returns, so create must not ask this scene for the same
        // T: it would find the slot empty and call create again.
        var made = create(this);
        _features[typeof(T)] = made;
        return made;
    }

    public T? TryGetFeature<T>() where T : class => _features.TryGetValue(typeof(T), out var f) ? (T)f : null;

    public GameObject CreateObject(string name, Transform? parent = null) => new(name, this, parent);

    /// <summary>Active components of type <typeparamref name="T"/> in hierarchy order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var root in _roots.ToArray())
            root.GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>The first live object with this name, searched depth-first.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindIn(root, name);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        // A destroyed object hides its whole branch from the search. Inactive objects are still
        // found.
        if (go.IsDestroyed)
            return null;
        if (go.Name == name)
            return go;
        foreach (var c in go.Transform.Children)
        {
            var f = FindIn(c.GameObject, name);
            if (f is not null)
                return f;
        }
        return null;
    }

    internal void AddRoot(GameObject go) => _roots.Add(go);

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        // The clamp uses the count after removal, so int.MaxValue, as passed by SetAsLastSibling,
        // means the end of the list.
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    internal void Register(Component c)
    {
        var mask = HookCache.GetOrAdd(c.GetType(), HookMaskOf);
        if ((mask & HookMask.Update) != 0)
            _updaters.Add(c);
        if ((mask & HookMask.FixedUpdate) != 0)
            _fixedUpdaters.Add(c);
        if ((mask & HookMask.LateUpdate) != 0)
            _lateUpdaters.Add(c);
        // A component that has already started rejoins the hook lists without a second Start.
        if (!c.Started)
            _pendingStart.Add(c);
    }

    /// <summary>
    /// Pending starts are left alone: RunPendingStarts skips a component that is not enabled, keeps
    /// its entry, and starts it in a later pass once it is enabled again.
    /// </summary>
    internal void Unregister(Component c)
    {
        _updaters.Remove(c);
        _fixedUpdaters.Remove(c);
        _lateUpdaters.Remove(c);
    }

    internal void QueueDestroy(EngineObject o) => _destroyQueue.Add(o);

    /// <summary>
    /// Asked for at 10 s with a delay of 2.5 s, the entry holds 12.5 and falls due in the first
    /// ProcessDestroys at or after that time.
    /// </summary>
    internal void ScheduleDestroy(EngineObject o, float delaySeconds) =>
        _timedDestroys.Add((o, Host.Time.TimeSinceStart + delaySeconds));

    /// <summary>Start for every component enabled since the last call, in enable order.</summary>
    internal void RunPendingStarts()
    {
        // Start may enable further components: they join the same pass.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || !c.IsActiveAndEnabled)
                continue;
            // Set before the call, so a Start that disables and re-enables its own component does
            // not queue it again.
            c.Started = true;
            c.InvokeStart();
        }
        // Entries that were inactive in this pass stay for a later one.
        _pendingStart.RemoveAll(c => c.Started || c.IsDestroyed);
    }

    internal void RunFixedUpdate() => _fixedUpdaters.Run(static c => c.InvokeFixedUpdate());

    internal void RunUpdate() => _updaters.Run(static c => c.InvokeUpdate());

    internal void RunLateUpdate() => _lateUpdaters.Run(static c => c.InvokeLateUpdate());

    internal void RunRoutines() => Routines.RunFrame();

    internal void RunFixedRoutines() => Routines.RunAfterFixedStep();

    /// <summary>Carries out the destroys asked for during the frame (and those they cause).</summary>
    internal void ProcessDestroys()
    {
        var now = Host.Time.TimeSinceStart;
        // Runs backwards because RemoveAt shifts the entries behind it. A target destroyed earlier
        // is ignored by Destroy and its entry still dropped. The list is scanned once, so a
        // delayed destroy requested by a hook below waits for the next call.
        for (var i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            if (_timedDestroys[i].At > now)
                continue;
            EngineObject.Destroy(_timedDestroys[i].Target);
            _timedDestroys.RemoveAt(i);
        }
        var guard = 0;
        while (_destroyQueue.Count > 0)
        {
            // Counts rounds, not objects: 5000 objects in one batch are one round, while hooks
            // that queue a new object each time reach the limit. Round 1000 still runs; round 1001
            // throws.
            if (++guard > 1000)
                throw new InvalidOperationException("Destroy hooks keep destroying objects; giving up after 1000 rounds.");
            // Hooks run below may queue more destroys. Copying and clearing first puts those into
            // the next round and leaves this batch unchanged.
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch)
            {
                switch (o)
                {
                    // With Arm and its child Hand both queued, Hand is skipped whichever comes
                    // first: Arm was flagged when its destroy was requested, and Hand stays linked
                    // to it after Arm's DestroyNow. The hooks of Hand therefore run once.
                    case GameObject go:
                        // A child of a destroyed parent goes with the parent's subtree.
                        if (go.Transform.Parent is not { } p || !p.GameObject.IsDestroyed)
                            go.DestroyNow();
                        break;
                    case Component c:
                        c.DestroyNow();
                        break;
                }
            }
        }
    }

    /// <summary>Destroys every object at once and drops the modules' state; the scene is not used again.</summary>
    internal void Unload()
    {
        foreach (var root in _roots.ToArray())
        {
            EngineObject.Destroy(root);
        }
        // Destroying the roots above just flags and queues them; this call runs the hooks.
        // Routines and features are released afterwards, so those hooks can still use them.
        ProcessDestroys();
        _pendingStart.Clear();
        Routines.StopAll();
        foreach (var f in _features.Values)
            (f as IDisposable)?.Dispose();
        _features.Clear();
        IsUnloaded = true;
    }

    /// <summary>
    /// Powers of two that combine: a type overriding Update and LateUpdate gets 1 | 4 = 5.
    /// </summary>
    [Flags]
    private enum HookMask
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 4,
    }

    private static HookMask HookMaskOf(Type t)
    {
        var mask = HookMask.None;
        if (Overrides(t, "Update"))
            mask |= HookMask.Update;
        if (Overrides(t, "FixedUpdate"))
            mask |= HookMask.FixedUpdate;
        if (Overrides(t, "LateUpdate"))
            mask |= HookMask.LateUpdate;
        return mask;
    }

    private static bool Overrides(Type t, string name)
    {
        // The base definition must lead back to Component, so a method that merely shares the name
        // does not count. The declaring type must differ from Component, which leaves out hooks
        // nobody overrode; an override inherited from a class in between does count.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    /// <summary>
    /// Components in registration order; removal during a pass leaves a hole that is
    /// compacted afterwards, so a pass never skips or repeats a neighbour.
    /// </summary>
    private sealed class HookList
    {
        private readonly List<Component?> _items = [];
        /// <summary>
        /// Maps a component to its slot in _items. Compared by reference because
        /// EngineObject.Equals calls two destroyed objects equal, which must not merge their
        /// entries.
        /// </summary>
        private readonly Dictionary<Component, int> _index = new(ReferenceEqualityComparer.Instance);
        private int _holes;
        private bool _running;

        public void Add(Component c)
        {
            if (_index.ContainsKey(c))
                return;
            _index[c] = _items.Count;
            _items.Add(c);
        }

        public void Remove(Component c)
        {
            if (!_index.Remove(c, out var i))
                return;
            // Blanking keeps the other positions fixed. If B's hook removes B and C from [A, B, C,
            // D], D stays in slot 3, still runs in this pass, and moves to slot 1 on compaction.
            _items[i] = null;
            _holes++;
            if (!_running)
                Compact();
        }

        public void Run(Action<Component> hook)
        {
            _running = true;
            try
            {
                var count = _items.Count; // components added during the pass start next frame
                for (var i = 0; i < count; i++)
                {
                    var c = _items[i];
                    // An earlier hook in the same pass may have flagged a component that is still
                    // listed, and a component is listed before its Start has run; both are passed
                    // over.
                    if (c is null || c.IsDestroyed || !c.Started)
                        continue;
                    hook(c);
                }
            }
            finally
            {
                // In the finally block so that a throwing hook cannot leave _running set, which
                // would stop Remove from compacting between passes.
                _running = false;
                if (_holes > 0)
                    Compact();
            }
        }

        private void Compact()
        {
            // Slides the survivors down in their old order and rewrites their slots in _index,
            // which Remove relies on.
            var w = 0;
            for (var r = 0; r < _items.Count; r++)
            {
                var c = _items[r];
                if (c is null)
                    continue;
                _items[w] = c;
                _index[c] = w;
                w++;
            }
            _items.RemoveRange(w, _items.Count - w);
            _holes = 0;
        }
    }
}
