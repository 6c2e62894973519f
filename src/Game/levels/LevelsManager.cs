using Data;
using Data.Configs;
using Engine.Diagnostics;
using Engine.Scenes;
using Finish;
using Services.Orvex;
using Tutorial;

namespace Levels;

/// <summary>
/// Turns a level index into a built <see cref="ChunkedLevel"/>: picks the entry of the levels list
/// (past its end, a repeatable pick among the later entries), loads the named chunks with
/// fallbacks, and supplies the finish and connector templates.
/// </summary>
public sealed class LevelsManager : Component
{
    public const string LevelsBasePath = "Levels/Chunked/";
    public const string LassoChunksBasePath = "Levels/Chunked/Lasso/";
    public const string BorderChunksBasePath = "Levels/Chunked/Border/";

    public LevelsConfigScriptable? chunkedLevels;
    public TypedTemplate<ChunkedLevel>? chunkedLevelBase;
    public TypedTemplate<LassoChunk>? fallbackLassoChunk;
    public TypedTemplate<BorderChunk>? fallbackBorderChunk;
    public TypedTemplate<FinishTrigger>? leftFinish;
    public TypedTemplate<FinishTrigger>? centerFinish;
    public TypedTemplate<FinishTrigger>? rightFinish;
    public TypedTemplate<FinishTrigger>? lassoCenterFinish;
    public TypedTemplate<ChunkConnector>? connectorLassoLeftLeft;
    public TypedTemplate<ChunkConnector>? connectorLassoLeftCenter;
    public TypedTemplate<ChunkConnector>? connectorLassoLeftRight;
    public TypedTemplate<ChunkConnector>? connectorLassoCenterLeft;
    public TypedTemplate<ChunkConnector>? connectorLassoCenterCenter;
    public TypedTemplate<ChunkConnector>? connectorLassoCenterRight;
    public TypedTemplate<ChunkConnector>? connectorLassoRightLeft;
    public TypedTemplate<ChunkConnector>? connectorLassoRightCenter;
    public TypedTemplate<ChunkConnector>? connectorLassoRightRight;

    /// <summary>The tutorials given to the chunks that author none, tracing each chunk's solution.</summary>
    public TypedTemplate<Tutor>? lassoTutor;
    public TypedTemplate<Tutor>? borderTutor;

    // Authoring switches; the game always builds from the remote list.
    public bool useLevelsFromManager;
    public ChunkedLevelTemplate? debugLevel;
    public ChunkedLevelInfo? debugChunks;

    /// <summary>The game's entry point: always the remote levels list.</summary>
    public ChunkedLevel InstantiateLevel(int levelIndex) => InstantiateLevelFromResources(levelIndex);

    public ChunkedLevel InstantiateLevelFromResources(int levelIndex) => InstantiateLevel(GetLevelConfig(GameData.Of(Host), levelIndex));

    /// <summary>The entry of the remote levels list that <paramref name="levelIndex"/> plays.</summary>
    public static LevelConfig GetLevelConfig(int levelIndex) => GetLevelConfig(GameData.Inst(), levelIndex);

    /// <summary>The entry of <paramref name="data"/>'s levels list that <paramref name="levelIndex"/> plays.</summary>
    public static LevelConfig GetLevelConfig(GameData data, int levelIndex)
    {
        var levels = data.GetLevelConfigs();
        return levels[MapLevelIndex(levelIndex, levels.Length)];
    }

    public ChunkedLevel InstantiateLevelFromManager(int levelIndex)
    {
        var levels = chunkedLevels?.levels ?? [];
        return InstantiateLevel(levels[MapLevelIndex(levelIndex, levels.Length)]);
    }

    /// <summary>
    /// The entry a level index plays. Inside the list it is the entry itself; past its end it is a
    /// draw, seeded with 5 × the index, among the entries from (count − 5) clamped to 0 … 10 on,
    /// so the first entries are never repeated and an index always gets the same entry.
    /// </summary>
    public static int MapLevelIndex(int levelIndex, int count)
    {
        if (count <= 0)
            throw new ArgumentOutOfRangeException(nameof(count), count, "The levels list has no entries.");
        if (levelIndex < count)
            return levelIndex;
        var min = Math.Clamp(count - 5, 0, 10);
        return new SubtractiveRandom(unchecked(5 * levelIndex)).Range(min, count);
    }

    /// <summary>Builds from chunk names, falling back where a chunk is missing; each chunk gets its tutorial.</summary>
    public ChunkedLevel InstantiateLevel(LevelConfig config)
    {
        var level = CreateLevelRoot();
        var lassoEmpty = string.IsNullOrEmpty(config.lasso);
        var borderEmpty = string.IsNullOrEmpty(config.border);
        TypedTemplate<LassoChunk>? lasso = null;
        TypedTemplate<BorderChunk>? border = null;
        if (lassoEmpty && borderEmpty)
        {
            Log.Error("Empty config. Fallback to lasso level");
            lasso = Require(fallbackLassoChunk, nameof(fallbackLassoChunk));
            level.Construct(lasso);
        }
        else if (!lassoEmpty && !borderEmpty)
        {
            lasso = LoadOrFallbackLassoChunk(config.lasso!);
            border = LoadOrFallbackBorderChunk(config.border!);
            level.Construct(lasso, border);
        }
        else if (!borderEmpty)
        {
            border = LoadOrFallbackBorderChunk(config.border!);
            level.Construct(border);
        }
        else
        {
            lasso = LoadOrFallbackLassoChunk(config.lasso!);
            level.Construct(lasso);
        }
        AddTutors(level, lasso, border);
        return level;
    }

    /// <summary>Gives the level's chunks the tutorials of their parts (see <see cref="ChunkTutors"/>).</summary>
    public void AddTutors(ChunkedLevel level, TypedTemplate<LassoChunk>? lasso, TypedTemplate<BorderChunk>? border)
    {
        if (lasso is not null && level.GetLassoChunk() is { } lassoChunk)
            ChunkTutors.Attach(lassoChunk, lasso.Template, lassoTutor, lassoPart: true);
        if (border is not null && level.GetBorderChunk() is { } borderChunk)
            ChunkTutors.Attach(borderChunk, border.Template, borderTutor, lassoPart: false);
    }

    /// <summary>Builds from chunk templates named directly.</summary>
    public ChunkedLevel InstantiateLevel(ChunkedLevelInfo info)
    {
        var level = CreateLevelRoot();
        if (info.lassoChunk is not null && info.borderChunk is not null)
            level.Construct(info.lassoChunk, info.borderChunk);
        else if (info.lassoChunk is not null)
            level.Construct(info.lassoChunk);
        else
            level.Construct(info.borderChunk ?? throw new ArgumentException("A level needs at least one chunk.", nameof(info)));
        return level;
    }

    /// <summary>Builds from a whole-level template after validating it.</summary>
    public ChunkedLevel InstantiateLevel(ChunkedLevelTemplate template)
    {
        template.Validate();
        var level = CreateLevelRoot();
        level.Construct(template.lassoChunk, template.borderChunk);
        return level;
    }

    public ChunkedLevel InstantiateOnlyLassoLevel(ChunkedLevel level, TypedTemplate<LassoChunk> lassoChunk)
    {
        level.Construct(lassoChunk);
        return level;
    }

    public TypedTemplate<LassoChunk> LoadOrFallbackLassoChunk(string path)
    {
        var fullPath = LassoChunksBasePath + path;
        var chunk = Host.Content.Load<TypedTemplate<LassoChunk>>(fullPath);
        if (chunk is not null)
            return chunk;
        Log.Error("No lasso chunk at path " + RemoteSettingsReader.Excerpt(fullPath, 300));
        ExplainMissing(fullPath, nameof(LassoChunk));
        return Require(fallbackLassoChunk, nameof(fallbackLassoChunk));
    }

    public TypedTemplate<BorderChunk> LoadOrFallbackBorderChunk(string path)
    {
        var fullPath = BorderChunksBasePath + path;
        var chunk = Host.Content.Load<TypedTemplate<BorderChunk>>(fullPath);
        if (chunk is not null)
            return chunk;
        Log.Error("No border chunk at path " + RemoteSettingsReader.Excerpt(fullPath, 300));
        ExplainMissing(fullPath, nameof(BorderChunk));
        return Require(fallbackBorderChunk, nameof(fallbackBorderChunk));
    }

    /// <summary>
    /// When the chunk's file exists, says why it is not a chunk of the kind asked for: a broken
    /// template has already said what is wrong with it; a sound one lacks the chunk component on its root.
    /// </summary>
    private void ExplainMissing(string resourcePath, string component)
    {
        if (Host.Content.FileOf(resourcePath) is not { } file || !File.Exists(file))
            return;
        if (Host.Content.LoadTemplate(resourcePath) is not null)
            Log.Error($"{file}: $: the file is a template but not a {component} chunk: its root object carries no {component}");
    }

    public LevelsConfigScriptable? GetCurrentLevelsConfig() => chunkedLevels;

    public TypedTemplate<FinishTrigger>? ResolveFinishTemplate(BorderChunkOutput output) => output switch
    {
        BorderChunkOutput.Left => leftFinish,
        BorderChunkOutput.Center => centerFinish,
        BorderChunkOutput.Right => rightFinish,
        _ => throw new ArgumentOutOfRangeException(nameof(output)),
    };

    public TypedTemplate<FinishTrigger>? GetLassoFinishTrigger() => lassoCenterFinish;

    /// <summary>The connector for (output side of the chunk above, input side of the border chunk).</summary>
    public TypedTemplate<ChunkConnector>? ResolveLassoChunkConnector(BorderChunkOutput output, BorderChunkInput input)
    {
        var row = output switch
        {
            BorderChunkOutput.Left => 0,
            BorderChunkOutput.Center => 1,
            BorderChunkOutput.Right => 2,
            BorderChunkOutput.Custom => throw new NotSupportedException("Custom output is not supported for connector"),
            _ => throw new ArgumentOutOfRangeException(nameof(output)),
        };
        var column = input switch
        {
            BorderChunkInput.Left => 0,
            BorderChunkInput.Center => 1,
            BorderChunkInput.Right => 2,
            _ => throw new ArgumentOutOfRangeException(nameof(input)),
        };
        return (row, column) switch
        {
            (0, 0) => connectorLassoLeftLeft,
            (0, 1) => connectorLassoLeftCenter,
            (0, 2) => connectorLassoLeftRight,
            (1, 0) => connectorLassoCenterLeft,
            (1, 1) => connectorLassoCenterCenter,
            (1, 2) => connectorLassoCenterRight,
            (2, 0) => connectorLassoRightLeft,
            (2, 1) => connectorLassoRightCenter,
            _ => connectorLassoRightRight,
        };
    }

    private ChunkedLevel CreateLevelRoot()
    {
        var level = Require(chunkedLevelBase, nameof(chunkedLevelBase)).Instantiate(Scene);
        level.LevelsManager = this;
        return level;
    }

    private TypedTemplate<T> Require<T>(TypedTemplate<T>? template, string field) where T : Component =>
        template ?? throw new InvalidOperationException($"{nameof(LevelsManager)} on '{Name}' has no {field} template.");
}
