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
/// finished a number of runs (counted over reloads of the scene), with a cap on frames so that a
/// game that never finishes a run still ends.
/// </summary>
public sealed class StopRule
{
    /// <summary>Frames one run may take before the cap stops the program: ten minutes of play at 60 frames a second.</summary>
    public const long SafetyFramesPerRun = 60L * 60 * 10;

    private readonly Func<Scene, int>? _finishedRuns;
    private Scene? _scene;
    private int _earlierScenes;
    private int _currentScene;

    public StopRule(int? frames, int? runs, Func<Scene, int>? finishedRuns)
    {
        if (runs != null && finishedRuns == null) throw new ArgumentException("Counting runs needs a way to count them.", nameof(finishedRuns));
        Frames = frames;
        Runs = runs;
        _finishedRuns = finishedRuns;
    }

    public int? Frames { get; }

    public int? Runs { get; }

    /// <summary>The most frames the program runs for by itself, if any.</summary>
    public long? FrameCap => Frames is { } frames ? frames : Runs is { } runs ? runs * SafetyFramesPerRun : null;

    /// <summary>Runs finished so far, over every scene the host has built.</summary>
    public int FinishedRuns { get; private set; }

    /// <summary>Called after each frame.</summary>
    public StopReason Check(SceneHost host, long framesRun)
    {
        if (host.Current.QuitRequested) return StopReason.Quit;
        if (Runs is { } runs)
        {
            var scene = host.Current;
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
        }
        if (Frames is { } frames && framesRun >= frames) return StopReason.FramesDone;
        if (Frames == null && FrameCap is { } cap && framesRun >= cap) return StopReason.SafetyCap;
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
        : string.Format(CultureInfo.InvariantCulture, "Only {0} of the {1} runs asked for finished in {2} frames.", FinishedRuns, Runs, framesRun);
}
