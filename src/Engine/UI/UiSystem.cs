using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;
using Rlgl = Raylib_cs.Rlgl;

namespace Engine.UI;

/// <summary>
/// The host's UI: the enabled canvases and input surfaces, the pointer event routing and the
/// UI draw pass (order <see cref="DrawOrder"/>).
/// Routing: a pointer-down goes to the topmost raycast target under the pointer; from that
/// element up through its parents, the first object with an enabled down handler gets the
/// down, the first with a drag handler every move of the press, the first with an up handler
/// the up (wherever the pointer is then), and the first with a click handler a click when
/// the up lands on an element whose click handler is that same object. Drawing order and
/// raycast order are the same list: surfaces outside canvases, then canvases by sort order,
/// each depth-first in sibling order; the last drawn is the topmost.
/// </summary>
public sealed class UiSystem
{
    public const int DrawOrder = 100;

    private static readonly IComparer<(Canvas Canvas, long Seq)> CanvasOrder = Comparer<(Canvas Canvas, long Seq)>.Create((a, b) =>
        a.Canvas.sortOrder != b.Canvas.sortOrder ? a.Canvas.sortOrder.CompareTo(b.Canvas.sortOrder) : a.Seq.CompareTo(b.Seq));

    private static readonly IComparer<(InputSurface Surface, long Seq)> SurfaceOrder = Comparer<(InputSurface Surface, long Seq)>.Create((a, b) =>
        a.Surface.sortOrder != b.Surface.sortOrder ? a.Surface.sortOrder.CompareTo(b.Surface.sortOrder) : a.Seq.CompareTo(b.Seq));

    private readonly EngineHost _host;
    private readonly List<(Canvas Canvas, long Seq)> _canvases = [];
    private readonly List<(InputSurface Surface, long Seq)> _surfaces = [];
    private readonly List<Graphic> _order = [];
    private readonly List<Graphic> _drawing = [];
    private readonly PointerEventData _event = new();
    private long _seq;
    private GameObject? _downTarget, _dragTarget, _upTarget, _clickTarget;

    private UiSystem(EngineHost host)
    {
        _host = host;
        var input = PointerInput.Of(host);
        input.Down += OnDown;
        input.Move += OnMove;
        input.Up += OnUp;
        host.AddDrawPass(DrawOrder, Draw);
    }

    public static UiSystem Of(EngineHost host) => host.Services.GetOrAdd(() => new UiSystem(host));

    /// <summary>The element that took the current press's down, or null.</summary>
    public GameObject? PressTarget => _downTarget;

    /// <summary>
    /// Hands a press that nothing follows any more (its down found no drag or up handler, or those
    /// have since been disabled) to <paramref name="target"/>: the press's later moves and its up go
    /// to the handlers on target and its parents, as if it had gone down there; it gives no click.
    /// Returns false, changing nothing, when no press is down or a live handler still follows it.
    /// </summary>
    public bool AdoptOrphanedPress(GameObject target)
    {
        if (!PointerInput.Of(_host).IsPrimaryHeld || IsLiveHandler<IDragHandler>(_dragTarget) || IsLiveHandler<IPointerUpHandler>(_upTarget))
            return false;
        _downTarget = FindHandler<IPointerDownHandler>(target);
        _dragTarget = FindHandler<IDragHandler>(target);
        _upTarget = FindHandler<IPointerUpHandler>(target);
        _clickTarget = null;
        return _dragTarget is not null || _upTarget is not null;
    }

    private static bool IsLiveHandler<T>(GameObject? target) where T : class
    {
        if (target == null || target.Scene.IsUnloaded)
            return false;
        foreach (var c in target.Components)
            if (c is T && c.IsActiveAndEnabled)
                return true;
        return false;
    }

    internal void Register(Canvas canvas)
    {
        Unregister(canvas);
        _canvases.Add((canvas, _seq++));
    }

    internal void Unregister(Canvas canvas) => _canvases.RemoveAll(e => ReferenceEquals(e.Canvas, canvas));

    internal void Register(InputSurface surface)
    {
        Unregister(surface);
        _surfaces.Add((surface, _seq++));
    }

    internal void Unregister(InputSurface surface) => _surfaces.RemoveAll(e => ReferenceEquals(e.Surface, surface));

    /// <summary>Every live graphic in drawing order, bottom first (also the raycast order, reversed).</summary>
    public IReadOnlyList<Graphic> CollectDrawOrder()
    {
        _order.Clear();
        _surfaces.Sort(SurfaceOrder);
        foreach (var (surface, _) in _surfaces)
            if (IsLive(surface) && surface.RectTransform.RootCanvas is null)
                _order.Add(surface);

        _canvases.Sort(CanvasOrder);
        foreach (var (canvas, _) in _canvases)
            if (IsLive(canvas) && canvas.IsRoot)
                Collect(canvas.Transform);
        return _order;
    }

    /// <summary>The topmost raycast target at a window-pixel point, or null.</summary>
    public Graphic? RaycastTopmost(Vector2 screen)
    {
        var order = CollectDrawOrder();
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var g = order[i];
            if (g.raycastTarget && g.HitTest(screen))
                return g;
        }
        return null;
    }

    private static bool IsLive(Component c) => c != null && c.IsActiveAndEnabled && !c.Scene.IsUnloaded;

    private void Collect(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf)
            return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++) // by index: no enumerator per object
            if (components[i] is Graphic g && g.IsActiveAndEnabled)
                _order.Add(g);
        for (int i = 0; i < t.ChildCount; i++)
            Collect(t.GetChild(i));
    }

    private void OnDown(PointerEvent e)
    {
        var hit = RaycastTopmost(e.Position)?.GameObject;
        _downTarget = FindHandler<IPointerDownHandler>(hit);
        _dragTarget = FindHandler<IDragHandler>(hit);
        _upTarget = FindHandler<IPointerUpHandler>(hit);
        _clickTarget = FindHandler<IPointerClickHandler>(hit);
        var data = Prepare(e, hit);
        Execute<IPointerDownHandler>(_downTarget, h => h.OnPointerDown(data));
    }

    private void OnMove(PointerEvent e)
    {
        if (_dragTarget == null)
            return;
        var data = Prepare(e, RaycastTopmost(e.Position)?.GameObject);
        Execute<IDragHandler>(_dragTarget, h => h.OnDrag(data));
    }

    private void OnUp(PointerEvent e)
    {
        var hit = RaycastTopmost(e.Position)?.GameObject;
        var data = Prepare(e, hit);
        var up = _upTarget;
        var click = _clickTarget;
        _downTarget = _dragTarget = _upTarget = _clickTarget = null;
        Execute<IPointerUpHandler>(up, h => h.OnPointerUp(data));
        if (click != null && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), click))
            Execute<IPointerClickHandler>(click, h => h.OnPointerClick(data));
    }

    private PointerEventData Prepare(PointerEvent e, GameObject? hit)
    {
        _event.Reset();
        _event.Position = e.Position;
        _event.Delta = e.Delta;
        _event.PressPosition = e.PressPosition;
        _event.Hit = hit;
        _event.PointerPress = _downTarget ?? _clickTarget;
        return _event;
    }

    private static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is T && c.IsActiveAndEnabled)
                    return t.GameObject;
        return null;
    }

    private void Execute<T>(GameObject? target, Action<T> call) where T : class
    {
        if (target == null)
            return;
        foreach (var c in target.Components.ToArray()) // a handler may add or remove components
            if (c is T handler && c.IsActiveAndEnabled)
                call(handler);
    }

    private void Draw()
    {
        if (!_host.HasWindow)
            return;
        // The overlay ignores whatever depth the world pass left: flush its batch, then draw flat.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        _drawing.Clear();
        _drawing.AddRange(CollectDrawOrder()); // a draw may not change the tree, but keep the pass safe if it does
        foreach (var g in _drawing)
            g.Draw();
    }
}
