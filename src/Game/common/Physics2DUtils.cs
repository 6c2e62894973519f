using Engine.Physics;

namespace Common;

/// <summary>The shared result buffer of the game's overlap queries.</summary>
public static class Physics2DUtils
{
    [ThreadStatic]
    private static Collider2D[]? _tmpColliders;

    /// <summary>
    /// 500 slots, so a query reports at most 500 colliders. Valid only until the next query:
    /// read the results before starting another one. One buffer per thread, so hosts run side
    /// by side (parallel tests, a validation beside the game) never fill each other's results.
    /// </summary>
    public static Collider2D[] TmpColliders => _tmpColliders ??= new Collider2D[500];
}
