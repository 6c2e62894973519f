using System.Collections;
using System.Numerics;
using Core;
using Data.Session;
using Engine.Content;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweening;

namespace Mechanics;

/// <summary>
/// A gun that fires rockets at a fixed rhythm once the balls start falling. While the player
/// draws, a gun with the preview on shows its line of fire with markers that fly out of the
/// muzzle; they all vanish when the balls start falling. The rhythm runs on real time; the gun
/// squashes its visual while it loads and fires at the end of each squash.
/// </summary>
public sealed class RocketGun : Component
{
    public event Action? OnHideTrajectory;

    public Template? rocketTemplate;

    /// <summary>A preview marker; its root carries a <see cref="TrajectoryObject"/>.</summary>
    public Template? trajectoryTemplate;

    /// <summary>The muzzle: rockets and markers start here.</summary>
    public Transform? spawn;

    /// <summary>Seconds between shots.</summary>
    public float cooldown = 2f;

    /// <summary>The gun's visual, squashed while it loads.</summary>
    public Transform? meshHolder;

    /// <summary>Whether this gun previews its line of fire while the player draws.</summary>
    [Authored]
    private bool _isShowTrajectory = true;

    private SessionData? _sessionData;
    private bool _previewing;
    private bool _shooting;

    /// <summary>Rockets fired so far.</summary>
    public int ShotCount { get; private set; }

    public bool IsShowTrajectory => _isShowTrajectory;

    protected override void Start()
    {
        _sessionData ??= MechanismOwner.Of(this)?.GetSessionData() ?? GameManager.Of(Host)?.GetSessionData();
        if (_sessionData is null)
            return;
        _sessionData.OnStateChanged += CheckState;
        CheckState();
    }

    protected override void OnDestroy()
    {
        if (_sessionData is not null)
            _sessionData.OnStateChanged -= CheckState;
    }

    private void CheckState()
    {
        if (_sessionData is null || !IsActiveAndEnabled)
            return;
        var state = _sessionData.GetGameState();
        // The preview starts as the camera leaves a won first part, or, in a level or retry
        // without that part, when the lines can be drawn: either way the player sees the aim while drawing.
        var lassoWon = state == GameState.LassoPhase && _sessionData.GetLassoPhaseState() == LassoPhaseState.Success;
        var drawing = state == GameState.BorderPhase && _sessionData.GetBorderPhaseState() == BorderPhaseState.Draw;
        if (_isShowTrajectory && !_previewing && (lassoWon || drawing))
        {
            _previewing = true;
            StartRoutine(ShowTrajectory());
        }
        if (!_shooting && state == GameState.BorderPhase && _sessionData.GetBorderPhaseState() == BorderPhaseState.BallsFalling)
        {
            _shooting = true;
            _isShowTrajectory = false;
            OnHideTrajectory?.Invoke();
            StartRoutine(Shoot());
            ShootingAnimation();
        }
    }

    private IEnumerator ShowTrajectory()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(cooldown * 0.5f);
            if (_isShowTrajectory)
                CreateTrajectoryObject();
        }
    }

    private IEnumerator Shoot()
    {
        var wait = new WaitForSecondsRealtime(cooldown);
        while (true)
        {
            yield return wait;
            ShootingAnimation();
        }
    }

    public void ShootingAnimation()
    {
        if (meshHolder is not { } mesh)
        {
            CreateRocket();
            return;
        }
        mesh.TweenManager().Sequence()
            .Append(mesh.ScaleTo(new Vector3(1.2f, 0.75f, 1f), cooldown * 0.8f))
            .Append(mesh.ScaleTo(Vector3.One, cooldown * 0.2f))
            .SetTarget(mesh)
            .OnComplete(CreateRocket);
    }

    public void CreateRocket()
    {
        if (rocketTemplate is null || IsDestroyed)
            return;
        Scene.Instantiate(rocketTemplate, MuzzlePosition, Transform.Rotation);
        ShotCount++;
    }

    public void CreateTrajectoryObject()
    {
        if (trajectoryTemplate is null)
            return;
        var marker = Scene.Instantiate(trajectoryTemplate, MuzzlePosition, Transform.Rotation);
        marker.GetComponent<TrajectoryObject>()?.SetHideListener(this);
    }

    private Vector3 MuzzlePosition => spawn?.Position ?? Transform.Position;
}
