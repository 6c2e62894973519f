using System.Numerics;
using Core;
using Data.Session;
using GameDebug;

namespace UI;

/// <summary>
/// The next move of a level attempt's authored solution, in world units on the play plane: in the first part the
/// whole loop (closed back to its first corner), in the second the authored line whose index is the number of lines
/// drawn so far (the player's own lines are not compared with the authored ones, so a player who drew other lines
/// is still shown the next line in the authored order). None outside the drawing states, after the last authored
/// line, or for a chunk without a solution. The solutions are read once, at the first question.
/// </summary>
public sealed class HintMoves
{
    private readonly GameManager _game;
    private LevelSolutions? _solutions;

    public HintMoves(GameManager game) => _game = game ?? throw new ArgumentNullException(nameof(game));

    /// <summary>True when <see cref="Next"/> has a move; allocates nothing (asked every frame).</summary>
    public bool HasNext() => Locate() is not null;

    /// <summary>The move to show now, or null when there is none.</summary>
    public IReadOnlyList<Vector2>? Next()
    {
        if (Locate() is not { } line || _game.GetLevelInfo() is not { } level)
            return null;
        if (line < 0)
        {
            var chunk = level.GetLassoChunk()!.Transform;
            var loop = _solutions!.Lasso!.Stroke.Select(p => ToWorld(chunk.TransformPoint(new Vector3(p, 0f)))).ToList();
            loop.Add(loop[0]);
            return loop;
        }
        var border = level.GetBorderChunk()!.Transform;
        var authored = _solutions!.Border!.Lines[line];
        return [ToWorld(border.TransformPoint(new Vector3(authored.Start, 0f))), ToWorld(border.TransformPoint(new Vector3(authored.End, 0f)))];
    }

    /// <summary>-1 for the loop, else the index of the authored line to show; null for no move.</summary>
    private int? Locate()
    {
        if (_game.GetSessionData() is not { } session || _game.GetLevelInfo() is not { } level)
            return null;
        if (session.GetGameState() == GameState.LassoPhase && session.IsLassoPhaseState(LassoPhaseState.Draw))
            return Solutions()?.Lasso is not null && level.GetLassoChunk() is not null ? -1 : null;
        if (session.GetGameState() != GameState.BorderPhase || !session.IsBorderPhaseState(BorderPhaseState.Draw))
            return null;
        if (Solutions()?.Border is not { } border || level.GetBorderChunk() is not { } chunk)
            return null;
        var drawn = Math.Max(0, Math.Max(1, chunk.linesCount) - session.GetLevelLinesCount());
        return drawn < border.Lines.Count ? drawn : null;
    }

    private LevelSolutions? Solutions()
    {
        if (_solutions is null && _game.GetLevelsManager() is not null)
            _solutions = LevelSolutions.For(_game);
        return _solutions;
    }

    private static Vector2 ToWorld(Vector3 p) => new(p.X, p.Y);
}
