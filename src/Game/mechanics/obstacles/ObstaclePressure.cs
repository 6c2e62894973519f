namespace Obstacles;

/// <summary>
/// The pressure rule of an armed obstacle: it acts once at least <see cref="MinContactsToBreak"/>
/// lasso segments have touched it at the same time for <see cref="MinTimeToBreak"/> seconds of
/// fixed steps without interruption. One fixed step with fewer contacts restarts the timer.
/// </summary>
public sealed class ObstaclePressure
{
    public const int MinContactsToBreak = 4;

    /// <summary>Seconds of uninterrupted pressure.</summary>
    public const float MinTimeToBreak = 0.25f;

    /// <summary>Accumulated pressure time, seconds.</summary>
    public float CriticalTimeElapsed { get; private set; }

    /// <summary>Advances one fixed step with <paramref name="contacts"/> touching segments; true when the obstacle must act now.</summary>
    public bool Step(int contacts, float fixedDeltaTime)
    {
        if (contacts < MinContactsToBreak)
        {
            CriticalTimeElapsed = 0f;
            return false;
        }
        CriticalTimeElapsed += fixedDeltaTime;
        return CriticalTimeElapsed >= MinTimeToBreak;
    }
}
