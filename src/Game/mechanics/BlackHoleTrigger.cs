using System.Numerics;

namespace Mechanics;

/// <summary>An object a black hole swallows; the hole calls it once when the object enters.</summary>
public interface BlackHoleTrigger
{
    /// <param name="holePosition">world point</param>
    /// <param name="suctionSpeed">world units per second</param>
    void SetBlackHoleTrigger(Vector3 holePosition, float suctionSpeed);
}
