/*
 * Sorts frame times by game phase and sums them up as text. Three parallel arrays hold one
 * histogram per phase, indexed by the phase's number. Add puts each sample into all three, so
 * their counts stay equal, and Describe looks only at the total's count to tell whether a phase
 * was met.
 */
using System.Globalization;
using System.Text;
using Tidewake.Game.Services;

namespace Tidewake.Desktop.App;

/// <summary>Median, 99th percentile and worst of the frame, step and draw times of every phase met, over the whole run.</summary>
public sealed class PhaseFrameReport
{
    private readonly FrameTimeHistogram[] _total = NewSet();
    private readonly FrameTimeHistogram[] _step = NewSet();
    private readonly FrameTimeHistogram[] _draw = NewSet();

    public void Add(in FrameSample sample)
    {
        // A number outside 0 to GamePhaseNames.Count - 1 throws at the first array, before
        // anything is counted.
        int p = (int)sample.Phase;
        _total[p].Add(sample.TotalMs);
        _step[p].Add(sample.StepMs);
        _draw[p].Add(sample.DrawMs);
    }

    /// <summary>Frames seen in <paramref name="phase"/>.</summary>
    public long Frames(GamePhase phase) => _total[(int)phase].Count;

    public FrameTimeHistogram Total(GamePhase phase) => _total[(int)phase];

    public FrameTimeHistogram Step(GamePhase phase) => _step[(int)phase];

    /// <summary>One line per phase met, in the phases' own order.</summary>
    public string Describe()
    {
        var text = new StringBuilder();
        for (int p = 0; p < _total.Length; p++)
        {
            var total = _total[p];
            if (total.Count == 0) continue;
            if (text.Length > 0) text.AppendLine();
            text.Append(CultureInfo.InvariantCulture,
                $"phase {GamePhaseNames.Of((GamePhase)p),-8} {total.Count,6} frames: frame {Figures(total)}; step {Figures(_step[p])}; draw {Figures(_draw[p])}");
        }
        return text.Length == 0 ? "No frames in any phase." : text.ToString();
    }

    /// <summary>
    /// With 50 frames the p99 rank is ceil(49.5) = 50, the slowest frame, so in a short phase p99
    /// just repeats the worst.
    /// </summary>
    private static string Figures(FrameTimeHistogram h) => string.Format(CultureInfo.InvariantCulture,
        "median {0:F2} p99 {1:F2} worst {2:F2} ms", h.Percentile(0.5), h.Percentile(0.99), h.Worst);

    private static FrameTimeHistogram[] NewSet()
    {
        var set = new FrameTimeHistogram[GamePhaseNames.Count];
        // The new array holds only nulls; Add needs a histogram in every slot.
        for (int i = 0; i < set.Length; i++) set[i] = new FrameTimeHistogram();
        return set;
    }
}
