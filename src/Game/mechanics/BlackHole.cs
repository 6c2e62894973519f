using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Mechanics;

/// <summary>
/// A trigger zone that swallows what enters it: every object with a <see cref="BlackHoleTrigger"/>
/// is handed the hole's position and <see cref="suctionSpeed"/> once. The position is taken on
/// creation, so a hole that is moved afterwards still pulls to where it was created.
/// </summary>
public sealed class BlackHole : Component, ITriggerEnter2D
{
    /// <summary>World units per second.</summary>
    public float suctionSpeed = 1f;

    private Vector3 _position;

    public Vector3 HolePosition => _position;

    protected override void Awake() => _position = Transform.Position;

    public void OnTriggerEnter2D(Collider2D other) =>
        other.GameObject.GetComponent<BlackHoleTrigger>()?.SetBlackHoleTrigger(_position, suctionSpeed);
}
