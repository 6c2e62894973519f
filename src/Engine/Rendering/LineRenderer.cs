using System.Numerics;
using Engine.Content;

namespace Engine.Rendering;

/// <summary>
/// A flat strip through a list of points, facing the camera, with width and colour blended from start to end.
/// Points are world positions when <see cref="UseWorldSpace"/> (the default), else local to the object. The strip is
/// built only when drawn, so headless runs pay for the point list alone.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _points = [];
    private int _count;
    private readonly Mesh _mesh = new("Line");
    private readonly Ribbon _ribbon = new();
    private Vector3[] _worldScratch = [];
    private float[] _widthScratch = [];
    private Color4[] _colorScratch = [];

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public float WidthMultiplier { get; set; } = 1f;
    public Color4 StartColor { get; set; } = Color4.White;
    public Color4 EndColor { get; set; } = Color4.White;

    /// <summary>The number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    [Runtime]
    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _points.Length)
            {
                Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            }
            if (value > _count)
            {
                Array.Clear(_points, _count, value - _count);
            }
            _count = value;
        }
    }

    /// <summary>Authored points (a copy); setting replaces them all.</summary>
    public Vector3[] Positions
    {
        get => _points.AsSpan(0, _count).ToArray();
        set => SetPositions(value);
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"line '{Name}' has {_count} points");
        }
        _points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"line '{Name}' has {_count} points");
        }
        return _points[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_points);
    }

    public ReadOnlySpan<Vector3> GetPositions() => _points.AsSpan(0, _count);

    internal Mesh BuildMesh(Vector3 viewDirection)
    {
        Ensure(ref _worldScratch, _count);
        Ensure(ref _widthScratch, _count);
        Ensure(ref _colorScratch, _count);
        var m = UseWorldSpace ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;
        for (var i = 0; i < _count; i++)
        {
            var t = _count > 1 ? (float)i / (_count - 1) : 0f;
            _worldScratch[i] = UseWorldSpace ? _points[i] : Vector3.Transform(_points[i], m);
            _widthScratch[i] = (StartWidth + (EndWidth - StartWidth) * t) * WidthMultiplier;
            _colorScratch[i] = Color4.LerpUnclamped(StartColor, EndColor, t);
        }
        _ribbon.Build(_mesh, _worldScratch.AsSpan(0, _count), _widthScratch, _colorScratch, viewDirection, Loop);
        return _mesh;
    }

    internal override void Collect(DrawList list, in CameraFrame camera)
    {
        if (_count < 2)
        {
            return;
        }
        var mesh = BuildMesh(camera.Forward);
        list.AddMesh(mesh, 0, GetDrawMaterial(0) ?? EffectMaterials.Line, Matrix4x4.Identity, SortingOrder);
    }

    internal static void Ensure<T>(ref T[] array, int count)
    {
        if (array.Length < count)
        {
            Array.Resize(ref array, Math.Max(count, array.Length * 2));
        }
    }
}
