/*
 * Measures real time between calls: NextDelta returns the seconds since the previous call, or
 * since construction at first.
 */
using System.Diagnostics;

namespace Tidewake.Engine.Timing;

public sealed class StopwatchClock : IClock
{
    private long _last = Stopwatch.GetTimestamp();

    public float NextDelta()
    {
        long now = Stopwatch.GetTimestamp();
        float delta = (float)((now - _last) / (double)Stopwatch.Frequency);
        _last = now;
        return delta;
    }
}
