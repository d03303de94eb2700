namespace Tidewake.Desktop.Cli;

/// <summary>What the command line asked for, already checked.</summary>
public sealed record GameOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public const int MinWindowSize = 64;

    /// <summary>
    /// The largest window side asked for on the command line. The screen is only known once the
    /// window system is up; this bound keeps an absurd size from reaching it (a frame of 8192 x 8192
    /// is 256 MB of pixels), and the window is then held to what the screen offers.
    /// </summary>
    public const int MaxWindowSize = 8192;

    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG file for the last frame drawn.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Folder for the save file and the log; null means the user's data folder.</summary>
    public string? DataDir { get; init; }

    public int Seed { get; init; } = 1;

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>True when --width or --height was given: the window then opens at that size, not at its last one.</summary>
    public bool SizeGiven { get; init; }

    public bool Headless { get; init; }

    /// <summary>Frames per second to aim for; null follows the game's own target, 0 is unlimited.</summary>
    public int? TargetFps { get; init; }

    /// <summary>The game plays itself: taps to start and steers.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Stop once this many runs have finished; null runs on.</summary>
    public int? Runs { get; init; }

    /// <summary>The content folder; null finds it (environment, beside the program, above the working folder).</summary>
    public string? ContentDir { get; init; }

    /// <summary>A built-in test scene in place of the game (see <see cref="Scenes.DemoScenes"/>).</summary>
    public string? Demo { get; init; }

    /// <summary>TrueType font file for the interface; null looks in the environment and the system.</summary>
    public string? FontPath { get; init; }

    /// <summary>WAV file for the mixed sound of the run (16-bit, 48 kHz, mono), window or headless.</summary>
    public string? RecordAudioPath { get; init; }

    /// <summary>CSV file for one line of figures per frame; null writes none.</summary>
    public string? FrameLogPath { get; init; }

    /// <summary>Folder for screenshots of every run's approach and first boss hit; null takes none.</summary>
    public string? PhaseShotsFolder { get; init; }

    /// <summary>Print frame-rate figures when the run ends.</summary>
    public bool ReportFps { get; init; }

    /// <summary>Every object drawn alone, none merged with the things at rest around it.</summary>
    public bool NoMerging { get; init; }

    /// <summary>Each frame in a window advances by 1/60 s, as headless ones do, so a frame's picture does not depend on the machine's speed.</summary>
    public bool FixedStep { get; init; }
}
