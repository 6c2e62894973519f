using System.Numerics;
using Common;
using Engine.Physics;
using Engine.Scenes;
using Services.Haptics;

namespace Mechanics;

/// <summary>
/// A rocket: launched along its own up axis, spinning, it explodes on its first collision. The
/// blast reaches every <see cref="RocketInteractionComponent"/> within <see cref="explosionRange"/>
/// that the rocket can see: anything else standing first on the straight line between them (a
/// wall, a player line) shields it. Small balls carry no such component and are never touched.
/// </summary>
public sealed class Rocket : Component, ICollisionEnter2D
{
    public Rigidbody2D? rigidbody2D;

    /// <summary>Launch impulse along the rocket's up axis (newton-seconds).</summary>
    public float speed = 10f;

    /// <summary>Inactive child effect, scaled to the blast and left behind when the rocket explodes.</summary>
    public GameObject? explosionParticles;

    /// <summary>Launch effect; stays where the rocket was launched.</summary>
    public GameObject? startParticles;

    /// <summary>The spinning visual.</summary>
    public Transform? body;

    public Collider2D? rocketCollider2D;

    /// <summary>World units.</summary>
    public float explosionRange = 3f;

    /// <summary>Degrees per second the visual turns about its own up axis.</summary>
    public const float SpinSpeed = 100f;

    private bool _isHavingCollision;

    protected override void Start()
    {
        rigidbody2D?.AddForce(new Vector2(Transform.Up.X, Transform.Up.Y) * speed, ForceMode2D.Impulse);
        if (explosionParticles != null)
            explosionParticles.Transform.LocalScale = new Vector3(explosionRange);
        startParticles?.Transform.SetParent(null);
    }

    protected override void Update()
    {
        if (body is { } b)
            b.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, SpinSpeed * Time.DeltaTime * (MathF.PI / 180f));
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (_isHavingCollision)
            return;
        _isHavingCollision = true;
        Explosion();
    }

    public void Explosion()
    {
        var world = PhysicsWorld2D.Of(Scene);
        var position = Position2D;
        var buffer = Physics2DUtils.TmpColliders;
        var count = world.OverlapCircle(position, explosionRange, buffer);
        if (rocketCollider2D != null)
            rocketCollider2D.Enabled = false;
        // The ray casts below reuse no collider buffer, so the overlap results stay valid while they run.
        for (var i = 0; i < count; i++)
        {
            var target = buffer[i];
            if (target == null)
                continue;
            var reaction = target.GameObject.GetComponent<RocketInteractionComponent>();
            if (reaction == null || CheckBorderRayHit(target.Transform.Position))
                continue;
            reaction.OnRocketExplosion(position);
        }
        HapticService.MakeHeavy();
        ShowExplosionParticles();
        Destroy(GameObject);
    }

    /// <summary>
    /// True when the line of sight to <paramref name="targetPosition"/> is blocked: the first
    /// collider on the ray from the rocket towards it, one unit longer than the distance, carries
    /// no <see cref="RocketInteractionComponent"/>.
    /// </summary>
    public bool CheckBorderRayHit(Vector3 targetPosition)
    {
        var from = Position2D;
        var to = new Vector2(targetPosition.X, targetPosition.Y);
        var length = Vector3.Distance(Transform.Position, targetPosition) + 1f;
        // Only solid things shield: a trigger zone (a no-drawing area, the cup's mouth) does not.
        var hit = PhysicsWorld2D.Of(Scene).Raycast(from, to - from, length, includeTriggers: false);
        return hit.Collider is { } first && first.GameObject.GetComponent<RocketInteractionComponent>() == null;
    }

    public void ShowExplosionParticles()
    {
        if (explosionParticles is not { } effect)
            return;
        effect.Transform.SetParent(null);
        effect.SetActive(true);
    }

    private Vector2 Position2D => new(Transform.Position.X, Transform.Position.Y);
}
