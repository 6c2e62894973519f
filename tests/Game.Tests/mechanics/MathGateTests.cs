/*
 * Exercises two number gates placed from their shipped templates: one that adds copies of a ball
 * falling through it, and one that takes balls away until its count is used up. Most tests call
 * the gate zone's trigger callbacks by hand, which fixes the order and height of entries and
 * exits; two of them let a ball really fall. For the multiplying gate a callback only prepares the
 * work, and the copies are counted after frames have run. The subtracting gate acts inside the
 * callback, so its results are read without running a frame.
 */
using System.Numerics;
using Balls;
using Common;
using Engine.Content;
using Engine.Diagnostics;
using Mechanics.MathComponents;

namespace Game.Tests.Mechanics;

public class MathGateTests
{
    /// <summary>
    /// A multiplying gate at the origin of its own scene, which has already been through one frame
    /// with the given factor. Tests add balls after that, so the setup frame can't move them.
    /// </summary>
    private sealed class Gate
    {
        public Gate(int factor)
        {
            Scene = new MechanismScene();
            var go = Scene.Place("Mechanics/MultiplierGate", 0f, 0f);
            Multiplier = go.GetComponent<ComponentMultiplier>()!;
            Multiplier.multiplier = factor;
            Zone = Multiplier.collisionDetector!;
            Scene.Runner.RunFrames(1);
        }

        public MechanismScene Scene { get; }

        public ComponentMultiplier Multiplier { get; }

        public CollisionDetector Zone { get; }

        /// <summary>Through the zone's relay, as the physics step delivers it: in at one height, out at another.</summary>
        public void Pass(SmallBall ball, float enterY, float exitY, float exitX = 0f)
        {
            // The gate judges direction by the ball's height at the two callbacks, so the position
            // has to be set before each of them. No frame runs in between, and gravity can't shift
            // the ball away from the given heights.
            ball.Transform.Position = new Vector3(0f, enterY, 0f);
            Zone.OnTriggerEnter2D(ball.Collider!);
            ball.Transform.Position = new Vector3(exitX, exitY, 0f);
            Zone.OnTriggerExit2D(ball.Collider!);
        }
    }

    [Fact]
    public void A_ball_falling_through_a_factor_2_gate_gets_one_copy_next_to_it_in_the_next_frame_update()
    {
        var gate = new Gate(2);
        var ball = gate.Scene.Ball(0f, 2f);
        Assert.Equal("X2", gate.Multiplier.label!.text);

        var previousY = ball.Transform.Position.Y;
        // Stops at the first frame that shows a second ball, or gives up after 120 frames so that
        // a gate that does nothing fails the count below instead of hanging.
        for (var i = 0; i < 120 && gate.Scene.BallCount == 1; i++)
        {
            // Once the loop ends, this is the height one frame before the copy appeared. The
            // ball's centre clears the zone at -0.4 - 0.2 = -0.6, and the check below allows 0.15
            // more for the fall within a frame.
            previousY = ball.Transform.Position.Y;
            gate.Scene.Runner.RunFrames(1);
        }

        Assert.Equal(2, gate.Scene.BallCount);
        // The frame before, the ball (radius 0.2) still touched the zone (down to y = -0.4).
        Assert.True(previousY > -0.6f - 0.15f, $"copied late: the ball was at {previousY} a frame before");
        var copy = gate.Scene.Balls.GetActiveBalls().Single(b => b != ball);
        var a = ball.Transform.Position;
        var c = copy.Transform.Position;
        // Placed within 0.3 of the ball; both have fallen a little since.
        Assert.InRange(Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(c.X, c.Y)), 0f, 0.3f + 0.15f);
        Assert.True(a.Y < 0f, "the ball went on down");
        // Both balls keep falling for a second, so a late extra copy would show up here.
        gate.Scene.Runner.RunSeconds(1f);
        Assert.Equal(2, gate.Scene.BallCount);
    }

    [Fact]
    public void A_lone_ball_through_factor_7_gets_four_copies_then_one()
    {
        // The counts fit five units of work per frame, with one unit of each batch making no copy.
        // Here 7 splits into 5 + 2, which gives 4 + 1 copies and six balls with the first one.
        var gate = new Gate(7);
        var ball = gate.Scene.Ball(0f, 3f);
        gate.Pass(ball, 0.2f, -0.5f);

        gate.Scene.Runner.RunFrames(1);
        Assert.Equal(5, gate.Scene.BallCount);
        gate.Scene.Runner.RunFrames(1);
        Assert.Equal(6, gate.Scene.BallCount);
        // Further frames must add nothing, which shows that the queue is used up and not merely
        // paused.
        gate.Scene.Runner.RunFrames(3);
        Assert.Equal(6, gate.Scene.BallCount);
        Assert.Empty(gate.Multiplier.ballsInQueue);
    }

    [Fact]
    public void Two_balls_leaving_a_factor_3_gate_before_one_frame_update_end_as_five()
    {
        var gate = new Gate(3);
        var first = gate.Scene.Ball(-3f, 3f);
        var second = gate.Scene.Ball(3f, 3f);
        // Both passes come before a frame, so the two balls share one frame's work. Of 3 + 3 = 6
        // units five are done in the first frame and one is left for the next.
        gate.Pass(first, 0.2f, -0.5f);
        gate.Pass(second, 0.2f, -0.5f);

        gate.Scene.Runner.RunFrames(1);
        Assert.Equal(5, gate.Scene.BallCount); // first: 3 units, two copies; second: 2 units, one copy
        gate.Scene.Runner.RunFrames(2);
        Assert.Equal(5, gate.Scene.BallCount); // its last unit makes none
        Assert.Empty(gate.Multiplier.ballsInQueue);
    }

    /// <summary>
    /// The first row enters below and leaves above; the second leaves at exactly its entry height,
    /// so equal heights must not count as downwards either.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0.5f, 0f)] // back out upwards
    [InlineData(0.1f, 0.1f, 1.6f)] // out of the side at the height it came in
    public void A_ball_that_does_not_leave_downwards_is_not_multiplied(float enterY, float exitY, float exitX)
    {
        var gate = new Gate(2);
        var ball = gate.Scene.Ball(0f, 3f);
        gate.Pass(ball, enterY, exitY, exitX);
        gate.Scene.Runner.RunFrames(2);
        Assert.Equal(1, gate.Scene.BallCount);

        // Not in cooldown either: a later downward pass still counts.
        gate.Pass(ball, 0.2f, -0.5f);
        gate.Scene.Runner.RunFrames(1);
        Assert.Equal(2, gate.Scene.BallCount);
    }

    /// <summary>
    /// The new copy has to be barred along with its source. Otherwise one of the two full downward
    /// passes below would raise the count above 2.
    /// </summary>
    [Fact]
    public void Neither_a_ball_nor_its_copies_are_multiplied_by_the_same_gate_twice()
    {
        var gate = new Gate(2);
        var ball = gate.Scene.Ball(0f, 3f);
        gate.Pass(ball, 0.2f, -0.5f);
        gate.Scene.Runner.RunFrames(1);
        var copy = gate.Scene.Balls.GetActiveBalls().Single(b => b != ball);

        gate.Pass(ball, 0.2f, -0.5f);
        gate.Pass(copy, 0.2f, -0.5f);
        gate.Scene.Runner.RunFrames(2);

        Assert.Equal(2, gate.Scene.BallCount);
        // One entry for the ball and one for its copy.
        Assert.Equal(2, gate.Multiplier.CooldownCount);
    }

    [Fact]
    public void An_exit_without_an_entry_is_logged_and_ignored()
    {
        var gate = new Gate(2);
        // The ball starts below the zone's lower edge at -0.4 and falls away from it, so physics
        // adds no entry of its own.
        var ball = gate.Scene.Ball(0f, -1f);
        // Capturing has to start before the exit call, or the error would be logged outside it.
        using var log = Log.Capture();
        gate.Zone.OnTriggerExit2D(ball.Collider!);
        gate.Scene.Runner.RunFrames(1);

        Assert.Contains(log.Errors, e => e == ComponentMultiplier.InvalidExitEvent);
        Assert.Equal(1, gate.Scene.BallCount);
    }

    [Fact]
    public void Inactive_balls_touching_the_zone_are_ignored()
    {
        var gate = new Gate(2);
        var ball = gate.Scene.Ball(0f, 3f);
        // The callbacks are called by hand, so they still reach the gate although the ball is
        // inactive.
        ball.GameObject.SetActive(false);
        gate.Pass(ball, 0.2f, -0.5f);
        gate.Scene.Runner.RunFrames(1);
        Assert.Empty(gate.Multiplier.ballsInQueue);
    }

    [Fact]
    public void A_subtraction_gate_of_3_swallows_three_balls_counting_down_then_lets_the_fourth_pass()
    {
        var scene = new MechanismScene();
        var gate = scene.Place<ComponentSubtraction>("Mechanics/SubtractionGate", 0f, 0f);
        gate.value = 3;
        // The value is changed after the gate was placed, so the label is refreshed explicitly
        // before its first text is read.
        gate.RefreshLabel();
        scene.Runner.RunFrames(1);
        var zone = gate.collisionDetector!;
        var labels = new List<string> { gate.label!.text };
        // ToList creates the four balls once. Left as a lazy query, each enumeration would create
        // new ones.
        var balls = Enumerable.Range(0, 4).Select(i => scene.Ball(i, 5f)).ToList();

        foreach (var ball in balls.Take(3))
        {
            // No frame runs between entries: the label, the ball and finally the gate itself
            // change within the call. The third entry brings the label to -0 and switches the gate
            // off.
            zone.OnTriggerEnter2D(ball.Collider!);
            labels.Add(gate.label.text);
        }
        Assert.Equal(["-3", "-2", "-1", "-0"], labels);
        Assert.False(gate.GameObject.ActiveSelf);
        Assert.Equal(1, scene.BallCount);

        // The gate is gone from the physics world too: a real ball falls through where it was.
        var fourth = balls[3];
        // Moved from x = 3 to straight above the gate's place, so that it would hit the zone if
        // that were still in the world.
        fourth.Transform.Position = new Vector3(0f, 2f, 0f);
        scene.Runner.RunSeconds(1f);
        Assert.Equal(1, scene.BallCount);
        Assert.True(fourth.Transform.Position.Y < -1f);
    }

    /// <summary>
    /// The count is left as the template has it; one survivor out of three balls means that it is
    /// 2. The third entry still reaches the gate after the count is used up, and must take nothing.
    /// </summary>
    [Fact]
    public void A_subtraction_gate_takes_no_more_than_its_count_from_balls_entering_in_one_step()
    {
        var scene = new MechanismScene();
        var gate = scene.Place<ComponentSubtraction>("Mechanics/SubtractionGate", 0f, 0f);
        scene.Runner.RunFrames(1);
        var balls = Enumerable.Range(0, 3).Select(i => scene.Ball(i, 5f)).ToList();

        foreach (var ball in balls)
            gate.collisionDetector!.OnTriggerEnter2D(ball.Collider!);

        Assert.Equal(1, scene.BallCount);
        // Destroyed engine objects compare equal to null, so this checks that the ball is alive,
        // not that the list slot is filled.
        Assert.False(balls[2] == null);
    }

    [Fact]
    public void A_subtraction_gate_authored_with_nothing_to_take_switches_itself_off_on_creation()
    {
        var scene = new MechanismScene();
        var shelf = scene.Scene.CreateObject("Shelf", scene.Root.Transform);
        // Under an inactive parent the gate's startup waits until the shelf is activated. That
        // leaves time to set the value to 0 first, and the result is there without running a
        // frame.
        shelf.SetActive(false);
        var gate = scene.Scene.Instantiate(scene.Content.LoadTemplateOrThrow("Mechanics/SubtractionGate")!, shelf.Transform).GetComponent<ComponentSubtraction>()!;
        gate.value = 0;
        shelf.SetActive(true);
        Assert.False(gate.GameObject.ActiveSelf);
        Assert.Equal("-0", gate.label!.text);
    }
}
