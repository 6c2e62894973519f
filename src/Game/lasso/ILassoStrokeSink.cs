using System.Numerics;

namespace Lasso;

/// <summary>What the stroke logic calls back into: the draw controller's resampling and its hand-off.</summary>
public interface ILassoStrokeSink
{
    /// <summary>Appends fixed-spacing path points from the path's last point towards <paramref name="worldPoint"/>.</summary>
    void ProcessPoint(Vector3 worldPoint);

    /// <summary>A stroke was discarded: clear the preview and the start pin.</summary>
    void ClearTempRenderer();

    /// <summary>A stroke was accepted and closed: hand the path on.</summary>
    void FinishDraw();
}
