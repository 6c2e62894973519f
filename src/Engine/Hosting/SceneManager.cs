using Engine.Content;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Hosting;

/// <summary>
/// Loads scenes by name. A scene is either built by code registered with <see cref="Register"/>
/// or is the template "Scenes/&lt;name&gt;". Loading replaces every scene object; it happens at
/// the end of the frame it was asked in; <see cref="LoadNow"/> switches at once. Process-wide
/// services on the host are kept.
/// </summary>
public sealed class SceneManager(EngineHost host)
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private string? _pendingLoad;
    private SceneLoadOperation? _background;

    public Scene? Active { get; private set; }

    /// <summary>Raised after a scene was built and woken.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool Exists(string name) => _builders.ContainsKey(name) || host.Content.Exists(TemplatePath(name));

    public static string TemplatePath(string name) => $"Scenes/{name}";

    /// <summary>Switches to <paramref name="name"/> at the end of the current frame.</summary>
    public void Load(string name)
    {
        if (!Exists(name))
            throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        _pendingLoad = name;
    }

    /// <summary>Rebuilds the active scene from scratch at the end of the frame.</summary>
    public void Reload() => Load(Active?.Name ?? throw new InvalidOperationException("No scene is active."));

    /// <summary>Switches now; for start-up and tests, never from inside a frame's hooks.</summary>
    public Scene LoadNow(string name)
    {
        _pendingLoad = null;
        Activate(name, Prepare(name));
        return Active!;
    }

    /// <summary>
    /// Prepares <paramref name="name"/> over the next frames; progress reaches 0.9 when it is
    /// ready and 1 once it is active. It becomes active at the end of the first frame in which
    /// <see cref="SceneLoadOperation.AllowSceneActivation"/> is true.
    /// </summary>
    public SceneLoadOperation LoadInBackground(string name)
    {
        if (!Exists(name))
            throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        _background = new SceneLoadOperation(name);
        return _background;
    }

    internal void EndOfFrame()
    {
        if (_background is { } op)
        {
            if (op.Prepared is null)
            {
                // Reading and checking the templates is the work of the first frames.
                op.Progress = MathF.Min(0.9f, op.Progress + 0.3f);
                if (op.Progress >= 0.9f)
                    op.Prepared = Prepare(op.Name);
            }
            else if (op.AllowSceneActivation)
            {
                _background = null;
                Activate(op.Name, op.Prepared);
                op.Progress = 1f;
                op.IsDone = true;
            }
        }
        if (_pendingLoad is { } name)
        {
            _pendingLoad = null;
            Activate(name, Prepare(name));
        }
    }

    /// <summary>Unloads the active scene (OnDisable and OnDestroy run); the host is not used afterwards.</summary>
    internal void UnloadActive()
    {
        Active?.Unload();
        Active = null;
        _pendingLoad = null;
        _background = null;
    }

    private Action<Scene> Prepare(string name)
    {
        if (_builders.TryGetValue(name, out var build))
            return build;
        var template = host.Content.LoadTemplate(TemplatePath(name));
        if (template is null)
        {
            Log.Error($"Scene '{name}' could not be loaded; it starts empty.");
            return _ => { };
        }
        return scene => scene.Instantiate(template);
    }

    private void Activate(string name, Action<Scene> build)
    {
        Active?.Unload();
        var scene = new Scene(name, host);
        Active = scene;
        build(scene);
        SceneLoaded?.Invoke(scene);
    }
}

/// <summary>Progress of a background scene load.</summary>
public sealed class SceneLoadOperation(string name)
{
    public string Name { get; } = name;

    /// <summary>0 … 0.9 while preparing, 1 once active.</summary>
    public float Progress { get; internal set; }

    public bool AllowSceneActivation { get; set; }

    public bool IsDone { get; internal set; }

    internal Action<Scene>? Prepared { get; set; }
}
