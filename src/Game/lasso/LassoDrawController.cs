using System.Numerics;
using Border;
using Core;
using Data.Session;
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Lasso;

/// <summary>
/// Takes the lasso draw surface's pointer events, turns screen positions into points on the
/// play plane, feeds them to the stroke logic, previews the stroke as a tube with a pin at its
/// start, and hands an accepted path to the active lasso controller. One-shot: an accepted stroke
/// switches the surface off.
/// </summary>
public sealed class LassoDrawController : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, ILassoStrokeSink
{
    /// <summary>Spacing of path points in world units.</summary>
    public float minDistBetweenPoints = 1f;

    private VolumeLineRenderer? _tempLassoRenderer;
    private Camera? _cam;
    private float _targetZ;
    private SessionData? _sessionData;
    private LassoFreeDrawLogic? _drawLogic;
    private Template? _lassoAnchorPinTemplate;
    private GameObject? _lassoAnchor;

    /// <summary>The start pin of the stroke being drawn, or null.</summary>
    public GameObject? LassoAnchor => _lassoAnchor;

    public LassoFreeDrawLogic? DrawLogic => _drawLogic;

    private Action<List<Vector2>>? _createLasso;

    /// <param name="sessionData">hears each new stroke (the tutorial hand hides)</param>
    /// <param name="createLasso">gets the finished path: the lasso controller that owns this drawing</param>
    public void Init(VolumeLineRenderer? tempLassoRenderer, Template? lassoAnchorPinTemplate, SessionData? sessionData, Action<List<Vector2>> createLasso)
    {
        _createLasso = createLasso;
        _tempLassoRenderer = tempLassoRenderer;
        _lassoAnchorPinTemplate = lassoAnchorPinTemplate;
        _cam = Camera.MainOf(Scene);
        _targetZ = _cam != null ? -_cam.Transform.Position.Z : 0f;
        _drawLogic = new LassoFreeDrawLogic(this);
        _sessionData = sessionData;
    }

    /// <summary>The play-plane point under a window pixel position.</summary>
    public Vector3 ConvertToWorldPoint(PointerEventData eventData) => ConvertToWorldPoint(eventData.Position);

    public Vector3 ConvertToWorldPoint(Vector2 screen)
    {
        _cam ??= Camera.MainOf(Scene);
        if (_cam == null)
            return new Vector3(screen, 0f);
        // A camera looking along +z from z = −d sees the plane z = 0 at depth d.
        return _cam.ScreenToWorldPoint(new Vector3(screen, _targetZ));
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_drawLogic is null)
            return;
        _sessionData?.SendInputEvent();
        var w = ConvertToWorldPoint(eventData);
        if (!float.IsFinite(w.X) || !float.IsFinite(w.Y))
            return; // no camera sees the plane there: nothing to start a stroke at
        _drawLogic.OnPointerDown(w);
        if (_lassoAnchor != null)
            Destroy(_lassoAnchor);
        _lassoAnchor = _lassoAnchorPinTemplate is null ? null
            : Scene.Instantiate(_lassoAnchorPinTemplate, w, Quaternion.Identity, _tempLassoRenderer?.Transform);
    }

    public void OnDrag(PointerEventData eventData) => _drawLogic?.OnPointerDrag(ConvertToWorldPoint(eventData));

    public void OnPointerUp(PointerEventData eventData) => _drawLogic?.OnPointerUp(ConvertToWorldPoint(eventData));

    protected override void Update()
    {
        var path = _drawLogic?.GetPath();
        if (path is { Count: > 2 })
            _tempLassoRenderer?.UpdateMesh(path);
    }

    public void ProcessPoint(Vector3 worldPoint)
    {
        if (_drawLogic is not null)
            LassoPathMath.ProcessPoint(_drawLogic.GetPath(), new Vector2(worldPoint.X, worldPoint.Y), minDistBetweenPoints);
    }

    public void ClearTempRenderer()
    {
        _tempLassoRenderer?.Clear();
        if (_lassoAnchor != null)
            Destroy(_lassoAnchor);
        _lassoAnchor = null;
    }

    public void FinishDraw()
    {
        if (_drawLogic is null)
            return;
        _createLasso?.Invoke(_drawLogic.GetPath());
        ClearTempRenderer();
        _tempLassoRenderer?.GameObject.SetActive(false);
        GameObject.SetActive(false);
    }
}
