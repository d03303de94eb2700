/*
 * Checks which folder DataFolder.Resolve picks, handing it the environment as a function so that
 * the real variables of the machine play no part.
 */
using Tidewake.Desktop.App;

namespace Tidewake.Desktop.Tests.App;

public class DataFolderTests
{
    [Theory]
    [InlineData("/data/mine", "/xdg", "/home/u", "/data/mine")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/Tidewake")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/Tidewake")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/Tidewake")]
    [InlineData("  ", null, "/home/u", "/home/u/.local/share/Tidewake")]
    public void The_command_line_wins_then_an_absolute_xdg_data_home_then_the_home_folder(string? given, string? xdg, string home, string expected)
    {
        // Other names read as unset, so a case depends only on its own row.
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };

        Assert.Equal(expected, DataFolder.Resolve(given, Env));
    }
}
