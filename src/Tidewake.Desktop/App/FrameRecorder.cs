using Tidewake.Engine.Scenes;
using Tidewake.Game.Services;

namespace Tidewake.Desktop.App;

/// <summary>
/// After each frame, takes its times from the frame timer and its state from the scene, counts it
/// into the per-phase report and writes it to the frame log when there is one.
/// </summary>
public sealed class FrameRecorder
{
    private readonly Func<Scene, GamePhase> _phase;
    private readonly Func<Scene, float> _riderX;

    public FrameRecorder(Func<Scene, GamePhase> phase, Func<Scene, float> riderX, FrameLogWriter? log = null)
    {
        _phase = phase;
        _riderX = riderX;
        Log = log;
    }

    /// <summary>For the game's own scene.</summary>
    public static FrameRecorder ForGame(FrameLogWriter? log) => new(GamePhaseReader.Read, GamePhaseReader.RiderX, log);

    /// <summary>For a built-in test scene: no rider and no phases of play, so every frame counts as riding.</summary>
    public static FrameRecorder ForDemo(FrameLogWriter? log) => new(static _ => GamePhase.Riding, static _ => 0f, log);

    public PhaseFrameReport Report { get; } = new();

    public FrameLogWriter? Log { get; }

    /// <summary>Frames recorded; the log numbers them from 1.</summary>
    public long Frames { get; private set; }

    /// <summary>Call after <see cref="FrameTimer.Tick"/>; <paramref name="instances"/> is what the renderer drew (0 headless).</summary>
    public void Record(Scene scene, FrameTimer timer, int instances)
    {
        Frames++;
        var sample = new FrameSample(
            Frames, scene.Time.TimeSinceStartPrecise, _phase(scene),
            timer.LastPhaseMs(0), timer.LastPhaseMs(1), timer.LastPhaseMs(2), timer.LastFrameMs,
            _riderX(scene), scene.EntityCount, instances);
        Report.Add(sample);
        Log?.Write(sample);
    }
}
