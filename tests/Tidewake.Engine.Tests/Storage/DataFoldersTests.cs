/*
 * Checks how the data folder is chosen: a folder given by the caller first, then the platform
 * default. The default test passes in the environment lookup, home and local folder, so it does
 * not depend on the machine's settings.
 */
using Tidewake.Engine.Storage;

namespace Tidewake.Engine.Tests.Storage;

public class DataFoldersTests
{
    /// <summary>
    /// An empty or relative XDG_DATA_HOME counts as unset. An absolute one wins even over the
    /// Windows local folder, which in turn wins over the home folder.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", null, "/xdg/data/Tidewake")]
    [InlineData(null, null, "/home/p/.local/share/Tidewake")]
    [InlineData("", null, "/home/p/.local/share/Tidewake")]
    [InlineData("relative/data", null, "/home/p/.local/share/Tidewake")]
    [InlineData(null, "/appdata/local", "/appdata/local/Tidewake")]
    [InlineData("/xdg/data", "/appdata/local", "/xdg/data/Tidewake")]
    public void The_default_follows_the_xdg_rules(string? xdgDataHome, string? windowsLocal, string expected)
    {
        if (OperatingSystem.IsWindows()) return; // the table uses POSIX paths
        var folder = DataFolders.Default(name => name == "XDG_DATA_HOME" ? xdgDataHome : null, "/home/p", windowsLocal);
        Assert.Equal(expected, folder);
    }

    [Fact]
    public void A_given_folder_wins_over_the_default()
    {
        // A relative folder is made absolute, and one of blanks alone counts as not given.
        Assert.Equal(Path.GetFullPath("some/where"), DataFolders.Resolve("some/where"));
        Assert.Equal(DataFolders.Default(), DataFolders.Resolve(null));
        Assert.Equal(DataFolders.Default(), DataFolders.Resolve("  "));
    }
}
