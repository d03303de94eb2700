using System.CommandLine;
using System.CommandLine.Parsing;
using Tidewake.Desktop.Scenes;

namespace Tidewake.Desktop.Cli;

/// <summary>The game's options, parsed and checked; help and errors come from System.CommandLine.</summary>
public static class GameCommandLine
{
    // No "@file" expansion: an argument is what it says, a path beginning with @ included.
    private static readonly ParserConfiguration Parsing = new() { ResponseFileTokenReplacer = null };

    /// <summary>Parses <paramref name="args"/> and hands the options to <paramref name="run"/>; returns the exit code.</summary>
    public static int Invoke(string[] args, Func<GameOptions, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        var root = Build(run);
        var config = new InvocationConfiguration();
        if (output != null) config.Output = output;
        if (error != null) config.Error = error;
        return root.Parse(args, Parsing).Invoke(config);
    }

    /// <summary>Options from <paramref name="args"/>, or null with the problems in <paramref name="errors"/>.</summary>
    public static GameOptions? TryParse(string[] args, out IReadOnlyList<string> errors)
    {
        GameOptions? parsed = null;
        var root = Build(o => { parsed = o; return 0; });
        var result = root.Parse(args, Parsing);
        var list = new List<string>();
        foreach (var e in result.Errors) list.Add(e.Message);
        errors = list;
        if (list.Count > 0) return null;
        result.Invoke(new InvocationConfiguration { Output = TextWriter.Null, Error = TextWriter.Null });
        return parsed;
    }

    private static RootCommand Build(Func<GameOptions, int> run)
    {
        var frames = new Option<int?>("--frames") { Description = "Run N frames, then exit with status 0", HelpName = "N" };
        frames.Validators.Add(r => RequireAtLeast<int?>(r, 1));
        var screenshot = new Option<string?>("--screenshot") { Description = "Write the last frame as a PNG file (needs a window)", HelpName = "FILE" };
        screenshot.Validators.Add(r =>
        {
            var path = r.GetValueOrDefault<string?>();
            if (string.IsNullOrWhiteSpace(path)) r.AddError("--screenshot needs a file name.");
            else if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) r.AddError($"--screenshot '{path}': the file name must end in .png.");
        });
        screenshot.AcceptLegalFilePathsOnly();
        var recordAudio = new Option<string?>("--record-audio") { Description = "Write the run's mixed sound as a WAV file (16-bit, 48 kHz; headless too, exact to the frame step)", HelpName = "FILE" };
        recordAudio.Validators.Add(r =>
        {
            var path = r.GetValueOrDefault<string?>();
            if (string.IsNullOrWhiteSpace(path)) r.AddError("--record-audio needs a file name.");
            else if (!path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) r.AddError($"--record-audio '{path}': the file name must end in .wav.");
        });
        recordAudio.AcceptLegalFilePathsOnly();
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the save file and the log (default: $XDG_DATA_HOME/Tidewake)", HelpName = "DIR" };
        dataDir.AcceptLegalFilePathsOnly();
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random source", DefaultValueFactory = _ => 1, HelpName = "N" };
        var width = new Option<int>("--width") { Description = "Window width in pixels", DefaultValueFactory = _ => GameOptions.DefaultWidth, HelpName = "W" };
        width.Validators.Add(r => RequireAtLeast<int>(r, 64));
        var height = new Option<int>("--height") { Description = "Window height in pixels", DefaultValueFactory = _ => GameOptions.DefaultHeight, HelpName = "H" };
        height.Validators.Add(r => RequireAtLeast<int>(r, 64));
        var headless = new Option<bool>("--headless") { Description = "Run the game loop without a window or any graphics, 1/60 s per frame (needs --frames)" };
        var fps = new Option<int?>("--fps") { Description = "Target frames per second (0: as fast as possible; default: what the game asks for)", HelpName = "N" };
        fps.Validators.Add(r => RequireAtLeast<int?>(r, 0));
        var autoplay = new Option<bool>("--autoplay") { Description = "The game plays itself: starts each run and steers" };
        var runs = new Option<int?>("--runs") { Description = "Exit with status 0 once N runs have finished (status 1 if they do not within the frames allowed)", HelpName = "N" };
        runs.Validators.Add(r => RequireAtLeast<int?>(r, 1));
        var contentDir = new Option<string?>("--content-dir") { Description = "The game's content folder (default: $TIDEWAKE_CONTENT, else a content folder beside or above the program or the working folder)", HelpName = "DIR" };
        contentDir.AcceptLegalFilePathsOnly();
        var demo = new Option<string?>("--demo") { Description = "Show a built-in test scene instead of the game", Hidden = true };
        demo.AcceptOnlyFromAmong(DemoScenes.Names);
        var font = new Option<string?>("--font") { Description = "TrueType font file for the interface (default: $TIDEWAKE_FONT, else a bold sans of the system)", HelpName = "FILE" };
        font.AcceptLegalFilePathsOnly();
        font.Validators.Add(r =>
        {
            var path = r.GetValueOrDefault<string?>();
            if (string.IsNullOrWhiteSpace(path)) r.AddError("--font needs a file name.");
            else if (!File.Exists(path)) r.AddError($"--font '{path}': no such file.");
        });
        var reportFps = new Option<bool>("--report-fps") { Description = "Print frame-rate figures at exit: overall, and median, p99 and worst per phase of the game", Hidden = true };
        var frameLog = new Option<string?>("--frame-log") { Description = "Write one CSV line of figures per frame (times, phase, rider, counts) to FILE", HelpName = "FILE" };
        frameLog.AcceptLegalFilePathsOnly();
        frameLog.Validators.Add(r =>
        {
            if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string?>())) r.AddError("--frame-log needs a file name.");
        });

        var root = new RootCommand("Tidewake: ride the track, steer through the gates, break the boss.")
        {
            frames, screenshot, recordAudio, dataDir, seed, width, height, headless, fps, autoplay, runs, contentDir, font, demo, reportFps, frameLog,
        };
        foreach (var tool in ToolCommands.All()) root.Subcommands.Add(tool);
        root.Validators.Add(r =>
        {
            bool isHeadless = r.GetValue(headless);
            if (isHeadless && r.GetValue(screenshot) != null) r.AddError("--screenshot needs a window; it cannot be used with --headless.");
            // Whether they were given, not their values: a value that does not parse is reported by its option.
            bool countsRuns = r.GetResult(runs) != null;
            bool isDemo = r.GetResult(demo) != null;
            if (isHeadless && r.GetResult(frames) == null && !countsRuns) r.AddError("--headless needs --frames N or --runs N (there is no window to close).");
            if (countsRuns && isDemo) r.AddError("--runs counts the game's runs; a --demo scene has none.");
            if (r.GetValue(autoplay) && isDemo) r.AddError("--autoplay plays the game; it cannot be used with --demo.");
            if (countsRuns && isHeadless && !r.GetValue(autoplay)) r.AddError("--headless --runs needs --autoplay (nobody plays a game without a window).");
        });
        root.SetAction(r => run(new GameOptions
        {
            Frames = r.GetValue(frames),
            ScreenshotPath = r.GetValue(screenshot),
            RecordAudioPath = r.GetValue(recordAudio),
            DataDir = r.GetValue(dataDir),
            Seed = r.GetValue(seed),
            Width = r.GetValue(width),
            Height = r.GetValue(height),
            SizeGiven = r.GetResult(width) is { Implicit: false } || r.GetResult(height) is { Implicit: false },
            Headless = r.GetValue(headless),
            TargetFps = r.GetValue(fps),
            Demo = r.GetValue(demo),
            FontPath = r.GetValue(font),
            Autoplay = r.GetValue(autoplay),
            Runs = r.GetValue(runs),
            ContentDir = r.GetValue(contentDir),
            ReportFps = r.GetValue(reportFps) || r.GetValue(demo) != null,
            FrameLogPath = r.GetValue(frameLog),
        }));
        return root;
    }

    private static void RequireAtLeast<T>(OptionResult result, int minimum)
    {
        object? raw;
        try { raw = result.GetValueOrDefault<T>(); }
        catch (InvalidOperationException) { return; } // Not a number: the parser reports that itself.
        if (raw is int value && value < minimum) result.AddError($"{result.IdentifierToken?.Value ?? result.Option.Name} must be at least {minimum} (got {value}).");
    }
}
