using System.Collections;
using Balls;
using Core;
using Engine.Content;
using Engine.Scenes;
using Engine.Timing;

namespace GameDebug;

/// <summary>
/// Dresses the level's first big ball up as a face that reacts to the lasso: happy once caught, an "oh" before the
/// burst, angry when the lasso fails. Switched from the debug overlay and stored; switching it off takes effect
/// at the next level load.
/// </summary>
public sealed class ChangerBallOnSmile : Component
{
    public const string SetSmileDebug = "SetSmileDebug";

    /// <summary>Seconds after the first frame before the face goes on, so the big balls have registered with the level.</summary>
    public const float ChangeDelay = 0.02f;

    public Template? smileTemplate;

    public SmileExpression angrySmileSprite = SmileExpression.Angry;
    public SmileExpression happySmileSprite = SmileExpression.Happy;
    public SmileExpression finalSmileSprite = SmileExpression.Final;

    private SmileFace? _smileRenderer;
    private bool _isSmile;

    public bool IsSmile => _isSmile;

    /// <summary>The face put on the ball, or null.</summary>
    public SmileFace? Face => _smileRenderer;

    protected override void Start()
    {
        _isSmile = DebugToggles.IsOn(Host.Store, SetSmileDebug);
        if (_isSmile)
            StartRoutine(ChangeLater());
    }

    private IEnumerator ChangeLater()
    {
        yield return new WaitForSeconds(ChangeDelay);
        ChangeBallOnSmile();
    }

    public void SetSmile()
    {
        _isSmile = !_isSmile;
        DebugToggles.Store(Host.Store, SetSmileDebug, _isSmile);
        if (_isSmile)
            ChangeBallOnSmile();
    }

    public void ChangeBallOnSmile()
    {
        var balls = GameManager.Of(Host)?.GetLevelInfo()?.GetLassoChunk()?.GetBigBalls();
        if (balls is null || balls.Count == 0 || balls[0] == null || _smileRenderer != null)
            return;
        var ball = balls[0];
        ball.OnInsideLassoEvent += SetHappy;
        ball.OnFinalEvent += SetFinal;
        ball.OnFailureStateEvent += SetAngry;
        if (ball.meshRenderer != null)
            ball.meshRenderer.Mesh = null;
        if (ball.GetComponent<Engine.Rendering.MeshFilter>() is { } filter)
            filter.SharedMesh = null;
        if (smileTemplate is null)
            return;
        var face = Scene.Instantiate(smileTemplate, ball.Transform);
        _smileRenderer = face.GetComponentInChildren<SmileFace>(includeInactive: true);
    }

    public void SetHappy() => SetSprite(happySmileSprite);

    public void SetFinal() => SetSprite(finalSmileSprite);

    public void SetAngry() => SetSprite(angrySmileSprite);

    private void SetSprite(SmileExpression look)
    {
        if (_smileRenderer != null)
            _smileRenderer.sprite = look;
    }
}
