/*
 * Checks tweens that write to rendering state: material colours, material floats and blend shape
 * weights. The colour test drives a bare manager through a manual clock, so its times are exact
 * steps. The other test takes the manager from a host and lets the frames advance it.
 */
using Engine.Rendering;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class RenderTweenTests
{
    [Fact]
    public void Failure_flash_turns_red_twice_and_ends_on_the_return_colour_after_its_four_parts()
    {
        // A step of 0.005 makes each 0.175 s part 35 whole steps; at the default 0.01 it would be
        // 17.5, and the checks would miss the ends of the parts.
        var clock = new TweenClock(new TweenManager(), step: 0.005f);
        TweenManager m = clock.Manager;
        var material = new Material(Shader.Lit);
        var back = new Color4(0.2f, 0.6f, 1f, 1f);
        material.SetColor(ShaderProperty.LightColor, back);
        float? soundAt = null;

        m.Sequence()
            .AppendInterval(0.5f)
            .Append(m.ColorTo(material, ShaderProperty.LightColor, Color4.Red, 0.175f))
            .Append(m.ColorTo(material, ShaderProperty.LightColor, back, 0.175f))
            .Append(m.ColorTo(material, ShaderProperty.LightColorName, Color4.Red, 0.175f))
            .Append(m.ColorTo(material, ShaderProperty.LightColorName, back, 0.175f).SetEase(Ease.OutCirc))
            .OnComplete(() => soundAt = clock.Now);

        clock.Run(0.5f);
        Assert.Equal(back, material.GetColor(ShaderProperty.LightColor));
        clock.Run(0.175f);
        Assert.Equal(Color4.Red, material.GetColor(ShaderProperty.LightColor));
        // Covers the return and the second red, up to 1.025 s. The sequence ends at 0.5 + 4 *
        // 0.175 = 1.2 s, and the last run goes to 1.225 s.
        clock.Run(0.35f);
        Assert.Equal(Color4.Red, material.GetColor(ShaderProperty.LightColor));
        clock.Run(0.2f);

        Assert.Equal(back, material.GetColor(ShaderProperty.LightColor));
        Assert.NotNull(soundAt);
        Assert.Equal(1.2f, soundAt.Value, 2);
    }

    [Fact]
    public void Float_property_and_blend_shape_weights_follow_their_tweens()
    {
        using var t = new TestHost();
        var material = new Material(new Shader("filled", BlendMode.Opaque, 2000, [("_LightColor", Color4.White), ("_FillColor", Color4.Yellow)], [("_FillAmount", 0f)]));
        var cup = t.Create("Cup").AddComponent<MeshRenderer>();
        TweenManager m = TweenManager.Of(t.Host);
        m.FloatTo(material, ShaderProperty.FillAmountName, 0.8f, 0.5f);
        cup.SetBlendShapeWeight(1, 100f);
        cup.BlendShapeTo(1, 0f, 0.2f).SetEase(Ease.Linear);
        // Six frames of 1/60 s are 0.1 s, half of the 0.2 s tween, so a linear fall from 100
        // stands at 50.
        t.Runner.RunFrames(6);
        Assert.Equal(50f, cup.GetBlendShapeWeight(1), 1);
        t.Runner.RunSeconds(0.5f);
        Assert.Equal(0.8f, material.GetFloat(ShaderProperty.FillAmount));
        Assert.Equal(0f, cup.GetBlendShapeWeight(1));
        // Both tweens are over after 0.6 s, and finished tweens must leave the manager.
        Assert.Equal(0, m.ActiveCount);
    }
}
