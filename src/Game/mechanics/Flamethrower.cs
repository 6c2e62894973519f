using Balls;
using Engine.Content;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;

namespace Mechanics;

/// <summary>
/// A flamethrower shoots a narrow column of flame along its up axis, rebuilt every fixed step
/// like a fan's air (see <see cref="ColumnOutline"/>): a line drawn across it shields what is
/// above. A small ball whose contact with the flame begins burns at once: it leaves the game and
/// a charred copy shrinks away where it was.
/// </summary>
public sealed class Flamethrower : Component, ITriggerEnter2D
{
    public const int ChekRayCount = ColumnOutline.ChekRayCount;

    public const float ColumnHalfWidth = 0.3f;

    public const float ColumnBaseY = -0.325f;

    /// <summary>Share of the column height the authored particle lifetimes are scaled by.</summary>
    public const float ParticleLifetimePerHeight = 0.25f;

    public const string ParticlesName = "FlameParticles";

    /// <summary>Seconds a charred copy takes to shrink away: a random time in this range.</summary>
    public const float MinCharSeconds = 0.1f;

    public const float MaxCharSeconds = 1f;

    public static readonly int LightColor = ShaderProperty.LightColor;

    public static readonly int SpecularColor = ShaderProperty.SpecularColor;

    public PolygonCollider2D? polygonCollider2D;

    /// <summary>Its height is the flame's full height; disabled on creation.</summary>
    public BoxCollider2D? boxCollider2D;

    /// <summary>Optional: draws the flame's current outline.</summary>
    public LineRenderer? columnLine;

    private readonly ColumnOutline _outline = new(ColumnHalfWidth, ColumnBaseY);
    private Transform? _transform;
    private float _maxHeight;

    public ColumnOutline Outline => _outline;

    /// <summary>Balls burnt so far.</summary>
    public int BurntCount { get; private set; }

    protected override void Awake()
    {
        if (boxCollider2D != null)
        {
            boxCollider2D.Enabled = false;
            _maxHeight = boxCollider2D.Size.Y;
        }
        _transform = Transform;
        SetParticlesSettings();
        CreateEdgeCollider();
    }

    /// <summary>The authored lifetime range, scaled to the column's height.</summary>
    public void SetParticlesSettings()
    {
        var particles = Transform.Find(ParticlesName)?.GameObject.GetComponent<ParticleSystem>();
        var box = GetComponent<BoxCollider2D>();
        if (particles == null || box == null)
            return;
        var h = box.Size.Y * ParticleLifetimePerHeight;
        var authored = particles.StartLifetime;
        particles.StartLifetime = new MinMax(authored.Min * h, authored.Max * h);
    }

    public void CreateEdgeCollider()
    {
        if (polygonCollider2D != null && _transform != null)
            _outline.Rebuild(_transform, _maxHeight, polygonCollider2D, null, columnLine);
    }

    protected override void FixedUpdate() => CreateEdgeCollider();

    public void OnTriggerEnter2D(Collider2D other)
    {
        var go = other.GameObject;
        if (!BallLayersUtil.HasBallLayer(go) || go.GetComponent<SmallBall>() is not { } ball)
            return;
        OnBallDestroy(ball);
    }

    /// <summary>Burns a ball: it is removed at once, and a charred, lifeless copy shrinks away in its place.</summary>
    public void OnBallDestroy(SmallBall smallBall)
    {
        var t = smallBall.Transform;
        var copyObject = Scene.Instantiate(smallBall.GameObject, t.Position, t.Rotation, t.Parent);
        smallBall.RemoveBall();
        BurntCount++;
        var copy = copyObject.GetComponent<SmallBall>();
        if (copy != null)
        {
            var material = copy.MeshRenderer?.Material;
            material?.SetColor(LightColor, Color4.Black);
            material?.SetColor(SpecularColor, Color4.Black);
            if (copy.Collider != null)
                copy.Collider.Enabled = false;
            copy.GetTrail()?.ForcePause();
        }
        var seconds = Host.Random.Range(MinCharSeconds, MaxCharSeconds);
        copyObject.Transform.ScaleTo(0f, seconds).OnComplete(() => Destroy(copyObject));
    }
}
