using System.Numerics;

namespace Lasso;

/// <summary>
/// What every lasso implementation offers to the lasso logic, its body, the drawing input and the
/// obstacles. The outcome operations act only while the session's lasso sub-state is Squeeze, so an
/// attempt reports at most one outcome; late or repeated calls are ignored.
/// </summary>
public interface ILassoGameController
{
    /// <summary>The player finished a stroke (world points): build the lasso and start squeezing.</summary>
    void CreateLasso(List<Vector2> path);

    /// <summary>The lasso body has squeezed down to its minimum.</summary>
    void OnLassoReachedMinSegments();

    /// <summary>Tear the lasso where an obstacle pressed it (world point) and report failure.</summary>
    void BreakLasso(Vector3 criticalPoint);

    /// <summary>Report failure, leaving the lasso whole.</summary>
    void FailLassoWithoutBreak();

    /// <summary>End the phase after the caught balls burst: success if true, failure if false.</summary>
    void BreakLasso(bool success);

    /// <summary>Stop the squeeze for good; with true also flash the lasso in the failure colour. Accepted in any state.</summary>
    void StopSqueezeLasso(bool didLassoFail);
}
