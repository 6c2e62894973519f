using System.Collections;
using System.Numerics;
using Border;
using Common;
using Core;
using Engine.Content;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Levels;
using Obstacles;

namespace Lasso;

/// <summary>
/// The physical segment lasso: a closed chain of short segments hinged end to end and tied at
/// both ends to one anchor pin on the stroke's first point. While it squeezes, segments at a few
/// evenly spread positions shrink, vanish and are bridged, so the loop shortens and presses the
/// caught balls together. It breaks on demand; the pieces fall, hanging from the pin.
/// Frame updates draw the chain and count the settling frames; fixed steps squeeze.
/// </summary>
public sealed class LassoObject : Component
{
    /// <summary>When the first chain has this many segments or fewer, the squeeze is over.</summary>
    public const int MinSegmentsToFail = 10;

    /// <summary>Hinge points sit a little beyond each end of a unit segment, so neighbours overlap.</summary>
    private const float AnchorOffset = 0.55f;

    /// <summary>The pin body that holds both ends of the chain.</summary>
    public Rigidbody2D? anchorPin;

    /// <summary>The segment template; its root carries a <see cref="LassoElement"/>.</summary>
    public TypedTemplate<LassoElement>? elTemplate;

    /// <summary>Parent of all created segments; must sit on the world frame.</summary>
    public Transform? elementsRoot;

    /// <summary>Squeeze without the player holding a finger on the screen.</summary>
    public bool autoSqueeze;

    public VolumeLineRenderer? renderer0;

    public VolumeLineRenderer? renderer1;

    /// <summary>Settling counter after building: 0, 1, 2, 3; the squeeze starts on the third frame.</summary>
    [Runtime]
    public int state;

    private readonly List<LassoElement> _elements0 = [];
    private readonly List<LassoElement> _elements1 = [];
    private HingeJoint2D[] _joints = [];
    private float _squeezeSpeed = 7f; // scale units per second
    private bool _stopSqueeze;
    private bool _allowSqueeze;

    /// <summary>The chain in path order; after a break, the piece before the break.</summary>
    public IReadOnlyList<LassoElement> Elements0 => _elements0;

    /// <summary>Empty until a break; then the piece from the break to the end.</summary>
    public IReadOnlyList<LassoElement> Elements1 => _elements1;

    public IReadOnlyList<HingeJoint2D> Joints => _joints;

    public bool IsSqueezeStopped => _stopSqueeze;

    public bool IsSqueezeAllowed => _allowSqueeze;

    protected override void Awake()
    {
        GameObject.GetComponentsInChildren(_elements0, includeInactive: true);
        _joints = [.. GameObject.GetComponentsInChildren<HingeJoint2D>(includeInactive: true)];
    }

    /// <summary>Builds the chain along the closed path, arms the obstacles inside and marks the caught big balls.</summary>
    public void CreateRope(Vector2[] path)
    {
        var pin = anchorPin ?? throw new InvalidOperationException($"{this} has no anchor pin.");
        var template = elTemplate ?? throw new InvalidOperationException($"{this} has no segment template.");
        var root = elementsRoot ?? Transform;
        _elements0.Clear();
        pin.Transform.LocalPosition = new Vector3(path[0], 0f);
        // The joints below measure from the bodies' poses, so bodies must stand where their objects do now.
        var pinAt = pin.Transform.Position;
        pin.Position = new Vector2(pinAt.X, pinAt.Y);

        var segments = LassoChainMath.HalfSegments(path);
        for (var t = 0; t < segments.Length; t++)
        {
            var (s, e) = segments[t];
            var d = e - s;
            // Placed as it is created, so its body starts where the joints below measure from.
            var position = root.TransformPoint(new Vector3((s + e) * 0.5f, 0f));
            var rotation = root.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
            var element = template.Instantiate(Scene, position, rotation, root);
            var go = element.GameObject;
            var scale = go.Transform.LocalScale;
            go.Transform.LocalScale = new Vector3(d.Length(), scale.Y, scale.Z);
            element.Body.Position = new Vector2(position.X, position.Y);
            element.Body.Rotation = go.Transform.EulerAngles.Z;

            var joint = element.joint ?? throw new InvalidOperationException($"The segment template '{template.Path}' has no joint.");
            joint.AutoConfigureConnectedAnchor = true;
            joint.ConnectedBody = t == 0 ? pin : _elements0[t - 1].Body;
            joint.Anchor = new Vector2(-AnchorOffset, 0f);
            if (t == 0)
                joint.UseLimits = false;

            if (t == segments.Length - 1)
            {
                var closing = go.AddComponent<HingeJoint2D>();
                closing.AutoConfigureConnectedAnchor = true;
                closing.ConnectedBody = pin;
                closing.Anchor = new Vector2(AnchorOffset, 0f);
                // No distance joint beside this hinge: with automatic distance and connected anchor it
                // would be a rod of length 0 between the two points the hinge already holds together,
                // which the solver cannot normalise (its bodies turn to NaN).
            }
            _elements0.Add(element);
        }

        var polygon = LassoChainMath.LoopPolygon(segments);
        ArmObstacles(polygon);
        MarkCaughtBalls(polygon);
        _joints = [.. GameObject.GetComponentsInChildren<HingeJoint2D>(includeInactive: true)];
    }

    private void ArmObstacles(Vector2[] polygon)
    {
        var buffer = Physics2DUtils.TmpColliders;
        var mask = PhysicsLayers.GetMask("ObstacleCriticalCollider");
        var count = PhysicsWorld2D.Of(Scene).OverlapPolygon(ToWorld(polygon), buffer, mask, includeTriggers: true);
        for (var i = 0; i < count; i++)
        {
            var marker = buffer[i]?.GetComponent<ObstacleCriticalCollider>();
            marker?.GetObstacle()?.SetCriticalContact();
        }
    }

    private void MarkCaughtBalls(Vector2[] polygon)
    {
        var chunk = GameManager.Of(Host)?.GetLevelInfo()?.GetLassoChunk();
        if (chunk == null)
            return;
        var world = ToWorld(polygon);
        foreach (var ball in chunk.GetBigBalls())
        {
            if (ball == null)
                continue;
            var p = ball.Transform.Position;
            if (LassoPathMath.IsInsidePolygon(world, new Vector2(p.X, p.Y)))
                ball.SetInsideLasso();
        }
    }

    // Path points are local coordinates under the lasso object, which the template keeps on the world frame.
    private Vector2[] ToWorld(Vector2[] local)
    {
        var world = new Vector2[local.Length];
        for (var i = 0; i < local.Length; i++)
        {
            var p = Transform.TransformPoint(new Vector3(local[i], 0f));
            world[i] = new Vector2(p.X, p.Y);
        }
        return world;
    }

    protected override void Update()
    {
        renderer0?.UpdateMesh(_elements0);
        renderer1?.UpdateMesh(_elements1);
        switch (state)
        {
            case 0:
                state = 1;
                break;
            case 1:
                state = 2;
                // Freeze the hinge points where the physics engine placed them.
                foreach (var j in _joints)
                    if (j != null)
                        j.AutoConfigureConnectedAnchor = false;
                break;
            case 2:
                _allowSqueeze = true;
                state = 3;
                break;
        }
    }

    protected override void FixedUpdate()
    {
        if (_stopSqueeze || !_allowSqueeze)
            return;
        if (_elements0.Count <= MinSegmentsToFail)
        {
            GameManager.Of(Host)?.GetLassoGameController()?.OnLassoReachedMinSegments();
            return;
        }
        if (autoSqueeze || PointerInput.Of(Host).IsPrimaryHeld)
            SqueezeMid();
    }

    /// <summary>Shortens the chain at k evenly spread positions (k grows with the segment count).</summary>
    public void SqueezeMid()
    {
        var k = LassoChainMath.SqueezePositionCount(_elements0.Count);
        for (var j = 1; j <= k; j++)
            SqueezeIndex(LassoChainMath.SqueezeIndex(j, _elements0.Count, k));
    }

    public void SqueezeIndex(int index, float speedRate = 1f)
    {
        var el = _elements0[index];
        if (SqueezeElement(el, speedRate))
        {
            Destroy(el.GameObject);
            _elements0.RemoveAt(index);
            if (index < _elements0.Count && _elements0[index].joint is { } bridge && el.joint is { } gone)
            {
                // The follower now hangs where the vanished segment hung.
                bridge.ConnectedBody = gone.ConnectedBody;
                bridge.ConnectedAnchor = gone.ConnectedAnchor;
            }
        }
        if (index >= 1 && index < _elements0.Count - 2)
        {
            MoveElement(_elements0[index], _elements0[index + 1]);
            MoveElement2(_elements0[index - 1], _elements0[index]);
        }
    }

    /// <summary>Shrinks the segment by one fixed step of squeeze; true when it vanished (fell below 0.01).</summary>
    public bool SqueezeElement(LassoElement element, float speedRate)
    {
        var scale = element.Transform.LocalScale;
        var (length, vanished) = LassoChainMath.Shrink(scale.X, Time.FixedDeltaTime, _squeezeSpeed, speedRate);
        element.Transform.LocalScale = new Vector3(length, scale.Y, scale.Z);
        RefreshHingePoints(element);
        return vanished;
    }

    // Joint anchors are in the segment's scaled local space; the physics joint holds them in body
    // space, so after a change of length they are handed over again to follow the new ends.
    private void RefreshHingePoints(LassoElement element)
    {
        if (element.joint is { } own)
            own.Anchor = own.Anchor;
        var i = _elements0.IndexOf(element);
        if (i >= 0 && i + 1 < _elements0.Count && _elements0[i + 1].joint is { } next && next.ConnectedBody == element.Body)
            next.ConnectedAnchor = next.ConnectedAnchor;
    }

    /// <summary>Pulls <paramref name="secondEl"/> onto its hinge point on the shortened <paramref name="firstEl"/>.</summary>
    public void MoveElement(LassoElement firstEl, LassoElement secondEl, float moveRate = 1f)
    {
        if (secondEl.joint is not { } joint)
            return;
        var target = firstEl.Transform.TransformPoint(new Vector3(joint.ConnectedAnchor, 0f));
        var current = secondEl.Transform.TransformPoint(new Vector3(joint.Anchor, 0f));
        var body = secondEl.Body;
        body.MovePosition(body.Position + ToXY(target - current) * moveRate);
    }

    /// <summary>Pulls <paramref name="firstEl"/> onto the shortened <paramref name="secondEl"/>'s hinge point.</summary>
    public void MoveElement2(LassoElement firstEl, LassoElement secondEl, float moveRate = 1f)
    {
        if (secondEl.joint is not { } joint)
            return;
        var target = secondEl.Transform.TransformPoint(new Vector3(joint.Anchor, 0f));
        var current = firstEl.Transform.TransformPoint(new Vector3(joint.ConnectedAnchor, 0f));
        var body = firstEl.Body;
        body.MovePosition(body.Position + ToXY(target - current) * moveRate);
    }

    private static Vector2 ToXY(Vector3 v) => new(v.X, v.Y);

    public void StopSqueeze(bool didLassoFail)
    {
        _stopSqueeze = true;
        if (didLassoFail)
            ShowFailureState();
    }

    /// <summary>Flashes both pieces in the failure colour (not with reduced motion).</summary>
    public void ShowFailureState()
    {
        if (Data.GameData.Of(Host).GetSettings().IsReducedMotion())
            return;
        var colour = new Color4(1f, 0.5f, 1f, 1f);
        renderer0?.FlickColor(colour, 0.2f, 0.2f);
        renderer1?.FlickColor(colour, 0.2f, 0.2f);
    }

    /// <summary>Tears the chain at the segment nearest to <paramref name="criticalPoint"/> (the earlier one on a tie).</summary>
    public void Break(Vector3 criticalPoint)
    {
        if (_elements0.Count == 0)
            return;
        Span<Vector3> positions = _elements0.Count <= 512 ? stackalloc Vector3[_elements0.Count] : new Vector3[_elements0.Count];
        for (var i = 0; i < _elements0.Count; i++)
            positions[i] = _elements0[i].Transform.Position;
        Break(_elements0[LassoChainMath.NearestIndex(positions, criticalPoint)]);
    }

    /// <summary>Breaks the chain in the middle.</summary>
    public void Break()
    {
        if (_elements0.Count > 0)
            Break(_elements0[_elements0.Count / 2]);
    }

    public void Break(LassoElement element)
    {
        var i = _elements0.IndexOf(element);
        if (i < 0)
            return;
        Destroy(element.joint);
        foreach (var el in _elements0)
        {
            el.Body.GravityScale = 1f;
            el.Body.Mass = 0.1f;
        }
        _elements1.Clear();
        _elements1.AddRange(_elements0.Skip(i));
        _elements0.RemoveRange(i, _elements0.Count - i);
        StartRoutine(NotCollideWithBalls());
    }

    /// <summary>After half a second the pieces and the pin leave the layer the obstacles count, and obstacles stop touching balls.</summary>
    public IEnumerator NotCollideWithBalls()
    {
        yield return new WaitForSeconds(0.5f);
        var broken = PhysicsLayers.NameToLayer("LassoElementBroken");
        foreach (var el in _elements0.Concat(_elements1))
            if (el != null)
                el.GameObject.Layer = broken;
        if (anchorPin != null)
            anchorPin.GameObject.Layer = broken;
        GameManager.Of(Host)?.MakeFirstPartObstaclesNotCollideWithBalls();
    }
}
