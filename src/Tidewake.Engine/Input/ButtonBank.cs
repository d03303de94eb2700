namespace Tidewake.Engine.Input;

/// <summary>
/// Held, went-down and went-up flags for a set of buttons fed between frames. A press and a
/// release fed before the same frame show as down in one frame and up in the next; past a small
/// cap the newest down-up pair cancels out, keeping the final state right.
/// </summary>
internal sealed class ButtonBank
{
    private const int QueueCap = 8;

    private readonly bool[] _held;
    private readonly int[] _pending;
    private readonly bool[] _wentDown;
    private readonly bool[] _wentUp;

    public ButtonBank(int count)
    {
        _held = new bool[count];
        _pending = new int[count];
        _wentDown = new bool[count];
        _wentUp = new bool[count];
    }

    /// <summary>True when some button went down in the last latched frame.</summary>
    public bool AnyWentDown { get; private set; }

    public bool IsValid(int i) => (uint)i < (uint)_held.Length;

    public bool Held(int i) => IsValid(i) && _held[i];

    public bool WentDown(int i) => IsValid(i) && _wentDown[i];

    public bool WentUp(int i) => IsValid(i) && _wentUp[i];

    public void Feed(int i, bool down)
    {
        if (!IsValid(i) || i == 0) return;
        bool finalState = _held[i] ^ ((_pending[i] & 1) == 1);
        if (finalState == down) return;
        if (_pending[i] >= QueueCap) _pending[i]--;
        else _pending[i]++;
    }

    public void ReleaseAll()
    {
        for (int i = 1; i < _held.Length; i++) Feed(i, false);
    }

    public void Latch()
    {
        AnyWentDown = false;
        for (int i = 0; i < _held.Length; i++)
        {
            _wentDown[i] = false;
            _wentUp[i] = false;
            if (_pending[i] == 0) continue;
            _pending[i]--;
            bool held = !_held[i];
            _held[i] = held;
            if (held)
            {
                _wentDown[i] = true;
                AnyWentDown = true;
            }
            else _wentUp[i] = true;
        }
    }
}
