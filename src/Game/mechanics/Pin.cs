using Engine.Content;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;

namespace Mechanics;

/// <summary>
/// A removable peg holding a part of the level in place. <see cref="Remove"/> slides it 30 units
/// sideways out of the level in 0.3 s and then destroys it; a second call does nothing. The game
/// itself never pulls a pin: a level wires it, through a <see cref="PhysicButtonDownTrigger"/> on
/// the pin's object, to a button whose press pulls it.
/// </summary>
public class Pin : Component
{
    public enum State
    {
        Disabled = 0,
        Removed = 1,
    }

    /// <summary>Units the pin slides sideways when pulled.</summary>
    public const float MoveDistance = 30f;

    public const float MoveSeconds = 0.3f;

    public MeshRenderer? renderer;

    public Material? activeMaterial;

    /// <summary>Kept for authored levels; the pin's behaviour does not read it.</summary>
    public Collider2D? touchCollider;

    public bool isMoveToRight;

    [Runtime]
    public float moveToPosition;

    private State _state = State.Disabled;
    private PhysicButtonDownTrigger? _pullTrigger;

    public State CurrentState => _state;

    protected override void Awake()
    {
        _pullTrigger = GetComponent<PhysicButtonDownTrigger>();
        if (_pullTrigger != null)
            _pullTrigger.OnButtonDownEvent += Remove;
    }

    public void Remove()
    {
        if (_state != State.Disabled)
            return;
        _state = State.Removed;
        if (_pullTrigger != null)
            _pullTrigger.OnButtonDownEvent -= Remove;
        moveToPosition = isMoveToRight ? MoveDistance : -MoveDistance;
        Transform.LocalMoveXTo(Transform.Position.X + moveToPosition, MoveSeconds)
            .SetTarget(Transform)
            .OnComplete(OnRemovalComplete);
    }

    public void OnRemovalComplete() => Destroy(GameObject);
}
