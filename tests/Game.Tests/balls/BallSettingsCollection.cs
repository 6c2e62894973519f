namespace Game.Tests.Balls;

/// <summary>
/// Tests that change the ball settings every big ball reads (its capacity, the spawn scales) run
/// alone: those settings are shared by every game in the process, so a game running beside such
/// a test would burst its balls differently.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BallSettingsCollection
{
    public const string Name = "Shared ball settings";
}
