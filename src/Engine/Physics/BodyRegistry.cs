using System.Numerics;
using Engine.Scenes;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// The bodies of one world and the colliders on them: a 2D body per <see cref="Rigidbody2D"/>, a static body per
/// collider without one, colliders moved between them as bodies come and go, fixtures built from collider shapes,
/// and objects and bodies kept in step around each physics step.
/// </summary>
internal sealed class BodyRegistry
{
    // Bodies and circle fixtures are made in batches: the solver walks them every step, and
    // kept side by side in memory (rather than between the scene objects that own them) a pile
    // of 2,000 balls steps about twice as fast.
    private const int Batch = 256;

    private readonly PhysicsWorld2D _world;
    private readonly World _aether;
    private readonly ContactTracker _contacts;
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<Shape> _shapeBuffer = [];
    private readonly List<Collider2D> _colliderBuffer = [];
    private readonly Stack<Body> _freshBodies = new();
    private readonly Stack<Fixture> _freshCircles = new();

    public BodyRegistry(PhysicsWorld2D world, World aether, ContactTracker contacts)
    {
        _world = world;
        _aether = aether;
        _contacts = contacts;
    }

    public int Count => _bodies.Count;

    /// <summary>The bodies in the order they were made.</summary>
    public IReadOnlyList<PhysicsBody> All => _bodies;

    /// <summary>Before a step: objects that code moved carry their bodies along; bodies of objects destroyed this frame stop acting.</summary>
    public void PrepareStep()
    {
        var bodies = _bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            // An object destroyed during the frame leaves at the frame's end; until then it reads
            // as absent, so it must not push anything either.
            if (pb.Rigidbody is { IsDestroyed: true } && pb.Body.Enabled)
            {
                pb.Body.Enabled = false;
                continue;
            }
            if (pb.Transform.Version != pb.SyncedVersion)
                SyncFromTransform(pb);
            if (pb.ChildColliderCount > 0)
                CheckChildPlacements(pb);
        }
    }

    /// <summary>After a step: moved bodies write their positions and z rotations back to their objects.</summary>
    public void FinishStep()
    {
        var bodies = _bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            if (pb.Rigidbody is null)
                continue;
            var body = pb.Body;
            var p = body.Position;
            var a = body.Rotation;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(a))
            {
                Halt(pb);
                continue;
            }
            if (p.X != pb.Position.X || p.Y != pb.Position.Y || a != pb.Angle)
                BodyPoses.WriteToTransform(pb, new Vector2(p.X, p.Y), a);
        }
    }

    /// <summary>
    /// A body whose pose stopped being a number (forces, masses or scales far out of range) goes back
    /// to its last pose, at rest, so nothing on the screen or in the game follows it to infinity.
    /// </summary>
    private static void Halt(PhysicsBody pb)
    {
        var body = pb.Body;
        body.LinearVelocity = AVector2.Zero;
        body.AngularVelocity = 0f;
        var pos = float.IsFinite(pb.Position.X) && float.IsFinite(pb.Position.Y) ? pb.Position : Vector2.Zero;
        var angle = float.IsFinite(pb.Angle) ? pb.Angle : 0f;
        BodyPoses.Teleport(pb, pos, angle);
        if (pb.Halted)
            return;
        pb.Halted = true;
        Engine.Diagnostics.Log.Error($"Physics: the body of '{pb.Transform.GameObject.Name}' left the range of numbers (a mass, scale, speed or force far out of range); it is stopped at its last place.");
    }

    /// <summary>Forgets every body (the world is gone): colliders and 2D bodies no longer point at it.</summary>
    public void Clear()
    {
        foreach (var pb in _bodies)
        {
            foreach (var c in pb.Colliders)
                c.ForgetWorld();
            pb.Rigidbody?.ForgetWorld();
        }
        _bodies.Clear();
    }

    private Body NewBody(BodyType type)
    {
        if (_freshBodies.Count == 0)
        {
            // Each body beside the circle fixture a ball will take with it.
            var made = new Body[Batch];
            var circles = new Fixture[Batch];
            for (var i = 0; i < Batch; i++)
            {
                made[i] = new Body();
                circles[i] = new Fixture(new CircleShape(0.5f, 1f));
            }
            for (var i = Batch - 1; i >= 0; i--)
            {
                _freshBodies.Push(made[i]);
                _freshCircles.Push(circles[i]);
            }
        }
        var body = _freshBodies.Pop();
        body.BodyType = type;
        _aether.Add(body);
        return body;
    }

    private Fixture NewCircleFixture()
    {
        if (_freshCircles.Count == 0)
            for (var i = 0; i < Batch; i++)
                _freshCircles.Push(new Fixture(new CircleShape(0.5f, 1f)));
        return _freshCircles.Pop();
    }

    public PhysicsBody AddRigidbody(Rigidbody2D rb)
    {
        var t = rb.Transform;
        var pb = RegisterBody(BodyType.Dynamic, t, rb);
        _contacts.Reserve(_bodies.Count);
        rb.Handle = pb;

        // Colliders below that hung on a body further up (or on their own static body) move to this one.
        _colliderBuffer.Clear();
        rb.GameObject.GetComponentsInChildren(_colliderBuffer);
        foreach (var c in _colliderBuffer)
        {
            if (c.Owner is null || ReferenceEquals(c.Owner, pb) || !ReferenceEquals(NearestBody(c), pb))
                continue;
            Detach(c);
            Attach(c, pb);
        }
        _colliderBuffer.Clear();
        return pb;
    }

    public void RemoveRigidbody(Rigidbody2D rb)
    {
        if (rb.Handle is not { } pb)
            return;
        foreach (var joint in pb.Joints.ToArray())
            joint.OnBodyRemoved();
        pb.Joints.Clear();
        var colliders = pb.Colliders.ToArray();
        foreach (var c in colliders)
            Detach(c);
        RemoveBody(pb);
        rb.Handle = null;
        // Colliders that outlive the body fall back on the next body up or on a static body of their own.
        foreach (var c in colliders)
            if (c.IsActiveAndEnabled)
                AddCollider(c);
    }

    public void AddCollider(Collider2D c)
    {
        if (c.Owner is not null)
            return;
        if (c.Id == 0)
            c.Id = _world.NextColliderId();
        var pb = NearestBody(c) ?? CreateStaticBody(c);
        Attach(c, pb);
    }

    public void RemoveCollider(Collider2D c)
    {
        if (c.Owner is null)
            return;
        Detach(c);
    }

    /// <summary>Rebuilds a collider's shapes after its geometry, offset or placement changed.</summary>
    public void RebuildShapes(Collider2D c, bool forceExits = false)
    {
        if (c.Owner is not { } pb)
            return;
        if (pb.Transform.Version != pb.SyncedVersion)
            SyncFromTransform(pb);
        var toBody = BodyPoses.ComputeToBody(c, pb);
        c.ToBody = toBody;
        c.PlacedVersion = c.Transform.Version;
        if (forceExits || !c.UpdateShapesInPlace(toBody))
        {
            _contacts.ForceExits = forceExits;
            try
            {
                DestroyFixtures(c);
                CreateFixtures(c, pb);
            }
            finally
            {
                _contacts.ForceExits = false;
            }
        }
        else
        {
            // Shapes changed under existing fixtures: refresh their broad-phase boxes and the mass.
            pb.Body.ResetMassData();
            var p = pb.Body.Position;
            pb.Body.SetTransformIgnoreContacts(ref p, pb.Body.Rotation);
        }
        pb.Rigidbody?.OnCollidersChanged();
    }

    /// <summary>Applies a collider's layer, trigger flag and material to its fixtures.</summary>
    public void ApplyFixtureSettings(Collider2D c)
    {
        var layer = c.GameObject.Layer;
        var category = (Category)(1 << layer);
        var mask = (Category)_world.Layers.GetCollisionMask(layer);
        foreach (var f in c.Fixtures)
        {
            f.CollisionCategories = category;
            f.CollidesWith = mask;
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
        }
    }

    public void OnTriggerFlagChanged(Collider2D c)
    {
        if (c.Owner is not { } pb)
            return;
        RebuildShapes(c, forceExits: true);
        pb.Rigidbody?.OnCollidersChanged();
    }

    private void Attach(Collider2D c, PhysicsBody pb)
    {
        if (pb.Transform.Version != pb.SyncedVersion)
            SyncFromTransform(pb);
        c.Owner = pb;
        pb.Colliders.Add(c);
        if (!ReferenceEquals(c.Transform, pb.Transform))
            pb.ChildColliderCount++;
        c.ToBody = BodyPoses.ComputeToBody(c, pb);
        c.PlacedVersion = c.Transform.Version;
        CreateFixtures(c, pb);
        pb.Rigidbody?.OnCollidersChanged();
    }

    private void Detach(Collider2D c)
    {
        if (c.Owner is not { } pb)
            return;
        DestroyFixtures(c);
        pb.Colliders.Remove(c);
        if (!ReferenceEquals(c.Transform, pb.Transform))
            pb.ChildColliderCount--;
        c.Owner = null;
        if (pb.Rigidbody is null)
        {
            if (pb.Colliders.Count == 0)
                RemoveBody(pb);
        }
        else if (pb.Rigidbody.Handle is not null)
        {
            pb.Rigidbody.OnCollidersChanged();
        }
    }

    private void CreateFixtures(Collider2D c, PhysicsBody pb)
    {
        if (c is CircleCollider2D)
        {
            var circle = NewCircleFixture();
            c.Fixtures.Add(circle);
            c.UpdateShapesInPlace(c.ToBody);
            circle.Tag = c;
            circle.IsSensor = c.IsTrigger;
            pb.Body.Add(circle);
            ApplyFixtureSettings(c);
            return;
        }
        _shapeBuffer.Clear();
        c.BuildShapes(_shapeBuffer, c.ToBody);
        foreach (var shape in _shapeBuffer)
        {
            var f = pb.Body.CreateFixture(shape);
            f.Tag = c;
            f.IsSensor = c.IsTrigger;
            c.Fixtures.Add(f);
        }
        _shapeBuffer.Clear();
        ApplyFixtureSettings(c);
    }

    private static void DestroyFixtures(Collider2D c)
    {
        if (c.Owner is not { } pb)
            return;
        foreach (var f in c.Fixtures)
            pb.Body.Remove(f);
        c.Fixtures.Clear();
    }

    private PhysicsBody CreateStaticBody(Collider2D c) => RegisterBody(BodyType.Static, c.Transform, null);

    /// <summary>A new body placed where its transform is, in the world's list.</summary>
    private PhysicsBody RegisterBody(BodyType type, Scenes.Transform t, Rigidbody2D? rb)
    {
        var pb = new PhysicsBody(NewBody(type), t, rb);
        pb.Body.Tag = pb;
        BodyPoses.ReadPose(pb, out var pos, out var angle);
        var ap = pos.ToAether();
        pb.Body.SetTransformIgnoreContacts(ref ap, angle);
        pb.Position = pos;
        pb.Angle = angle;
        pb.Scale = BodyPoses.ScaleOf(t);
        pb.SyncedVersion = t.Version;
        pb.Index = _bodies.Count;
        _bodies.Add(pb);
        return pb;
    }

    private void RemoveBody(PhysicsBody pb)
    {
        if (pb.Index < 0)
            return;
        var last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[pb.Index] = moved;
        moved.Index = pb.Index;
        _bodies.RemoveAt(last);
        pb.Index = -1;
        _aether.Remove(pb.Body);
    }

    /// <summary>The body a collider belongs to: the nearest 2D body with a live Aether body on its object or a parent.</summary>
    private static PhysicsBody? NearestBody(Collider2D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody2D rb && !rb.IsDestroyed && rb.Handle is { } h)
                    return h;
            }
        }
        return null;
    }

    /// <summary>Reads the object's placement into the body when code moved the object.</summary>
    private void SyncFromTransform(PhysicsBody pb)
    {
        var t = pb.Transform;
        BodyPoses.ReadPose(pb, out var pos, out var angle);
        if (pos != pb.Position || angle != pb.Angle)
        {
            var ap = pos.ToAether();
            pb.Body.SetTransformIgnoreContacts(ref ap, angle);
            if (pb.Body.BodyType != BodyType.Static)
                pb.Body.Awake = true;
            pb.Position = pos;
            pb.Angle = angle;
        }
        var scale = BodyPoses.ScaleOf(t);
        pb.SyncedVersion = t.Version;
        if (scale != pb.Scale)
        {
            pb.Scale = scale;
            for (var i = 0; i < pb.Colliders.Count; i++)
                if (ReferenceEquals(pb.Colliders[i].Transform, t))
                    RebuildShapes(pb.Colliders[i]);
        }
    }

    private void CheckChildPlacements(PhysicsBody pb)
    {
        for (var i = 0; i < pb.Colliders.Count; i++)
        {
            var c = pb.Colliders[i];
            if (ReferenceEquals(c.Transform, pb.Transform) || c.Transform.Version == c.PlacedVersion)
                continue;
            var toBody = BodyPoses.ComputeToBody(c, pb);
            c.PlacedVersion = c.Transform.Version;
            if (!BodyPoses.NearlyEqual(toBody, c.ToBody))
                RebuildShapes(c);
        }
    }
}
