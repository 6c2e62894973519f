/*
 * Gives a splash effect with a two-colour range to the ball colouring helper and converts both
 * ends back to hue, saturation and value to see which parts were replaced.
 */
using Balls;
using Engine.Rendering;
using Game.Tests.Levels;

namespace Game.Tests.Balls;

public class BallUtilsTests
{
    [Fact]
    public void A_splash_takes_the_balls_hue_and_keeps_its_own_saturation_value_and_full_alpha()
    {
        using var game = new GameSceneHost();
        var go = game.Scene.CreateObject("Ball");
        var renderer = go.AddComponent<MeshRenderer>();
        var material = new Material(Shader.Lit);
        // The ball's saturation and value differ from both splash colours, so copying more than
        // the hue would show. The lower colour starts at alpha 0.3, which must end as 1.
        material.SetColor(ShaderProperty.LightColor, Color4.HsvToRgb(0.6f, 0.9f, 0.8f));
        renderer.SharedMaterial = material;
        var effect = game.Scene.CreateObject("Splash").AddComponent<ParticleSystem>();
        effect.StartColor = new MinMaxColor(Color4.HsvToRgb(0.05f, 0.5f, 1f).WithAlpha(0.3f), Color4.HsvToRgb(0.1f, 0.2f, 0.6f));

        BallUtils.ColorizeParticleSystem(effect, renderer);

        Color4.RgbToHsv(effect.StartColor.Min, out var h0, out var s0, out var v0);
        Color4.RgbToHsv(effect.StartColor.Max, out var h1, out var s1, out var v1);
        Assert.Equal(0.6f, h0, 0.01f);
        Assert.Equal(0.5f, s0, 0.01f);
        Assert.Equal(1f, v0, 0.01f);
        Assert.Equal(1f, effect.StartColor.Min.A);
        Assert.Equal(0.6f, h1, 0.01f);
        Assert.Equal(0.2f, s1, 0.01f);
        Assert.Equal(0.6f, v1, 0.01f);
    }
}
