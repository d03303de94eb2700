/*
 * Stores what a mixer writes as one growing list of samples and pause flags, so a test can measure
 * peaks over the whole run or a stretch of it afterwards.
 */
using Tidewake.Engine.Audio;

namespace Tidewake.Engine.Tests.Audio;

/// <summary>Keeps every sample the mixer hands over, and the pause calls.</summary>
internal sealed class CapturingSink : IAudioSink
{
    public List<short> Samples { get; } = new();

    public List<bool> PauseCalls { get; } = new();

    public void Write(ReadOnlySpan<short> samples)
    {
        foreach (var s in samples) Samples.Add(s);
    }

    public void SetPaused(bool paused) => PauseCalls.Add(paused);

    public int PeakOf(int from, int count)
    {
        int peak = 0;
        // Widened to int first: Math.Abs on a short throws for -32768.
        for (int i = from; i < Math.Min(Samples.Count, from + count); i++) peak = Math.Max(peak, Math.Abs((int)Samples[i]));
        return peak;
    }

    public int Peak => PeakOf(0, Samples.Count);
}
