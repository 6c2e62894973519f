using System.Collections;
using System.Numerics;
using Common;
using Engine.Paths;
using Engine.Physics;
using Engine.Scenes;
using Engine.Timing;

namespace Mechanics;

/// <summary>
/// Carries an authored piece along the spline path on its object during the border phase. It
/// starts when the balls start falling and turns back, after shaking in place, when it runs into
/// a static player line (a line anchored at both ends); a hanging (dynamic) line does not stop it.
/// Layout: this object has the path and a <see cref="DelayPhysicsActivatorCallbacks"/>; its child
/// "DrivenObject" has a body, a trigger collider and a <see cref="CollisionDetector"/>; the driven
/// object's first child is the visual that shakes.
/// </summary>
public sealed class ObstacleMover : Component
{
    public const string DrivenObjectName = "DrivenObject";

    /// <summary>The layer of the player's lines; compared by number.</summary>
    public const int BorderLayer = 12;

    /// <summary>The piece to carry; re-parented under the driven object on creation.</summary>
    public GameObject? movableObstacle;

    public EndOfPathInstruction endOfPathInstruction = EndOfPathInstruction.Reverse;

    /// <summary>World units per second along the path.</summary>
    public float speed = 1f;

    /// <summary>Seconds the mover stands shaking before it turns back.</summary>
    public float delayBeforeChangeMoveDirection = 0.5f;

    private SplinePath? _splinePath;
    private Rigidbody2D? _drivenRigidbody2D;
    private CollisionDetector? _drivenCollisionDetector;
    private GameObject? _drivenObject;
    private DelayPhysicsActivatorCallbacks? _delayPhysicsActivatorCallbacks;
    private Collider2D? _collision;
    private float _distTravel;
    private int _direction = 1;
    private int _oldDirection = 1;
    private bool _isStartMove;

    public bool IsMoving => _isStartMove;

    /// <summary>+1 forward, −1 backward, 0 standing.</summary>
    public int Direction => _direction;

    public float DistanceTravelled => _distTravel;

    public GameObject? DrivenObject => _drivenObject;

    /// <summary>Shakes made by turn-backs so far.</summary>
    public int ShakeCount { get; private set; }

    protected override void Awake()
    {
        _splinePath = GetComponent<SplinePath>();
        _drivenObject = FindChild(Transform, DrivenObjectName);
        _drivenRigidbody2D = _drivenObject?.GetComponent<Rigidbody2D>();
        _drivenCollisionDetector = _drivenObject?.GetComponent<CollisionDetector>();
        _delayPhysicsActivatorCallbacks = GetComponent<DelayPhysicsActivatorCallbacks>();

        if (_drivenCollisionDetector != null)
        {
            _drivenCollisionDetector.OnTriggerEnterEvent += OnDrivenTriggerEnter;
            _drivenCollisionDetector.OnTriggerExitEvent += OnDrivenTriggerExit;
        }

        if (_drivenObject != null && movableObstacle != null)
        {
            _drivenObject.Transform.Rotation = movableObstacle.Transform.Rotation;
            movableObstacle.Transform.SetParent(_drivenObject.Transform);
            movableObstacle.Transform.LocalPosition = Vector3.Zero;
        }

        TravelStep(0f);
    }

    protected override void Start()
    {
        if (_delayPhysicsActivatorCallbacks != null)
            _delayPhysicsActivatorCallbacks.ActivatePhysicsEvent += OnActivatePhysics;
    }

    protected override void FixedUpdate()
    {
        if (_isStartMove)
            TravelStep(Time.FixedDeltaTime);
    }

    private void TravelStep(float elapsed)
    {
        _distTravel += speed * _direction * elapsed;
        if (_splinePath == null || _drivenRigidbody2D == null)
            return;
        var p = _splinePath.GetPointAtDistance(_distTravel, endOfPathInstruction);
        _drivenRigidbody2D.MovePosition(new Vector2(p.X, p.Y));
    }

    private void OnActivatePhysics()
    {
        if (_delayPhysicsActivatorCallbacks != null)
            _delayPhysicsActivatorCallbacks.ActivatePhysicsEvent -= OnActivatePhysics;
        if (_collision == null || _collision.AttachedRigidbody is not { } body || body.BodyType != RigidbodyType2D.Static)
            _isStartMove = true;
    }

    private void OnDrivenTriggerEnter(Collider2D other)
    {
        if (other.GameObject.Layer != BorderLayer || other.AttachedRigidbody is not { } body)
            return;
        _collision = other;
        if (body.BodyType == RigidbodyType2D.Static && _isStartMove)
            StartRoutine(TurnBack());
    }

    private void OnDrivenTriggerExit(Collider2D other)
    {
        if (other.GameObject.Layer == BorderLayer && !_isStartMove && other == _collision)
            _isStartMove = true;
    }

    /// <summary>Stands shaking for the delay (at least one fixed step), then travels the other way.</summary>
    private IEnumerator TurnBack()
    {
        _oldDirection = _direction;
        _direction = 0;
        var stepCount = delayBeforeChangeMoveDirection / 0.02f;
        var visual = _drivenObject != null && _drivenObject.Transform.ChildCount > 0 ? _drivenObject.Transform.GetChild(0) : null;
        for (var i = 0; i <= stepCount; i++)
        {
            if (visual != null)
            {
                var r = Host.Random;
                visual.LocalPosition = new Vector3(r.Range(-0.1f, 0.1f), r.Range(-0.1f, 0.1f), r.Range(-0.1f, 0.1f));
            }
            ShakeCount++;
            yield return WaitForFixedUpdate.Instance;
        }
        _direction = -_oldDirection;
    }

    private static GameObject? FindChild(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GameObject.Name == name)
                return parent.GetChild(i).GameObject;
        return null;
    }
}
