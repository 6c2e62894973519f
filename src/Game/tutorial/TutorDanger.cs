using Core;
using Data.Session;
using Engine.Animation;
using Engine.Scenes;

namespace Tutorial;

/// <summary>
/// An authored warning animation shown under the same rules as <see cref="Tutor"/>: it plays while its part waits
/// for the first stroke and hides for good at the first touch or when the part leaves its drawing state.
/// Hooks: on the first frame it subscribes to the session's state changes and checks the state once.
/// </summary>
public sealed class TutorDanger : Component
{
    public bool forLassoPart = true;

    /// <summary>Enabled to play; authored disabled.</summary>
    public Animator? animator;

    private SessionData? _sessionData;
    private bool _active;

    public bool IsActive => _active;

    protected override void Start()
    {
        _sessionData = GameManager.Of(Host)?.GetSessionData();
        if (_sessionData is null)
            return;
        _sessionData.OnStateChanged += CheckState;
        CheckState();
    }

    public void CheckState()
    {
        if (_sessionData is null)
            return;
        if (TutorialParts.IsDrawing(_sessionData, forLassoPart))
        {
            if (!_active)
                StartTutor();
        }
        else if (_active)
        {
            Hide();
        }
    }

    public void StartTutor()
    {
        if (!GameObject.ActiveInHierarchy)
            return;
        _active = true;
        if (_sessionData is not null)
            _sessionData.OnDrawInput += OnDrawInput;
        if (animator != null)
            animator.Enabled = true;
    }

    public void OnDrawInput() => Hide();

    public void Hide()
    {
        _active = false;
        if (_sessionData is not null)
            _sessionData.OnDrawInput -= OnDrawInput;
        GameObject.SetActive(false);
    }
}
