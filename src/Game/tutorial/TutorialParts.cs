using Data.Session;

namespace Tutorial;

/// <summary>When a tutorial's part waits for the player's stroke.</summary>
public static class TutorialParts
{
    /// <summary>
    /// The lasso part draws while the game is in the lasso phase in Draw; the border part while it is in the border
    /// phase in Draw. Asked without reading the other part's stale sub-state.
    /// </summary>
    public static bool IsDrawing(SessionData session, bool lassoPart) => lassoPart
        ? session.IsLassoPhaseState(LassoPhaseState.Draw)
        : session.IsBorderPhaseState(BorderPhaseState.Draw);
}
