using System.Collections;
using System.Numerics;
using Common;
using Core;
using Engine.Content;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using Sounds;

namespace Balls;

/// <summary>
/// The target of a level's first part. Caught by the lasso it swells, bursts with a splash and
/// releases <see cref="SmallBallsCapacity"/> small balls, at most 15 per frame; left outside it
/// flashes red. Driven from outside by the lasso controllers, obstacles and the game manager.
/// </summary>
public sealed class BigBall : Component
{
    /// <summary>Small balls created per frame of a burst.</summary>
    public const int BallsPerFrame = 15;

    /// <summary>Seconds of each step of the red flash.</summary>
    public const float FlashPartSeconds = 0.175f;

    public static readonly Color4 FailureColor = new(1f, 0f, 0f, 1f);

    /// <summary>Small balls one big ball bursts into; the debug slider changes it.</summary>
    public static int SmallBallsCapacity { get; set; } = 60;

    public event Action? OnFailureStateEvent;
    public event Action? OnInsideLassoEvent;
    public event Action? OnFinalEvent;

    public CircleCollider2D? collider;
    public MeshRenderer? meshRenderer;
    public Template? splashTemplate0;
    public Template? splashTemplate1;

    private Action? _listener;
    private BallMaterial? _material;
    private SoundsManager? _soundsManager;
    private bool _insideLasso;
    private readonly int _shaderPropColor = ShaderProperty.LightColor;

    /// <summary>Runs on the first frame: depth 0.5, the level's look, registration with the level.</summary>
    protected override void Start()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Z = 0.5f };
        var gm = GameManager.Of(Host);
        _material = (gm?.GetBallsMaterialManager() ?? Scene.FindObjectOfType<BallsMaterialManager>())?.ObtainBallMaterial();
        _soundsManager = gm?.GetSoundManager();
        if (meshRenderer != null && _material is not null)
            meshRenderer.SharedMaterial = _material.Material;
        gm?.GetLevelInfo()?.RegisterBigBall(this);
    }

    public bool IsInsideLasso() => _insideLasso;

    public void SetInsideLasso()
    {
        _insideLasso = true;
        OnInsideLassoEvent?.Invoke();
    }

    /// <summary>
    /// The red flash: after <paramref name="delay"/> seconds, red and back twice; the failure sound at its end. With
    /// reduced motion the ball keeps its colour and only the sound comes, at the same moment.
    /// </summary>
    public void ShowFailureState(float delay)
    {
        var own = meshRenderer?.Material;
        OnFailureStateEvent?.Invoke();
        if (own is null)
            return;
        var back = _material?.Material.GetColor(_shaderPropColor) ?? own.GetColor(_shaderPropColor);
        var tweens = TweenManager.Of(Host);
        var sequence = Data.GameData.Of(Host).GetSettings().IsReducedMotion()
            ? tweens.Sequence().AppendInterval(delay + 4f * FlashPartSeconds)
            : FlashSequence(tweens, own, back, delay);
        sequence.SetTarget(this).OnComplete(() => _soundsManager?.FailureState());
    }

    private Sequence FlashSequence(TweenManager tweens, Material own, Color4 back, float delay)
    {
        Vector4 Get() => own.GetColor(_shaderPropColor).ToVector4();
        void Set(Vector4 v) => own.SetColor(_shaderPropColor, Color4.FromVector4(v));
        return tweens.Sequence()
            .AppendInterval(delay)
            .Append(tweens.To(Get, Set, FailureColor.ToVector4(), FlashPartSeconds))
            .Append(tweens.To(Get, Set, back.ToVector4(), FlashPartSeconds))
            .Append(tweens.To(Get, Set, FailureColor.ToVector4(), FlashPartSeconds))
            .Append(tweens.To(Get, Set, back.ToVector4(), FlashPartSeconds).SetEase(Ease.OutCirc));
    }

    /// <summary>Starts the burst; <paramref name="listener"/> (may be null) is called right after the splash.</summary>
    public void Explode(Action? listener)
    {
        _listener = listener;
        StartRoutine(Burst());
    }

    /// <summary>Plays both splash effects, tinted like the ball, and the burst sound.</summary>
    public void PopFX()
    {
        var position = Transform.Position;
        var first = SpawnSplash(splashTemplate0, position);
        _soundsManager?.BurstBalls();
        Tint(first);
        Tint(SpawnSplash(splashTemplate1, position));
    }

    private GameObject? SpawnSplash(Template? template, Vector3 position) =>
        template is null ? null : Scene.Instantiate(template, position, Quaternion.Identity);

    private void Tint(GameObject? effect)
    {
        if (effect is null || meshRenderer == null)
            return;
        var ps = effect.GetComponent<ParticleSystem>();
        if (ps != null)
            BallUtils.ColorizeParticleSystem(ps, meshRenderer);
    }

    private IEnumerator Burst()
    {
        var origScale = Transform.LocalScale.X;
        var swelled = false;
        var tweens = TweenManager.Of(Host);
        tweens.Value(origScale, 2f * origScale, 0.5f, v =>
            {
                Transform.LocalScale = new Vector3(v);
                if (collider != null)
                    collider.Radius = 0.5f / (v / origScale);
            })
            .SetEase(Ease.InCirc)
            .SetTarget(this)
            .OnComplete(() => swelled = true);
        OnFinalEvent?.Invoke();
        while (!swelled)
            yield return null;

        PopFX();
        var settings = ObjectsSizeSettings.Current;
        var spawnScale = settings.SmallBallSpawnScale;
        var minScale = settings.SmallBallMinScale;
        var maxScale = settings.SmallBallMaxScale;
        _listener?.Invoke();

        var count = SmallBallsCapacity;
        var manager = GameManager.Of(Host)?.GetBallsManager() ?? Scene.FindObjectOfType<BallsManager>();
        var random = Host.Random;
        for (var i = 0; i < count && manager != null; i++)
        {
            var ball = manager.CreateBall(Transform.Parent);
            ball.Transform.LocalScale = new Vector3(spawnScale);
            var d = random.InsideUnitCircle();
            var trail = ball.GetTrail();
            tweens.Value(spawnScale, random.Range(minScale, maxScale), 0.8f, v =>
                {
                    ball.Transform.LocalScale = new Vector3(v);
                    trail?.SetWidth(v);
                })
                .SetEase(Ease.OutCirc)
                .SetTarget(ball.Transform);
            var layer = BallLayersUtil.ObtainRandomBallLayer(Host);
            var offset = d * (origScale - maxScale) * 0.5f;
            var here = Transform.Position;
            ball.Transform.Position = new Vector3(here.X + offset.X, here.Y + offset.Y, here.Z + layer.ZOffset);
            trail?.SetWidth(spawnScale);
            ball.GetBody()?.AddForce(offset * 9f, ForceMode2D.Impulse);
            ball.SetLayer(layer.Layer);
            if (_material is not null)
                ball.SetMaterial(CommonUtils.GetRandom(_material.Group.materialVariants, Host.Random));
            if ((i + 1) % BallsPerFrame == 0)
                yield return null;
        }
        Destroy(GameObject);
    }
}
