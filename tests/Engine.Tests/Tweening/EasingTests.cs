/*
 * Checks the easing curves both by shared rules and by known values. AllEases feeds every member
 * of the enum to the rule tests, which cover the end points, the middle of the in-out curves and
 * the mirror relation between in and out curves. Those that concern one family pick it by the name
 * of the enum member and return early for the rest, so the naming pattern In, Out and InOut is
 * part of what the tests rely on. A table of midpoints then pins the individual formulas, which
 * the shared rules alone would not tell apart.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Reads the enum at run time, so a newly added ease is put through the shared rules without a
    /// change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Input outside 0 to 1 must be held at the nearer end: -0.5 gives 0 and 1.5 gives 1, even
        // for curves that overshoot inside the range.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f), 5);
        // Just inside the ends the curves are continuous with their end points.
        Assert.Equal(0f, Easing.Evaluate(ease, 1e-6f), 2);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f - 1e-6f), 2);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void In_out_eases_pass_the_middle_at_one_half(Ease ease)
    {
        // Other eases leave here and count as passed, since a plain in or out curve need not cross
        // 0.5 at the middle.
        if (!ease.ToString().StartsWith("InOut", StringComparison.Ordinal)) return;
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 4);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Out_ease_mirrors_its_in_ease(Ease ease)
    {
        string name = ease.ToString();
        // "InOut" also begins with "In", so it has to be ruled out separately.
        if (!name.StartsWith("In", StringComparison.Ordinal) || name.StartsWith("InOut", StringComparison.Ordinal)) return;
        // Cuts off the leading "In": "InQuad" becomes "Quad" and then "OutQuad". Parse throws if
        // there is no such member, so an in ease without its out partner fails the test.
        Ease outEase = Enum.Parse<Ease>("Out" + name[2..]);
        // For InQuad at t = 0.3 the left side is 1 - 0.7 * 0.7 = 0.51, which OutQuad must return
        // at 0.3. The samples are not symmetric about 0.5, so a curve compared with the wrong end
        // shows up.
        foreach (float t in new[] { 0.1f, 0.3f, 0.5f, 0.77f })
            Assert.Equal(1f - Easing.Evaluate(ease, 1f - t), Easing.Evaluate(outEase, t), 4);
    }

    // Midpoints worked out from the closed forms by hand (in double precision).
    [Theory]
    [InlineData(Ease.Linear, 0.3, 0.3)]
    [InlineData(Ease.InSine, 0.5, 0.29289321881)] // 1 - cos(pi/4)
    [InlineData(Ease.OutSine, 0.5, 0.70710678118)] // sin(pi/4)
    [InlineData(Ease.InOutSine, 0.25, 0.14644660940)] // (1 - cos(pi/4)) / 2
    [InlineData(Ease.InQuad, 0.5, 0.25)]
    [InlineData(Ease.OutQuad, 0.5, 0.75)]
    [InlineData(Ease.InOutQuad, 0.25, 0.125)]
    [InlineData(Ease.InOutQuad, 0.75, 0.875)]
    [InlineData(Ease.InCubic, 0.5, 0.125)]
    [InlineData(Ease.OutCubic, 0.5, 0.875)]
    [InlineData(Ease.InOutCubic, 0.25, 0.0625)]
    [InlineData(Ease.InQuart, 0.5, 0.0625)]
    [InlineData(Ease.OutQuart, 0.5, 0.9375)]
    [InlineData(Ease.InOutQuart, 0.25, 0.03125)]
    [InlineData(Ease.InQuint, 0.5, 0.03125)]
    [InlineData(Ease.OutQuint, 0.5, 0.96875)]
    [InlineData(Ease.InOutQuint, 0.75, 0.984375)]
    [InlineData(Ease.InExpo, 0.5, 0.03125)] // 2^-5
    [InlineData(Ease.OutExpo, 0.5, 0.96875)]
    [InlineData(Ease.InOutExpo, 0.25, 0.015625)] // 2^-5 / 2
    [InlineData(Ease.InCirc, 0.5, 0.13397459622)] // 1 - sqrt(0.75)
    [InlineData(Ease.OutCirc, 0.5, 0.86602540378)]
    [InlineData(Ease.InOutCirc, 0.25, 0.06698729811)]
    [InlineData(Ease.InBack, 0.5, -0.0876975)] // 2.70158/8 - 1.70158/4
    [InlineData(Ease.OutBack, 0.5, 1.0876975)]
    [InlineData(Ease.InOutBack, 0.25, -0.0996818)] // 0.25 * (3.5949095 * 0.5 - 2.5949095) / 2
    [InlineData(Ease.InElastic, 0.5, -0.015625)] // -2^-5 * sin(-5.75 * 2pi/3) = -2^-5 * 0.5
    [InlineData(Ease.OutElastic, 0.5, 1.015625)]
    [InlineData(Ease.InOutElastic, 0.25, 0.0119694)] // -(2^-5 * sin(-6.125 * 2pi/4.5)) / 2
    [InlineData(Ease.OutBounce, 0.5, 0.765625)] // 7.5625 * (0.5 - 1.5/2.75)^2 + 0.75
    [InlineData(Ease.OutBounce, 0.2, 0.3025)] // 7.5625 * 0.04
    [InlineData(Ease.OutBounce, 0.9, 0.988125)] // third arc: 7.5625 * (0.9 - 2.25/2.75)^2 + 0.9375
    [InlineData(Ease.InBounce, 0.5, 0.234375)]
    [InlineData(Ease.InOutBounce, 0.25, 0.1171875)]
    public void Midpoints_follow_the_standard_formulas(Ease ease, double t, double expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, (float)t), 4);
    }

    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    public void Overshooting_eases_pass_beyond_the_end(Ease ease)
    {
        float max = 0f;
        // Samples 0.01 to 0.99 and leaves out the ends, where the value is pinned to 0 or 1 and
        // can show no overshoot.
        for (int i = 1; i < 100; i++) max = MathF.Max(max, Easing.Evaluate(ease, i / 100f));
        Assert.True(max > 1.01f, $"{ease} peaked at {max}");
    }
}
