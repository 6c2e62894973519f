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
        var drawAllowed = IsDrawAllowed();
        _surface.raycastTarget = _processTouches || drawAllowed;
        if (drawAllowed && !_processTouches && !_adoptedPress)
            AdoptHeldFinger();
    }

    /// <summary>
    /// The finger that held the loop tight may still be down when the lines become drawable (it
    /// went down when nothing here took touches, so nothing follows it): this surface takes that
    /// press over, and the first move of it starts a line where the finger then is, as a fresh
    /// touch would. Without it, a player who starts drawing as soon as the camera stops would draw
    /// nothing until lifting and pressing again.
    /// </summary>
    private void AdoptHeldFinger()
    {
        if (UiSystem.Of(Host).AdoptOrphanedPress(GameObject))
            _adoptedPress = true;
    }

    private bool _adoptedPress;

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
        if (_adoptedPress)
        {
            _adoptedPress = false;
            OnPointerDown(eventData);
            return;
        }
        if (_processTouches)
            drawLogic?.OnDrag(eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _adoptedPress = false;
        if (!_processTouches)
            return;
        if (drawLogic is { IsDrawing: true })
            drawLogic.FinishDraw();
        _processTouches = false;
        UpdateSurface();
    }
}
