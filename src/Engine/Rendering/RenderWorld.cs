using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// The drawable things of one scene: enabled renderers and cameras, kept in lists as components enable and
/// disable. Pure bookkeeping — it exists in headless runs too; only the window's renderer reads it to draw.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Renderer> _renderers = [];
    private readonly List<Camera> _cameras = [];
    private int _seed = 0x5eed;
    private bool? _simulateEffects;

    private RenderWorld(Scene scene)
    {
        Scene = scene;
    }

    public Scene Scene { get; }

    /// <summary>The scene's render lists, created on first use.</summary>
    public static RenderWorld Of(Scene scene) => scene.GetFeature(s => new RenderWorld(s));

    public IReadOnlyList<Renderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>
    /// When true, particle systems move their particles every frame and trails record their path. On by default when
    /// the host has a window; off headless, so effects cost nothing there (their play state still runs). Tests may set it.
    /// </summary>
    public bool SimulateEffects
    {
        get => _simulateEffects ?? Scene.Host.HasWindow;
        set => _simulateEffects = value;
    }

    /// <summary>The camera marked <see cref="Camera.IsMain"/>, else the enabled camera of lowest depth; null when none.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
            {
                if (c.IsMain)
                {
                    return c;
                }
                if (best is null || c.Depth < best.Depth)
                {
                    best = c;
                }
            }
            return best;
        }
    }

    /// <summary>A seed for an effect's own random numbers, so effects never draw from the game's generator.</summary>
    internal int NextEffectSeed() => _seed = unchecked(_seed * 1103515245 + 12345);

    internal void Add(Renderer r)
    {
        if (r.WorldIndex >= 0)
        {
            return;
        }
        r.WorldIndex = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Remove(Renderer r)
    {
        var i = r.WorldIndex;
        if (i < 0)
        {
            return;
        }
        var last = _renderers[^1];
        _renderers[i] = last;
        last.WorldIndex = i;
        _renderers.RemoveAt(_renderers.Count - 1);
        r.WorldIndex = -1;
    }

    internal void Add(Camera c)
    {
        if (!_cameras.Contains(c))
        {
            _cameras.Add(c);
        }
    }

    internal void Remove(Camera c) => _cameras.Remove(c);
}
