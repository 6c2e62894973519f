/*
 * Checks that the sound manager stays off whatever the stored setting says: it calls the play and
 * stop methods and expects no sound and no skipped count.
 */
using Data;
using Sounds;

namespace Game.Tests.Services;

public sealed class SoundsManagerTests : IDisposable
{
    private readonly HostState _state = new();

    public void Dispose() => _state.Dispose();

    [Fact]
    public void Sound_stays_off_even_when_the_stored_switch_is_on()
    {
        // Stored before the component is created, so a manager that read the switch while starting
        // would find it on.
        _state.Store.SetInt(SettingsData.KeySoundOn, 1);
        var sounds = new SceneHost().Create("sounds").AddComponent<SoundsManager>();
        sounds.tightenRope = "Sounds/TightenRope";

        sounds.StartTighten();
        sounds.StopTighten();
        sounds.RipRope();
        sounds.FailureState();
        sounds.BurstBalls();
        sounds.WinState();
        sounds.PlayBalls(3f);
        sounds.PopBalls();

        Assert.False(sounds.IsSound);
        Assert.Equal(0, sounds.SkippedCount);
    }
}
