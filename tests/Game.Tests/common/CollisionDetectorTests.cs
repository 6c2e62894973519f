/*
 * Covers the relays that pass physics callbacks on to listeners and events, for triggers and for
 * solid contacts. Some tests call the callbacks directly with a made-up collider, which isolates
 * the order and the replacement of listeners. Others drop a ball and step the physics world, which
 * shows that the engine reaches the relay on the zone or floor and hands it the ball's side of the
 * contact.
 */
using System.Numerics;
using Common;
using Engine.Physics;

namespace Game.Tests.Common;

public class CollisionDetectorTests
{
    private readonly SceneHost _scene = new();

    /// <summary>
    /// The collider is only an argument for a direct callback; the world is not stepped in those
    /// tests.
    /// </summary>
    private Collider2D Collider(string name) => _scene.Create(name).AddComponent<CircleCollider2D>();

    /// <summary>A dynamic ball named "ball" at height <paramref name="y"/> above the origin.</summary>
    private void Ball(float y, float radius)
    {
        var ball = _scene.Create("ball");
        ball.Transform.Position = new Vector3(0, y, 0);
        ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().Radius = radius;
    }

    /// <summary>
    /// Uses fixed steps of 0.02 s, so 60 steps make 1.2 s and 100 make 2 s of simulated time.
    /// </summary>
    private void Step(int steps)
    {
        var world = PhysicsWorld2D.Of(_scene.Scene);
        for (var i = 0; i < steps; i++)
            world.Step(0.02f);
    }

    [Fact]
    public void Private_entry_listeners_run_before_the_public_event()
    {
        var relay = _scene.Create("zone").AddComponent<CollisionDetector>();
        var order = new List<string>();
        // Subscribed before the listeners, so the expected order cannot come from the order of
        // subscription.
        relay.OnTriggerEnterEvent += _ => order.Add("event");
        relay.SetTriggerListeners(_ => order.Add("first"), null);
        relay.SetTriggerListeners(_ => order.Add("second"), null);

        relay.OnTriggerEnter2D(Collider("ball"));

        Assert.Equal(["first", "second", "event"], order);
    }

    /// <summary>
    /// Each case says whether the second registration has an exit listener; when it passes null,
    /// the first one is dropped too and only the event is left.
    /// </summary>
    public static TheoryData<bool, string[]> Exits => new()
    {
        { true, ["second exit", "event"] },
        { false, ["event"] },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void Only_the_last_exit_listener_runs_and_none_clears_it(bool secondHasExit, string[] expected)
    {
        var relay = _scene.Create("zone").AddComponent<CollisionDetector>();
        var order = new List<string>();
        relay.OnTriggerExitEvent += _ => order.Add("event");
        relay.SetTriggerListeners(null, _ => order.Add("first exit"));
        relay.SetTriggerListeners(null, secondHasExit ? _ => order.Add("second exit") : null);

        relay.OnTriggerExit2D(Collider("ball"));

        Assert.Equal(expected, order);
    }

    /// <summary>
    /// Has no asserts: it passes as long as none of the callbacks throws with nobody subscribed.
    /// </summary>
    [Fact]
    public void Callbacks_without_listeners_do_nothing()
    {
        var relay = _scene.Create("zone").AddComponent<CollisionDetector>();
        var ball = Collider("ball");
        relay.OnTriggerEnter2D(ball);
        relay.OnTriggerExit2D(ball);
        _scene.Create("lean").AddComponent<CollisionDetectorOnlyEnter>().OnTriggerEnter2D(ball);
    }

    [Fact]
    public void The_lean_relay_passes_trigger_entry_to_every_listener()
    {
        var relay = _scene.Create("cup mouth").AddComponent<CollisionDetectorOnlyEnter>();
        var seen = new List<(string, Collider2D)>();
        relay.SetTriggerListener(c => seen.Add(("a", c)));
        relay.SetTriggerListener(c => seen.Add(("b", c)));
        var ball = Collider("ball");

        relay.OnTriggerEnter2D(ball);

        Assert.Equal([("a", ball), ("b", ball)], seen);
    }

    /// <summary>
    /// The floor's top is at y = 0.5 and the ball's underside starts at 1.2 - 0.5 = 0.7, so they
    /// begin apart and the enter must come from the fall.
    /// </summary>
    [Fact]
    public void A_ball_resting_on_a_floor_reaches_the_floors_relay_as_enter_then_stay()
    {
        var floor = _scene.Create("floor");
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(10, 1);
        var relay = floor.AddComponent<CollisionDetector>();
        var events = new List<string>();
        relay.OnCollisionEnterEvent += c => events.Add("enter " + c.GameObject.Name);
        relay.OnCollisionStayEvent += c => events.Add("stay " + c.GameObject.Name);
        relay.OnCollisionExitEvent += c => events.Add("exit " + c.GameObject.Name);
        Ball(1.2f, 0.5f);

        Step(60);

        Assert.Equal("enter ball", events[0]);
        Assert.Contains("stay ball", events);
        Assert.DoesNotContain("exit ball", events);
        Assert.Single(events, e => e == "enter ball");
    }

    /// <summary>
    /// The zone spans y -0.5 to 0.5 and the ball starts above it with its underside at 1.75.
    /// Nothing below stops it, so it leaves the zone as well, and comparing the whole list rules
    /// out repeated calls.
    /// </summary>
    [Fact]
    public void A_ball_falling_through_a_trigger_zone_is_relayed_on_entry_and_exit()
    {
        var zone = _scene.Create("zone");
        var box = zone.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(4, 1);
        box.IsTrigger = true;
        var relay = zone.AddComponent<CollisionDetector>();
        var events = new List<string>();
        relay.SetTriggerListeners(c => events.Add("listener enter " + c.GameObject.Name), c => events.Add("listener exit " + c.GameObject.Name));
        relay.OnTriggerEnterEvent += c => events.Add("event enter " + c.GameObject.Name);
        relay.OnTriggerExitEvent += c => events.Add("event exit " + c.GameObject.Name);
        Ball(2f, 0.25f);

        Step(100);

        Assert.Equal(["listener enter ball", "event enter ball", "listener exit ball", "event exit ball"], events);
    }
}
