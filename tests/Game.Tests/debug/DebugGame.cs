using Balls;
using Engine.Storage;
using Game.Tests.Levels;
using GameDebug;

namespace Game.Tests.Debug;

/// <summary>
/// The game scene with its debug overlay, on a progress store in a folder of its own, so a test can stop the game
/// and start it again on the same progress, as a restart of the program does. Puts the process-wide ball settings
/// the overlay changes back when disposed.
/// </summary>
public sealed class DebugGame : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly int _capacity = BigBall.SmallBallsCapacity;
    private SqliteKeyValueStore? _store;

    public DebugGame(int levelIndex = 0) => Start(levelIndex);

    public GameSceneHost Game { get; private set; } = null!;

    public DebugUI Debug => Game.Scene.FindObjectOfType<DebugUI>(includeInactive: true) ?? throw new InvalidOperationException("The game scene has no debug overlay.");

    /// <summary>Stops the game and starts it again on the same progress store.</summary>
    public void RestartProgram()
    {
        Stop();
        Start(levelIndex: null);
    }

    private void Start(int? levelIndex)
    {
        _store = SqliteKeyValueStore.Open(_data.Path);
        Game = new GameSceneHost(levelIndex: levelIndex ?? _store.GetInt(global::Data.GameData.KeyLevelIndex), store: _store, journal: true);
        Game.StartLevel();
        Game.Runner.RunFrames(2);
    }

    private void Stop()
    {
        Game.Dispose();
        _store?.Dispose();
        _store = null;
    }

    public void Dispose()
    {
        Stop();
        _data.Dispose();
        BigBall.SmallBallsCapacity = _capacity;
        ObjectsSizeSettings.ResetToDefaults(ObjectsSizeSettings.Current);
    }
}
