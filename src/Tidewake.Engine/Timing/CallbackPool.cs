namespace Tidewake.Engine.Timing;

/// <summary>
/// Callbacks that carry one argument each (a tween's "done" for one item, say), made once and
/// reused, so handing one out allocates no closure. A callback goes back to the pool when it is
/// called, before the handler runs; each one handed out is meant to be called once.
/// </summary>
public sealed class CallbackPool<T> where T : class
{
    private readonly Action<T?> _handler;
    private readonly Stack<Slot> _idle = new();

    /// <param name="handler">Called with the argument the callback was handed out for.</param>
    /// <param name="ready">Callbacks made now, so the first ones handed out allocate nothing.</param>
    public CallbackPool(Action<T?> handler, int ready = 0)
    {
        _handler = handler ?? throw new ArgumentNullException(nameof(handler));
        Reserve(ready);
    }

    /// <summary>Callbacks waiting to be handed out.</summary>
    public int Idle => _idle.Count;

    /// <summary>Makes callbacks until at least <paramref name="count"/> wait to be handed out.</summary>
    public void Reserve(int count)
    {
        while (_idle.Count < count) _idle.Push(new Slot(this));
    }

    /// <summary>A callback that calls the handler with <paramref name="argument"/>.</summary>
    public Action For(T argument)
    {
        var slot = _idle.Count > 0 ? _idle.Pop() : new Slot(this);
        slot.Argument = argument;
        return slot.Callback;
    }

    private sealed class Slot
    {
        private readonly CallbackPool<T> _pool;
        public T? Argument;

        public Slot(CallbackPool<T> pool)
        {
            _pool = pool;
            Callback = Called;
        }

        public Action Callback { get; }

        private void Called()
        {
            var argument = Argument;
            Argument = null;
            _pool._idle.Push(this);
            _pool._handler(argument);
        }
    }
}
