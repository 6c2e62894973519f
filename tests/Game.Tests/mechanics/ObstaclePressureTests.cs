/*
 * Checks the timer that sets off an obstacle squeezed by contacts: steps with at least four
 * contacts add up their time, and a step with fewer clears it.
 */
using Obstacles;

namespace Game.Tests.Mechanics;

public class ObstaclePressureTests
{
    private const float Step = 0.02f;

    [Theory]
    [InlineData(4, 13, 13)] // 12 steps make 0.24 s; the 13th reaches 0.26 s and acts
    [InlineData(7, 13, 13)]
    [InlineData(3, 200, -1)] // three segments never act, however long
    public void An_armed_obstacle_acts_after_a_quarter_second_of_four_or_more_contacts(int contacts, int steps, int actsOnStep)
    {
        var pressure = new ObstaclePressure();
        // Stays -1 if no step acts, which is what the three-contact row expects.
        var acted = -1;
        for (var i = 1; i <= steps && acted < 0; i++)
            if (pressure.Step(contacts, Step))
                acted = i;

        Assert.Equal(actsOnStep, acted);
    }

    [Fact]
    public void One_step_with_fewer_contacts_restarts_the_timer()
    {
        var pressure = new ObstaclePressure();
        for (var i = 0; i < 12; i++)
            Assert.False(pressure.Step(4, Step));

        // Clears the 0.24 s gathered so far, so the next twelve steps stay silent and the
        // thirteenth acts. Four and five contacts count alike.
        Assert.False(pressure.Step(3, Step));
        Assert.Equal(0f, pressure.CriticalTimeElapsed);
        for (var i = 0; i < 12; i++)
            Assert.False(pressure.Step(5, Step));
        Assert.True(pressure.Step(4, Step));
    }
}
