/*
 * Checks colour conversion, blending and hex parsing, comparing with small tolerances where float
 * or byte rounding matters.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ColorTests
{
    /// <summary>
    /// Red, green and blue each lead in some row, which covers the different hue sectors. The grey
    /// row has zero saturation, where the hue has no influence and must not break the way back.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.2f, 0.7f, 0.4f)]
    [InlineData(0.9f, 0.1f, 0.8f)]
    [InlineData(0.3f, 0.3f, 0.3f)]
    [InlineData(0.1f, 0.2f, 0.95f)]
    public void Hsv_round_trips(float r, float g, float b)
    {
        Color4.RgbToHsv(new Color4(r, g, b), out var h, out var s, out var v);
        var back = Color4.HsvToRgb(h, s, v);
        Assert.Equal(r, back.R, 1e-4f);
        Assert.Equal(g, back.G, 1e-4f);
        Assert.Equal(b, back.B, 1e-4f);
    }

    [Fact]
    public void Hue_of_primary_colours()
    {
        Color4.RgbToHsv(Color4.Green, out var h, out _, out _);
        // Hue is a fraction of a full turn, not degrees, so green at 120 degrees is 1/3.
        Assert.Equal(1f / 3f, h, 1e-5f);
        Color4.RgbToHsv(Color4.Blue, out h, out _, out _);
        Assert.Equal(2f / 3f, h, 1e-5f);
    }

    [Fact]
    public void Lerp_clamps_and_LerpUnclamped_does_not()
    {
        Assert.Equal(new Color4(0.5f, 0f, 0.5f, 1f), Color4.Lerp(Color4.Red, Color4.Blue, 0.5f));
        Assert.Equal(Color4.Blue, Color4.Lerp(Color4.Red, Color4.Blue, 3f));
        // Unclamped blending carries on past the end: red goes 1 + (0 - 1) * 2 = -1.
        Assert.Equal(-1f, Color4.LerpUnclamped(Color4.Red, Color4.Blue, 2f).R, 1e-6f);
    }

    /// <summary>
    /// The hash is optional, and six digits imply an alpha of 1. A final 80 is 128 / 255, about
    /// 0.50196. Five digits or a non-hex letter fail, and the colour is then not compared.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", true, 1f, 0f, 0f, 1f)]
    [InlineData("00ff0080", true, 0f, 1f, 0f, 0.50196f)]
    [InlineData("#12345", false, 0f, 0f, 0f, 0f)]
    [InlineData("#GG0000", false, 0f, 0f, 0f, 0f)]
    public void Hex_parsing(string text, bool ok, float r, float g, float b, float a)
    {
        Assert.Equal(ok, Color4.TryParseHex(text, out var c));
        if (ok)
        {
            Assert.Equal(r, c.R, 1e-4f);
            Assert.Equal(g, c.G, 1e-4f);
            Assert.Equal(b, c.B, 1e-4f);
            Assert.Equal(a, c.A, 1e-4f);
        }
    }
}
