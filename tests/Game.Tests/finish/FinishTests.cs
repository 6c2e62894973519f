/*
 * Tests how a finish counts balls, reacts to bombs and drives its cup's face, counter and bounce.
 * Most tests call FinishTrigger.OnConsumeTriggerEnter or the FinishCup methods directly, so no
 * ball has to fall into the cup. BorderPlay supplies a running level; OwnFinish adds a second
 * trigger with its own SessionData when a test needs a small target. Game time moves only when a
 * test runs the runner, which lets state be read before and after an animation.
 */
using System.Numerics;
using Balls;
using Data.Session;
using Engine.Physics;
using Engine.Scenes;
using Finish;
using Game.Tests.Border;
using Services.Haptics;

namespace Game.Tests.Finish;

public class FinishTests
{
    /// <summary>A second finish in the test level, with its own session target and the shipped cup.</summary>
    private static (FinishTrigger Trigger, SessionData Session) OwnFinish(BorderPlay play, int target)
    {
        var session = new SessionData();
        session.SetBallsToWinAmount(target);
        session.SetBorderPhaseState(BorderPhaseState.Draw);
        var go = new GameObject("TestFinish", play.Game.Scene);
        var trigger = go.AddComponent<FinishTrigger>();
        trigger.Init(session, play.Game.Manager.GetBallsManager(), play.Game.Content.LoadTemplate("Finish/Cups/Cup0"), play.Game.Manager);
        return (trigger, session);
    }

    /// <summary>
    /// Goes through the ball manager, so the ball is registered as active just as a played one is.
    /// </summary>
    private static Collider2D NewBall(BorderPlay play) =>
        play.Game.Manager.GetBallsManager()!.CreateBall(play.Game.Level.Transform).Collider!;

    [Fact]
    public void TheThirdOfThreeBallsCelebratesAndAFourthOnlyCounts()
    {
        using var play = new BorderPlay();
        var (trigger, _) = OwnFinish(play, target: 3);
        var cup = trigger.finishCup!;
        var counter = cup.ballsCounterText!;
        Assert.Equal("3", counter.text);

        trigger.OnConsumeTriggerEnter(NewBall(play));
        trigger.OnConsumeTriggerEnter(NewBall(play));
        // The counter shows what is still missing: 3 − 2 = 1.
        Assert.Equal("1", counter.text);
        Assert.Equal(FinishCup.State.Active, cup.CurrentState);
        trigger.OnConsumeTriggerEnter(NewBall(play));
        Assert.Equal(FinishCup.State.Finished, cup.CurrentState);
        Assert.Equal("0", counter.text);

        // No frame runs between the two readings of the weight, so a difference could come only
        // from the fourth ball and not from a running animation.
        var happyBefore = cup.skinnedMeshRenderer!.GetBlendShapeWeight(FinishCup.HappyIndex);
        trigger.OnConsumeTriggerEnter(NewBall(play));
        // The collected count goes on past the target, while the shown number stops at 0.
        Assert.Equal(4, trigger.GetCollectedCount());
        Assert.Equal("0", counter.text);
        Assert.Equal(happyBefore, cup.skinnedMeshRenderer.GetBlendShapeWeight(FinishCup.HappyIndex));

        play.Game.Runner.RunSeconds(0.5f);
        Assert.False(counter.GameObject.ActiveSelf); // the counter shrank away
    }

    [Fact]
    public void OnlyTheFirstBallGivesAHapticTickAndConsumedBallsLeaveTheRegistry()
    {
        using var play = new BorderPlay();
        var (trigger, _) = OwnFinish(play, target: 10);
        var balls = play.Game.Manager.GetBallsManager()!;
        // Taken before the two balls are created. Each one adds to the registry and leaves it when
        // consumed, so the amount must end where it began.
        var before = balls.GetActiveBallsAmount();
        var haptics = play.Game.State.Haptics;
        // Drops impacts from the level's start so that the list holds those of the two balls
        // alone.
        haptics.Clear();
        trigger.OnConsumeTriggerEnter(NewBall(play));
        trigger.OnConsumeTriggerEnter(NewBall(play));
        Assert.Equal([HapticImpact.Light], haptics.Impacts.Select(i => i.Impact));
        Assert.Equal(before, balls.GetActiveBallsAmount());
        Assert.Equal(2, trigger.GetCollectedCount());
    }

    [Fact]
    public void ABombInTheCupLosesTheLevelOnlyWhileTheBallsFall()
    {
        using var play = new BorderPlay(linesCount: 1);
        var trigger = play.Game.Level.GetFinishTrigger()!;
        var bomb = new GameObject("Bomb", play.Game.Scene) { Layer = PhysicsLayers.NameToLayer("Bomb") };
        var collider = bomb.AddComponent<CircleCollider2D>();

        // While the line can still be drawn, the bomb changes neither the session nor the cup.
        trigger.OnConsumeTriggerEnter(collider);
        Assert.True(play.Session.IsBorderPhaseState(BorderPhaseState.Draw));
        Assert.Equal(FinishCup.State.Active, trigger.finishCup!.CurrentState);

        // The chunk allows one line, so this stroke uses up the allowance and moves the session to
        // BallsFalling, where the same bomb now counts.
        play.Stroke(new Vector2(-2f, 1f), new Vector2(2f, 1f)); // the only line: the balls fall
        Assert.True(play.Session.IsBorderPhaseState(BorderPhaseState.BallsFalling));
        trigger.OnConsumeTriggerEnter(collider);
        Assert.True(play.Session.IsBorderPhaseState(BorderPhaseState.Fail));
        Assert.Equal(FinishCup.State.Failed, trigger.finishCup.CurrentState);
        // The bomb fails the level but is not added to the collected balls.
        Assert.Equal(0, trigger.GetCollectedCount());
    }

    [Fact]
    public void TheSelectedCupReplacesThePlaceholderAndShowsTheTarget()
    {
        using var play = new BorderPlay();
        var trigger = play.Game.Level.GetFinishTrigger()!;
        // Searches from the trigger's parent, where a placeholder left beside the selected cup
        // would make two.
        Assert.Single(trigger.Transform.Parent!.GameObject.GetComponentsInChildren<FinishCup>());
        Assert.Equal(play.Session.GetBallsToWinAmount().ToString(System.Globalization.CultureInfo.InvariantCulture), trigger.finishCup!.ballsCounterText!.text);
        Assert.Equal(144, play.Session.GetBallsToWinAmount());
    }

    /// <summary>
    /// The expected weights follow from the direction scaled to length 1: x gives 100 × |x| on the
    /// side it points to, and y gives 50 + 50 × y. For (1, 1) both parts are 0.7071, so left is
    /// 70.71 and vertical 85.36. A zero direction keeps the neutral 0, 0, 50.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Looks => new()
    {
        // direction x, y → EyeToLeft, EyeToRight, EyeVertical
        { 0f, 1f, 0f, 0f, 100f },
        { 0f, -1f, 0f, 0f, 0f },
        { 5f, 0f, 100f, 0f, 50f },
        { -3f, 0f, 0f, 100f, 50f },
        { 0f, 0f, 0f, 0f, 50f },
        { 1f, 1f, 70.71068f, 0f, 85.35534f },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void TheCupLooksTowardTheBalls(float x, float y, float left, float right, float vertical)
    {
        using var play = new BorderPlay();
        var cup = play.Game.Level.GetFinishTrigger()!.finishCup!;
        cup.LookOnBalls(new Vector2(x, y));
        var face = cup.skinnedMeshRenderer!;
        Assert.Equal(left, face.GetBlendShapeWeight(FinishCup.EyeToLeftIndex), 3);
        Assert.Equal(right, face.GetBlendShapeWeight(FinishCup.EyeToRightIndex), 3);
        Assert.Equal(vertical, face.GetBlendShapeWeight(FinishCup.EyeVerticalIndex), 3);
    }

    [Fact]
    public void BallsArrivingDuringABounceStartNoSecondBounce()
    {
        using var play = new BorderPlay();
        var cup = play.Game.Level.GetFinishTrigger()!.finishCup!;
        cup.SetFinishBallsCount(10);
        cup.SetCounter(10);
        // a = 0.7 − 0.2 × (10 − 10) / 10 = 0.7: the bounce lasts 0.4 × 0.7 = 0.28 s.
        cup.Pump();
        for (var i = 0; i < 5; i++)
        {
            // Each later pump comes one frame further into the bounce, so a restart by one of them
            // would move its end.
            play.Game.Runner.RunFrames(1);
            cup.Pump();
        }
        Assert.True(cup.IsPumping);
        // Five frames have passed, so this runs to 0.03 s after the first bounce's end. That is
        // about 0.227 s after the last pump, less than the 0.28 s a new bounce would need.
        play.Game.Runner.RunSeconds(0.28f - 5f / 60f + 0.03f);
        Assert.False(cup.IsPumping); // a restart by the later balls would still be bouncing
        // The holder must be back at its full scale, or bounces would leave the cup deformed.
        Assert.Equal(System.Numerics.Vector3.One, cup.cupRendererHolder!.LocalScale);
    }

    [Fact]
    public void AFailFlashAfterTheCelebrationDoesNotHappen()
    {
        using var play = new BorderPlay();
        var cup = play.Game.Level.GetFinishTrigger()!.finishCup!;
        // Once the cup is Finished, ShowFailState must leave it so; a late failure cannot undo the
        // celebration.
        cup.SetZeroCounterAndFadeIn();
        cup.ShowFailState();
        Assert.Equal(FinishCup.State.Finished, cup.CurrentState);
    }
}
