using System.Collections;
using Engine.Hosting;
using Engine.Timing;

namespace Engine.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Hooks run in this order:
/// <list type="number">
/// <item><see cref="Awake"/> — once, when the object is first active (after template fields are bound).</item>
/// <item><see cref="OnEnable"/> — each time the component becomes active and enabled.</item>
/// <item><see cref="Start"/> — once, before the first frame update (and before fixed steps of that frame).</item>
/// <item><see cref="FixedUpdate"/> — every fixed step (0.02 s of scaled time), before the frame update.</item>
/// <item><see cref="Update"/> — every frame; then timed routines; then tweens.</item>
/// <item><see cref="LateUpdate"/> — after the frame's updates, routines and tweens.</item>
/// <item><see cref="OnDisable"/> — when disabled, deactivated or destroyed; stops the component's routines.</item>
/// <item><see cref="OnDestroy"/> — once, at the end of the frame the destroy was asked in.</item>
/// </list>
/// Physics contact and trigger callbacks come after each physics step through the callback
/// interfaces of the physics layer.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;
    private bool _enabled = true;
    private List<Routine>? _routines;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public Scene Scene => GameObject.Scene;

    public EngineHost Host => Scene.Host;

    public FrameTime Time => Scene.Host.Time;

    public string Name => GameObject.Name;

    internal bool Awoken { get; private set; }

    internal bool Started { get; set; }

    /// <summary>True between OnEnable and OnDisable.</summary>
    internal bool Live { get; private set; }

    internal override Scene? OwningScene => _gameObject?.Scene;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (_gameObject is null || IsDestroyed || !Awoken || !GameObject.ActiveInHierarchy)
                return;
            if (value)
                EnableNow();
            else
                DisableIfEnabled();
        }
    }

    public bool IsActiveAndEnabled => Live && !IsDestroyed;

    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void Start() { }

    protected virtual void Update() { }

    protected virtual void FixedUpdate() { }

    protected virtual void LateUpdate() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>
    /// Runs <paramref name="routine"/> up to its first yield at once, then resumes it as its
    /// yields ask. It stops when this component is disabled or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var r = new Routine(this, routine);
        if (!IsActiveAndEnabled)
        {
            r.Stop();
            return r;
        }
        (_routines ??= []).Add(r);
        Scene.Routines.Start(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null)
            return;
        routine.Stop();
        _routines?.Remove(routine);
    }

    public void StopAllRoutines()
    {
        if (_routines is null)
            return;
        foreach (var r in _routines)
            r.Stop();
        _routines.Clear();
    }

    internal void ForgetRoutine(Routine r) => _routines?.Remove(r);

    internal void Bind(GameObject go) => _gameObject = go;

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void WakeAndEnable()
    {
        if (!Awoken)
        {
            Awoken = true;
            Awake();
            if (IsDestroyed || !GameObject.ActiveInHierarchy)
                return;
        }
        if (_enabled && !Live)
            EnableNow();
    }

    private void EnableNow()
    {
        Live = true;
        Scene.Register(this);
        OnEnable();
    }

    internal void DisableIfEnabled()
    {
        if (!Live)
            return;
        Live = false;
        StopAllRoutines();
        Scene.Unregister(this);
        OnDisable();
    }

    internal void DestroyHooks()
    {
        IsDestroyed = true;
        DisableIfEnabled();
        if (Awoken)
        {
            Awoken = false;
            OnDestroy();
        }
    }

    internal override void RequestDestroy()
    {
        IsDestroyed = true;
        Scene.QueueDestroy(this);
    }

    internal void DestroyNow()
    {
        DestroyHooks();
        _gameObject?.RemoveComponentEntry(this);
    }

    public override string ToString() => $"{GetType().Name} on '{_gameObject?.Name}'";
}
