using System.Numerics;
using Services.Haptics;

namespace Lasso;

/// <summary>
/// Turns the finger's stroke into the lasso path: points at a fixed spacing, at least
/// <see cref="MinSegments"/> of them, closed back to the first. A new path starts at every
/// pointer-down; a stroke that is too short is discarded silently.
/// </summary>
public sealed class LassoFreeDrawLogic(ILassoStrokeSink drawController)
{
    /// <summary>Minimum number of path points a stroke needs.</summary>
    public const int MinSegments = LassoPathMath.MinPathPoints;

    private List<Vector2> _path = [];

    /// <summary>The current stroke (the list itself, not a copy).</summary>
    public List<Vector2> GetPath() => _path;

    public void OnPointerDown(Vector3 wPos)
    {
        _path = [new Vector2(wPos.X, wPos.Y)];
        drawController.ProcessPoint(wPos);
        HapticService.MakeLight();
    }

    public void OnPointerDrag(Vector3 wPos) => drawController.ProcessPoint(wPos);

    public void OnPointerUp(Vector3 wPos)
    {
        drawController.ProcessPoint(wPos);
        if (_path.Count < MinSegments)
        {
            _path.Clear();
            drawController.ClearTempRenderer();
            return;
        }
        drawController.ProcessPoint(new Vector3(_path[0], 0f));
        if (Vector2.Distance(_path[^1], _path[0]) > LassoPathMath.ClosingTolerance)
            _path.Add(_path[0]);
        HapticService.MakeLight();
        drawController.FinishDraw();
    }
}
