using System.Numerics;
using Border;
using Engine.Rendering;
using Engine.Scenes;

namespace RopeLasso;

/// <summary>
/// Collects the rope lasso's stroke from its input surface: every drag position, unfiltered,
/// shown as a tube while it is drawn. The anchor object moves to where the finger went down;
/// lifting the finger builds the rope along the stroke and switches the surface off, so only the
/// first stroke counts. Drawing does not count as the session's draw input.
/// </summary>
public sealed class RopeLassoPaint : Component
{
    /// <summary>The anchor object both rope ends are held at.</summary>
    public GameObject? player;

    public RopeLasso? ropeLasso;

    /// <summary>Shows the stroke while it is drawn.</summary>
    public VolumeLineRenderer? tempLassoRenderer;

    /// <summary>Tube radius of the stroke preview, world units.</summary>
    public float radius = 0.5f;

    private readonly List<Vector2> _ropeCoordinates = [];
    private RopeLassoTouchEventHolder? _ropeLassoTouchEventHolder;
    private Camera? _cam;
    private float _targetZ;
    private readonly Action<Vector2> _onButtonDown;
    private readonly Action<Vector2> _onMouseDrug;
    private readonly Action<Vector2> _onButtonUp;

    public RopeLassoPaint()
    {
        _onButtonDown = OnButtonDown;
        _onMouseDrug = OnMouseDrug;
        _onButtonUp = OnButtonUp;
    }

    /// <summary>The stroke so far, world x, y.</summary>
    public IReadOnlyList<Vector2> RopeCoordinates => _ropeCoordinates;

    protected override void Awake()
    {
        _cam = Camera.MainOf(Scene);
        tempLassoRenderer?.SetRadius(radius);
    }

    protected override void Start() => _targetZ = _cam != null ? -_cam.Transform.Position.Z : 0f;

    public void StartDraw(RopeLassoTouchEventHolder ropeLassoTouchEventHolder)
    {
        _ropeLassoTouchEventHolder = ropeLassoTouchEventHolder;
        ropeLassoTouchEventHolder.OnPointerDownEventPosition += _onButtonDown;
        ropeLassoTouchEventHolder.OnDragEventPosition += _onMouseDrug;
        ropeLassoTouchEventHolder.OnPointerUpEventPosition += _onButtonUp;
    }

    public void FinishDraw()
    {
        if (_ropeLassoTouchEventHolder is not { } holder)
            return;
        holder.OnPointerDownEventPosition -= _onButtonDown;
        holder.OnDragEventPosition -= _onMouseDrug;
        holder.OnPointerUpEventPosition -= _onButtonUp;
        holder.GameObject.SetActive(false);
    }

    public void OnButtonDown(Vector2 mousePosition)
    {
        var w = ConvertToWorldPoint(mousePosition);
        if (player != null)
            player.Transform.Position = w;
        _ropeCoordinates.Add(new Vector2(w.X, w.Y));
    }

    /// <summary>A stroke stops growing at this many finger positions (well over ten seconds of dragging).</summary>
    public const int MaxStrokePoints = 1000;

    public void OnMouseDrug(Vector2 mousePosition)
    {
        var w = ConvertToWorldPoint(mousePosition);
        if (_ropeCoordinates.Count >= MaxStrokePoints || !float.IsFinite(w.X) || !float.IsFinite(w.Y))
            return;
        _ropeCoordinates.Add(new Vector2(w.X, w.Y));
        tempLassoRenderer?.UpdateMesh(_ropeCoordinates);
    }

    public void OnButtonUp(Vector2 mousePosition)
    {
        var body = ropeLasso ?? throw new InvalidOperationException($"{this} has no rope lasso.");
        var anchor = player ?? throw new InvalidOperationException($"{this} has no anchor object.");
        var points = _ropeCoordinates.Select(p => new Vector3(p, 0f)).ToList();
        StartRoutine(body.Create(points, anchor));
        body.OnLassoCreatedEvent += () => tempLassoRenderer?.Clear();
        FinishDraw();
    }

    /// <summary>The play-plane point under a window position (pixels from the top-left corner).</summary>
    public Vector3 ConvertToWorldPoint(Vector2 eventData)
    {
        _cam ??= Camera.MainOf(Scene);
        if (_cam == null)
            return new Vector3(eventData, 0f);
        // A camera looking along +z from z = −d sees the plane z = 0 at depth d.
        return _cam.ScreenToWorldPoint(new Vector3(eventData, _targetZ));
    }
}
