/*
 * Exercises GameCommandLine at two levels. TryParse turns arguments into a GameOptions, or returns
 * null and a list of errors. Invoke takes the same arguments with a callback that stands for
 * running the game and two writers, and returns an exit status. The Invoke tests use small
 * callbacks and string writers, so no game starts; a flag set in the callback shows whether it was
 * called. Tests whose options are checked against the disk make a temporary file or folder and
 * delete it in a finally block.
 */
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
        // These are two separate instances, so this holds only while GameOptions compares by
        // value. A new property has to take part in that equality, or this test and the next will
        // not notice it.
        Assert.Equal(new GameOptions(), options);
        Assert.Equal((540, 960), (options!.Width, options.Height));
        Assert.Null(options.Frames);
        Assert.Null(options.TargetFps);
        Assert.False(options.Headless);
    }

    [Fact]
    public void Every_option_lands_in_its_field()
    {
        // The upper-case .PNG and .WAV show that the check on file endings ignores case. --fps 0
        // must arrive as 0, which differs from the null that TargetFps has when the option is
        // absent.
        var options = GameCommandLine.TryParse(
            new[] { "--frames", "12", "--screenshot", "out/shot.PNG", "--data-dir", "saves", "--seed", "-7", "--width", "720", "--height", "1280", "--fps", "0", "--demo", "cubes", "--frame-log", "frames.csv", "--record-audio", "run.WAV", "--fixed-step" },
            out var errors);

        Assert.Empty(errors);
        Assert.Equal(new GameOptions
        {
            Frames = 12, ScreenshotPath = "out/shot.PNG", DataDir = "saves", Seed = -7, Width = 720, Height = 1280, SizeGiven = true,
            TargetFps = 0, Demo = "cubes", ReportFps = true, FrameLogPath = "frames.csv", RecordAudioPath = "run.WAV",
            FixedStep = true,
        }, options);
    }

    [Fact]
    public void The_phase_shots_folder_lands_in_its_field()
    {
        // The folder has to exist, because --phase-shots refuses a missing one with "no such
        // folder".
        var dir = Directory.CreateTempSubdirectory("tidewake-shots").FullName;
        try
        {
            var options = GameCommandLine.TryParse(new[] { "--autoplay", "--phase-shots", dir }, out var errors);
            Assert.Empty(errors);
            Assert.Equal(dir, options!.PhaseShotsFolder);
        }
        finally
        {
            // This delete is not recursive and throws on a folder with contents, so it also relies
            // on parsing to write nothing there.
            Directory.Delete(dir);
        }
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("--width 720", true)]
    [InlineData("--height 1280", true)]
    [InlineData("--frames 5", false)]
    public void Only_a_size_given_on_the_command_line_overrides_the_windows_last_size(string line, bool given)
    {
        // Removing empty entries turns the empty line into no arguments at all; a plain Split
        // would pass one empty argument.
        var options = GameCommandLine.TryParse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var errors);
        Assert.Empty(errors);
        Assert.Equal(given, options!.SizeGiven);
    }

    /// <summary>
    /// Each row pairs a line with a piece of the expected message. The numbers fail at different
    /// stages: 'many' is no number, 99999999999 does not fit an int, and 2147483647 does fit but is
    /// above the limit of 8192. The row with --phase-shots . names a folder that exists, so the
    /// refusal comes from --headless and not from the path. The --font /tmp row needs /tmp to be a
    /// folder on the test machine.
    /// </summary>
    [Theory]
    [InlineData("--frames 0", "--frames must be at least 1")]
    [InlineData("--frames -3", "--frames must be at least 1")]
    [InlineData("--frames many", "many")]
    [InlineData("--width 10", "--width must be at least 64")]
    [InlineData("--fps -1", "--fps must be at least 0")]
    [InlineData("--screenshot shot.jpg", "must end in .png")]
    [InlineData("--record-audio run.mp3", "--record-audio 'run.mp3': the file name must end in .wav")]
    [InlineData("--headless", "--headless needs --frames")]
    [InlineData("--headless --frames 5 --screenshot a.png", "cannot be used with --headless")]
    [InlineData("--demo nothing", "nothing")]
    [InlineData("--colour red", "--colour")]
    [InlineData("--runs 0", "--runs must be at least 1")]
    [InlineData("--runs -2 --autoplay", "--runs must be at least 1")]
    [InlineData("--runs two", "two")]
    [InlineData("--runs 3 --demo cubes", "--runs counts the game's runs")]
    [InlineData("--autoplay --demo showcase", "cannot be used with --demo")]
    [InlineData("--headless --runs 2", "--headless --runs needs --autoplay")]
    [InlineData("--font /no/such/font.ttf", "no such file")]
    [InlineData("--frames abc", "--frames needs a whole number, not 'abc'")]
    [InlineData("--seed 1.5", "--seed needs a whole number, not '1.5'")]
    [InlineData("--frames 99999999999", "--frames '99999999999' is too large")]
    [InlineData("--width 20000", "--width must be at most 8192")]
    [InlineData("--height 2147483647", "--height must be at most 8192")]
    [InlineData("--font /tmp", "is a folder; a font file is wanted")]
    [InlineData("--frame-log", "--frame-log")]
    [InlineData("--headless --frames 5 --phase-shots .", "--phase-shots needs a window")]
    [InlineData("--phase-shots /no/such/folder", "no such folder")]
    public void Bad_arguments_are_refused_with_a_message_that_names_the_fault(string line, string expected)
    {
        var options = GameCommandLine.TryParse(line.Split(' '), out var errors);

        Assert.Null(options);
        // One matching error is enough, so a line may report further problems. The comparison is
        // ordinal, which makes the wording and its case part of what is tested.
        Assert.Contains(errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// The last row is too large even for a 64-bit integer, so it checks that overflow is also told
    /// in plain words.
    /// </summary>
    [Theory]
    [InlineData("--frames", "abc")]
    [InlineData("--runs", "2.5")]
    [InlineData("--fps", "1e3")]
    [InlineData("--width", "-")]
    [InlineData("--seed", "99999999999999999999")]
    public void Number_faults_are_told_in_plain_words_without_type_names(string option, string value)
    {
        GameCommandLine.TryParse(new[] { option, value }, out var errors);

        // Exactly one error may come back: a value that cannot be read must not also set off a
        // range error.
        var message = Assert.Single(errors);
        Assert.StartsWith(option + " ", message);
        Assert.DoesNotContain("System.", message);
        Assert.DoesNotContain("Int32", message);
    }

    [Theory]
    [InlineData("--data-dir", "--data-dir needs a folder name")]
    [InlineData("--content-dir", "--content-dir needs a folder name")]
    [InlineData("--screenshot", "--screenshot needs a file name")]
    [InlineData("--font", "--font needs a file name")]
    public void Empty_paths_are_refused(string option, string expected)
    {
        // The empty string is passed as an argument of its own, so the option does have a value,
        // and it is that value which is refused.
        Assert.Null(GameCommandLine.TryParse(new[] { option, "" }, out var errors));
        Assert.Contains(errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("--content-dir")]
    public void A_file_where_a_folder_is_wanted_is_named_as_a_file(string option)
    {
        // GetTempFileName creates the file on disk, so the path exists and is wrong only in kind.
        var file = Path.GetTempFileName();
        try
        {
            Assert.Null(GameCommandLine.TryParse(new[] { option, file }, out var errors));
            Assert.Contains(errors, e => e.Contains("is a file; a folder is wanted", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("--frames 0")]
    [InlineData("--bogus")]
    [InlineData("--width wide")]
    [InlineData("prepare-boss")]
    public void A_usage_error_exits_2_with_the_problem_and_where_to_find_help(string line)
    {
        // Help output is discarded here and the error writer is kept, because the problem and the
        // hint must go to the error side.
        var error = new StringWriter();

        int status = GameCommandLine.Invoke(line.Split(' '), _ => 1, TextWriter.Null, error);

        Assert.Equal(GameCommandLine.UsageStatus, status);
        Assert.Contains("--help", error.ToString());
        // The error points to --help but must not print the whole usage text, which would bury the
        // message.
        Assert.DoesNotContain("Usage:", error.ToString());
    }

    [Fact]
    public void Help_lists_the_options_but_not_the_hidden_ones_and_runs_nothing()
    {
        var output = new StringWriter();
        bool ran = false;

        // The callback returns 0 as well, so the status alone could not show that the game stayed
        // off; the flag does.
        int status = GameCommandLine.Invoke(new[] { "--help" }, _ => { ran = true; return 0; }, output, TextWriter.Null);

        Assert.Equal(0, status);
        Assert.False(ran);
        var text = output.ToString();
        foreach (var name in new[] { "--frames", "--screenshot", "--data-dir", "--seed", "--width", "--height", "--headless", "--fps" })
            Assert.Contains(name, text);
        // TryParse accepts --demo, as other tests show, yet the help must leave it out.
        Assert.DoesNotContain("--demo", text);
    }

    [Fact]
    public void A_refused_line_exits_non_zero_without_running()
    {
        bool ran = false;

        // The callback would return 0, so a non-zero status has to come from the refusal.
        int status = GameCommandLine.Invoke(new[] { "--frames", "0" }, _ => { ran = true; return 0; }, TextWriter.Null, TextWriter.Null);

        Assert.NotEqual(0, status);
        Assert.False(ran);
    }

    /// <summary>
    /// Plain --headless is refused without --frames, because nothing would end the game. A count of
    /// runs played by --autoplay is accepted as an end instead, and Frames then stays null. In the
    /// second row both limits are given and both are kept.
    /// </summary>
    [Theory]
    [InlineData("--headless --runs 2 --autoplay", null, 2)]
    [InlineData("--headless --runs 1 --autoplay --frames 500", 500, 1)]
    [InlineData("--runs 4", null, 4)]
    public void Runs_end_a_headless_game_without_frames(string line, int? frames, int runs)
    {
        var options = GameCommandLine.TryParse(line.Split(' '), out var errors);

        Assert.Empty(errors);
        // The cast gives both tuples the same nullable types, so one assertion compares frames and
        // runs together.
        Assert.Equal((frames, (int?)runs), (options!.Frames, options.Runs));
    }

    [Fact]
    public void Autoplay_content_folder_and_font_land_in_their_fields()
    {
        // --font refuses a path that does not exist, so a real file is made. It is empty, which
        // shows that parsing does not look into the font.
        var font = Path.GetTempFileName();
        try
        {
            // The content folder is a relative path that this test never creates, so parsing must
            // accept a folder that is not there.
            var options = GameCommandLine.TryParse(new[] { "--autoplay", "--content-dir", "elsewhere/content", "--font", font }, out var errors);

            Assert.Empty(errors);
            Assert.True(options!.Autoplay);
            Assert.Equal("elsewhere/content", options.ContentDir);
            Assert.Equal(font, options.FontPath);
        }
        finally
        {
            File.Delete(font);
        }
    }

    [Theory]
    [InlineData("prepare-boss", "MODEL")]
    [InlineData("generate-bosses", "OUTDIR")]
    public void A_tool_without_its_path_is_refused_and_does_not_start_the_game(string tool, string argument)
    {
        bool ran = false;
        var error = new StringWriter();

        int status = GameCommandLine.Invoke(new[] { tool }, _ => { ran = true; return 0; }, TextWriter.Null, error);

        Assert.NotEqual(0, status);
        Assert.False(ran);
        // The error must name the missing argument as the help spells it, MODEL or OUTDIR.
        Assert.Contains(argument, error.ToString());
    }

    [Fact]
    public void A_tool_takes_no_game_options()
    {
        var error = new StringWriter();

        // The tool gets its path here, so the refusal cannot be for a missing argument and has to
        // come from --frames.
        int status = GameCommandLine.Invoke(new[] { "prepare-boss", "x.boss.json", "--frames", "3" }, _ => 0, TextWriter.Null, error);

        Assert.NotEqual(0, status);
        Assert.Contains("--frames", error.ToString());
    }

    [Fact]
    public void Help_lists_the_tools()
    {
        var output = new StringWriter();

        // The status is ignored here; the test is about the text alone.
        GameCommandLine.Invoke(new[] { "--help" }, _ => 0, output, TextWriter.Null);

        Assert.Contains("prepare-boss", output.ToString());
        Assert.Contains("generate-bosses", output.ToString());
        Assert.Contains("--runs", output.ToString());
        Assert.Contains("--autoplay", output.ToString());
    }
}
