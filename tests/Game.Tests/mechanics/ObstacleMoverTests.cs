/*
 * Checks how a moving obstacle reacts to a player line in its path: a static line makes it shake
 * and turn back, a dynamic one is pushed past. Each test builds a scene that holds the mover still
 * until the session reaches the falling phase, then advances frames and samples the mover's x
 * position, direction and shake count. Physics moves on only through the stepper component, which
 * has to be in the scene.
 */
using System.Numerics;
using Data.Session;
using Engine.Content;
using Engine.Hosting;
using Engine.Physics;
using Engine.Scenes;
using Levels;
using Mechanics;

namespace Game.Tests.Mechanics;

/// <summary>A mover from the shipped template, on a level with balls falling, meeting a player line.</summary>
public class ObstacleMoverTests
{
    /// <summary>
    /// Steps the world twice per fixed step, so simulated time runs at double rate: 0.04 s for a
    /// fixed step of 0.02 s.
    /// </summary>
    private sealed class WorldStepper : Component
    {
        protected override void FixedUpdate()
        {
            var world = PhysicsWorld2D.Of(Scene);
            world.Step(Time.FixedDeltaTime);
            world.Step(Time.FixedDeltaTime);
        }
    }

    /// <summary>
    /// Builds the level, the optional line and the mover, and returns with the balls falling.
    /// Passing null for the line leaves the path free.
    /// </summary>
    private sealed class MoverScene
    {
        public MoverScene(float delay, RigidbodyType2D? line, float lineX = 2f)
        {
            var content = ContentLibrary.CreateDefault();
            GameContent.Register(content);
            Host = new EngineHost(content) { Random = new Engine.Mathematics.RandomSource(7) };
            Host.Scenes.Register("Movers", _ => { });
            var scene = Host.Scenes.LoadNow("Movers");
            scene.CreateObject("Stepper").AddComponent<WorldStepper>();
            if (line is { } type)
            {
                // A player line across the path: a long thin body on the "Border" layer (12).
                var go = scene.CreateObject("Line");
                go.Layer = ObstacleMover.BorderLayer;
                go.Transform.Position = new Vector3(lineX, 0.5f, 0f);
                var body = go.AddComponent<Rigidbody2D>();
                body.BodyType = type;
                // Without gravity a dynamic line stays across the path until the mover pushes it,
                // so the body type is what differs between the line tests.
                body.GravityScale = 0f;
                go.AddComponent<BoxCollider2D>().Size = new Vector2(0.3f, 4f);
            }
            var session = new SessionData();
            var mover = scene.Instantiate(content.LoadTemplateOrThrow("Obstacles/Mover")!);
            // The mover needs this session before frames run, since the phase changes below are
            // what set it going.
            mover.GetComponent<DelayPhysicsActivatorCallbacks>()!.UseSession(session);
            Mover = mover.GetComponent<ObstacleMover>()!;
            Mover.delayBeforeChangeMoveDirection = delay;
            Runner = new HeadlessRunner(Host);
            Runner.RunFrames(2);
            Assert.False(Mover.IsMoving, "movers wait for the balls to fall");
            // The session goes through the drawing phase first, in the order a level does, and
            // only the second change releases the mover.
            session.SetBorderPhaseState(BorderPhaseState.Draw);
            session.SetBorderPhaseState(BorderPhaseState.BallsFalling);
        }

        public EngineHost Host { get; }

        public HeadlessRunner Runner { get; }

        public ObstacleMover Mover { get; }

        /// <summary>
        /// Taken from the driven object, which is what travels along the path.
        /// </summary>
        public float X => Mover.DrivenObject!.Transform.Position.X;
    }

    [Fact]
    public void A_mover_shakes_on_a_static_line_and_turns_back()
    {
        var s = new MoverScene(delay: 0.3f, RigidbodyType2D.Static);
        var maxX = float.MinValue;
        // Negative means not turned yet, which also keeps the loop running. On turning it takes
        // the farthest x reached, not a frame number.
        var turnedAt = -1f;
        for (var i = 0; i < 180 && turnedAt < 0; i++)
        {
            s.Runner.RunFrames(1);
            maxX = MathF.Max(maxX, s.X);
            if (s.Mover.Direction < 0)
                turnedAt = maxX;
        }

        Assert.True(turnedAt > 0, "it turned back");
        // The line is 0.3 wide, so its near face is at 1.85 and contact is expected near 1.85 -
        // 0.9 = 0.95.
        Assert.InRange(maxX, 0.5f, 1.4f); // its trigger (radius 0.9) met the line at x = 2
        // Two values are accepted because 0.3 / 0.02 may land just under 15 in floating point.
        Assert.InRange(s.Mover.ShakeCount, 15, 16); // ⌊0.3 / 0.02⌋ + 1 fixed steps standing
        s.Runner.RunSeconds(1f);
        Assert.True(s.X < maxX - 1f, $"travelling back: {s.X} after {maxX}");
    }

    [Fact]
    public void A_hanging_line_does_not_stop_a_mover()
    {
        var s = new MoverScene(delay: 0.3f, RigidbodyType2D.Dynamic);
        var maxX = float.MinValue;
        // Runs its full length with no early exit, since it has to show that no shake happens at
        // all.
        for (var i = 0; i < 240; i++)
        {
            s.Runner.RunFrames(1);
            maxX = MathF.Max(maxX, s.X);
        }

        Assert.Equal(0, s.Mover.ShakeCount);
        Assert.True(maxX > 2.5f, $"it pushed on past the line to {maxX}");
    }

    /// <summary>
    /// With no delay the same rule gives ⌊0 / 0.02⌋ + 1 = 1 shake, so the turn is never immediate.
    /// </summary>
    [Fact]
    public void A_mover_without_a_delay_still_shakes_once_before_it_turns()
    {
        var s = new MoverScene(delay: 0f, RigidbodyType2D.Static);

        s.Runner.RunUntil(() => s.Mover.Direction < 0, 4f);

        Assert.Equal(1, s.Mover.ShakeCount);
        Assert.Equal(-1, s.Mover.Direction);
    }

    [Fact]
    public void Without_a_line_a_reversing_mover_runs_the_path_to_its_end_and_back()
    {
        var s = new MoverScene(delay: 0.3f, line: null);
        var xs = new List<float>();
        // Long enough to reach both ends, which lie near x = 3 and x = -3; the extra 0.01 allows
        // for rounding.
        for (var i = 0; i < 300; i++)
        {
            s.Runner.RunFrames(1);
            xs.Add(s.X);
        }

        Assert.InRange(xs.Max(), 2.9f, 3.01f);
        Assert.InRange(xs.Min(), -3.01f, -2.5f);
        Assert.Equal(0, s.Mover.ShakeCount);
    }
}
