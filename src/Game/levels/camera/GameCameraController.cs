using Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using Levels;

namespace Core.Camera;

/// <summary>
/// Holds the game camera at the level's three heights and moves it between them with eased
/// tweens when the game manager asks: down to the second part after the lasso succeeds, and on to
/// the finish when the balls start falling. The two lower stops are shifted by the banner offset.
/// </summary>
public sealed class GameCameraController : Component
{
    /// <summary>World units added to the second-part and finish heights, to leave room for the banner.</summary>
    public const float YBannerOffset = -5f;

    public Engine.Rendering.Camera? cam;

    private ChunkedLevel? _level;

    private Transform CamTransform => (cam ?? throw new InvalidOperationException("The game camera controller has no camera.")).Transform;

    /// <summary>Remembers the level and sets the camera's world height to the first-part height.</summary>
    public void Init(ChunkedLevel level)
    {
        _level = level;
        var t = CamTransform;
        t.Position = t.Position with { Y = level.FirstPartCameraY };
    }

    /// <summary>1 s pause, 2 s eased move; calls the game manager back on arrival.</summary>
    public void TranslateToSecondPart()
    {
        var t = CamTransform;
        t.TweenManager().Sequence()
            .SetTarget(t)
            .AppendInterval(1f)
            .Append(t.LocalMoveYTo(SecondPartStopY, 2f).SetEase(Ease.InOutSine))
            .OnComplete(() => GameManager.Of(Host)?.TranslationToSecondPartFinished());
    }

    public void TranslateToSecondPartImmediately()
    {
        var t = CamTransform;
        t.LocalPosition = t.LocalPosition with { Y = SecondPartStopY };
    }

    /// <summary>0.8 s pause, 3 s eased move; no callback.</summary>
    public void TranslateToFinish()
    {
        var t = CamTransform;
        t.TweenManager().Sequence()
            .SetTarget(t)
            .AppendInterval(0.8f)
            .Append(t.LocalMoveYTo(FinishStopY, 3f).SetEase(Ease.InOutSine));
    }

    /// <summary>The camera's height while the second part is drawn.</summary>
    public float SecondPartStopY => Level.SecondPartCameraY + YBannerOffset;

    /// <summary>The camera's height while the balls fall to the finish: the last view of the level.</summary>
    public float FinishStopY => Level.FinishPartCameraY + YBannerOffset;

    private ChunkedLevel Level => _level ?? throw new InvalidOperationException("The game camera is not initialised with a level.");
}
