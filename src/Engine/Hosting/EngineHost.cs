using Engine.Content;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;

namespace Engine.Hosting;

/// <summary>
/// Runs the frame loop over the active scene. One frame: <see cref="FrameBegin"/> (input and UI
/// pointer events) → Start of new components → the fixed steps owed, each running every
/// FixedUpdate then the routines waiting for it → Start of components created there →
/// Update → routines → <see cref="AfterUpdate"/> (tweens) → LateUpdate → draw passes →
/// deferred destroys → a scene switch asked for during the frame.
/// The host drives no physics: the game steps its world from a fixed hook.
/// </summary>
public sealed class EngineHost
{
    private readonly List<(int Order, int Seq, Action Draw)> _drawPasses = [];
    private (int Order, int Seq, Action Draw)[] _drawSnapshot = [];
    private readonly Action _runDrawPasses;
    private int _drawSeq;

    public EngineHost(ContentLibrary content, IKeyValueStore? store = null, AppIdentity? app = null)
    {
        Content = content;
        App = app ?? AppIdentity.Unnamed;
        Store = store ?? new MemoryKeyValueStore();
        Scenes = new SceneManager(this);
        _runDrawPasses = RunDrawPasses;
    }

    public FrameTime Time { get; } = new();

    public SceneManager Scenes { get; }

    public ContentLibrary Content { get; }

    /// <summary>The application this host runs (its names, its default font).</summary>
    public AppIdentity App { get; }

    /// <summary>The one seedable source of all game randomness.</summary>
    public RandomSource Random { get; set; } = new(RandomSource.NewSeed());

    public IKeyValueStore Store { get; set; }

    /// <summary>The services of this host that outlive scenes; another host in the same process has its own.</summary>
    public ServiceRegistry Services { get; } = new();

    public ScreenInfo Screen { get; } = new();

    /// <summary>True when frames are drawn to a window; false in headless runs.</summary>
    public bool HasWindow { get; set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Input is polled here, before anything else of the frame.</summary>
    public event Action? FrameBegin;

    /// <summary>After each fixed step, once its FixedUpdate and routines ran (the step counted in <see cref="FrameTime.FixedStepCount"/>).</summary>
    public event Action? FixedStepEnded;

    /// <summary>After Update and the routines; the tween library advances here.</summary>
    public event Action? AfterUpdate;

    /// <summary>At the very end of the frame, after destroys and scene switches.</summary>
    public event Action? FrameEnd;

    /// <summary>Set by the window runner: wraps the draw passes into the window's frame.</summary>
    public Action<Action>? DrawFrame { get; set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Ends the run: the active scene is unloaded so every component's OnDisable and OnDestroy run.</summary>
    public void Shutdown() => Scenes.UnloadActive();

    /// <summary>Adds a draw pass; passes run by ascending order, equal orders in the order added.</summary>
    public IDisposable AddDrawPass(int order, Action draw)
    {
        var entry = (order, _drawSeq++, draw);
        _drawPasses.Add(entry);
        _drawPasses.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq));
        _drawSnapshot = [.. _drawPasses];
        return new Unsubscriber(() =>
        {
            _drawPasses.Remove(entry);
            _drawSnapshot = [.. _drawPasses];
        });
    }

    /// <summary>Runs the draw passes once (the window runner calls this inside its frame).</summary>
    public void RunDrawPasses()
    {
        // A pass added or removed while drawing takes effect next frame: the snapshot is replaced, not changed.
        foreach (var pass in _drawSnapshot)
            pass.Draw();
    }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    public void RunFrame(float unscaledDelta)
    {
        Time.BeginFrame(unscaledDelta);
        FrameBegin?.Invoke();
        var scene = Scenes.Active;
        if (scene is not null)
        {
            scene.RunPendingStarts();
            while (Time.TryBeginFixedStep())
            {
                try
                {
                    scene.RunFixedUpdate();
                    scene.RunFixedRoutines();
                }
                finally
                {
                    Time.EndFixedStep();
                }
                FixedStepEnded?.Invoke();
                if (!ReferenceEquals(scene, Scenes.Active))
                    break;
            }
            scene.RunPendingStarts();
            scene.RunUpdate();
            scene.RunRoutines();
        }
        AfterUpdate?.Invoke();
        scene?.RunLateUpdate();
        if (DrawFrame is not null)
            DrawFrame(_runDrawPasses);
        scene?.ProcessDestroys();
        Scenes.EndOfFrame();
        FrameEnd?.Invoke();
    }

    private sealed class Unsubscriber(Action dispose) : IDisposable
    {
        private Action? _dispose = dispose;

        public void Dispose()
        {
            _dispose?.Invoke();
            _dispose = null;
        }
    }
}
