using System.Diagnostics;

namespace Tidewake.Desktop.App;

/// <summary>Wall-clock time of each frame, for the frame-rate report at exit.</summary>
public sealed class FrameTimer
{
    /// <summary>Frames at the start not counted: uploads and shader compiles make them slow.</summary>
    public const int WarmUpFrames = 10;

    /// <summary>The report covers at most this many frames (ten minutes at 60 per second), so a long game does not grow the list.</summary>
    public const int MaxFrames = 36_000;

    private readonly List<double> _frameMs = new(4096);
    private long _last = Stopwatch.GetTimestamp();
    private long _phaseStart;
    private readonly double[] _phaseMs = new double[PhaseNames.Length];
    private readonly double[] _lastPhaseMs = new double[PhaseNames.Length];
    private int _phaseFrames;

    /// <summary>The parts of a frame timed by <see cref="BeginPhase"/>/<see cref="EndPhase"/>.</summary>
    public static readonly string[] PhaseNames = { "step", "draw", "present" };

    public int Count => _frameMs.Count;

    /// <summary>Wall-clock length of the frame last ended by <see cref="Tick"/>, in ms.</summary>
    public double LastFrameMs { get; private set; }

    /// <summary>This frame's time in phase <paramref name="phase"/> so far, in ms (0 for a phase not timed).</summary>
    public double LastPhaseMs(int phase) => _lastPhaseMs[phase];

    /// <summary>Starts a frame's first phase; the figures of the frame before are cleared.</summary>
    public void BeginPhase()
    {
        Array.Clear(_lastPhaseMs);
        _phaseStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Adds the time since <see cref="BeginPhase"/> to phase <paramref name="phase"/> (after the warm-up).</summary>
    public void EndPhase(int phase)
    {
        long now = Stopwatch.GetTimestamp();
        double ms = (now - _phaseStart) * 1000.0 / Stopwatch.Frequency;
        _lastPhaseMs[phase] += ms;
        _phaseStart = now;
        if (_frameMs.Count >= MaxFrames) return;
        if (_frameMs.Count >= WarmUpFrames) _phaseMs[phase] += ms;
        if (phase == PhaseNames.Length - 1 && _frameMs.Count >= WarmUpFrames) _phaseFrames++;
    }

    /// <summary>Starts the first frame's clock now: opening the window and building the scene are not a frame.</summary>
    public void StartClock() => _last = Stopwatch.GetTimestamp();

    public void Tick()
    {
        long now = Stopwatch.GetTimestamp();
        LastFrameMs = (now - _last) * 1000.0 / Stopwatch.Frequency;
        if (_frameMs.Count < MaxFrames) _frameMs.Add(LastFrameMs);
        _last = now;
    }

    public string Report()
    {
        int skip = _frameMs.Count > WarmUpFrames * 2 ? WarmUpFrames : 0;
        int n = _frameMs.Count - skip;
        if (n <= 0) return "No frames timed.";
        var sorted = _frameMs.GetRange(skip, n);
        double total = 0;
        foreach (var ms in sorted) total += ms;
        sorted.Sort();
        double median = sorted[n / 2];
        double worst = sorted[n - 1];
        var text = $"FPS: {1000.0 * n / total:F1} average over {n} frames (first {skip} left out); " +
                   $"median frame {median:F2} ms, slowest {worst:F2} ms";
        if (_phaseFrames == 0) return text;
        var parts = new List<string>();
        for (int i = 0; i < PhaseNames.Length; i++) parts.Add($"{PhaseNames[i]} {_phaseMs[i] / _phaseFrames:F2} ms");
        return text + "; per frame: " + string.Join(", ", parts);
    }
}
