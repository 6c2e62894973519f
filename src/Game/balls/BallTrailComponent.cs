using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Balls;

/// <summary>
/// A small ball's speed trail: tinted like the ball, drawn only while the ball is fast, and longer
/// the faster it goes. Decided every fixed physics step.
/// </summary>
public sealed class BallTrailComponent : Component
{
    /// <summary>World units per second below which the trail stops emitting.</summary>
    public const float MinVelocity = 5f;

    public const float MinVelocitySquared = 25f;

    public static readonly int LightColor = ShaderProperty.LightColor;

    public TrailRenderer? trail;
    public Rigidbody2D? rigidbody;

    private float _defaultTime;
    private bool _forcePaused;

    /// <summary>Runs on the first frame, once the ball's material variant is set.</summary>
    protected override void Start()
    {
        if (trail == null)
            return;
        var look = GetComponent<SmallBall>()?.MeshRenderer ?? GetComponentInChildren<MeshRenderer>();
        var c = look?.GetDrawMaterial(0)?.GetColor(LightColor) ?? Color4.White;
        trail.StartColor = new Color4(c.R, c.G, c.B, trail.StartColor.A);
        trail.EndColor = new Color4(c.R, c.G, c.B, 0f);
        _defaultTime = trail.Lifetime;
    }

    protected override void FixedUpdate()
    {
        if (_forcePaused || trail == null || rigidbody == null)
            return;
        var s2 = rigidbody.Velocity.LengthSquared();
        var emit = s2 >= MinVelocitySquared;
        trail.Emitting = emit;
        if (emit)
            trail.Lifetime = LifetimeAt(_defaultTime, s2);
    }

    /// <summary>1.25 × the authored lifetime at speed 5, rising to 1.5 × from speed √50 up.</summary>
    public static float LifetimeAt(float defaultTime, float speedSquared) =>
        defaultTime * (1f + 0.5f * MathF.Min(speedSquared / 50f, 1f));

    /// <summary>Width multiplier 0.7 × <paramref name="width"/> (callers pass the ball's scale).</summary>
    public void SetWidth(float width)
    {
        if (trail != null)
            trail.WidthMultiplier = 0.7f * width;
    }

    public void ForcePause()
    {
        if (trail != null)
            trail.Emitting = false;
        _forcePaused = true;
    }

    public void ResetForcePause() => _forcePaused = false;

    public bool IsForcePaused => _forcePaused;
}
