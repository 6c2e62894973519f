using Balls;

namespace Mechanics.MathComponents;

/// <summary>A ball a multiplier gate leaves alone, and for how long (seconds).</summary>
public sealed class BallCooldown(SmallBall ball, float timeLeft)
{
    public SmallBall Ball { get; } = ball;

    public float TimeLeft { get; set; } = timeLeft;
}
