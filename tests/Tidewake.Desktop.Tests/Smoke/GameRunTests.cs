/*
 * Starts the built game as a child process through GameProcess.Run, with the display variables
 * taken away, and judges it by its exit code, its two output streams and the files it leaves.
 * xUnit makes a new instance for each test case, so the constructor gives each case its own temp
 * folder and Dispose removes it afterwards. One part of the tests plays headless runs and reads
 * the frame log and sound recording back; the other passes a tool name as the first argument and
 * checks that tool's status and messages.
 */
using System.Text.RegularExpressions;
using Tidewake.Game.Composition.Readers.Bosses;
using Tidewake.Tools.Bosses;

namespace Tidewake.Desktop.Tests.Smoke;

/// <summary>The built program run headless and as the content tools, as a process.</summary>
public sealed class GameRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tidewake-run-" + Guid.NewGuid().ToString("N"));

    public GameRunTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Run returns or throws only once the child has ended or been killed, so the game is no longer
    /// writing here when the folder goes.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The constructor does not create this folder: the game is handed a path that does not exist
    /// yet, except where a test seeds a store first.
    /// </summary>
    private string DataDir => Path.Combine(_dir, "data");

    /// <summary>
    /// A null value makes GameProcess.Start remove the variable; leaving it out would let the child
    /// inherit the display of whoever runs the tests.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_its_content_folder_the_game_says_so_and_exits_non_zero(bool onTheCommandLine)
    {
        var missing = Path.Combine(_dir, "no-content");
        var args = new List<string> { "--headless", "--frames", "5", "--data-dir", DataDir };
        if (onTheCommandLine) args.AddRange(new[] { "--content-dir", missing });
        // These entries are applied after GameProcess.Start has set TIDEWAKE_CONTENT to the
        // repository's content, so they win. Null removes that value and leaves --content-dir as
        // the only source; otherwise the missing path replaces it. The shared NoDisplay is copied,
        // not changed.
        var env = new Dictionary<string, string?>(NoDisplay) { ["TIDEWAKE_CONTENT"] = onTheCommandLine ? null : missing };

        var result = GameProcess.Run(args, env);

        Assert.NotEqual(0, result.ExitCode);
        Assert.Contains("Cannot start the game", result.Error);
        // The path in the message shows that the folder given by this route, option or variable,
        // was the one looked for.
        Assert.Contains(missing, result.Error);
    }

    [Fact]
    public void The_game_playing_itself_headless_stops_after_the_runs_asked_for()
    {
        // No --frames limit is given, so a game that failed to stop after its run would end in the
        // TimeoutException of GameProcess.Run, 120 seconds later.
        var result = GameProcess.Run(new[] { "--headless", "--autoplay", "--runs", "1", "--data-dir", DataDir }, NoDisplay);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        Assert.Contains("run 1 finished", result.Output);
        Assert.DoesNotContain("run 2 finished", result.Output);
    }

    /// <summary>
    /// The largest int must stay where it is instead of wrapping to a negative number, and -7 must
    /// end as 1, the same as one run counted from zero.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(-7, 1)]
    public void Runs_are_counted_whatever_the_stored_level_count_holds(int stored, int after)
    {
        Directory.CreateDirectory(DataDir);
        // Doubled braces stand for single ones in an interpolated string, so -7 gives
        // {"format":1,"values":{"LevelIndex":-7}}. The file must be in place before the game
        // starts.
        File.WriteAllText(Path.Combine(DataDir, "store.json"), $"{{\"format\":1,\"values\":{{\"LevelIndex\":{stored}}}}}");

        var result = GameProcess.Run(new[] { "--headless", "--autoplay", "--runs", "1", "--data-dir", DataDir }, NoDisplay);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        // The space after the number is part of the check: without it an expected 1 would also
        // match 10 or 17.
        Assert.Contains($"run 1 finished: LevelIndex={after} ", result.Output);
    }

    [Fact]
    public void A_headless_run_records_its_sound_exactly_frame_for_frame_the_same_every_time()
    {
        // Each recording gets its own data folder, so the second run cannot start from anything
        // the first one stored.
        short[] Record(string name)
        {
            var wav = Path.Combine(_dir, name + ".wav");
            var frames = Path.Combine(_dir, name + ".csv");
            var data = Path.Combine(_dir, name);
            var result = GameProcess.Run(new[] { "--headless", "--autoplay", "--runs", "1", "--data-dir", data, "--record-audio", wav, "--frame-log", frames }, NoDisplay);
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
            var samples = Tidewake.Engine.Audio.WavReader.ReadSamples(wav, out int rate);
            Assert.Equal(48000, rate);
            // With the header skipped, row 0 is the first frame, and row f covers samples f * 800
            // to f * 800 + 799.
            var rows = File.ReadAllLines(frames).Skip(1).Select(l => l.Split(',')).ToArray();
            // 1/60 s a frame is 800 samples a frame, not one more or less over the whole run.
            Assert.Equal(rows.Length * 800, samples.Length);
            // The row number is paired with the phase column before filtering, so the boss rows
            // keep their place in the whole run and still point at their samples.
            var boss = rows.Select((cells, i) => (cells[2], i)).Where(r => r.Item1 == "boss").Select(r => r.i).ToArray();
            Assert.NotEmpty(boss);
            // The cast to int comes before Math.Abs because the absolute value of short.MinValue
            // does not fit a short and would throw. The limit of 8000 is about a quarter of full
            // scale.
            int bossPeak = boss.Max(f => Enumerable.Range(f * 800, 800).Max(i => Math.Abs((int)samples[i])));
            Assert.True(bossPeak > 8000, $"the boss is hardly heard (peak {bossPeak})");
            // A mix that was too loud and got cut off would leave samples at the very ends of the
            // 16-bit range.
            Assert.DoesNotContain(samples, v => v == short.MaxValue || v == short.MinValue);
            return samples;
        }

        // The arrays are compared sample by sample, so one differing value anywhere in the run
        // fails the test.
        Assert.Equal(Record("first"), Record("second"));
    }

    [Fact]
    public void A_sound_recording_that_cannot_be_written_stops_the_game_with_the_file_named()
    {
        // The parent folder is never created, so the file cannot be opened for writing.
        var wav = Path.Combine(_dir, "no-such-folder", "run.wav");
        var result = GameProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", DataDir, "--record-audio", wav }, NoDisplay);
        Assert.Equal(1, result.ExitCode);
        Assert.Contains($"Cannot write the sound recording '{wav}'", result.Error);
    }

    [Fact]
    public void A_headless_run_writes_its_frame_log_and_reports_its_phases()
    {
        var logFile = Path.Combine(_dir, "frames.csv");
        var result = GameProcess.Run(new[] { "--headless", "--frames", "40", "--data-dir", DataDir, "--frame-log", logFile, "--report-fps" }, NoDisplay);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        var lines = File.ReadAllLines(logFile);
        Assert.Equal("frame,time,phase,step_ms,draw_ms,present_ms,total_ms,rider_x,entities,instances", lines[0]);
        // One header line and 40 frame lines.
        Assert.Equal(41, lines.Length);
        // These are the phase names a row may hold, not a list that must all turn up in 40 frames.
        var phases = new HashSet<string> { "menu", "riding", "zone", "kite", "jump", "dive", "approach", "boss", "restart", "loading", "paused" };
        for (int i = 1; i < lines.Length; i++)
        {
            var cells = lines[i].Split(',');
            Assert.Equal(10, cells.Length);
            // Frame numbers start at 1, and the header takes index 0, so line i must carry number
            // i.
            Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), cells[0]);
            Assert.Contains(cells[2], phases);
            // Column 8 is the entities count in the header checked above; a frame with none would
            // mean an empty scene was stepped.
            Assert.True(int.Parse(cells[8], System.Globalization.CultureInfo.InvariantCulture) > 0, lines[i]);
        }
        Assert.Contains("phase menu", result.Output);
        Assert.Matches(@"phase loading +\d+ frames: frame median [\d.]+ p99 [\d.]+ worst [\d.]+ ms", result.Output);
    }

    [Fact]
    public void A_frame_log_that_cannot_be_written_stops_the_game_before_it_starts()
    {
        var logFile = Path.Combine(_dir, "no-such-folder", "frames.csv");
        var result = GameProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", DataDir, "--frame-log", logFile }, NoDisplay);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("Cannot write the frame log", result.Error);
        Assert.Contains(logFile, result.Error);
    }

    [Fact]
    public void Runs_that_do_not_finish_within_the_frames_allowed_fail_with_the_count()
    {
        // With both options given, --frames is the upper limit for --runs. Thirty frames are too
        // few to finish a run, so the count in the message must be 0.
        var result = GameProcess.Run(new[] { "--headless", "--autoplay", "--runs", "1", "--frames", "30", "--data-dir", DataDir }, NoDisplay);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("Only 0 of the 1 runs asked for finished in 30 frames", result.Error);
    }

    [Fact]
    public void Prepare_boss_on_a_content_boss_exits_zero_and_prints_its_part_count()
    {
        var model = Path.Combine(RepositoryFolders.Content, "bosses", "crab.boss.json");
        // The expected count is read from the same model by the loader, so editing the boss does
        // not break this test.
        int parts = BossModelLoader.Load(model).Parts.Count;

        var result = GameProcess.Run(new[] { "prepare-boss", model }, NoDisplay);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Output}{result.Error}");
        var line = Regex.Match(result.Output, @"(\d+) parts, (\d+) pieces");
        Assert.True(line.Success, result.Output);
        Assert.Equal(parts, int.Parse(line.Groups[1].Value));
        Assert.True(int.Parse(line.Groups[2].Value) > 0);
    }

    [Fact]
    public void Prepare_boss_on_a_missing_model_exits_two_naming_it()
    {
        var model = Path.Combine(_dir, "ghost.boss.json");

        var result = GameProcess.Run(new[] { "prepare-boss", model }, NoDisplay);

        // A missing input gives status 2, and the tool's message is looked for on standard output,
        // unlike the game's own start errors.
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("ghost.boss.json", result.Output);
    }

    [Fact]
    public void Generate_bosses_writes_every_figure_into_a_folder_named_by_a_plain_path()
    {
        // Shell characters in the name stay part of the name.
        var outDir = Path.Combine(_dir, "out dir; touch pwned $(id)");

        var result = GameProcess.Run(new[] { "generate-bosses", outDir }, NoDisplay);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Output}{result.Error}");
        foreach (var name in BossFigureGenerator.BossNames)
            Assert.True(File.Exists(Path.Combine(outDir, name + BossSidecar.Extension)), $"{name} not written: {result.Output}");
        // The child inherits the test process's working directory, so a command run by a shell
        // would leave its file there; the temp folder is checked as well.
        Assert.False(File.Exists("pwned") || File.Exists(Path.Combine(_dir, "pwned")));
    }

    [Fact]
    public void Generate_bosses_into_a_file_fails_with_status_one()
    {
        // A file already holds the name the tool needs for its folder, so the folder cannot be
        // created.
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "not a folder");

        var result = GameProcess.Run(new[] { "generate-bosses", file }, NoDisplay);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("error:", result.Output);
    }

    /// <summary>
    /// Both props carry the group name that is passed to scatter as its second argument.
    /// </summary>
    private const string TinyLevel = """
        {
          "name": "Weeds",
          "track": [[0, 0, 0], [0, 0, 40], [0, 0, 80]],
          "objects": [
            { "kind": "floatingProp", "at": 20, "prop": "lilyPad", "group": "weeds" },
            { "kind": "floatingProp", "at": 24, "offset": 2, "prop": "lilyPad", "group": "weeds" }
          ]
        }
        """;

    [Fact]
    public void Scatter_gets_its_own_options_in_order_and_writes_where_it_is_told()
    {
        var level = Path.Combine(_dir, "weeds.json");
        File.WriteAllText(level, TinyLevel);
        var written = Path.Combine(_dir, "scattered.json");

        var result = GameProcess.Run(new[] { "scatter", level, "weeds", "--x", "3", "--seed", "9", "--out", written }, NoDisplay);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Output}{result.Error}");
        Assert.True(File.Exists(written), result.Output);
        // With --out given, the result goes to the other file and the source level must keep its
        // exact text.
        Assert.Equal(TinyLevel, File.ReadAllText(level));
    }

    /// <summary>
    /// The cases are scatter with no arguments, scatter with an option it does not know, and
    /// inspect-colours with no model. Each must print its usage on standard output.
    /// </summary>
    [Theory]
    [InlineData(new[] { "scatter" }, 2)]
    [InlineData(new[] { "scatter", "a.json", "weeds", "--no-such-option" }, 2)]
    [InlineData(new[] { "inspect-colours" }, 2)]
    public void The_pass_through_tools_refuse_bad_usage_themselves(string[] args, int status)
    {
        var result = GameProcess.Run(args, NoDisplay);

        Assert.Equal(status, result.ExitCode);
        Assert.Contains("usage:", result.Output);
    }

    [Fact]
    public void Inspect_colours_counts_a_content_boss()
    {
        var model = Path.Combine(RepositoryFolders.Content, "bosses", "crab.boss.json");

        var result = GameProcess.Run(new[] { "inspect-colours", model, "--max", "4" }, NoDisplay);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Output}{result.Error}");
        Assert.Contains("colour(s) kept", result.Output);
    }
}
