/*
 * Covers pieces that react once and then stay changed: buttons that release bars or pull pins,
 * pins that slide out, balks that wear down and break, and spikes that shatter. Buttons are wired
 * to their receivers by hand before anything touches them. The tests then trigger a piece more
 * than once, or before its last reaction has ended, and check that the reaction is not repeated or
 * restarted. Hit and Blast supply the blows for the balk and spike tests.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Mechanics;

namespace Game.Tests.Mechanics;

/// <summary>Buttons, drop bars, pins and breakable balks from their shipped templates.</summary>
public class LevelPieceTests
{
    /// <summary>A shipped bomb at (x, y) going off at once.</summary>
    private static void Blast(MechanismScene stage, float x, float y) => stage.Place<Bomb>("Mechanics/Bomb", x, y).Explosion();

    [Fact]
    public void A_button_hit_by_two_balls_at_once_presses_once_tells_its_bar_once_and_the_bar_falls()
    {
        var stage = new MechanismScene();
        var button = stage.Place("Mechanics/Button", 0f, 0f).GetComponent<PhysicButton>()!;
        var bar = stage.Place("Mechanics/DropBar", 6f, 2f);
        var receiver = bar.Transform.Find("Bar")!.GameObject.GetComponent<PhysicButtonDownTrigger>()!;
        button.physicButtonDownTriggers = [receiver];
        var told = 0;
        // Subscribes to the receiver's own event, so the count shows how often the button told it,
        // not how often it was touched.
        receiver.OnButtonDownEvent += () => told++;
        stage.Runner.RunSeconds(0.5f);
        // The bar must hang still for half a second first, which ties its later fall to the press.
        Assert.Equal(2f, bar.Transform.Find("Bar")!.Position.Y, 0.01f);

        // Both balls start at the same height and speed on either side of the middle, so they land
        // together and the second contact must not press again.
        stage.Ball(-0.3f, 0.8f, new Vector2(0f, -3f));
        stage.Ball(0.3f, 0.8f, new Vector2(0f, -3f));
        stage.Runner.RunSeconds(0.5f);

        Assert.True(button.IsPressed);
        Assert.Equal(1, told);
        Assert.False(button.Enabled);
        Assert.Equal(-1f, button.Transform.Find(PhysicButton.ButtonObjectName)!.LocalPosition.Y, 0.01f);
        Assert.Same(button.usedMat, button.buttonRenderer!.SharedMaterial);
        // Find returns null when no child has that name, so a plain null test is enough here.
        Assert.True(bar.Transform.Find("Holder") is null, "the holder of the joint is gone");
        Assert.True(bar.Transform.Find("Bar")!.Position.Y < 1f, "the bar fell");
    }

    [Fact]
    public void A_marked_object_presses_the_older_button_and_releases_its_bar()
    {
        var stage = new MechanismScene();
        var button = stage.Place("Mechanics/ButtonObsolete", 0f, 0f).GetComponentInChildren<PressButtonObsolete>()!;
        var bar = stage.Place("Mechanics/DropBarObsolete", 6f, 2f);
        var dropBar = bar.Transform.Find("Bar")!.GameObject.GetComponent<DropBarObsolete>()!;
        dropBar.button = button;
        dropBar.Enabled = false; // it listens from its next enable, as a chunk wires it before the bar comes alive
        dropBar.Enabled = true;
        var weight = stage.Place("Mechanics/BalkBreaker", 0f, 1.2f);
        // Made dynamic by hand so that the weight drops onto the button.
        weight.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Dynamic;
        var presses = 0;
        button.OnButtonPressed += () => presses++;

        stage.Runner.RunSeconds(0.6f);

        Assert.Equal(1, presses);
        Assert.Equal(-1f, button.Transform.LocalPosition.Y, 0.01f);
        Assert.Same(button.usedMat, button.renderer!.SharedMaterial);
        Assert.True(bar.Transform.Find("Holder") is null);
        Assert.True(bar.Transform.Find("Bar")!.Position.Y < 1f, "the bar fell");
    }

    [Fact]
    public void A_pin_removed_twice_slides_out_once_and_is_gone_after_its_slide()
    {
        var stage = new MechanismScene();
        var pin = stage.Place("Mechanics/Pin", 1f, 0f).GetComponent<Pin>()!;
        pin.isMoveToRight = true;
        stage.Runner.RunFrames(1);

        pin.Remove();
        stage.Runner.RunSeconds(0.15f);
        var halfway = pin.Transform.Position.X;
        pin.Remove();
        stage.Runner.RunSeconds(0.1f);

        // Only 0.25 s have passed, so the state already reads Removed while the pin is still
        // sliding.
        Assert.Equal(Pin.State.Removed, pin.CurrentState);
        Assert.Equal(30f, pin.moveToPosition);
        Assert.InRange(halfway, 5f, 30f);
        Assert.True(pin.Transform.Position.X > halfway, "the first slide went on");
        // This brings the total to 0.35 s: past the 0.3 s slide, but short of the 0.45 s needed if
        // the second call had started it again.
        stage.Runner.RunSeconds(0.1f);
        Assert.True(pin.IsDestroyed, "gone 0.3 s after the first call");
    }

    [Fact]
    public void A_button_press_pulls_a_pin_wired_to_it()
    {
        var stage = new MechanismScene();
        var button = stage.Place("Mechanics/Button", 0f, 0f).GetComponent<PhysicButton>()!;
        var pin = stage.Place("Mechanics/Pin", 5f, 3f).GetComponent<Pin>()!;
        button.physicButtonDownTriggers = [pin.GetComponent<PhysicButtonDownTrigger>()!];
        stage.Ball(0f, 0.8f, new Vector2(0f, -3f));

        stage.Runner.RunSeconds(0.8f);

        Assert.True(pin.IsDestroyed);
        // isMoveToRight was not set here, so the target is -30 instead of 30. The field can still
        // be read after the pin is destroyed.
        Assert.Equal(-30f, pin.moveToPosition);
    }

    /// <summary>Drops a balk breaker worth <paramref name="points"/> onto the balk and waits until the hit has landed.</summary>
    private static void Hit(MechanismScene stage, BrokenBalk balk, int points)
    {
        // The wait below watches for this number to change, so points must not be zero, or the
        // wait runs out and the assertion fails.
        var before = balk.maxCollisionCount;
        var weight = stage.Place("Mechanics/BalkBreaker", 0f, 1.0f);
        weight.GetComponent<BrokenBalkTrigger>()!.pointsOnHit = points;
        var body = weight.GetComponent<Rigidbody2D>()!;
        body.BodyType = RigidbodyType2D.Dynamic;
        body.Velocity = new Vector2(0f, -4f);
        // IsBroken is a second way out, so the wait does not depend on how the breaking hit leaves
        // the count.
        Assert.True(stage.Runner.RunUntil(() => balk.maxCollisionCount != before || balk.IsBroken, 1f), "the hit landed");
        // The weight goes as soon as its hit has registered, so it cannot strike again or lie in
        // the way of the next one.
        EngineObject.Destroy(weight);
    }

    [Fact]
    public void A_ten_point_balk_hit_for_four_shakes_at_four_sixths_then_at_two_halves_and_breaks_on_the_third_hit()
    {
        var stage = new MechanismScene();
        var balk = stage.Place("Mechanics/BrokenBalk", 0f, 0f).GetComponent<BrokenBalk>()!;
        stage.Runner.RunFrames(1);

        Hit(stage, balk, 4);
        Assert.Equal(6, balk.maxCollisionCount);
        // Strength is the points of the hit over the points left, times 2: 10 - 4 = 6 and 4 / 6 ×
        // 2 ≈ 1.33.
        Assert.Equal(4f / 6f * 2f, balk.LastShakeStrength, 1e-4f);
        var cracksAfterOne = balk.VisibleCracks;
        // Lets the shake finish, since a hit that lands during a shake does not start another.
        stage.Runner.RunSeconds(0.4f);

        Hit(stage, balk, 4);
        Assert.Equal(2, balk.maxCollisionCount);
        // The hit is worth 4 with just 2 left, yet the ratio counts as 1 and not 2, so the
        // strength stops at 2.
        Assert.Equal(2f / 2f * 2f, balk.LastShakeStrength, 1e-4f);
        Assert.True(balk.VisibleCracks > cracksAfterOne, "more cracks as it wears down");
        Assert.True(cracksAfterOne > 0);
        stage.Runner.RunSeconds(0.4f);

        Hit(stage, balk, 4);
        Assert.True(balk.IsBroken);
        // The third hit takes 4 from the remaining 2 and breaks the balk without a shake, so the
        // count stays at two.
        Assert.Equal(2, balk.ShakeCount);
        Assert.False(balk.balkCollider2D!.Enabled);
        Assert.All(balk.brokenBalkParts, p => Assert.Equal(RigidbodyType2D.Dynamic, p.BodyType));
        stage.Runner.RunSeconds(1.1f);
        Assert.All(balk.brokenBalkParts, p => Assert.True(p.IsDestroyed, "pieces shrink away in a second"));
    }

    [Fact]
    public void A_hit_during_a_shake_wears_the_balk_down_without_restarting_the_shake()
    {
        var stage = new MechanismScene();
        var balk = stage.Place("Mechanics/BrokenBalk", 0f, 0f).GetComponent<BrokenBalk>()!;
        stage.Runner.RunFrames(1);

        Hit(stage, balk, 2);
        // Makes sure that the next hit really lands during the shake, without which the test would
        // prove nothing.
        Assert.True(balk.IsShaking);
        Hit(stage, balk, 3);

        Assert.Equal(5, balk.maxCollisionCount);
        Assert.Equal(1, balk.ShakeCount);
        // Still the strength of the first hit, 2 / 8 × 2 = 0.5, although the second has since
        // lowered the points from 8 to 5.
        Assert.Equal(2f / 8f * 2f, balk.LastShakeStrength, 1e-4f);
        stage.Runner.RunSeconds(0.4f);
        Assert.False(balk.IsShaking);
        // A shake moves the balk, so it must end exactly where it was placed.
        Assert.Equal(new Vector3(0f, 0f, 0f), balk.Transform.Position);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(1)]
    public void A_bomb_in_range_breaks_a_balk_whatever_its_points(int points)
    {
        var stage = new MechanismScene();
        var balk = stage.Place("Mechanics/BrokenBalk", 0f, 0f).GetComponent<BrokenBalk>()!;
        // Despite its name this field holds the points still left, which hits count down, so
        // setting it makes the balk tougher or weaker.
        balk.maxCollisionCount = points;
        stage.Runner.RunFrames(1);

        Blast(stage, 1f, 1.5f);

        Assert.True(balk.IsBroken);
        // The blast breaks the balk outright, with no shake even at 10 points.
        Assert.Equal(0, balk.ShakeCount);
        Assert.False(balk.GameObject.IsDestroyed, "the balk stays; its pieces fly");
    }

    [Fact]
    public void A_bomb_next_to_spikes_removes_them_and_leaves_their_shatter()
    {
        var stage = new MechanismScene();
        var spikes = stage.Place("Mechanics/Spikes", 0f, 0f);
        var far = stage.Place("Mechanics/Spikes", 14f, 0f);
        stage.Runner.RunFrames(1);

        Blast(stage, 1.5f, 1f);
        stage.Runner.RunFrames(1);

        Assert.True(spikes.IsDestroyed);
        Assert.False(far.IsDestroyed);
        // The shatter is looked up among the root objects, since it must outlive the spikes, and
        // Single also rules out one from the far spikes.
        var shatter = Assert.Single(stage.Scene.RootObjects, o => o.Name == "SpikesShatter");
        Assert.Equal(new Vector3(0f, 0f, 0f), shatter.Transform.Position);
        Assert.Equal(Quaternion.Identity, shatter.Transform.Rotation);
    }
}
