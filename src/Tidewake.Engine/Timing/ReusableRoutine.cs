using System.Collections;

namespace Tidewake.Engine.Timing;

/// <summary>
/// A routine written as numbered steps rather than as an iterator method, so that one object serves
/// start after start: an iterator method allocates its state each time it is called, and the track's
/// events (a ramp, a dive, a zone) start theirs in the middle of a run. <see cref="Busy"/> from
/// <see cref="Restart"/> until its last step has run or the scheduler has ended it; a caller that
/// finds it busy makes another.
/// </summary>
public abstract class ReusableRoutine : IEnumerator<Wait>
{
    private int _next = -1;

    public bool Busy => _next >= 0;

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    /// <summary>Readies the routine to run from its first step; hand it to <see cref="RoutineScheduler.Start"/>.</summary>
    protected void Restart()
    {
        _next = 0;
        Current = default;
    }

    public bool MoveNext()
    {
        if (_next < 0) return false;
        int step = _next++;
        if (Step(step, out var wait))
        {
            Current = wait;
            return true;
        }
        _next = -1;
        return false;
    }

    /// <summary>Runs step <paramref name="step"/> (0 first); true with the wait before the next step, false when this was the last.</summary>
    protected abstract bool Step(int step, out Wait wait);

    public void Reset() => _next = 0;

    /// <summary>Ended: free to start again.</summary>
    public void Dispose() => _next = -1;
}
