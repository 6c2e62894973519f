using Engine.Physics;

namespace Mechanics;

/// <summary>Keeps its body static until the balls start falling in the border phase, then makes it dynamic.</summary>
public sealed class DelayPhysicsActivator : BallsFallingWatcher
{
    private Rigidbody2D? _rigidbody;

    protected override void Awake()
    {
        _rigidbody = GetComponent<Rigidbody2D>();
        if (_rigidbody != null)
            _rigidbody.BodyType = RigidbodyType2D.Static;
    }

    protected override void OnBallsFalling()
    {
        if (_rigidbody != null)
            _rigidbody.BodyType = RigidbodyType2D.Dynamic;
    }
}
