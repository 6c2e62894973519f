using Engine.Diagnostics;

namespace Data.Session;

/// <summary>
/// The state of the one level attempt being played. Created fresh by the game manager for every
/// attempt and dropped with the scene; nothing here is stored. Controllers subscribe to its events
/// instead of polling. Only the sub-state of the current part is meaningful; the other part's
/// sub-state keeps its last value.
/// </summary>
public sealed class SessionData
{
    /// <summary>Raised with the new lines count whenever the count is set, changed or not.</summary>
    public event Action<int>? OnLineReduced;

    /// <summary>Raised whenever a finger touches down to draw (lasso or line).</summary>
    public event Action? OnDrawInput;

    private int _levelIndex;
    private int _levelDisplayNumber;
    private int _levelLinesCount;
    private int _bigBallsOnStartAmount;
    private int _ballsToWinAmount;
    private int _stageNumber = 1;
    private GameState _gameState = GameState.LassoPhase;
    private LassoPhaseState _lassoPhaseState = LassoPhaseState.Draw;
    private BorderPhaseState _borderPhaseState = BorderPhaseState.Draw;

    // Callback lists: subscribers append with += and never remove themselves, since they die
    // with the session. Delegates run in subscription order.
    public Action<GameState>? OnGameStateChanged;
    public Action<LassoPhaseState>? OnLassoPhaseStateChanged;
    public Action? OnStateChanged;
    public Action<BorderPhaseState>? OnBorderPhaseStateChanged;

    public int GetStageNumber() => _stageNumber;

    public void IncStageNumber() => _stageNumber++;

    public void SetBallsToWinAmount(int amount) => _ballsToWinAmount = amount;

    public int GetBallsToWinAmount() => _ballsToWinAmount;

    public void SetBigBallsOnStartAmount(int amount) => _bigBallsOnStartAmount = amount;

    public int GetBigBallsOnStartAmount() => _bigBallsOnStartAmount;

    public void SetLassoPhaseState(LassoPhaseState state)
    {
        if (_gameState == GameState.LassoPhase && _lassoPhaseState == state)
            return;
        var previous = _gameState;
        _gameState = GameState.LassoPhase;
        _lassoPhaseState = state;
        if (previous != GameState.LassoPhase)
            OnGameStateChanged?.Invoke(GameState.LassoPhase);
        OnLassoPhaseStateChanged?.Invoke(state);
        OnStateChanged?.Invoke();
    }

    public void SetBorderPhaseState(BorderPhaseState state)
    {
        if (_gameState == GameState.BorderPhase && _borderPhaseState == state)
            return;
        var previous = _gameState;
        _borderPhaseState = state;
        _gameState = GameState.BorderPhase;
        if (previous != GameState.BorderPhase)
            OnGameStateChanged?.Invoke(GameState.BorderPhase);
        OnBorderPhaseStateChanged?.Invoke(state);
        OnStateChanged?.Invoke();
    }

    public GameState GetGameState() => _gameState;

    /// <summary>The lasso sub-state; asked outside the lasso phase it logs an error line and still answers the stale value.</summary>
    public LassoPhaseState GetLassoPhaseState()
    {
        if (_gameState != GameState.LassoPhase)
            Log.Error("Invalid state retrieval. Game state is not lasso");
        return _lassoPhaseState;
    }

    /// <summary>The border sub-state; asked outside the border phase it logs an error line and still answers the stale value.</summary>
    public BorderPhaseState GetBorderPhaseState()
    {
        if (_gameState != GameState.BorderPhase)
            Log.Error("Invalid state retrieval. Game state is not border");
        return _borderPhaseState;
    }

    /// <summary>Both part states as they stand, whatever the phase, without a word in the log (for state hashes).</summary>
    public (LassoPhaseState Lasso, BorderPhaseState Border) PartStates => (_lassoPhaseState, _borderPhaseState);

    public bool IsBorderPhaseState(BorderPhaseState state) =>
        _gameState == GameState.BorderPhase && _borderPhaseState == state;

    public bool IsLassoPhaseState(LassoPhaseState state) =>
        _gameState == GameState.LassoPhase && _lassoPhaseState == state;

    public int GetLevelDisplayNumber() => _levelDisplayNumber;

    /// <summary>The one-based level number, the same as the displayed one.</summary>
    public int GetLevelNumberForAnalytics() => _levelDisplayNumber;

    public int GetLevelIndex() => _levelIndex;

    public void SetLevelIndex(int index)
    {
        _levelIndex = index;
        _levelDisplayNumber = index + 1;
    }

    public void SetLevelLinesCount(int count)
    {
        _levelLinesCount = count;
        OnLineReduced?.Invoke(count);
    }

    public int GetLevelLinesCount() => _levelLinesCount;

    public void ReduceLineCount() => SetLevelLinesCount(_levelLinesCount - 1);

    public void SendInputEvent() => OnDrawInput?.Invoke();
}
