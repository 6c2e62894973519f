using System.Numerics;
using Common;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using Services.Haptics;

namespace Mechanics;

/// <summary>
/// A bomb: a body that falls and rolls like the balls. Touching a <see cref="BombTriggerComponent"/>
/// lights its fuse once: it shakes and its authored fuse animation plays; the animation's
/// <see cref="ExplosionEvent"/> at its end blows it up. Every object in <see cref="explosionRange"/>
/// that carries a <see cref="BombInteractionComponent"/> reacts (once per collider it is hit
/// through), the explosion effect is left where the bomb was, and the bomb goes 2 s later.
/// Fans push bombs and bombs never block a fan or flame column.
/// </summary>
public sealed class Bomb : Component, FanTrigger, ICollisionEnter2D, IAnimationEventReceiver
{
    /// <summary>The fuse animation's event that sets the explosion off.</summary>
    public const string ExplosionEvent = "Explosion";

    public const float ShakeSeconds = 0.8f;

    /// <summary>World units on each axis.</summary>
    public const float ShakeStrength = 0.3f;

    public const int ShakeVibrato = 10;

    /// <summary>Degrees.</summary>
    public const float ShakeRandomness = 90f;

    /// <summary>Seconds the exploded bomb's object stays before it is destroyed.</summary>
    public const float DestroyDelay = 2f;

    /// <summary>Plays the fuse; authored disabled, enabled when the fuse is lit.</summary>
    public Animator? animator;

    /// <summary>Authored inactive, a child of the bomb; detached and shown by the blast.</summary>
    public GameObject? explosionParticles;

    /// <summary>Blast radius, world units.</summary>
    public float explosionRange = 6.6f;

    public Rigidbody2D? bombRigidbody;

    /// <summary>Latch: the fuse has been lit.</summary>
    [Engine.Content.Runtime]
    public bool isHasCollision;

    private bool _exploded;

    public Rigidbody2D? BombRigidbody => bombRigidbody;

    public bool HasExploded => _exploded;

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (isHasCollision || collision.GameObject.GetComponent<BombTriggerComponent>() == null)
            return;
        isHasCollision = true;
        if (animator != null)
            animator.Enabled = true;
        StartShake();
    }

    /// <summary>The shake while the fuse burns; none with reduced motion (the fuse animation still runs).</summary>
    public void StartShake()
    {
        if (!Data.GameData.Of(Host).GetSettings().IsReducedMotion())
            Transform.ShakePosition(ShakeSeconds, ShakeStrength, ShakeVibrato, ShakeRandomness, snapping: false, fadeOut: true);
    }

    public void OnAnimationEvent(string name)
    {
        if (name == ExplosionEvent)
            Explosion();
    }

    /// <summary>The blast; normally raised by the end of the fuse animation. A bomb explodes once.</summary>
    public void Explosion()
    {
        if (_exploded)
            return;
        _exploded = true;
        var p = Transform.Position;
        var center = new Vector2(p.X, p.Y);
        var hits = Physics2DUtils.TmpColliders;
        var n = PhysicsWorld2D.Of(Scene).OverlapCircle(center, explosionRange, hits);
        for (var i = 0; i < n; i++)
        {
            var other = hits[i].GameObject;
            hits[i] = null!;
            if (other == GameObject)
                continue;
            other.GetComponent<BombInteractionComponent>()?.OnBombExplosion(center);
        }
        HapticService.MakeHeavy();
        ShowExplosionParticles();
        Vanish();
        Destroy(GameObject, DestroyDelay);
    }

    public void ShowExplosionParticles()
    {
        if (explosionParticles == null)
            return;
        explosionParticles.Transform.SetParent(Transform.Parent, worldPositionStays: true);
        explosionParticles.SetActive(true);
    }

    /// <summary>
    /// The spent bomb neither shows nor blocks while its object waits to be destroyed: a blast
    /// that clears the way must not leave an invisible body in it.
    /// </summary>
    private void Vanish()
    {
        foreach (var c in GetComponentsInChildren<Collider2D>())
            c.Enabled = false;
        foreach (var r in GetComponentsInChildren<Renderer>())
            r.Enabled = false;
        if (bombRigidbody != null)
            bombRigidbody.BodyType = RigidbodyType2D.Kinematic;
    }
}
