/*
 * Builds small physics scenes and checks which collision and trigger callbacks reach components,
 * in what order and with what data. The usual path is to attach a ContactRecorder, step the world,
 * then compare its list of "kind:otherName" strings. Where a test has to act while callbacks are
 * still being delivered, it uses the recorder's OnEvent hook to destroy, deactivate or copy values
 * on the spot. Destruction is finished by EndFrame, which Step does not stand in for, so tests
 * choose whether to call it. Expected heights and step counts follow from the shapes, the ball's
 * default radius of 0.3 and the 0.01 s step.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

public sealed class CollisionCallbackTests
{
    [Fact]
    public void A_ball_falls_onto_the_ground_and_its_object_follows_the_body()
    {
        using var s = new PhysicsScene();
        s.Box(new Vector2(0f, -0.5f), new Vector2(10f, 1f)).GameObject.Name = "Ground";
        var ball = s.Ball(new Vector2(0f, 3f));
        var rec = ball.GameObject.AddComponent<ContactRecorder>();

        s.Step(200);

        // The ground's top is at -0.5 + 0.5 = 0, so a resting ball of radius 0.3 has its centre
        // near 0.3; the range allows 0.05 of solver slack either way.
        Assert.InRange(ball.Transform.Position.Y, 0.25f, 0.35f);
        Assert.Equal(ball.Position.Y, ball.Transform.Position.Y, 5);
        Assert.Equal("enter:Ground", rec.Events[0]);
        Assert.All(rec.Events.Skip(1), e => Assert.Equal("stay:Ground", e));
        // With a single partner a step adds at most one event, so over 100 events in 200 steps
        // means the ball landed in the first half and then got a stay step after step.
        Assert.True(rec.Events.Count > 100);
    }

    [Fact]
    public void Enter_reports_the_speed_of_impact_and_a_normal_pointing_at_the_receiver()
    {
        using var s = new PhysicsScene();
        var ground = s.Box(new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        ground.GameObject.Name = "Ground";
        var groundRec = ground.GameObject.AddComponent<ContactRecorder>();
        // The centre starts at 3.3, so the ball's lowest point is 3 above the ground; that is the
        // h used in the speed estimate below.
        var ball = s.Ball(new Vector2(0f, 3.3f));
        var ballRec = ball.GameObject.AddComponent<ContactRecorder>();
        float? speedAtEnter = null;
        Vector2 normalAtEnter = default;
        int pointsAtEnter = 0;
        // The values are copied while enter is being handled, because each later stay overwrites
        // the recorder's Last properties and after 150 steps they describe a ball at rest.
        ballRec.OnEvent = (r, e) =>
        {
            if (e.StartsWith("enter", StringComparison.Ordinal))
            {
                speedAtEnter = r.LastRelativeSpeed;
                normalAtEnter = r.LastNormal;
                pointsAtEnter = r.LastContactCount;
            }
        };

        s.Step(150);

        // v = sqrt(2 g h) with h = 3: about 6.9; the solver has not yet stopped the ball when enter is read.
        Assert.NotNull(speedAtEnter);
        Assert.InRange(speedAtEnter!.Value, 6.0f, 7.5f);
        Assert.Equal(1, pointsAtEnter);
        Assert.True(normalAtEnter.Y > 0.99f, $"ball's normal {normalAtEnter}");
        // This normal may come from a later stay, which does no harm: the ground receives from
        // below, so its normal points down for as long as the ball lies on it.
        Assert.True(groundRec.LastNormal.Y < -0.99f, $"ground's normal {groundRec.LastNormal}");
        Assert.Equal("enter:Ball", groundRec.Events[0]);
    }

    [Fact]
    public void A_ball_rolling_across_a_trigger_gets_enter_then_stays_then_one_exit()
    {
        // Without gravity the ball keeps a straight path at 5 units/s, so step counts follow from
        // distance alone: 140 steps carry it 7 units, from x = -3 to about 4.
        using var s = new PhysicsScene(gravityY: 0f);
        var zone = s.Box(new Vector2(0f, 0f), new Vector2(1f, 2f));
        zone.IsTrigger = true;
        zone.GameObject.Name = "Zone";
        var zoneRec = zone.GameObject.AddComponent<ContactRecorder>();
        var ball = s.Ball(new Vector2(-3f, 0f));
        ball.GameObject.Name = "Ball";
        var ballRec = ball.GameObject.AddComponent<ContactRecorder>();
        ball.Velocity = new Vector2(5f, 0f);

        s.Step(140);

        // Overlap lasts while |x| < 0.5 + 0.3: 1.6 units at 5 units/s = 32 steps of 0.01 s.
        Assert.Equal("tenter:Ball", zoneRec.Events[0]);
        Assert.Equal("texit:Ball", zoneRec.Events[^1]);
        Assert.Equal(1, zoneRec.Count("tenter"));
        Assert.Equal(1, zoneRec.Count("texit"));
        // Of the roughly 32 overlapping steps the first gives the enter, leaving about 31 stays;
        // the range absorbs rounding at both edges of the zone.
        Assert.InRange(zoneRec.Count("tstay"), 30, 33);
        // Both sides must see the same sequence of kinds; the part after the colon is cut off
        // because each side records the other's name.
        Assert.Equal(zoneRec.Events.Select(e => e.Split(':')[0]), ballRec.Events.Select(e => e.Split(':')[0]));
        Assert.All(ballRec.Events, e => Assert.EndsWith(":Zone", e));
        Assert.True(ball.Position.X > 3f, "a trigger must not slow the ball");
        // Trigger kinds begin with "t", so any other first letter would be a collision callback,
        // which a trigger must not raise.
        Assert.DoesNotContain(zoneRec.Events, e => !e.StartsWith('t'));
    }

    [Fact]
    public void A_body_destroyed_in_its_own_enter_callback_gets_nothing_more_and_the_other_side_sees_the_exit()
    {
        using var s = new PhysicsScene();
        var ground = s.Box(new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        ground.GameObject.Name = "Ground";
        var groundRec = ground.GameObject.AddComponent<ContactRecorder>();
        var ball = s.Ball(new Vector2(0f, 1f));
        ball.GameObject.Name = "Ball";
        var ballRec = ball.GameObject.AddComponent<ContactRecorder>();
        ballRec.OnEvent = (r, e) => EngineObject.Destroy(r.GameObject);

        // Stops right after the step that delivers the enter, so the next assertion sees that step
        // alone: the ground must get its own enter although the ball was destroyed during the same
        // dispatch. The limit of 100 keeps a missing callback from looping for ever.
        for (var i = 0; i < 100 && ballRec.Events.Count == 0; i++)
            s.Step();
        Assert.Equal(["enter:Ball"], groundRec.Events);
        // Steps run both before and after EndFrame, so the ball's silence and the single exit are
        // checked while the destruction is pending and once it is complete.
        s.Step(3);
        s.EndFrame();
        s.Step(3);

        Assert.Equal(["enter:Ground"], ballRec.Events);
        Assert.Equal("exit:Ball", groundRec.Events[^1]);
        Assert.Equal(1, groundRec.Count("exit"));
        Assert.Equal(1, s.World.BodyCount);
    }

    [Fact]
    public void A_disabled_collider_gets_no_callbacks_but_its_exit_reaches_the_other_side()
    {
        using var s = new PhysicsScene();
        var ground = s.Box(new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        ground.GameObject.Name = "Ground";
        var groundRec = ground.GameObject.AddComponent<ContactRecorder>();
        var ball = s.Ball(new Vector2(0f, 0.31f));
        ball.GameObject.Name = "Ball";
        var ballRec = ball.GameObject.AddComponent<ContactRecorder>();
        s.Step(5);
        Assert.Equal("enter:Ground", ballRec.Events[0]);

        // Just the collider is switched off. The body goes on being simulated, which is why the
        // ball falls through the ground below instead of stopping.
        ball.GetComponent<CircleCollider2D>()!.Enabled = false;
        var before = ballRec.Events.Count;
        s.Step(50);

        Assert.Equal(before, ballRec.Events.Count);
        Assert.Equal("exit:Ball", groundRec.Events[^1]);
        Assert.True(ball.Position.Y < -0.3f, "without its collider the ball falls through");
    }

    [Fact]
    public void Resizing_a_touching_circle_neither_exits_nor_enters_again()
    {
        using var s = new PhysicsScene();
        s.Box(new Vector2(0f, -0.5f), new Vector2(10f, 1f)).GameObject.Name = "Ground";
        var ball = s.Ball(new Vector2(0f, 0.3f));
        var rec = ball.GameObject.AddComponent<ContactRecorder>();
        var circle = ball.GetComponent<CircleCollider2D>()!;
        s.Step(10);

        for (var i = 0; i < 20; i++)
        {
            // Grows the radius from 0.30 to 0.49 while the contact is live. If a new shape dropped
            // the old contact, the recorder would show an exit and a second enter.
            circle.Radius = 0.3f + 0.01f * i;
            s.Step();
        }

        Assert.Equal(1, rec.Count("enter"));
        Assert.Equal(0, rec.Count("exit"));
        // The larger ball rests higher: the new shape took effect.
        Assert.InRange(ball.Position.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void A_ball_destroyed_in_a_callback_stops_pushing_before_the_frame_ends()
    {
        using var s = new PhysicsScene(gravityY: 0f);
        var target = s.Ball(new Vector2(2f, 0f), layer: "Default");
        target.GameObject.Name = "Target";
        var zone = s.Box(new Vector2(0f, 0f), new Vector2(0.2f, 2f));
        zone.IsTrigger = true;
        var zoneRec = zone.GameObject.AddComponent<ContactRecorder>();
        var ball = s.Ball(new Vector2(-1f, 0f), layer: "Default");
        ball.GameObject.Name = "Ball";
        ball.Velocity = new Vector2(10f, 0f);
        // The ball touches the zone after about 0.6 units of travel and would reach the target
        // near x = 1.4. Destroying it here must therefore take it out of the simulation at once,
        // since this test never calls EndFrame.
        zoneRec.OnEvent = (_, e) =>
        {
            if (e == "tenter:Ball")
                EngineObject.Destroy(ball.GameObject);
        };

        s.Step(60);

        Assert.Equal(["tenter:Ball", "texit:Ball"], zoneRec.Events);
        // Exact equality is possible because nothing else acts on the target: with no gravity and
        // no push it keeps its starting position.
        Assert.Equal(new Vector2(2f, 0f), target.Position);
    }

    [Fact]
    public void Deactivating_the_other_object_inside_a_stay_callback_is_safe_and_reported_as_an_exit()
    {
        using var s = new PhysicsScene();
        var ground = s.Box(new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        ground.GameObject.Name = "Ground";
        var groundRec = ground.GameObject.AddComponent<ContactRecorder>();
        // Centres at x = -2 to 2 lie 1 apart and the radius is 0.3, so the balls touch the ground
        // but not each other, giving exactly five pairs.
        var balls = Enumerable.Range(0, 5).Select(i => s.Ball(new Vector2(i - 2f, 0.3f))).ToList();
        for (var i = 0; i < balls.Count; i++)
            balls[i].GameObject.Name = $"B{i}";
        // The first stay deactivates all five balls while stays for the other four are still due.
        // Those must be dropped, hence one stay in total, yet each ball still owes the ground an
        // exit.
        groundRec.OnEvent = (_, e) =>
        {
            if (e.StartsWith("stay:", StringComparison.Ordinal))
                foreach (var b in balls)
                    b.GameObject.SetActive(false);
        };

        s.Step(10);

        Assert.Equal(5, groundRec.Count("enter"));
        Assert.Equal(1, groundRec.Count("stay"));
        Assert.Equal(5, groundRec.Count("exit"));
        Assert.Equal(0, s.World.TouchingPairCount);
    }

    [Fact]
    public void New_polygon_points_take_effect_at_once()
    {
        using var s = new PhysicsScene();
        var go = s.Object("Shelf", Vector2.Zero);
        var poly = go.AddComponent<PolygonCollider2D>();
        poly.Points = [new(-1f, -0.1f), new(1f, -0.1f), new(1f, 0.1f), new(-1f, 0.1f)];
        var found = new Collider2D[2];
        // No step runs between setting the points and querying, so the collider has to rebuild its
        // shape on assignment.
        Assert.Equal(0, s.World.OverlapPoint(new Vector2(3f, 0f), found));

        // An L: concave, so it is split into convex pieces.
        poly.Points = [new(-1f, -0.1f), new(4f, -0.1f), new(4f, 2f), new(3.8f, 2f), new(3.8f, 0.1f), new(-1f, 0.1f)];
        Assert.Equal(1, s.World.OverlapPoint(new Vector2(3f, 0f), found));
        Assert.Equal(1, s.World.OverlapPoint(new Vector2(3.9f, 1.5f), found));
        // The point (3, 1) lies in the notch of the L. A convex hull of the same points would
        // reach up to about y = 1.68 at x = 3 and wrongly include it.
        Assert.Equal(0, s.World.OverlapPoint(new Vector2(3f, 1f), found));

        var ball = s.Ball(new Vector2(3f, 1.5f));
        s.Step(100);
        // The foot's top is at 0.1, so the ball rests near 0.1 + 0.3 = 0.4; the upright's inner
        // side at 3.8 keeps its centre at or below about 3.5.
        Assert.InRange(ball.Position.Y, 0.35f, 0.45f);
        Assert.InRange(ball.Position.X, 2.9f, 3.5f);
    }

    [Fact]
    public void A_stay_listener_added_in_the_enter_callback_hears_the_stays()
    {
        using var s = new PhysicsScene();
        s.Box(new Vector2(0f, -0.5f), new Vector2(10f, 1f)).GameObject.Name = "Ground";
        var ball = s.Ball(new Vector2(0f, 0.5f));
        ContactRecorder? late = null;
        var enterOnly = ball.GameObject.AddComponent<EnterListener>();
        // Adds the recorder in the middle of a dispatch, so it never heard the enter of this
        // contact. The ??= keeps it to one recorder should enter be raised again.
        enterOnly.Entered = () => late ??= ball.GameObject.AddComponent<ContactRecorder>();

        s.Step(50);

        Assert.NotNull(late);
        Assert.True(late!.Count("stay") > 20, $"stays heard: {late.Count("stay")}");
    }

    /// <summary>
    /// Implements enter alone, so when the contact begins the ball has no stay listener; a listener
    /// set decided at that moment would miss the recorder added later.
    /// </summary>
    private sealed class EnterListener : Component, ICollisionEnter2D
    {
        public Action? Entered { get; set; }

        public void OnCollisionEnter2D(Collision2D collision) => Entered?.Invoke();
    }

    [Fact]
    public void Stepped_follows_each_step_after_its_callbacks_with_the_steps_length()
    {
        using var s = new PhysicsScene();
        s.Box(new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        // Starts 0.01 above its resting height, near enough for the enter to fall in the first of
        // the two steps.
        var ball = s.Ball(new Vector2(0f, 0.31f));
        var order = new List<string>();
        ball.GameObject.AddComponent<ContactRecorder>().OnEvent = (_, e) => order.Add(e.Split(':')[0]);
        s.World.Stepped += dt =>
        {
            // Callbacks must be finished by the time Stepped is raised, so a handler is not
            // running inside a dispatch.
            Assert.False(s.World.IsDispatching);
            order.Add($"stepped {dt}");
        };

        s.Step(2);

        Assert.Equal(["enter", $"stepped {PhysicsScene.Dt}", "stay", $"stepped {PhysicsScene.Dt}"], order);
    }
}
