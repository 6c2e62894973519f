/*
 * Checks how the data directory is chosen: the first of command line and environment that is
 * neither null nor blank is made a full path, otherwise the per-user folder is used.
 */
using Engine.Hosting;
using Engine.Storage;

namespace Engine.Tests.Storage;

public class DataDirectoryTests
{
    [Theory]
    [InlineData("from-cli", "from-env", "from-cli")]
    [InlineData(null, "from-env", "from-env")]
    [InlineData("", "from-env", "from-env")]
    [InlineData("  ", null, "per-user")]
    [InlineData(null, "", "per-user")]
    [InlineData(null, null, "per-user")]
    public void Command_line_wins_over_the_environment_which_wins_over_the_per_user_folder(
        string? commandLine, string? environment, string expected)
    {
        var perUser = Path.Combine(Path.GetTempPath(), "per-user");
        var resolved = DataDirectory.Resolve(commandLine, environment, perUser);
        // The word per-user in a row stands for the perUser path; the other expected values are
        // relative and resolve against the current directory.
        Assert.Equal(expected == "per-user" ? perUser : Path.GetFullPath(expected), resolved);
        Assert.True(Path.IsPathFullyQualified(resolved));
    }

    [Fact]
    public void The_per_user_folder_is_ours_inside_the_OS_data_folder()
    {
        var folder = DataDirectory.PerUserFolder(new AppIdentity("Probe") { DataFolderName = "probe-data" });
        Assert.Equal("probe-data", Path.GetFileName(folder));
        Assert.True(Path.IsPathFullyQualified(folder));
    }
}
