using System.Numerics;
using Engine.Content;

namespace Engine.Rendering;

/// <summary>
/// A fading strip behind a moving object. While <see cref="Emitting"/>, each drawn frame adds the object's position
/// when it has moved at least <see cref="MinVertexDistance"/>; points older than <see cref="Lifetime"/> seconds
/// (scaled game time) drop off the tail. Width and colour go from start (at the object) to end (at the tail).
/// Switching emitting off and on again leaves a gap: the strip does not bridge the stretch travelled meanwhile, so
/// blinking it draws a dashed trail. The path is recorded only when effects are simulated (<see cref="RenderWorld.SimulateEffects"/>: the window), so
/// headless runs spend nothing on trails.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private Vector3[] _points = new Vector3[16];
    private float[] _times = new float[16];
    private bool[] _gapBefore = new bool[16]; // the point starts a new piece: emitting was off before it
    private bool _paused;
    private int _head; // index of the oldest point in the ring
    private int _count;
    private float _now;
    private readonly Mesh _mesh = new("Trail");
    private readonly Ribbon _ribbon = new();
    private Vector3[] _pathScratch = [];
    private float[] _widthScratch = [];
    private Color4[] _colorScratch = [];
    private bool[] _gapScratch = [];

    /// <summary>Seconds a point stays on the trail.</summary>
    public float Lifetime { get; set; } = 0.5f;

    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public float WidthMultiplier { get; set; } = 1f;
    public Color4 StartColor { get; set; } = Color4.White;
    public Color4 EndColor { get; set; } = Color4.White.WithAlpha(0f);

    /// <summary>World units the object must move before a new point is added.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Whether new points are added; the points already there keep fading out either way.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Recorded points (without the live head at the object).</summary>
    [Runtime]
    public int PositionCount => _count;

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"trail '{Name}' has {_count} points");
        }
        return _points[(_head + index) % _points.Length];
    }

    /// <summary>Removes every point; the trail starts again from where the object is.</summary>
    public void Clear()
    {
        _count = 0;
        _head = 0;
        _paused = false;
    }

    /// <summary>Whether the strip is broken between point <paramref name="index"/> − 1 and point <paramref name="index"/>.</summary>
    public bool HasGapBefore(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"trail '{Name}' has {_count} points");
        }
        return index > 0 && _gapBefore[(_head + index) % _points.Length];
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Clear();
    }

    internal override void PrepareFrame(float time)
    {
        if (!RenderWorld.Of(Scene).SimulateEffects)
        {
            return;
        }
        Sample(time, Transform.Position);
    }

    /// <summary>Records the object at <paramref name="position"/> at game time <paramref name="time"/> and ages the tail.</summary>
    internal void Sample(float time, Vector3 position)
    {
        _now = time;
        while (_count > 0 && time - _times[_head] > Lifetime)
        {
            _head = (_head + 1) % _points.Length;
            _count--;
        }
        if (!Emitting)
        {
            _paused = _count > 0;
            return;
        }
        if (_count > 0 && !_paused)
        {
            var last = _points[(_head + _count - 1) % _points.Length];
            if (Vector3.DistanceSquared(last, position) < MinVertexDistance * MinVertexDistance)
            {
                return;
            }
        }
        if (_count == _points.Length)
        {
            GrowRing();
        }
        var i = (_head + _count) % _points.Length;
        _points[i] = position;
        _times[i] = time;
        _gapBefore[i] = _paused;
        _paused = false;
        _count++;
    }

    private void GrowRing()
    {
        var points = new Vector3[_points.Length * 2];
        var times = new float[_points.Length * 2];
        var gaps = new bool[_points.Length * 2];
        for (var k = 0; k < _count; k++)
        {
            points[k] = _points[(_head + k) % _points.Length];
            times[k] = _times[(_head + k) % _points.Length];
            gaps[k] = _gapBefore[(_head + k) % _points.Length];
        }
        _points = points;
        _times = times;
        _gapBefore = gaps;
        _head = 0;
    }

    /// <summary>The strip from the tail to the object (the live head is the object's current position while emitting).</summary>
    internal Mesh BuildMesh(Vector3 viewDirection, Vector3 headPosition)
    {
        var n = _count + (Emitting ? 1 : 0);
        LineRenderer.Ensure(ref _pathScratch, n);
        LineRenderer.Ensure(ref _widthScratch, n);
        LineRenderer.Ensure(ref _colorScratch, n);
        LineRenderer.Ensure(ref _gapScratch, n);
        var life = Math.Max(Lifetime, 1e-4f);
        for (var k = 0; k < n; k++)
        {
            Vector3 p;
            float age;
            var gap = false;
            if (k < _count)
            {
                var i = (_head + k) % _points.Length;
                p = _points[i];
                age = _now - _times[i];
                gap = k > 0 && _gapBefore[i];
            }
            else
            {
                p = headPosition;
                age = 0f;
            }
            _gapScratch[k] = gap;
            var t = Math.Clamp(age / life, 0f, 1f); // 0 at the object, 1 at the tail
            _pathScratch[k] = p;
            _widthScratch[k] = (StartWidth + (EndWidth - StartWidth) * t) * WidthMultiplier;
            _colorScratch[k] = Color4.LerpUnclamped(StartColor, EndColor, t);
        }
        _ribbon.Build(_mesh, _pathScratch.AsSpan(0, n), _widthScratch, _colorScratch, viewDirection, false, _gapScratch);
        return _mesh;
    }

    internal override void Collect(DrawList list, in CameraFrame camera)
    {
        if (_count == 0)
        {
            return;
        }
        var mesh = BuildMesh(camera.Forward, Transform.Position);
        list.AddMesh(mesh, 0, GetDrawMaterial(0) ?? EffectMaterials.Line, Matrix4x4.Identity, SortingOrder);
    }
}
