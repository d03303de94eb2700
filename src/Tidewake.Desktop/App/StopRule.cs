using System.Globalization;
using Tidewake.Engine.Scenes;

namespace Tidewake.Desktop.App;

public enum StopReason
{
    None,

    /// <summary>The frames asked for with --frames have run.</summary>
    FramesDone,

    /// <summary>The runs asked for with --runs have finished.</summary>
    RunsDone,

    /// <summary>The runs asked for did not finish within the frames they could reasonably take.</summary>
    SafetyCap,

    /// <summary>The player chose Quit.</summary>
    Quit,
}

/// <summary>
/// When a run of the program ends by itself: after a number of frames, or once the game has
/// finished a number of runs (counted over reloads of the scene), with a cap on the play time so
/// that a game that never finishes a run still ends. The cap counts game time while nothing loads:
/// a big boss that takes long to arrive, or a busy machine, does not eat the runs' budget.
/// </summary>
public sealed class StopRule
{
    /// <summary>Play time one run may take before the cap stops the program: ten minutes.</summary>
    public const double SafetySecondsPerRun = 60.0 * 10;

    /// <summary>Frames one run may spend loading before the cap stops the program (ten minutes at 60 a second).</summary>
    public const long SafetyFramesPerRun = 60L * 60 * 10;

    private readonly Func<Scene, int>? _finishedRuns;
    private readonly Func<Scene, bool>? _loading;
    private Scene? _scene;
    private int _earlierScenes;
    private int _currentScene;

    public StopRule(int? frames, int? runs, Func<Scene, int>? finishedRuns, Func<Scene, bool>? loading = null)
    {
        if (runs != null && finishedRuns == null) throw new ArgumentException("Counting runs needs a way to count them.", nameof(finishedRuns));
        Frames = frames;
        Runs = runs;
        _finishedRuns = finishedRuns;
        _loading = loading;
    }

    public int? Frames { get; }

    public int? Runs { get; }

    /// <summary>True when the rule stops the program by itself (frames or runs were asked for).</summary>
    public bool EndsByItself => Frames != null || Runs != null;

    /// <summary>Runs finished so far, over every scene the host has built.</summary>
    public int FinishedRuns { get; private set; }

    /// <summary>Game time of the frames in which nothing was loading.</summary>
    public double PlayedSeconds { get; private set; }

    /// <summary>Frames in which something was loading.</summary>
    public long LoadingFrames { get; private set; }

    /// <summary>Called after each frame.</summary>
    public StopReason Check(SceneHost host, long framesRun)
    {
        if (host.Current.QuitRequested) return StopReason.Quit;
        var scene = host.Current;
        if (_loading != null && _loading(scene)) LoadingFrames++;
        else PlayedSeconds += scene.Time.DeltaTime;
        if (Runs is { } runs)
        {
            if (!ReferenceEquals(scene, _scene))
            {
                // A reload starts the count afresh: keep what the scene before it had counted.
                _earlierScenes += _currentScene;
                _currentScene = 0;
                _scene = scene;
            }
            _currentScene = _finishedRuns!(scene);
            FinishedRuns = _earlierScenes + _currentScene;
            if (FinishedRuns >= runs) return StopReason.RunsDone;
            if (Frames == null && (PlayedSeconds >= runs * SafetySecondsPerRun || LoadingFrames >= runs * SafetyFramesPerRun))
                return StopReason.SafetyCap;
        }
        if (Frames is { } frames && framesRun >= frames) return StopReason.FramesDone;
        return StopReason.None;
    }

    /// <summary>0 for a run that did what was asked; 1 when runs were asked for and did not all finish.</summary>
    public int ExitStatus(StopReason reason) => reason switch
    {
        StopReason.SafetyCap => 1,
        StopReason.FramesDone when Runs != null => 1,
        _ => 0,
    };

    /// <summary>What to tell the user when the runs asked for did not all finish, else null.</summary>
    public string? Problem(StopReason reason, long framesRun) => ExitStatus(reason) == 0
        ? null
        : string.Format(CultureInfo.InvariantCulture, "Only {0} of the {1} runs asked for finished in {2} frames ({3:0} s of play, {4} frames loading).",
            FinishedRuns, Runs, framesRun, PlayedSeconds, LoadingFrames);
}
