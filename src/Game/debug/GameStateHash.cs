using Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Replays;

namespace GameDebug;

/// <summary>
/// The state of a run that a replay checks: the active scene's name, every body of its physics world
/// (position, angle, velocity, spin), the session (level index, game and part states, lines left) and the
/// number of small balls in play.
/// </summary>
public static class GameStateHash
{
    public static ulong Of(EngineHost host)
    {
        var hash = new StateHash();
        var scene = host.Scenes.Active;
        hash.Add(scene?.Name ?? "");
        if (scene is null)
            return hash.Value;
        PhysicsWorld2D.Of(scene).AddStateTo(hash);
        var manager = GameManager.Of(host);
        var session = manager?.GetSessionData();
        hash.Add(session is not null);
        if (session is not null)
        {
            var (lasso, border) = session.PartStates;
            hash.Add(session.GetLevelIndex()).Add((int)session.GetGameState()).Add((int)lasso).Add((int)border)
                .Add(session.GetLevelLinesCount());
        }
        hash.Add(manager?.GetBallsManager()?.GetActiveBallsAmount() ?? -1);
        return hash.Value;
    }
}
