/*
 * Checks the order in which FontLocator.Find looks for a font: command line, environment, known
 * system path, then fontconfig. The private Find wraps it with a list of existing paths and a
 * fixed fontconfig answer, so the disk is not consulted, and returns the notes along with the
 * path.
 */
using Tidewake.Desktop.Interface;

namespace Tidewake.Desktop.Tests.Interface;

public class FontLocatorTests
{
    /// <summary>
    /// This must stay one of the paths FontLocator tries by itself, or the fallback rows fail.
    /// Within this class the name hides the System namespace.
    /// </summary>
    private const string System = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private static (string? Path, List<string> Notes) Find(string? commandLine, string? environment, string[] existing, string? fontconfig = null)
    {
        var notes = new List<string>();
        var path = FontLocator.Find(commandLine, environment, notes, p => existing.Contains(p), () => fontconfig);
        return (path, notes);
    }

    /// <summary>
    /// In the last row an empty and a blank name count as not given, so they leave no note.
    /// </summary>
    [Theory]
    [InlineData("/fonts/mine.ttf", "/fonts/env.ttf", "/fonts/mine.ttf")]
    [InlineData(null, "/fonts/env.ttf", "/fonts/env.ttf")]
    [InlineData(null, null, System)]
    [InlineData("", " ", System)]
    public void The_command_line_wins_then_the_environment_then_the_system(string? commandLine, string? environment, string expected)
    {
        var (path, notes) = Find(commandLine, environment, new[] { "/fonts/mine.ttf", "/fonts/env.ttf", System });

        Assert.Equal(expected, path);
        Assert.Empty(notes);
    }

    [Fact]
    public void A_named_font_that_is_missing_is_noted_and_the_search_goes_on()
    {
        // Both named fonts are missing, and each note must tell the path and where it was named.
        var (path, notes) = Find("/gone/a.ttf", "/gone/b.ttf", new[] { System });

        Assert.Equal(System, path);
        Assert.Contains(notes, n => n.Contains("/gone/a.ttf") && n.Contains("--font"));
        Assert.Contains(notes, n => n.Contains("/gone/b.ttf") && n.Contains(FontLocator.EnvironmentVariable));
    }

    [Theory]
    [InlineData("/opt/fonts/Sans-Bold.ttf", "/opt/fonts/Sans-Bold.ttf")]
    [InlineData("/opt/fonts/Sans-Bold.pcf.gz", null)]
    [InlineData(null, null)]
    public void Without_a_known_font_fontconfig_is_asked_for_a_true_type_file(string? fontconfig, string? expected)
    {
        // Fontconfig's answer is the one file that exists, so the known system path fails first.
        // The .pcf.gz row is therefore refused for its type and not for being absent.
        var (path, notes) = Find(null, null, fontconfig == null ? Array.Empty<string>() : new[] { fontconfig }, fontconfig);

        Assert.Equal(expected, path);
        if (expected == null) Assert.Contains(notes, n => n.Contains("No TrueType font"));
    }
}
