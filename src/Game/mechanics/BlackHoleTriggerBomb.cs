using System.Numerics;
using Engine.Scenes;

namespace Mechanics;

/// <summary>A bomb in a black hole glides in and shrinks to nothing; a lit fuse still runs.</summary>
public sealed class BlackHoleTriggerBomb : Component, BlackHoleTrigger
{
    private Bomb? _bomb;
    private bool _swallowed;

    protected override void Awake() => _bomb = GetComponent<Bomb>();

    public void SetBlackHoleTrigger(Vector3 holePosition, float suctionSpeed)
    {
        if (_swallowed || _bomb == null)
            return;
        _swallowed = true;
        HoleGlide.Start(this, _bomb.BombRigidbody, holePosition);
    }
}
