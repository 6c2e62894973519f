using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Mechanics;

/// <summary>A weight in a black hole glides in and shrinks to nothing.</summary>
public sealed class BlackHoleTriggerWeight : Component, BlackHoleTrigger
{
    private Rigidbody2D? _body;
    private bool _swallowed;

    protected override void Awake() => _body = GetComponent<Rigidbody2D>();

    public void SetBlackHoleTrigger(Vector3 holePosition, float suctionSpeed)
    {
        if (_swallowed)
            return;
        _swallowed = true;
        HoleGlide.Start(this, _body, holePosition);
    }
}
