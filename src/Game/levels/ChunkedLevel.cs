using System.Numerics;
using Balls;
using Core;
using Engine.Content;
using Engine.Scenes;
using Data.Session;
using Finish;
using Mechanics;
using Sounds;

namespace Levels;

/// <summary>
/// Root of a level assembled at run time from up to two authored chunks: the lasso chunk on top,
/// the border chunk 35.7 units below it, and between them a connector whose latch holds the balls
/// back until every allowed line is drawn. The camera reads the three heights.
/// </summary>
public sealed class ChunkedLevel : Component, IMechanismOwner
{
    /// <summary>World height where the border chunk is placed.</summary>
    public const float BorderChunkY = -35.7f;

    /// <summary>Height of the connector inside the border chunk.</summary>
    public const float ConnectorY = -3.8f;

    public const string PinHolderName = "PinHolder";

    /// <summary>Camera height while the first part is played.</summary>
    public float FirstPartCameraY = 17f;

    /// <summary>Camera height for the second part, before the banner offset.</summary>
    public float SecondPartCameraY = -26f;

    /// <summary>Camera height while the balls fall to the finish, before the banner offset.</summary>
    public float FinishPartCameraY = -27f;

    private LassoChunk? _lassoChunk;
    private BorderChunk? _borderChunk;
    private ChunkConnector? _chunkConnector;
    private FinishTrigger? _finishTrigger;
    private BallsManager? _ballsManager;
    private SessionData? _sessionData;
    private SoundsManager? _soundsManager;

    /// <summary>The manager that supplies finishes and connectors; set by it when it creates the level.</summary>
    internal LevelsManager? LevelsManager { get; set; }

    /// <summary>The collaborators the level's mechanisms act through; the game manager hands them in once it has built the level.</summary>
    public void UseMechanismCollaborators(BallsManager? ballsManager, SessionData? sessionData, SoundsManager? soundsManager)
    {
        _ballsManager = ballsManager;
        _sessionData = sessionData;
        _soundsManager = soundsManager;
    }

    public BallsManager? GetBallsManager() => _ballsManager;

    public SessionData? GetSessionData() => _sessionData;

    public SoundsManager? GetSoundManager() => _soundsManager;

    /// <summary>A level with the lasso part only.</summary>
    public void Construct(TypedTemplate<LassoChunk> lassoChunk)
    {
        ConstructLasso(parent => lassoChunk.Instantiate(Scene, parent));
        var finish = RequireManager().GetLassoFinishTrigger()
            ?? throw new InvalidOperationException("The levels manager has no lasso finish template.");
        _finishTrigger = finish.Instantiate(Scene);
    }

    /// <summary>A level with the border part only.</summary>
    public void Construct(TypedTemplate<BorderChunk> borderChunk) =>
        ConstructBorder(parent => borderChunk.Instantiate(Scene, new Vector3(0f, BorderChunkY, 0f), Quaternion.Identity, parent));

    /// <summary>A two-part level.</summary>
    public void Construct(TypedTemplate<LassoChunk> lassoChunk, TypedTemplate<BorderChunk> borderChunk)
    {
        ConstructLasso(parent => lassoChunk.Instantiate(Scene, parent));
        Construct(borderChunk);
    }

    /// <summary>Builds from live chunk objects (a whole-level template); copies keep their authored placement.</summary>
    internal void Construct(LassoChunk? lassoChunk, BorderChunk? borderChunk)
    {
        if (lassoChunk != null)
            ConstructLasso(parent => Copy(lassoChunk!, parent, keepWorld: false));
        if (borderChunk != null)
        {
            ConstructBorder(parent =>
            {
                var copy = Copy(borderChunk!, parent, keepWorld: false);
                copy.Transform.Position = new Vector3(0f, BorderChunkY, 0f);
                copy.Transform.Rotation = Quaternion.Identity;
                return copy;
            });
        }
        else if (lassoChunk != null)
        {
            _finishTrigger = RequireManager().GetLassoFinishTrigger()?.Instantiate(Scene);
        }
    }

    private static T Copy<T>(T original, Transform parent, bool keepWorld) where T : Component =>
        original.Scene.Instantiate(original.GameObject, parent, keepWorld).GetComponent<T>()!;

    private void ConstructLasso(Func<Transform, LassoChunk> create)
    {
        _lassoChunk = create(Transform);
        RemoveExistingHolderOrConnector(_lassoChunk);
    }

    private void ConstructBorder(Func<Transform, BorderChunk> create)
    {
        _borderChunk = create(Transform);
        var output = _borderChunk.input switch
        {
            BorderChunkInput.Left => BorderChunkOutput.Left,
            BorderChunkInput.Center => BorderChunkOutput.Center,
            BorderChunkInput.Right => BorderChunkOutput.Right,
            _ => throw new ArgumentOutOfRangeException(nameof(BorderChunk.input), _borderChunk.input, null),
        };
        var connector = RequireManager().ResolveLassoChunkConnector(output, _borderChunk.input)
            ?? throw new InvalidOperationException($"The levels manager has no connector for {output} → {_borderChunk.input}.");
        _chunkConnector = connector.Instantiate(Scene, new Vector3(0f, ConnectorY, 0f), Quaternion.Identity, _borderChunk.Transform);
        _finishTrigger = _borderChunk.finishTrigger;
    }

    private LevelsManager RequireManager() =>
        LevelsManager ?? throw new InvalidOperationException("A chunked level is built by the levels manager that created it.");

    /// <summary>Removes the pin holder and connector a lasso chunk template may carry for authoring.</summary>
    public void RemoveExistingHolderOrConnector(LassoChunk chunk)
    {
        foreach (var child in chunk.Transform.Children)
        {
            if (child.GameObject.Name == PinHolderName && !child.GameObject.IsDestroyed)
            {
                Destroy(child.GameObject);
                break;
            }
        }
        var connector = chunk.GetComponentInChildren<ChunkConnector>();
        if (connector != null)
            Destroy(connector.GameObject);
    }

    public void RemoveBallLatch()
    {
        if (_chunkConnector != null)
            _chunkConnector.RemoveLatch();
    }

    /// <summary>Called by each big ball on its first frame.</summary>
    public void RegisterBigBall(BigBall ball) => _lassoChunk?.RegisterBigBall(ball);

    public LassoChunk? GetLassoChunk() => _lassoChunk;

    public BorderChunk? GetBorderChunk() => _borderChunk;

    public ChunkConnector? GetChunkConnector() => _chunkConnector;

    public FinishTrigger? GetFinishTrigger() => _finishTrigger;

    /// <summary>True while the chunk exists; a destroyed chunk counts as absent.</summary>
    public bool HasLassoChunk() => _lassoChunk != null;

    public bool HasBorderChunk() => _borderChunk != null;
}
