using Tidewake.Desktop.Cli;

namespace Tidewake.Desktop.Tests.Cli;

public class GameCommandLineTests
{
    [Fact]
    public void No_arguments_give_the_portrait_window_and_the_game_defaults()
    {
        var options = GameCommandLine.TryParse(Array.Empty<string>(), out var errors);

        Assert.Empty(errors);
        Assert.NotNull(options);
        Assert.Equal(new GameOptions(), options);
        Assert.Equal((540, 960), (options!.Width, options.Height));
        Assert.Null(options.Frames);
        Assert.Null(options.TargetFps);
        Assert.False(options.Headless);
    }

    [Fact]
    public void Every_option_lands_in_its_field()
    {
        var options = GameCommandLine.TryParse(
            new[] { "--frames", "12", "--screenshot", "out/shot.PNG", "--data-dir", "saves", "--seed", "-7", "--width", "720", "--height", "1280", "--fps", "0", "--demo", "cubes" },
            out var errors);

        Assert.Empty(errors);
        Assert.Equal(new GameOptions
        {
            Frames = 12, ScreenshotPath = "out/shot.PNG", DataDir = "saves", Seed = -7, Width = 720, Height = 1280,
            TargetFps = 0, Demo = "cubes", ReportFps = true,
        }, options);
    }

    [Theory]
    [InlineData("--frames 0", "--frames must be at least 1")]
    [InlineData("--frames -3", "--frames must be at least 1")]
    [InlineData("--frames many", "many")]
    [InlineData("--width 10", "--width must be at least 64")]
    [InlineData("--fps -1", "--fps must be at least 0")]
    [InlineData("--screenshot shot.jpg", "must end in .png")]
    [InlineData("--headless", "--headless needs --frames")]
    [InlineData("--headless --frames 5 --screenshot a.png", "cannot be used with --headless")]
    [InlineData("--demo nothing", "nothing")]
    [InlineData("--colour red", "--colour")]
    public void Bad_arguments_are_refused_with_a_message_that_names_the_fault(string line, string expected)
    {
        var options = GameCommandLine.TryParse(line.Split(' '), out var errors);

        Assert.Null(options);
        Assert.Contains(errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Help_lists_the_options_but_not_the_hidden_ones_and_runs_nothing()
    {
        var output = new StringWriter();
        bool ran = false;

        int status = GameCommandLine.Invoke(new[] { "--help" }, _ => { ran = true; return 0; }, output, TextWriter.Null);

        Assert.Equal(0, status);
        Assert.False(ran);
        var text = output.ToString();
        foreach (var name in new[] { "--frames", "--screenshot", "--data-dir", "--seed", "--width", "--height", "--headless", "--fps" })
            Assert.Contains(name, text);
        Assert.DoesNotContain("--demo", text);
    }

    [Fact]
    public void A_refused_line_exits_non_zero_without_running()
    {
        bool ran = false;

        int status = GameCommandLine.Invoke(new[] { "--frames", "0" }, _ => { ran = true; return 0; }, TextWriter.Null, TextWriter.Null);

        Assert.NotEqual(0, status);
        Assert.False(ran);
    }
}
