namespace Game.Tests;

/// <summary>Game time that a test moves by hand.</summary>
public sealed class ManualClock
{
    public double Now { get; set; }

    public Func<double> Func => () => Now;
}
