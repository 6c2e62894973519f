using System.Numerics;
using Border;
using Data.Session;
using Engine.Content;
using Engine.Scenes;
using Sounds;
using Tutorial;

namespace Lasso;

/// <summary>
/// The segment lasso's controller: builds the lasso from the drawn path, starts its logic and turns
/// the outcome calls into lasso actions and listener reports. Every outcome call acts only while the
/// lasso phase is in Squeeze; the listener's reports move the phase on, so one outcome is reported.
/// </summary>
public sealed class LassoGameController : Component, ILassoGameController
{
    public LassoGenerator? lassoGenerator;

    public LassoLogic? lassoLogic;

    /// <summary>The stroke preview handed to the draw controller.</summary>
    public VolumeLineRenderer? volumeLineRenderer;

    /// <summary>The start pin's looks, handed to the draw controller.</summary>
    public Template? lassoAnchorPinTemplate;

    /// <summary>Tells a new player to press and hold once the loop is drawn.</summary>
    public HoldHint? holdHint;

    private LassoObject? _activeLasso;
    private LassoPhaseListener? _listener;
    private SessionData? _sessionData;
    private SoundsManager? _soundsManager;

    /// <summary>The lasso built from the drawn path, or null before the stroke.</summary>
    public LassoObject? ActiveLasso => _activeLasso;

    public void Init(SessionData sessionData, LassoPhaseListener listener, LassoDrawController lassoDrawController, SoundsManager? soundsManager)
    {
        _sessionData = sessionData;
        _listener = listener;
        _soundsManager = soundsManager;
        lassoDrawController.Init(volumeLineRenderer, lassoAnchorPinTemplate, sessionData, CreateLasso);
    }

    private bool InSqueeze => _sessionData?.GetLassoPhaseState() == LassoPhaseState.Squeeze;

    public void CreateLasso(List<Vector2> path)
    {
        var generator = lassoGenerator ?? throw new InvalidOperationException($"{this} has no lasso generator.");
        _activeLasso = generator.Generate([.. path]);
        lassoLogic?.Init(_activeLasso, _sessionData!);
        _soundsManager?.StartTighten();
        _listener?.OnLassoSqueeze();
        holdHint?.Show(path, _activeLasso.autoSqueeze, _sessionData);
    }

    public void OnLassoReachedMinSegments()
    {
        if (!InSqueeze)
            return;
        lassoLogic?.ProcessMinSegmentsReached();
    }

    public void BreakLasso(Vector3 criticalPoint)
    {
        if (!InSqueeze)
            return;
        _activeLasso?.Break(criticalPoint);
        _soundsManager?.StopTighten();
        _soundsManager?.RipRope();
        _listener?.OnLassoFail();
    }

    public void FailLassoWithoutBreak()
    {
        if (!InSqueeze)
            return;
        _listener?.OnLassoFail();
        _soundsManager?.StopTighten();
        _soundsManager?.FailureState();
    }

    public void BreakLasso(bool success)
    {
        if (!InSqueeze)
            return;
        _soundsManager?.StopTighten();
        _activeLasso?.Break();
        if (success)
            _listener?.OnLassoSuccess();
        else
            _listener?.OnLassoFail();
    }

    public LassoLogic? GetLassoLogic() => lassoLogic;

    public void StopSqueezeLasso(bool didLassoFail) => _activeLasso?.StopSqueeze(didLassoFail);
}
