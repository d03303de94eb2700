using System.Collections;

namespace Tidewake.Game.Boss;

/// <summary>
/// One connectivity check: the links cleared (unless a check is already under way), then the three
/// checkers sent up the column a moment apart. Parts fall often while the breaker ploughs the boss,
/// so a run is a reusable routine rather than a new iterator each fall.
/// </summary>
internal sealed class CheckerRun : IEnumerator<Wait>
{
    private readonly FinalPart _owner;
    private int _sent = -1;

    public CheckerRun(FinalPart owner) => _owner = owner;

    /// <summary>Handed to the scheduler and not yet ended.</summary>
    public bool Busy { get; private set; }

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    public CheckerRun Begin()
    {
        _sent = -1;
        Busy = true;
        Current = default;
        return this;
    }

    public bool MoveNext()
    {
        if (!Busy) return false;
        if (_sent < 0)
        {
            _owner.BeginCheck();
            _sent = 0;
        }
        if (_sent < FinalPart.CheckerCount)
        {
            _owner.SendChecker(_sent++);
            Current = Wait.Seconds(FinalPart.CheckerSpacing);
            return true;
        }
        _owner.checking = false;
        Busy = false;
        return false;
    }

    public void Reset() => _sent = -1;

    /// <summary>Ended, run out or stopped: free for the next fall.</summary>
    public void Dispose() => Busy = false;
}
