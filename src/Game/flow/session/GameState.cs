namespace Data.Session;

/// <summary>Which part of the level runs.</summary>
public enum GameState
{
    LassoPhase = 0,
    BorderPhase = 1,
}
