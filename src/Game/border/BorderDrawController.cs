using Data.Session;
using Engine.Scenes;
using Engine.UI;

namespace Border;

/// <summary>
/// Takes the drawing surface's pointer events in the second part and hands them to the
/// drawing logic while the border phase is in <see cref="BorderPhaseState.Draw"/>. It sits on
/// the full-window input surface, which passes its events to the handlers on its object.
/// </summary>
public sealed class BorderDrawController : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public BorderDrawLogic? drawLogic;

    private bool _processTouches;
    private SessionData? _sessionData;

    public void Init(SessionData sessionData)
    {
        _sessionData = sessionData;
        drawLogic?.Init(sessionData);
        _surface = GetComponent<InputSurface>();
        sessionData.OnStateChanged += UpdateSurface;
        UpdateSurface();
    }

    private InputSurface? _surface;

    /// <summary>
    /// The line surface lies above the lasso's: it takes touches only while lines may be drawn
    /// (and during the touch that is drawing), so in the first part they reach the lasso.
    /// </summary>
    private void UpdateSurface()
    {
        if (_surface is null || _sessionData is null)
            return;
        _surface.raycastTarget = _processTouches || IsDrawAllowed();
    }

    private bool IsDrawAllowed() =>
        _sessionData!.GetGameState() == GameState.BorderPhase && _sessionData.GetBorderPhaseState() == BorderPhaseState.Draw;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_sessionData is null || drawLogic is null)
            return;
        if (!IsDrawAllowed())
            return;
        _sessionData.SendInputEvent();
        _processTouches = true;
        drawLogic.OnPointerDown(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_processTouches)
            drawLogic?.OnDrag(eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_processTouches)
            return;
        if (drawLogic is { IsDrawing: true })
            drawLogic.FinishDraw();
        _processTouches = false;
        UpdateSurface();
    }
}
