using Balls;
using Core;
using Engine.Scenes;
using Levels;

namespace GameDebug;

/// <summary>
/// Makes the small balls faces that look for the cup: once on, every small ball created afterwards in this level
/// comes from the face template, at face sizes. Switched from the debug overlay and stored; the faces stay for the
/// rest of the level even when switched off.
/// </summary>
public sealed class ChangerSmallBallsOnSmile : Component
{
    public const string SetSmileDebug = "SetSmile2PartDebug";

    /// <summary>Face sizes: a burst draws final scales between 1.1 and 2.2.</summary>
    public const float SmileMinScale = 2.2f;
    public const float SmileMaxScale = 1.1f;
    public const float SmileSpawnScale = 1f;

    public TypedTemplate<SmallBall>? smileTemplate;

    private bool _isSmile;

    public bool IsSmile => _isSmile;

    /// <summary>Called by the debug overlay at level start.</summary>
    public void Init()
    {
        _isSmile = DebugToggles.IsOn(Host.Store, SetSmileDebug);
        if (_isSmile)
            ChangeBallsOnSmiles();
        else
            RestoreSizes();
    }

    public void SetSmile()
    {
        _isSmile = !_isSmile;
        DebugToggles.Store(Host.Store, SetSmileDebug, _isSmile);
        if (_isSmile)
            ChangeBallsOnSmiles();
    }

    public void ChangeBallsOnSmiles()
    {
        if (GameManager.Of(Host)?.GetBallsManager() is { } manager && smileTemplate is not null)
            manager.Template = smileTemplate;
        var sizes = ObjectsSizeSettings.Current;
        sizes.SmallBallMinScale = SmileMinScale;
        sizes.SmallBallMaxScale = SmileMaxScale;
        sizes.SmallBallSpawnScale = SmileSpawnScale;
    }

    /// <summary>
    /// The face sizes are kept by the size settings for the whole run; a level built with the faces off gets the
    /// usual sizes back, or its plain balls would burst out at face size.
    /// </summary>
    private static void RestoreSizes()
    {
        var sizes = ObjectsSizeSettings.Current;
        if (sizes.SmallBallMinScale == SmileMinScale && sizes.SmallBallMaxScale == SmileMaxScale && sizes.SmallBallSpawnScale == SmileSpawnScale)
            ObjectsSizeSettings.ResetToDefaults(sizes);
    }
}
