using System.Numerics;
using Core;
using Engine.Content;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Mechanics;
using Sounds;

namespace Balls;

/// <summary>
/// A small ball: what the player steers in the second part. Pops away from bombs, and can step out
/// of ball-to-ball collisions for a moment when a bumper or accelerator flings it.
/// </summary>
public sealed class SmallBall : BombInteractionComponent, FanTrigger, ICollisionEnter2D
{
    /// <summary>Seconds a flung ball stays off ball-to-ball collisions.</summary>
    public const float DisableCollisionSeconds = 0.1f;

    public Rigidbody2D? rb;
    public MeshRenderer? meshRenderer;
    public BallTrailComponent? trail;
    public Template? splashTemplate0;
    public Template? splashTemplate1;
    public Collider2D? collider;

    /// <summary>The layer the ball returns to after a temporary layer change.</summary>
    [Runtime]
    public int defaultLayer;

    /// <summary>Seconds left on the no-ball-collision layer; 0 or less: inactive.</summary>
    [Runtime]
    public float disableCollisionDuration;

    private SoundsManager? _soundsManager;

    public Collider2D? Collider => collider;

    public MeshRenderer? MeshRenderer => meshRenderer;

    protected override void Awake() => defaultLayer = GameObject.Layer;

    protected override void Start() => _soundsManager = GameManager.Of(Host)?.GetSoundManager();

    protected override void Update()
    {
        if (disableCollisionDuration <= 0f)
            return;
        disableCollisionDuration -= Time.DeltaTime;
        if (disableCollisionDuration <= 0f)
            GameObject.Layer = defaultLayer;
    }

    public BallTrailComponent? GetTrail() => trail;

    public Rigidbody2D? GetBody() => rb;

    public void SetMaterial(Material material)
    {
        if (meshRenderer != null)
            meshRenderer.SharedMaterial = material;
    }

    /// <summary>Puts the ball on <paramref name="ballLayer"/> and makes it the layer it returns to.</summary>
    public void SetLayer(int ballLayer)
    {
        GameObject.Layer = ballLayer;
        defaultLayer = ballLayer;
    }

    /// <summary>0.1 s off ball-to-ball collisions; a second call while active restarts the 0.1 s.</summary>
    public void TemporaryDisableCollisionWithBalls()
    {
        disableCollisionDuration = DisableCollisionSeconds;
        GameObject.Layer = BallLayersUtil.GetBallNotCollidingWithBallsLayer(Host);
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        var speed = collision.RelativeVelocity.Length();
        if (speed > 1f)
            _soundsManager?.PlayBalls(speed);
    }

    public override void OnBombExplosion(Vector2 bombPosition)
    {
        var p = Transform.Position;
        Pop(new Vector2(p.X, p.Y) - bombPosition);
    }

    /// <summary>Splashes along <paramref name="direction"/> and removes the ball.</summary>
    public void Pop(Vector2 direction)
    {
        var position = Transform.Position;
        var look = LookRotation(new Vector3(direction, 0f));
        Splash(splashTemplate0, position, look);
        _soundsManager?.PopBalls();
        Splash(splashTemplate1, position, look);
        Manager?.DestroyBall(this);
    }

    /// <summary>Removes the ball without any effect.</summary>
    public void RemoveBall() => Manager?.DestroyBall(this);

    /// <summary>The registry of the level the ball is in; the game manager's for a ball outside one.</summary>
    private BallsManager? Manager => MechanismOwner.Of(this)?.GetBallsManager() ?? GameManager.Of(Host)?.GetBallsManager();

    private void Splash(Template? template, Vector3 position, Quaternion rotation)
    {
        if (template is null || meshRenderer == null)
            return;
        var effect = Scene.Instantiate(template, position, rotation).GetComponent<ParticleSystem>();
        if (effect != null)
            BallUtils.ColorizeParticleSystem(effect, meshRenderer);
    }

    /// <summary>The rotation that turns +z onto <paramref name="forward"/> (identity for a zero direction).</summary>
    internal static Quaternion LookRotation(Vector3 forward)
    {
        if (forward.LengthSquared() < 1e-12f)
            return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var dot = Vector3.Dot(Vector3.UnitZ, f);
        if (dot < -0.999999f)
            return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var axis = Vector3.Cross(Vector3.UnitZ, f);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }
}
