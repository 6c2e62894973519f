using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;

namespace Mechanics;

/// <summary>
/// A breakable balk. Each hit by an object carrying a <see cref="BrokenBalkTrigger"/> takes that
/// trigger's points; the balk shakes harder the larger the hit is against what it has left, shows
/// more of its cracks, and bursts into its pieces when no points are left. A bomb breaks it at once.
/// A hit that arrives while a shake runs still wears it down but does not restart the shake.
/// The pieces are held static until the break; no sound (sound is switched off in this game).
/// </summary>
public sealed class BrokenBalk : BombInteractionComponent, ICollisionEnter2D
{
    /// <summary>Points left; each hit lowers it.</summary>
    public int maxCollisionCount = 10;

    public Rigidbody2D[] brokenBalkParts = [];

    public Collider2D? balkCollider2D;

    /// <summary>Dust on every hit and at the break.</summary>
    public ParticleSystem? particleSystem;

    /// <summary>
    /// Crack overlays, inactive at first; as the balk wears down, the share of them that shows
    /// follows the share of its points that is gone.
    /// </summary>
    public GameObject[] cracks = [];

    /// <summary>Seconds of a hit shake.</summary>
    public const float ShakeSeconds = 0.3f;

    /// <summary>Seconds the pieces take to shrink away after the break.</summary>
    public const float PieceShrinkSeconds = 1f;

    private Sequence? _affectSequence;
    private bool _isDestroyed;
    private int _startPoints;

    public bool IsBroken => _isDestroyed;

    /// <summary>The strength of the last shake started (0 before any).</summary>
    public float LastShakeStrength { get; private set; }

    /// <summary>Shakes started so far.</summary>
    public int ShakeCount { get; private set; }

    public bool IsShaking => _affectSequence is not null;

    public int VisibleCracks => cracks.Count(c => c != null && c.ActiveSelf);

    protected override void Awake()
    {
        _startPoints = Math.Max(1, maxCollisionCount);
        foreach (var part in brokenBalkParts)
            if (part != null)
                part.BodyType = RigidbodyType2D.Static;
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (_isDestroyed)
            return;
        var trigger = collision.GameObject.GetComponent<BrokenBalkTrigger>();
        if (trigger == null)
            return;
        maxCollisionCount -= trigger.pointsOnHit;
        if (maxCollisionCount <= 0)
            BrokeBalk();
        else
            Affected(trigger.pointsOnHit);
    }

    public override void OnBombExplosion(Vector2 bombPosition) => BrokeBalk();

    public void Affected(float affectedForce)
    {
        ShowCracks();
        affectedForce = Math.Clamp(affectedForce, 1f, Math.Max(1f, maxCollisionCount));
        if (_affectSequence is not null)
            return;
        particleSystem?.Play();
        var strength = affectedForce / maxCollisionCount * 2f;
        LastShakeStrength = strength;
        ShakeCount++;
        var sequence = Transform.TweenManager().Sequence();
        if (Data.GameData.Of(Host).GetSettings().IsReducedMotion())
            sequence.AppendInterval(ShakeSeconds); // reduced motion: the balk cracks but holds still
        else
        {
            sequence.Append(Transform.ShakePosition(ShakeSeconds, strength, 10, 90f, false, true));
            foreach (var part in brokenBalkParts)
                if (part != null)
                    sequence.Join(part.Transform.ShakePosition(ShakeSeconds, strength, 10, 90f, false, true));
        }
        _affectSequence = sequence.SetTarget(Transform).OnComplete(() => _affectSequence = null);
    }

    public void BrokeBalk()
    {
        if (_isDestroyed)
            return;
        _isDestroyed = true;
        if (particleSystem != null)
        {
            if (particleSystem.Bursts.Count > 0)
                particleSystem.Bursts[0] = particleSystem.Bursts[0] with { Count = 5 };
            particleSystem.Play();
        }
        var shake = _affectSequence;
        _affectSequence = null;
        shake?.Kill(complete: true);
        if (balkCollider2D != null)
            balkCollider2D.Enabled = false;
        foreach (var c in cracks)
            c?.SetActive(false);
        var random = Host.Random;
        foreach (var part in brokenBalkParts)
        {
            if (part == null)
                continue;
            part.BodyType = RigidbodyType2D.Dynamic;
            var a = random.Range(-3, 3);
            var b = random.Range(1, 3);
            part.AddForce(new Vector2(1.5f * a, 1.5f * b), ForceMode2D.Impulse);
            part.AddTorque(random.Range(-2, 2), ForceMode2D.Impulse);
            var piece = part.GameObject;
            part.Transform.ScaleTo(Vector3.Zero, PieceShrinkSeconds).SetEase(Ease.InSine).SetTarget(part.Transform)
                .OnComplete(() => Destroy(piece));
        }
        Enabled = false;
    }

    private void ShowCracks()
    {
        if (cracks.Length == 0)
            return;
        var worn = 1f - (float)Math.Max(0, maxCollisionCount) / _startPoints;
        var show = (int)MathF.Ceiling(worn * cracks.Length - 1e-4f);
        for (var i = 0; i < cracks.Length; i++)
            cracks[i]?.SetActive(i < show);
    }
}
