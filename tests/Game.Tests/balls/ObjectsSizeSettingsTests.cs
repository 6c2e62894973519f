/*
 * Checks that the current small-ball scales live in the default object itself, and that the
 * scaling constructor multiplies them.
 */
using Balls;

namespace Game.Tests.Balls;

/// <summary>
/// xUnit runs classes of one collection one after another, so the others in it never see the
/// temporary 2 written to the shared object.
/// </summary>
[Collection(BallSettingsCollection.Name)]
public class ObjectsSizeSettingsTests
{
    [Fact]
    public void Current_is_the_default_object_itself()
    {
        Assert.Same(ObjectsSizeSettings.Default, ObjectsSizeSettings.Current);
        var before = ObjectsSizeSettings.Current.SmallBallMaxScale;
        try
        {
            ObjectsSizeSettings.Current.SmallBallMaxScale = 2f;
            Assert.Equal(2f, ObjectsSizeSettings.Default.SmallBallMaxScale);
        }
        finally
        {
            // The other test expects 1.3 from this same object, so a leftover 2 would break it.
            ObjectsSizeSettings.Current.SmallBallMaxScale = before;
        }
    }

    [Fact]
    public void The_defaults_and_scaled_copies()
    {
        var d = ObjectsSizeSettings.Default;
        Assert.Equal((0.4f, 0.78f, 1.3f), (d.SmallBallSpawnScale, d.SmallBallMinScale, d.SmallBallMaxScale));
        var half = new ObjectsSizeSettings(d, 0.5f);
        Assert.Equal((0.2f, 0.39f, 0.65f), (half.SmallBallSpawnScale, half.SmallBallMinScale, half.SmallBallMaxScale));
        var empty = new ObjectsSizeSettings();
        Assert.Equal((0f, 0f, 0f), (empty.SmallBallSpawnScale, empty.SmallBallMinScale, empty.SmallBallMaxScale));
    }
}
