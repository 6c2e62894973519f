using Core;
using Data.Session;
using Engine.Scenes;

namespace Tutorial;

/// <summary>
/// What the tutorials of a part share: waiting (invisible, listening to the session's state changes), showing while
/// their part waits for the player's stroke, and hidden for good (their object off) at the first draw input or once
/// the part leaves its drawing state. Hooks: on the first frame the tutorial subscribes and checks the state once.
/// </summary>
public abstract class PartTutorial : Component
{
    /// <summary>True: the lasso part's tutorial; false: the border part's.</summary>
    public bool forLassoPart = true;

    private SessionData? _sessionData;
    private bool _active;

    /// <summary>The tutorial is showing.</summary>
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
        // Once hidden the object is off for the rest of the attempt; a later state change must not wake it.
        if (!GameObject.ActiveInHierarchy)
            return;
        _active = true;
        if (_sessionData is not null)
            _sessionData.OnDrawInput += OnDrawInput;
        Show();
    }

    public void OnDrawInput() => Hide();

    public void Hide()
    {
        _active = false;
        if (_sessionData is not null)
            _sessionData.OnDrawInput -= OnDrawInput;
        Stop();
        GameObject.SetActive(false);
    }

    /// <summary>Starts what the tutorial shows.</summary>
    protected abstract void Show();

    /// <summary>Stops what does not stop with the object (tweens).</summary>
    protected virtual void Stop()
    {
    }
}
