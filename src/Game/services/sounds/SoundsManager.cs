using Data;
using Engine.Scenes;

namespace Sounds;

/// <summary>
/// The game scene's sound hook. Sound is switched off in this game (<see cref="IsSound"/> is
/// always false), so every operation returns without playing anything; the authored clips and
/// players stay in the scene for the day sound is switched on.
/// </summary>
public sealed class SoundsManager : Component
{
    // Clips are resource paths; players are the scene objects that would carry them.
    public string[] ballsSounds = [];
    public GameObject? ballCollisionAudioSource1;
    public GameObject? ballCollisionAudioSource2;
    public GameObject? ballCollisionAudioSource3;
    public GameObject? gameStateAudioSource;
    public string? tightenRope;
    public string? ballsBurst;
    public string? spike1PartNegativeSound;
    public string? spike1PartRipRope;
    public string? spike2PartPuff;
    public string? win;

    private readonly int _skippedCount = 0;

    public bool IsSound => GameData.Of(Host).GetSettings().IsSoundOn();

    /// <summary>Ball collision sounds skipped so far; would thin out a crowd's clatter once sound is on.</summary>
    internal int SkippedCount => _skippedCount;

    /// <summary>A lasso was created and starts tightening.</summary>
    public void StartTighten() => Play(tightenRope, gameStateAudioSource);

    /// <summary>The lasso stopped tightening: broken, failed or finished.</summary>
    public void StopTighten() => Play(null, gameStateAudioSource);

    /// <summary>The lasso broke on an obstacle.</summary>
    public void RipRope() => Play(spike1PartRipRope, gameStateAudioSource);

    /// <summary>A lasso failed, or a big ball shows its failure state.</summary>
    public void FailureState() => Play(spike1PartNegativeSound, gameStateAudioSource);

    /// <summary>A big ball burst.</summary>
    public void BurstBalls() => Play(ballsBurst, gameStateAudioSource);

    /// <summary>The balls still needed reached zero and the cup plays its final burst.</summary>
    public void WinState() => Play(win, gameStateAudioSource);

    /// <summary>Not called by the game.</summary>
    public void PlayBalls(float speed) => Play(ballsSounds.Length > 0 ? ballsSounds[0] : null, ballCollisionAudioSource1);

    /// <summary>Not called by the game.</summary>
    public void PopBalls() => Play(spike2PartPuff, ballCollisionAudioSource2);

    /// <summary>Reads the switch and, sound being off, plays nothing. Which clip goes to which player is left for the day sound is switched on.</summary>
    private void Play(string? clip, GameObject? player)
    {
        if (!IsSound)
            return;
        _ = (clip, player);
    }
}
