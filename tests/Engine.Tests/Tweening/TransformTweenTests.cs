/*
 * Checks tweens started from transforms inside a running host. The manager belongs to the host and
 * is advanced by its frames, so tests start a tween, run frames or seconds, and read the transform
 * back. A frame lasts 1/60 s, which turns frame counts into fractions of a duration. Further tests
 * cover the place of tweens within a frame, local against world space, and how tweens end when
 * their object is destroyed or they are killed by target.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TransformTweenTests
{
    [Fact]
    public void The_host_advances_its_manager_once_per_frame_with_scaled_and_real_time()
    {
        using var t = new TestHost();
        TweenManager manager = TweenManager.Of(t.Host);
        // Repeated calls must give the same manager, because tweens started in different places
        // share its updates and its kills.
        Assert.Same(manager, TweenManager.Of(t.Host));
        float scaled = 0f, real = 0f;
        manager.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        manager.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetRealTime();
        t.Host.Time.TimeScale = 0.5f;

        // Thirty frames are 0.5 s of real time and, at half scale, 0.25 s of scaled time; both
        // tweens are linear over 1 s, so they show these numbers directly.
        t.Runner.RunFrames(30);

        Assert.Equal(0.25f, scaled, 3);
        Assert.Equal(0.5f, real, 3);
    }

    [Fact]
    public void Tweens_run_after_the_frame_updates_and_before_late_updates()
    {
        using var t = new TestHost();
        GameObject go = t.Create("Probe");
        var probe = go.AddComponent<OrderProbe>();
        t.Runner.RunFrames(2);
        // The tween created in Update already moved when LateUpdate of the same frame looks.
        Assert.True(probe.SeenInLateUpdate > 0f);
    }

    [Fact]
    public void Local_and_world_moves_act_in_their_own_spaces()
    {
        using var t = new TestHost();
        GameObject parent = t.Create("Camera rig");
        parent.Transform.Position = new Vector3(0f, 10f, 0f);
        GameObject camera = t.Create("Camera", parent.Transform);
        GameObject ball = t.Create("Ball");

        camera.Transform.LocalMoveYTo(-31f, 2f).SetEase(Ease.InOutSine);
        ball.Transform.MoveTo(new Vector3(3f, 4f, 0f), 0.5f);
        t.Runner.RunFrames(60);
        Assert.Equal(-15.5f, camera.Transform.LocalPosition.Y, 2); // halfway in time is halfway for in-out-sine
        t.Runner.RunFrames(60);

        Assert.Equal(-31f, camera.Transform.LocalPosition.Y, 4);
        // The parent stands at y = 10, so local -31 is -21 in the world. A move that mixed up the
        // two spaces would miss by 10.
        Assert.Equal(-21f, camera.Transform.Position.Y, 4);
        Assert.Equal(new Vector3(3f, 4f, 0f), ball.Transform.Position);
    }

    [Fact]
    public void Scale_and_single_axis_moves_reach_their_targets()
    {
        using var t = new TestHost();
        Transform cup = t.Create("Cup").Transform;
        cup.LocalPosition = new Vector3(5f, 6f, 7f);
        cup.ScaleTo(new Vector3(1.1f, 0.95f, 1f), 0.1f);
        cup.LocalMoveXTo(-40f, 0.2f);
        // Runs alongside the x move on the same position. Each may write only its own axis, so x
        // and z both arrive and y keeps its 6. Without a parent, local and world space coincide
        // here.
        cup.MoveZTo(0f, 0.2f);
        t.Runner.RunSeconds(0.25f);
        Assert.Equal(new Vector3(1.1f, 0.95f, 1f), cup.LocalScale);
        Assert.Equal(new Vector3(-40f, 6f, 0f), cup.LocalPosition);
    }

    [Fact]
    public void Full_angle_rotation_spins_past_360_degrees()
    {
        using var t = new TestHost();
        Transform cup = t.Create("Cup").Transform;
        cup.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        // From 180 to 540 degrees is a full turn that ends in the starting orientation; taken the
        // shortest way it would not move at all.
        cup.LocalRotateTo(new Vector3(0f, 540f, 0f), 1f, RotateMode.FullAngles).SetEase(Ease.Linear);

        t.Runner.RunFrames(15); // a quarter: 270 degrees
        Assert.Equal(270f, cup.LocalEulerAngles.Y, 1);
        t.Runner.RunFrames(15); // half: a full 360, the orientation at the start of the circle
        // A quaternion and its negative describe the same rotation, so a dot product near 1 or
        // near -1 counts as a match.
        Assert.True(Quaternion.Dot(cup.LocalRotation, Quaternion.Identity) is > 0.9999f or < -0.9999f);
        t.Runner.RunFrames(30);
        Assert.Equal(180f, cup.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void Shortest_rotation_takes_the_short_way_round()
    {
        using var t = new TestHost();
        Transform cup = t.Create("Cup").Transform;
        cup.LocalEulerAngles = new Vector3(0f, 0f, 350f);
        cup.LocalRotateTo(new Vector3(0f, 0f, 10f), 1f).SetEase(Ease.Linear);
        t.Runner.RunFrames(30);
        // From 350 to 10 degrees the short way is 20 degrees through 0, so halfway is no rotation
        // at all. The long way round would be at 180 degrees.
        Assert.True(Quaternion.Dot(cup.LocalRotation, Quaternion.Identity) is > 0.9999f or < -0.9999f, $"at {cup.LocalEulerAngles}");
    }

    [Fact]
    public void Position_shake_returns_the_object_to_where_it_started()
    {
        using var t = new TestHost();
        Transform bomb = t.Create("Bomb").Transform;
        bomb.LocalPosition = new Vector3(2f, -3f, 0f);
        bool moved = false;
        // The flag stays set once the position has differed, so the return to the start at the end
        // does not clear it.
        bomb.ShakePosition(0.8f, 0.3f).OnUpdate(() => moved |= bomb.LocalPosition != new Vector3(2f, -3f, 0f));
        t.Runner.RunSeconds(1f);
        Assert.True(moved);
        Assert.Equal(new Vector3(2f, -3f, 0f), bomb.LocalPosition);
    }

    [Fact]
    public void Destroying_the_object_stops_its_tweens_without_completing_them()
    {
        using var t = new TestHost();
        GameObject ball = t.Create("Ball");
        bool completed = false;
        Tween grow = ball.Transform.ScaleTo(2f, 1f).OnComplete(() => completed = true);
        // This sequence touches nothing on the ball; only SetTarget ties it to the object, so it
        // shows that the destroy reaches tweens by their target.
        Sequence flash = TweenManager.Of(t.Host).Sequence().AppendInterval(1f).AppendCallback(() => completed = true).SetTarget(ball);
        t.Runner.RunFrames(10);
        EngineObject.Destroy(ball);
        // Two seconds outlast both 1 s timelines, so a survivor would have completed by now.
        t.Runner.RunSeconds(2f);
        Assert.False(completed);
        Assert.False(grow.IsActive);
        Assert.False(flash.IsActive);
    }

    [Fact]
    public void Killing_by_transform_stops_only_that_objects_tweens()
    {
        using var t = new TestHost();
        Transform a = t.Create("A").Transform, b = t.Create("B").Transform;
        a.MoveTo(Vector3.One, 1f);
        a.ScaleTo(3f, 1f);
        b.MoveTo(Vector3.One, 1f);
        // Kill returns how many tweens it stopped. No frame has run yet, so the first object must
        // still be at zero afterwards, while the second goes on to its target.
        Assert.Equal(2, a.TweenManager().Kill(a));
        t.Runner.RunSeconds(1.1f);
        Assert.Equal(Vector3.Zero, a.Position);
        Assert.Equal(Vector3.One, b.Position);
    }

    [Fact]
    public void Hand_follows_its_path_in_world_space()
    {
        using var t = new TestHost();
        Transform hand = t.Create("Hand", t.Create("Canvas").Transform).Transform;
        // The parent is moved before the hand is placed, since moving it afterwards would carry
        // the hand along. The offset of 100 makes any mix-up of local and world space obvious.
        hand.Parent!.Position = new Vector3(100f, 0f, 0f);
        Vector3[] points = [new(0, 0, 0), new(2, 2, 0), new(4, 0, 0)];
        hand.Position = points[0];
        bool done = false;
        hand.PathTo(points, 1f).OnComplete(() => done = true);
        t.Runner.RunSeconds(1f);
        Assert.True(done);
        // A small distance is allowed because the world position is worked out through the parent,
        // where float rounding can creep in.
        Assert.True(Vector3.Distance(points[^1], hand.Position) < 1e-4f);
    }

    /// <summary>
    /// Starts a tween in Update and looks at its value in LateUpdate, which shows whether the
    /// manager ran between the two.
    /// </summary>
    private sealed class OrderProbe : Component
    {
        private float _value;
        private bool _created;

        public float SeenInLateUpdate { get; private set; }

        protected override void Update()
        {
            // Update runs every frame, and without this guard each frame would add another tween
            // on the same value.
            if (_created) return;
            _created = true;
            TweenManager.Of(Host).To(() => _value, v => _value = v, 1f, 1f);
        }

        protected override void LateUpdate()
        {
            // Zero stands for "not moved yet", so the first reading above zero is kept and later
            // frames do not replace it.
            if (SeenInLateUpdate == 0f) SeenInLateUpdate = _value;
        }
    }
}
