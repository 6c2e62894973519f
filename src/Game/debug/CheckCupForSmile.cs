using System.Numerics;
using Engine.Scenes;
using Finish;

namespace GameDebug;

/// <summary>
/// The face of a small ball looks out for the cup: happy within <see cref="HappyDistance"/> of it, angry once it
/// has been happy and moved away again (and angry it stays until it comes back), idle before.
/// </summary>
public sealed class CheckCupForSmile : Component
{
    public enum State
    {
        Idle = 0,
        Happy = 1,
        Angry = 2,
    }

    public const string CupObjectName = "FinishTriggerCup";

    /// <summary>World units between the face and the cup below which the face is happy.</summary>
    public const float HappyDistance = 15f;

    public SmileExpression spriteHappy = SmileExpression.Happy;
    public SmileExpression spriteIdle = SmileExpression.Idle;
    public SmileExpression spriteAngry = SmileExpression.Angry;

    private Transform? _cupTransform;
    private Transform? _transform;
    private SmileFace? _spriteRenderer;
    private State _state;

    public State CurrentState => _state;

    /// <summary>Runs on the first frame: finds the cup (the object named "FinishTriggerCup", else the level's finish trigger).</summary>
    protected override void Start()
    {
        _cupTransform = Scene.Find(CupObjectName)?.Transform ?? Scene.FindObjectOfType<FinishTrigger>()?.Transform;
        _transform = Transform;
        _spriteRenderer = GetComponentInChildren<SmileFace>(includeInactive: true);
        _state = State.Idle;
        ShowState();
    }

    protected override void Update()
    {
        if (_cupTransform == null || _transform == null)
            return;
        var d = Vector3.Distance(_transform.Position, _cupTransform.Position);
        State next;
        if (d < HappyDistance)
            next = State.Happy;
        else if ((d > HappyDistance && _state == State.Happy) || _state == State.Angry)
            next = State.Angry;
        else
            next = State.Idle;
        SetState(next);
    }

    private void SetState(State state)
    {
        if (state == _state)
            return;
        _state = state;
        ShowState();
    }

    private void ShowState()
    {
        if (_spriteRenderer != null)
            _spriteRenderer.sprite = _state switch
            {
                State.Happy => spriteHappy,
                State.Angry => spriteAngry,
                _ => spriteIdle,
            };
    }
}
