namespace Tidewake.Game.Player;

/// <summary>
/// Forwards its trigger volume's enters and leaves to listeners, whatever the other body; the
/// listeners do their own filtering. Each list starts with one handler that does nothing, so
/// neither is ever empty.
/// </summary>
public class TriggerArea : Component, ITriggerHandler
{
    private static readonly Action<Collider> Nothing = static _ => { };

    public readonly List<Action<Collider>> onAreaEnter = new() { Nothing };
    public readonly List<Action<Collider>> onAreaExit = new() { Nothing };

    // Handlers may add handlers; the lists are walked from a copy.
    private Action<Collider>[] _calling = new Action<Collider>[4];
    private int _depth;

    protected override void Awake()
    {
        // A copy of a template loses its delegates; the lists come back with their no-op.
        Restore(onAreaEnter);
        Restore(onAreaExit);
    }

    public void OnTriggerEnter(Collider other) => Invoke(onAreaEnter, other);

    public void OnTriggerExit(Collider other) => Invoke(onAreaExit, other);

    private void Invoke(List<Action<Collider>> listeners, Collider other)
    {
        int n = listeners.Count;
        // A handler that sets off this area again gets a buffer of its own.
        var calling = _depth == 0 ? _calling : new Action<Collider>[n];
        if (calling.Length < n) calling = _calling = new Action<Collider>[Math.Max(n, _calling.Length * 2)];
        listeners.CopyTo(calling);
        _depth++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var handler = calling[i];
                calling[i] = null!;
                handler?.Invoke(other);
            }
        }
        finally
        {
            _depth--;
        }
    }

    private static void Restore(List<Action<Collider>> listeners)
    {
        listeners.RemoveAll(static h => h == null);
        if (listeners.Count == 0) listeners.Add(Nothing);
    }
}
