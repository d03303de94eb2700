using System.Diagnostics;

namespace Tidewake.Desktop.App;

/// <summary>
/// Wall-clock time of each frame, for the frame-rate report at exit. Covers the whole run in fixed
/// memory: totals, the slowest frame, and a histogram for the median (0.01 ms steps up to 100 ms,
/// then 1 ms steps up to 10 s).
/// </summary>
public sealed class FrameTimer
{
    /// <summary>Frames at the start not counted: uploads and shader compiles make them slow.</summary>
    public const int WarmUpFrames = 10;

    private const int FineBins = 10_000;
    private const double FineStepMs = 0.01;
    private const int CoarseBins = 9_900;

    private readonly double[] _warmUpMs = new double[WarmUpFrames];
    private readonly long[] _histogram = new long[FineBins + CoarseBins];
    private long _last = Stopwatch.GetTimestamp();
    private long _phaseStart;
    private readonly double[] _phaseMs = new double[PhaseNames.Length];
    private readonly double[] _lastPhaseMs = new double[PhaseNames.Length];
    private long _phaseFrames;
    private long _timed;
    private double _totalMs;
    private double _slowestMs;
    private bool _warmUpCounted;

    /// <summary>The parts of a frame timed by <see cref="BeginPhase"/>/<see cref="EndPhase"/>.</summary>
    public static readonly string[] PhaseNames = { "step", "draw", "present" };

    /// <summary>Frames timed so far, the warm-up included.</summary>
    public long Count { get; private set; }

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
        if (Count >= WarmUpFrames)
        {
            _phaseMs[phase] += ms;
            if (phase == PhaseNames.Length - 1) _phaseFrames++;
        }
    }

    /// <summary>Starts the first frame's clock now: opening the window and building the scene are not a frame.</summary>
    public void StartClock() => _last = Stopwatch.GetTimestamp();

    public void Tick()
    {
        long now = Stopwatch.GetTimestamp();
        LastFrameMs = (now - _last) * 1000.0 / Stopwatch.Frequency;
        Add(LastFrameMs);
        _last = now;
    }

    /// <summary>Counts one frame of <paramref name="ms"/> milliseconds (for tests; <see cref="Tick"/> measures).</summary>
    public void Add(double ms)
    {
        if (Count < WarmUpFrames && !_warmUpCounted) _warmUpMs[Count] = ms;
        else Record(ms);
        Count++;
    }

    private void Record(double ms)
    {
        _timed++;
        _totalMs += ms;
        if (ms > _slowestMs) _slowestMs = ms;
        _histogram[Bin(ms)]++;
    }

    private static int Bin(double ms)
    {
        if (!(ms > 0)) return 0;
        if (ms < FineBins * FineStepMs) return (int)(ms / FineStepMs);
        return FineBins + (int)Math.Min(CoarseBins - 1, ms - FineBins * FineStepMs);
    }

    private static double BinMiddle(int bin) => bin < FineBins
        ? (bin + 0.5) * FineStepMs
        : FineBins * FineStepMs + (bin - FineBins) + 0.5;

    public string Report()
    {
        // A run too short to leave out the warm-up counts it after all.
        if (!_warmUpCounted && _timed <= WarmUpFrames)
        {
            _warmUpCounted = true;
            int warm = (int)Math.Min(Count, WarmUpFrames);
            for (int i = 0; i < warm; i++) Record(_warmUpMs[i]);
        }
        int skip = _warmUpCounted ? 0 : WarmUpFrames;
        long n = _timed;
        if (n <= 0) return "No frames timed.";
        long half = n / 2, seen = 0;
        double median = 0;
        for (int b = 0; b < _histogram.Length; b++)
        {
            seen += _histogram[b];
            if (seen > half)
            {
                median = BinMiddle(b);
                break;
            }
        }
        var text = $"FPS: {1000.0 * n / _totalMs:F1} average over {n} frames (first {skip} left out); " +
                   $"median frame {median:F2} ms, slowest {_slowestMs:F2} ms";
        if (_phaseFrames == 0) return text;
        var parts = new List<string>();
        for (int i = 0; i < PhaseNames.Length; i++) parts.Add($"{PhaseNames[i]} {_phaseMs[i] / _phaseFrames:F2} ms");
        return text + "; per frame: " + string.Join(", ", parts);
    }
}
