/*
 * Tests the parsing of window sizes and screenshot schedules from text. Both parsers report bad
 * input by returning false, and a screenshot path comes back absolute.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class WindowOptionsTests
{
    /// <summary>
    /// Either case of x and surrounding spaces are accepted; a missing or extra part, zero, a
    /// negative number and an oversized value are refused.
    /// </summary>
    [Theory]
    [InlineData("540x960", true, 540, 960)]
    [InlineData("1080X1920", true, 1080, 1920)]
    [InlineData(" 300x400 ", true, 300, 400)]
    [InlineData("540", false, 0, 0)]
    [InlineData("0x960", false, 0, 0)]
    [InlineData("-5x10", false, 0, 0)]
    [InlineData("5x10x2", false, 0, 0)]
    [InlineData("99999x10", false, 0, 0)]
    public void Window_sizes_parse_as_width_x_height(string text, bool ok, int w, int h)
    {
        Assert.Equal(ok, WindowOptions.TryParseSize(text, out var width, out var height));
        if (ok)
        {
            Assert.Equal((w, h), (width, height));
        }
    }

    [Theory]
    [InlineData("shot.png@1.5", "shot.png", 1.5f)]
    [InlineData("a@b.png@0", "a@b.png", 0f)]
    [InlineData("out/win.png@12", "out/win.png", 12f)]
    public void Screenshot_schedules_split_at_the_last_at_sign_and_become_absolute(string text, string file, float time)
    {
        Assert.True(ScheduledScreenshot.TryParse(text, out var shot));
        Assert.Equal(Path.GetFullPath(file), shot.Path);
        Assert.True(Path.IsPathFullyQualified(shot.Path));
        Assert.Equal(time, shot.Time);
    }

    /// <summary>
    /// Covers a missing sign, an empty time or file, and a negative or non-numeric time. NaN needs
    /// its own refusal, since float parsing accepts it.
    /// </summary>
    [Theory]
    [InlineData("shot.png")]
    [InlineData("shot.png@")]
    [InlineData("@3")]
    [InlineData("shot.png@-1")]
    [InlineData("shot.png@soon")]
    [InlineData("shot.png@NaN")]
    public void Bad_screenshot_schedules_are_refused(string text) => Assert.False(ScheduledScreenshot.TryParse(text, out _));
}
