/*
 * Lays a line point by point from pointer events. Init must run first, since it fills the masks,
 * camera and radius that the checks read. OnPointerDown then creates a BorderObject from the
 * template, OnDrag walks toward the finger in fixed steps, and FinishDraw keeps or discards the
 * result. ProcessPoint decides on a point: it runs one of two obstacle checks, looks for a free
 * anchor to snap to, and steers its caller through the result. _currentBorder and _isDrawing carry
 * the stroke between events, and FinishDraw resets both.
 */
using System.Numerics;
using Common;
using Data.Session;
using Engine.Content;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Services.Haptics;
using Services.Orvex;

namespace Border;

/// <summary>
/// Turns the finger's path into the points of the line being drawn: steps of 0.6 toward the
/// finger, snapping to free anchors, refusing solid colliders and no-drawing zones, and
/// finishing the line on lift or when it reaches its end anchor.
/// </summary>
public sealed class BorderDrawLogic : Component
{
    /// <summary>
    /// Restricted means no point was added. Processed and FinishDraw both mean one was, and
    /// FinishDraw also tells the caller to end the stroke because the point landed on an end
    /// anchor.
    /// </summary>
    public enum ProcessPointResult
    {
        Restricted = 0,
        Processed = 1,
        FinishDraw = 2,
    }

    /// <summary>Step between consecutive points of a line, world units.</summary>
    public const float MinDistBetweenBorders = 0.6f;

    /// <summary>
    /// A line stops growing at this many points (144 world units, five times across the view);
    /// the finger beyond it gets the refused preview, as at a wall.
    /// </summary>
    public const int MaxPointsPerLine = 240;

    /// <summary>The line template copied for each new line.</summary>
    public Template? borderTemplate;

    private readonly RaycastHit2D[] _checkRaycastHit2Ds = new RaycastHit2D[10];
    private readonly float _minDistBetweenBorders = MinDistBetweenBorders;
    private bool _isDrawing;
    private BorderObject? _currentBorder;
    private Camera? _cam;
    private float _targetZ;
    private SessionData? _sessionData;
    private int _anchorMask;
    private int _noDrawLayer;
    private int _drawRestrictionLayerMask;
    /// <summary>
    /// Set when the press itself was refused. The line then has no points, so the rest of the
    /// stroke only moves the preview.
    /// </summary>
    private bool _borderRestrictedFromTheStart;
    private float _templateRadius = 0.4f;

    public bool IsDrawing => _isDrawing;

    public BorderObject? CurrentBorder => _currentBorder;

    public void Init(SessionData data)
    {
        _sessionData = data;
        _noDrawLayer = PhysicsLayers.NameToLayer("NotDrawingMask");
        _anchorMask = PhysicsLayers.GetMask("Anchor");
        _drawRestrictionLayerMask = ~PhysicsLayers.GetMask("Anchor", "Border");
        _cam = Camera.MainOf(Scene);
        // ScreenToWorldPoint takes a depth measured from the camera: a camera at z = -10 gives 10,
        // which lands on the z = 0 plane.
        _targetZ = _cam != null ? -_cam!.Transform.Position.Z : 0f;
        _templateRadius = TemplateRadius();
    }

    /// <summary>
    /// Reads the radius from the template's stored JSON, so the first point can be checked against
    /// it without an instance. A missing template, node or field, or a value that is not a number,
    /// gives 0.4, the same as the default of BorderObject.radius.
    /// </summary>
    private float TemplateRadius()
    {
        var node = borderTemplate?.Root.Components.FirstOrDefault(c => c.Type == typeof(BorderObject));
        var field = node?.Fields.FirstOrDefault(f => f.Member.Name == nameof(BorderObject.radius));
        return field is not null && field.Json.ValueKind == System.Text.Json.JsonValueKind.Number ? field.Json.GetSingle() : 0.4f;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        var p = ConvertToWorldPoint(eventData);
        if (!IsFinite(p))
            return;
        _isDrawing = true;
        var go = this.Instantiate(borderTemplate ?? throw new InvalidOperationException("BorderDrawLogic has no borderTemplate."));
        _currentBorder = go.GetComponent<BorderObject>() ?? throw new InvalidOperationException($"{borderTemplate.Path} has no BorderObject.");
        // Must precede ProcessPoint's refusal branch: a refused first point leaves the line empty,
        // and the preview then starts from this position.
        _currentBorder.SetTouchDownPosition(new Vector2(p.X, p.Y));
        _borderRestrictedFromTheStart = false;
        if (ProcessPoint(p, firstPoint: true) == ProcessPointResult.Restricted)
        {
            _borderRestrictedFromTheStart = true;
            _currentBorder.SetDisablePoint(p);
        }
        HapticService.MakeLight();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_isDrawing || _currentBorder is null)
            return;
        var p = ConvertToWorldPoint(eventData);
        // A NaN distance fails every <= test, so a non-finite position would keep the stepping
        // loop below running and fill the line with unusable points.
        if (!IsFinite(p))
            return;
        var finger = new Vector3(p.X, p.Y, 0f);
        // Has to come before GetLastPoint, which throws on the empty line a refused press leaves.
        if (_borderRestrictedFromTheStart)
        {
            _currentBorder.SetDisablePoint(finger);
            return;
        }
        var target = new Vector2(p.X, p.Y);
        var last = _currentBorder.GetLastPoint();
        // Past this test the target is more than a step away, so the direction normalized below is
        // never a zero vector.
        if (Vector2.Distance(last, target) <= _minDistBetweenBorders)
            return;
        // One event can add several points. From (0, 0) to a finger at (2, 0) it adds x = 0.6, 1.2
        // and 1.8, then stops because only 0.2 is left; that remainder waits for a later drag.
        while (true)
        {
            var q = last + Vector2.Normalize(target - last) * _minDistBetweenBorders;
            // At the limit ProcessPoint is not called at all, so a full line cannot snap to an end
            // anchor either.
            var r = _currentBorder.GetPointsAmount() >= MaxPointsPerLine
                ? ProcessPointResult.Restricted
                : ProcessPoint(new Vector3(q, 0f), firstPoint: false);
            if (r == ProcessPointResult.FinishDraw)
            {
                FinishDraw();
                return;
            }
            if (r == ProcessPointResult.Restricted)
            {
                // Points added earlier in this loop stay. The preview runs from the last of them
                // to the finger, and the next drag tries again from there.
                _currentBorder.SetDisablePoint(finger);
                return;
            }
            if (Vector2.Distance(q, target) <= _minDistBetweenBorders)
                return;
            last = q;
        }
    }

    /// <summary>
    /// Needs a current border. A first point is tested as a disc because there is no earlier point;
    /// later ones are tested along the segment from the last point.
    /// </summary>
    public ProcessPointResult ProcessPoint(Vector3 wPoint, bool firstPoint)
    {
        var border = _currentBorder!;
        var admitted = firstPoint
            ? CheckPointAllowed(wPoint)
            : !_borderRestrictedFromTheStart && CheckDirectionAllowed(border.GetLastPoint(), new Vector2(wPoint.X, wPoint.Y));
        if (!admitted)
            return ProcessPointResult.Restricted;

        var snapRadius = _templateRadius * OrvexSdk.Of(Host).GetGameConfig().borderSnapToAnchorRadiusMultiplier;
        var found = World.OverlapCircle(new Vector2(wPoint.X, wPoint.Y), snapRadius, Physics2DUtils.TmpColliders, _anchorMask);
        if (found > 0)
        {
            var anchor = Physics2DUtils.TmpColliders[0]!.GameObject.GetComponentInParent<Anchor>();
            // The start anchor is already UsedInDraw, so a line passing near it again gets a plain
            // point instead of ending on its own start.
            if (anchor is not null && anchor.GetState() == Anchor.State.Free)
            {
                ProcessPointResult result;
                // The count is read before AddPoint: zero means this anchor starts the line,
                // anything more means it ends it.
                if (border.GetPointsAmount() > 0)
                {
                    border.SetupEndAnchor(anchor);
                    result = ProcessPointResult.FinishDraw;
                }
                else
                {
                    border.SetupStartAnchor(anchor);
                    result = ProcessPointResult.Processed;
                }
                border.AddPoint(anchor.Transform.Position);
                return result;
            }
        }
        border.AddPoint(new Vector3(wPoint.X, wPoint.Y, 0f));
        return ProcessPointResult.Processed;
    }

    /// <summary>Refused on any solid collider or no-drawing zone within the line's radius; anchors and lines never block.</summary>
    public bool CheckPointAllowed(Vector3 wPoint)
    {
        var n = World.OverlapCircle(new Vector2(wPoint.X, wPoint.Y), _templateRadius, Physics2DUtils.TmpColliders, _drawRestrictionLayerMask, includeTriggers: true);
        for (var i = 0; i < n; i++)
        {
            var c = Physics2DUtils.TmpColliders[i]!;
            // Solid colliders block on any layer in the mask; triggers block only on the
            // no-drawing layer, so other triggers can be drawn through.
            if (!c.IsTrigger || c.GameObject.Layer == _noDrawLayer)
                return false;
        }
        return true;
    }

    public bool CheckDirectionAllowed(Vector2 startPoint, Vector2 endPoint)
    {
        var delta = endPoint - startPoint;
        var distance = delta.Length();
        if (distance <= 0f)
            return true;
        // The ray reaches a tenth past the end point, 0.66 for a 0.6 step, so a wall just beyond
        // the new point also refuses it.
        var n = World.RaycastAll(startPoint, delta / distance, distance * 1.1f, _checkRaycastHit2Ds, _drawRestrictionLayerMask, includeTriggers: true);
        for (var i = 0; i < n; i++)
        {
            var c = _checkRaycastHit2Ds[i].Collider;
            if (c is null)
                continue;
            if (!c.IsTrigger || c.GameObject.Layer == _noDrawLayer)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Reached from a lift or from OnDrag at an end anchor. Clearing _isDrawing makes OnDrag ignore
    /// the rest of the same touch.
    /// </summary>
    public void FinishDraw()
    {
        var border = _currentBorder;
        if (border is not null)
        {
            // At least three points are needed. A tap or a two-point line, even one joining two
            // anchors, is removed without using up a line.
            if (border.GetPointsAmount() > 2)
            {
                HapticService.MakeLight();
                _sessionData?.ReduceLineCount();
                border.FinalizeBorder();
            }
            else
            {
                ClearBorder();
            }
        }
        _currentBorder = null;
        _isDrawing = false;
    }

    /// <summary>
    /// Frees the anchors before destroying the line, since they are separate objects that would
    /// otherwise stay marked as used in drawing.
    /// </summary>
    public void ClearBorder()
    {
        if (_currentBorder is null)
            return;
        _currentBorder.ResetAnchors();
        Destroy(_currentBorder.GameObject);
    }

    /// <summary>The pointer's screen position on the z = 0 plane.</summary>
    public Vector3 ConvertToWorldPoint(PointerEventData eventData)
    {
        var cam = _cam ?? Camera.MainOf(Scene);
        if (cam == null)
            return new Vector3(eventData.Position, 0f);
        var w = cam!.ScreenToWorldPoint(new Vector3(eventData.Position, _targetZ));
        return w with { Z = 0f };
    }

    private static bool IsFinite(Vector3 p) => float.IsFinite(p.X) && float.IsFinite(p.Y);

    private PhysicsWorld2D World => PhysicsWorld2D.Of(Scene);
}
