using Core;
using Data.Configs;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosting;
using Levels;

namespace GameDebug;

/// <summary>
/// The authored solutions of the chunks a level attempt was built from. The chunks are found the
/// way the levels manager found them: the entry's names under the chunk folders, else the fallback
/// chunk, so a level that plays a fallback is solved by the fallback's own solution.
/// </summary>
public sealed class LevelSolutions
{
    private LevelSolutions(string? lassoPath, string? borderPath, LassoSolution? lasso, BorderSolution? border, IReadOnlyList<string> problems)
    {
        LassoPath = lassoPath;
        BorderPath = borderPath;
        Lasso = lasso;
        Border = border;
        Problems = problems;
    }

    /// <summary>Resource path of the lasso chunk played, or null for a level without a first part.</summary>
    public string? LassoPath { get; }

    public string? BorderPath { get; }

    public LassoSolution? Lasso { get; }

    public BorderSolution? Border { get; }

    /// <summary>Why a part cannot be played by itself (no solution, a malformed one); one sentence each.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>The solutions of the attempt <paramref name="manager"/> has started.</summary>
    public static LevelSolutions For(GameManager manager)
    {
        var session = manager.GetSessionData() ?? throw new InvalidOperationException("The level has not started yet.");
        var levels = manager.GetLevelsManager() ?? throw new InvalidOperationException("The game scene has no levels manager.");
        return For(manager.Host, levels, LevelsManager.GetLevelConfig(session.GetLevelIndex()));
    }

    public static LevelSolutions For(EngineHost host, LevelsManager levels, LevelConfig entry)
    {
        var problems = new List<string>();
        Template? lasso = null, border = null;
        if (!entry.HasLasso() && !entry.HasBorder())
            lasso = levels.fallbackLassoChunk?.Template;
        if (entry.HasLasso())
            lasso = host.Content.Load<TypedTemplate<LassoChunk>>(LevelsManager.LassoChunksBasePath + entry.lasso)?.Template ?? levels.fallbackLassoChunk?.Template;
        if (entry.HasBorder())
            border = host.Content.Load<TypedTemplate<BorderChunk>>(LevelsManager.BorderChunksBasePath + entry.border)?.Template ?? levels.fallbackBorderChunk?.Template;

        var lassoSolution = Read(lasso, ChunkSolutions.ReadLasso, problems);
        var borderSolution = Read(border, ChunkSolutions.ReadBorder, problems);
        return new LevelSolutions(lasso?.Path, border?.Path, lassoSolution, borderSolution, problems);
    }

    private static T? Read<T>(Template? template, Func<Template, T?> read, List<string> problems) where T : class
    {
        if (template is null)
            return null;
        try
        {
            var solution = read(template);
            if (solution is null)
                problems.Add($"{template.Path} has no solution");
            return solution;
        }
        catch (FormatException e)
        {
            problems.Add(e.Message);
            return null;
        }
    }

    /// <summary>Writes each problem as an error line.</summary>
    public void LogProblems()
    {
        foreach (var p in Problems)
            Log.Error($"Autoplay: {p}; that part is left to the player.");
    }
}
