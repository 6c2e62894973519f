/*
 * Checks that ConfigurationProvider loads the cup styles shipped with the game, and that a missing
 * or unreadable file yields an empty configuration and a logged error instead of an exception.
 */
using Data.Configs;
using Engine.Content;
using Engine.Diagnostics;
using Levels;

namespace Game.Tests.Data;

public sealed class CupsConfigurationTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_shipped_cups_have_at_least_four_styles_whose_finish_templates_load()
    {
        var content = ContentLibrary.CreateDefault();
        GameContent.Register(content);
        using var log = Log.Capture();

        var config = ConfigurationProvider.ObtainCupsConfig(content);

        Assert.True(config.cups.Length >= 4);
        // Loading each template proves that the paths in the configuration point at real content.
        Assert.All(config.cups, style => Assert.NotNull(content.LoadTemplateOrThrow(style.cup!)));
        Assert.DoesNotContain(log.Errors, e => e.Contains("Configuration/Cups", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null, "No cups configuration at path Configuration/Cups")]
    [InlineData("{\"cups\": 5}", "Cups configuration at path Configuration/Cups cannot be read: ")]
    public void A_missing_or_broken_configuration_is_an_error_line_and_no_styles(string? text, string line)
    {
        // Null text writes no file, which makes the missing case; the other case is valid JSON
        // with a number where the list belongs.
        if (text is not null)
        {
            Directory.CreateDirectory(_folder.File("Configuration"));
            _folder.Write("Configuration/Cups.json", text);
        }
        using var log = Log.Capture();

        Assert.Empty(ConfigurationProvider.ObtainCupsConfig(new ContentLibrary(_folder.Path)).cups);
        // Only the start is compared, as the message for a broken file goes on with details.
        Assert.Single(log.Errors, e => e.StartsWith(line, StringComparison.Ordinal));
    }
}
