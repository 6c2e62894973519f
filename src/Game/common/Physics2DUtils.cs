using Engine.Physics;

namespace Common;

/// <summary>The shared result buffer of the game's overlap queries.</summary>
public static class Physics2DUtils
{
    /// <summary>
    /// 500 slots, so a query reports at most 500 colliders. Valid only until the next query:
    /// read the results before starting another one.
    /// </summary>
    public static readonly Collider2D[] TmpColliders = new Collider2D[500];
}
