/*
 * Declares the game's command-line options with their checks, and turns a parsed line into a
 * GameOptions record. Build makes a new root command on each call: options with their own
 * validators, the subcommands, a validator for rules between options, and an action that fills the
 * record and passes it to a callback. Invoke and TryParse both go through Build, so they accept
 * and refuse the same lines; they differ in the callback and in where problems go. Parsing comes
 * first and collects the errors, and the action runs only when there are none.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Tidewake.Desktop.Scenes;

namespace Tidewake.Desktop.Cli;

/// <summary>The game's options, parsed and checked; help and errors come from System.CommandLine.</summary>
public static class GameCommandLine
{
    // No "@file" expansion: an argument is what it says, a path beginning with @ included.
    private static readonly ParserConfiguration Parsing = new() { ResponseFileTokenReplacer = null };

    /// <summary>Exit status of a command line that was refused (the program did nothing); failures while running are 1.</summary>
    public const int UsageStatus = 2;

    /// <summary>Parses <paramref name="args"/> and hands the options to <paramref name="run"/>; returns the exit code.</summary>
    public static int Invoke(string[] args, Func<GameOptions, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        var root = Build(run);
        // A writer that is not passed leaves the library's own setting in place, so in normal use
        // the output goes to the console.
        var config = new InvocationConfiguration();
        if (output != null) config.Output = output;
        if (error != null) config.Error = error;
        var result = root.Parse(args, Parsing);
        // The callback is reached only through this call, so a line with errors never starts the
        // game. The value returned is that of the action that ran: the game's, a tool's or the
        // help's.
        if (result.Errors.Count == 0) return result.Invoke(config);

        // The problems alone, each on its line, and where to look: the full help would bury them.
        var err = error ?? Console.Error;
        foreach (var e in result.Errors) err.WriteLine(e.Message);
        // Names the command whose help is worth reading. A bad option of the game gives 'Tidewake
        // --help', while a bad argument of the scatter tool gives 'Tidewake scatter --help'. The
        // comparison is by reference, which works because the result was parsed by this very root.
        string command = result.CommandResult.Command == root ? "" : " " + result.CommandResult.Command.Name;
        err.WriteLine($"Run 'Tidewake{command} --help' to list the options.");
        return UsageStatus;
    }

    /// <summary>Options from <paramref name="args"/>, or null with the problems in <paramref name="errors"/>.</summary>
    public static GameOptions? TryParse(string[] args, out IReadOnlyList<string> errors)
    {
        GameOptions? parsed = null;
        // The callback runs nothing: it stores the record in the captured variable, which stays
        // null until the root's action is invoked below.
        var root = Build(o => { parsed = o; return 0; });
        var result = root.Parse(args, Parsing);
        var list = new List<string>();
        foreach (var e in result.Errors) list.Add(e.Message);
        // Set before either return, so a caller gets a list in both cases, an empty one when the
        // line is good.
        errors = list;
        if (list.Count > 0) return null;
        // Only invoking the result builds the record; parsing alone does not. The null writers
        // keep help text off the console. With --help or a subcommand another action runs in place
        // of the root's, so null is returned with an empty error list.
        result.Invoke(new InvocationConfiguration { Output = TextWriter.Null, Error = TextWriter.Null });
        return parsed;
    }

    private static RootCommand Build(Func<GameOptions, int> run)
    {
        // The type is nullable so that an option left out reads as null, which is not the same as
        // any number given. The name is repeated for WholeNumber because its messages are made
        // from that string.
        var frames = new Option<int?>("--frames") { Description = "Run N frames, then exit with status 0", HelpName = "N", CustomParser = WholeNumber<int?>("--frames") };
        // The smallest count is 1, so "--frames 0" is refused with "--frames must be at least 1
        // (got 0)."
        frames.Validators.Add(r => RequireAtLeast<int?>(r, 1));
        var screenshot = new Option<string?>("--screenshot") { Description = "Write the last frame as a PNG file (needs a window)", HelpName = "FILE" };
        // The tests form one chain, so a path gets one message from here, for the first test it
        // fails. The ending ignores case, so "shot.PNG" passes; a folder that happens to be called
        // "shots.png" gets past the ending and is stopped by the last test.
        screenshot.Validators.Add(r =>
        {
            var path = r.GetValueOrDefault<string?>();
            if (string.IsNullOrWhiteSpace(path)) r.AddError("--screenshot needs a file name.");
            else if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) r.AddError($"--screenshot {Quote(path)}: the file name must end in .png.");
            else if (Directory.Exists(path)) r.AddError($"--screenshot {Quote(path)} is a folder; a file name is wanted.");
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
        // A data folder that is a file is no usage fault: the game starts, keeps progress in memory and says why.
        dataDir.Validators.Add(r => RequireFolder(r, "--data-dir", fileAllowed: true));
        // Left out, the seed is 1, the same value GameOptions starts with, so records made either
        // way agree.
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random source", DefaultValueFactory = _ => 1, HelpName = "N", CustomParser = WholeNumber<int>("--seed") };
        var width = new Option<int>("--width")
        {
            Description = $"Window width in pixels, {GameOptions.MinWindowSize} to {GameOptions.MaxWindowSize} and at most the screen's",
            DefaultValueFactory = _ => GameOptions.DefaultWidth, HelpName = "W", CustomParser = WholeNumber<int>("--width"),
        };
        // Both ends are allowed: 64 and 8192 pass, 63 and 8193 are refused. The screen's own limit
        // is not checked here, since it is not known yet at this point.
        width.Validators.Add(r => RequireBetween<int>(r, GameOptions.MinWindowSize, GameOptions.MaxWindowSize));
        var height = new Option<int>("--height")
        {
            Description = $"Window height in pixels, {GameOptions.MinWindowSize} to {GameOptions.MaxWindowSize} and at most the screen's",
            DefaultValueFactory = _ => GameOptions.DefaultHeight, HelpName = "H", CustomParser = WholeNumber<int>("--height"),
        };
        height.Validators.Add(r => RequireBetween<int>(r, GameOptions.MinWindowSize, GameOptions.MaxWindowSize));
        var headless = new Option<bool>("--headless") { Description = "Run the game loop without a window or any graphics, 1/60 s per frame (needs --frames or --runs)" };
        var fps = new Option<int?>("--fps") { Description = "Target frames per second (0: as fast as possible; default: what the game asks for)", HelpName = "N", CustomParser = WholeNumber<int?>("--fps") };
        // Zero has to pass because it asks for unlimited speed; leaving the option out gives null,
        // which keeps the game's own target.
        fps.Validators.Add(r => RequireAtLeast<int?>(r, 0));
        var autoplay = new Option<bool>("--autoplay") { Description = "The game plays itself: starts each run and steers" };
        var runs = new Option<int?>("--runs") { Description = "Exit with status 0 once N runs have finished (status 1 if they do not within the frames or the ten minutes of play a run is allowed)", HelpName = "N", CustomParser = WholeNumber<int?>("--runs") };
        runs.Validators.Add(r => RequireAtLeast<int?>(r, 1));
        var contentDir = new Option<string?>("--content-dir") { Description = "The game's content folder (default: $TIDEWAKE_CONTENT, else a content folder beside or above the program or the working folder)", HelpName = "DIR" };
        contentDir.AcceptLegalFilePathsOnly();
        contentDir.Validators.Add(r => RequireFolder(r, "--content-dir"));
        var demo = new Option<string?>("--demo") { Description = "Show a built-in test scene instead of the game", Hidden = true };
        // A name outside this list is a parse error, so the action sees either a listed scene name
        // or null.
        demo.AcceptOnlyFromAmong(DemoScenes.Names);
        var font = new Option<string?>("--font") { Description = "TrueType font file for the interface (default: $TIDEWAKE_FONT, else a bold sans of the system)", HelpName = "FILE" };
        font.AcceptLegalFilePathsOnly();
        // The folder test must come before the test for the file, because File.Exists is false for
        // a folder and the message would then wrongly say that nothing is there.
        font.Validators.Add(r =>
        {
            var path = r.GetValueOrDefault<string?>();
            if (string.IsNullOrWhiteSpace(path)) r.AddError("--font needs a file name.");
            else if (Directory.Exists(path)) r.AddError($"--font {Quote(path)} is a folder; a font file is wanted.");
            else if (!File.Exists(path)) r.AddError($"--font {Quote(path)}: no such file.");
        });
        var reportFps = new Option<bool>("--report-fps") { Description = "Print frame-rate figures at exit: overall, and median, p99 and worst per phase of the game", Hidden = true };
        var fixedStep = new Option<bool>("--fixed-step") { Description = "Advance each frame by exactly 1/60 s of game time, whatever the clock says (for pictures that must match from run to run)", Hidden = true };
        var noMerging = new Option<bool>("--no-merging") { Description = "Draw every object alone, none merged with the things at rest around it (to compare pictures and frame times)", Hidden = true };
        var frameLog = new Option<string?>("--frame-log") { Description = "Write one CSV line of figures per frame (times, phase, rider, counts) to FILE", HelpName = "FILE" };
        frameLog.AcceptLegalFilePathsOnly();
        frameLog.Validators.Add(r =>
        {
            if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string?>())) r.AddError("--frame-log needs a file name.");
        });

        var phaseShots = new Option<string?>("--phase-shots") { Description = "Write a screenshot of every run's approach and first boss hit into DIR (needs a window)", HelpName = "DIR", Hidden = true };
        phaseShots.AcceptLegalFilePathsOnly();
        // Unlike the data folder, this one must already exist, so a mistyped path is refused
        // before the game starts.
        phaseShots.Validators.Add(r =>
        {
            var dir = r.GetValueOrDefault<string?>();
            if (string.IsNullOrWhiteSpace(dir)) r.AddError("--phase-shots needs a folder.");
            else if (!Directory.Exists(dir)) r.AddError($"--phase-shots '{dir}': no such folder.");
        });

        // An option is recognised only if it is listed here, so a new one needs three steps: its
        // declaration, its place in this list and its line in the action below. Hidden options are
        // listed too, as being hidden only keeps them out of the help.
        var root = new RootCommand("Tidewake: ride the track, steer through the gates, break the boss.")
        {
            frames, screenshot, recordAudio, dataDir, seed, width, height, headless, fps, autoplay, runs, contentDir, font, demo, reportFps, frameLog, phaseShots, noMerging, fixedStep,
        };
        foreach (var tool in ToolCommands.All()) root.Subcommands.Add(tool);
        root.Subcommands.Add(StoreChurnCommand());
        // Rules that need more than one option. Each is tested on its own, so one line can earn
        // several messages. For example, "--headless" alone fails for want of an end; "--headless
        // --runs 3" has an end but fails for want of a player; "--headless --runs 3 --autoplay"
        // passes.
        root.Validators.Add(r =>
        {
            bool isHeadless = r.GetValue(headless);
            if (isHeadless && r.GetValue(screenshot) != null) r.AddError("--screenshot needs a window; it cannot be used with --headless.");
            if (isHeadless && r.GetValue(phaseShots) != null) r.AddError("--phase-shots needs a window; it cannot be used with --headless.");
            // Whether they were given, not their values: a value that does not parse is reported by its option.
            bool countsRuns = r.GetResult(runs) != null;
            bool isDemo = r.GetResult(demo) != null;
            if (isHeadless && r.GetResult(frames) == null && !countsRuns) r.AddError("--headless needs --frames N or --runs N (there is no window to close).");
            if (countsRuns && isDemo) r.AddError("--runs counts the game's runs; a --demo scene has none.");
            if (r.GetValue(autoplay) && isDemo) r.AddError("--autoplay plays the game; it cannot be used with --demo.");
            if (countsRuns && isHeadless && !r.GetValue(autoplay)) r.AddError("--headless --runs needs --autoplay (nobody plays a game without a window).");
        });
        // Width and height have default values, so they have a result even when nobody typed them;
        // only one that is not implicit counts as given. "--width 540" therefore sets SizeGiven
        // although 540 is also the default. A demo scene turns on the frame-rate figures without
        // --report-fps.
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
            PhaseShotsFolder = r.GetValue(phaseShots),
            NoMerging = r.GetValue(noMerging),
            FixedStep = r.GetValue(fixedStep),
        }));
        return root;
    }

    /// <summary>
    /// No int is above int.MaxValue, so the upper test cannot fail and only the minimum counts.
    /// </summary>
    private static void RequireAtLeast<T>(OptionResult result, int minimum) => RequireBetween<T>(result, minimum, int.MaxValue);

    /// <summary>
    /// Serves both int and int? options. The value is boxed, and an int? without a value boxes to
    /// null, which matches neither pattern below, so a missing number passes; an int? holding 0
    /// boxes to a plain int and is compared. Both limits are inclusive.
    /// </summary>
    private static void RequireBetween<T>(OptionResult result, int minimum, int maximum)
    {
        object? raw;
        try { raw = result.GetValueOrDefault<T>(); }
        catch (InvalidOperationException) { return; } // Not a number: the parser reports that itself.
        // Names the option as it was typed, or by its declared name when no token stands behind
        // the value, as with a default.
        string name = result.IdentifierToken?.Value ?? result.Option.Name;
        if (raw is int value && value < minimum) result.AddError($"{name} must be at least {minimum} (got {value}).");
        else if (raw is int big && big > maximum) result.AddError($"{name} must be at most {maximum} (got {big}).");
    }

    /// <summary>The kill check's save loop: not for players, so not listed in the help.</summary>
    private static Command StoreChurnCommand()
    {
        // A plain string argument takes exactly one value, so a line without DIR is refused before
        // the action runs and the value is present there.
        var folder = new Argument<string>("DIR") { Description = "The data folder to save into" };
        var command = new Command(Tidewake.Desktop.Checks.StoreChurn.CommandName, "Save without end through the store (for the kill check)") { folder };
        command.Hidden = true;
        // Writes straight to the console, not to the writers that Invoke was given.
        command.SetAction(r => Tidewake.Desktop.Checks.StoreChurn.Run(r.GetValue(folder)!, Console.Out, Console.Error));
        return command;
    }

    /// <summary>Reads an option's value as a whole number, with a message that says so in plain words.</summary>
    private static Func<ArgumentResult, T> WholeNumber<T>(string name) => result =>
    {
        // Without a token there is no text to read. The default returned after an error is only a
        // filler: the error itself makes the line fail.
        if (result.Tokens.Count == 0)
        {
            result.AddError($"{name} needs a whole number.");
            return default!;
        }
        string text = result.Tokens[^1].Value;
        // Only a leading sign and digits are read: "-5" and "+5" pass, while "1,000", "1.5" and "
        // 5" do not. The invariant culture keeps the result the same under all regional settings.
        // The cast goes through object because T is generic: a boxed int unboxes to int or int?,
        // and another T would throw here.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)) return (T)(object)value;
        // Tells a number that does not fit from text that is no number. "3000000000" is all digits
        // but beyond int, so it is called too large; "12x" is not a whole number. A lone "-" trims
        // to nothing, and All is true for an empty string, so the length test is what keeps it out
        // of the first group.
        bool digits = text.Length > 0 && text.TrimStart('-', '+').All(char.IsAsciiDigit) && text.TrimStart('-', '+').Length > 0;
        result.AddError(digits
            ? $"{name} {Quote(text)} is too large: a whole number from {int.MinValue} to {int.MaxValue} is wanted."
            : $"{name} needs a whole number, not {Quote(text)}.");
        return default!;
    };

    /// <summary>A path option naming a folder: not empty and not a file (whether it is there is the runner's to say).</summary>
    private static void RequireFolder(OptionResult result, string name, bool fileAllowed = false)
    {
        var path = result.GetValueOrDefault<string?>();
        if (string.IsNullOrWhiteSpace(path)) result.AddError($"{name} needs a folder name.");
        else if (!fileAllowed && File.Exists(path)) result.AddError($"{name} {Quote(path)} is a file; a folder is wanted.");
    }

    /// <summary>A value in a message, cut short when it is long: a pasted file must not flood the terminal.</summary>
    internal static string Quote(string text) => $"'{(text.Length <= 80 ? text : text[..80] + "...")}'";
}
