using System.Numerics;
using Engine.Paths;
using Engine.Rendering;
using Engine.Scenes;

namespace Mechanics;

/// <summary>Draws the mover's path as a line through its vertices, slightly behind the play plane (z = 2).</summary>
public sealed class ObstacleMoverVisualizer : Component
{
    private SplinePath? _splinePath;
    private LineRenderer? _lineRenderer;

    protected override void Awake()
    {
        _splinePath = GetComponent<SplinePath>();
        _lineRenderer = GetComponent<LineRenderer>();
    }

    protected override void Start()
    {
        if (_splinePath == null || _lineRenderer == null)
            return;
        var count = _splinePath.NumPoints;
        _lineRenderer.PositionCount = count;
        for (var k = 0; k < count; k++)
        {
            var v = _splinePath.GetPoint(k);
            _lineRenderer.SetPosition(k, new Vector3(v.X, v.Y, 2f));
        }
    }
}
