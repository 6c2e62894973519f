/*
 * Steps a LevelResultController by hand and checks when it reports a win or a fail. Judge builds a
 * BorderPlay level, freezes its balls and gives the controller a separate SessionData and a
 * Verdicts recorder, so that each test controls phase, target and elapsed time. Roll makes one
 * ball count as moving, while Collect passes balls to the finish trigger without simulating a
 * fall. The controller reads its balls from the BorderPlay, so that object must stay undisposed
 * until the last Update.
 */
using System.Numerics;
using Core;
using Data.Session;
using Engine.Physics;
using Game.Tests.Border;

namespace Game.Tests.Flow;

public class LevelResultControllerTests
{
    private sealed class Verdicts : ILevelResultListener
    {
        /// <summary>
        /// Kept in call order, so a verdict given twice shows up as a second entry.
        /// </summary>
        public List<string> Calls { get; } = [];

        public void OnWinConditionReached() => Calls.Add("win");

        public void OnBorderFailConditionReached() => Calls.Add("fail");
    }

    /// <summary>The test level's 180 balls, held still, judged by a controller of its own while "falling".</summary>
    private static (LevelResultController Controller, Verdicts Verdicts, BorderPlay Play) Judge()
    {
        var play = new BorderPlay();
        foreach (var ball in play.Game.Manager.GetBallsManager()!.GetActiveBalls())
            ball.GetBody()!.BodyType = RigidbodyType2D.Static;
        var session = new SessionData();
        // 144 of the 180 balls must be collected, so up to 36 can be lost before a win is out of
        // reach.
        session.SetBallsToWinAmount(144);
        session.SetBorderPhaseState(BorderPhaseState.BallsFalling);
        var verdicts = new Verdicts();
        var controller = new LevelResultController(play.Game.Manager.GetBallsManager()!, session, play.Game.Level, verdicts);
        return (controller, verdicts, play);
    }

    private static void Roll(global::Balls.SmallBall ball, Vector2 velocity)
    {
        var body = ball.GetBody()!;
        body.BodyType = RigidbodyType2D.Dynamic;
        body.Velocity = velocity;
    }

    private static void Collect(BorderPlay play, int count)
    {
        var trigger = play.Game.Level.GetFinishTrigger()!;
        var balls = play.Game.Manager.GetBallsManager()!.GetActiveBalls();
        // Index 0 is read again on each pass, so the loop collects different balls only if a
        // consumed ball leaves this same list.
        for (var i = 0; i < count; i++)
            trigger.OnConsumeTriggerEnter(balls[0].Collider!);
    }

    [Fact]
    public void BallsAtRestShortOfTheTargetLoseAfterThreeSecondsAndAMovingBallRestartsTheWait()
    {
        var (controller, verdicts, play) = Judge();
        using var _ = play;
        Assert.True(controller.IsActive);
        controller.Update(2.0f);
        var ball = play.Game.Manager.GetBallsManager()!.GetActiveBalls()[5];
        Roll(ball, new Vector2(0f, 3f));
        controller.Update(0.5f);
        // Going static is enough to make the ball count as settled again; its velocity is not
        // reset here.
        ball.GetBody()!.BodyType = RigidbodyType2D.Static;
        // The 0.5 s step with a rolling ball cleared the first 2.0 s, so the wait now stands at
        // 2.9 s and nothing is reported. Without the restart it would be at 4.9 s and would
        // already have failed.
        controller.Update(2.9f);
        Assert.Empty(verdicts.Calls);
        controller.Update(0.1f);
        Assert.Equal(["fail"], verdicts.Calls);
    }

    [Theory]
    [InlineData(1.0f, false)] // barely moving balls do not count as moving
    [InlineData(1.01f, true)]
    public void OnlyBallsFasterThanOneUnitPerSecondCountAsMoving(float speed, bool moving)
    {
        var (controller, _, play) = Judge();
        using var __ = play;
        Roll(play.Game.Manager.GetBallsManager()!.GetActiveBalls()[0], new Vector2(speed, 0f));
        // One fast ball among 180 still ones decides the answer. The bound is strict: 1.0 is
        // settled, 1.01 is not.
        Assert.Equal(!moving, controller.IsEverythingSettled());
    }

    [Fact]
    public void ReachingTheTargetWhileBallsRollWinsAfterThreeSecondsAtTheLatest()
    {
        var (controller, verdicts, play) = Judge();
        using var _ = play;
        var rolling = play.Game.Manager.GetBallsManager()!.GetActiveBalls()[^1];
        Roll(rolling, new Vector2(0f, -4f));
        Collect(play, 144);
        controller.Update(1.5f);
        // The two steps add up to 2.9 s with a ball still rolling, just short of the limit; the
        // next 0.15 s crosses it.
        controller.Update(1.4f);
        Assert.Empty(verdicts.Calls); // no failure test runs once the target is reached
        controller.Update(0.15f);
        Assert.Equal(["win"], verdicts.Calls);
        Assert.False(controller.IsActive);
        // A long extra step shows that the verdict is not repeated once the controller has become
        // inactive.
        controller.Update(5f);
        Assert.Single(verdicts.Calls);
    }

    [Fact]
    public void ReachingTheTargetWithEverythingSettledWinsAtOnce()
    {
        var (controller, verdicts, play) = Judge();
        using var _ = play;
        Collect(play, 144);
        controller.Update(1f / 60f);
        Assert.Equal(["win"], verdicts.Calls);
    }

    [Fact]
    public void LosingBallsBelowTheTargetFailsAtOnceEvenWhileBallsMove()
    {
        var (controller, verdicts, play) = Judge();
        using var _ = play;
        var manager = play.Game.Manager.GetBallsManager()!;
        Roll(manager.GetActiveBalls()[0], new Vector2(0f, 8f));
        // Stops at 143 active balls, one below the target with none collected. Balls are taken
        // from the end of the list so that the rolling one at index 0 survives and the fail is
        // seen to come despite it.
        while (manager.GetActiveBallsAmount() >= 144)
            manager.DestroyBall(manager.GetActiveBalls()[^1]);
        controller.Update(1f / 60f);
        Assert.Equal(["fail"], verdicts.Calls);
    }

    [Fact]
    public void TheControllerJudgesOnlyWhileTheBallsFall()
    {
        using var play = new BorderPlay();
        var session = new SessionData();
        // More than the 180 balls can ever reach, so an active controller would fail at its first
        // Update; only the Draw phase keeps it silent below.
        session.SetBallsToWinAmount(1000);
        var verdicts = new Verdicts();
        var controller = new LevelResultController(play.Game.Manager.GetBallsManager()!, session, play.Game.Level, verdicts);
        session.SetBorderPhaseState(BorderPhaseState.Draw);
        controller.Update(5f);
        Assert.False(controller.IsActive);
        session.SetBorderPhaseState(BorderPhaseState.BallsFalling);
        Assert.True(controller.IsActive);
        // IsActive follows the session's phase in both directions with no Update in between.
        session.SetBorderPhaseState(BorderPhaseState.Fail);
        Assert.False(controller.IsActive);
        Assert.Empty(verdicts.Calls);
    }
}
