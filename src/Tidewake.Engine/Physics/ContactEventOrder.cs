namespace Tidewake.Engine.Physics;

/// <summary>
/// Puts a step's events in delivery order (leaves before enters, then by the creation order of the
/// two colliders). A burst of a few hundred enters (a breaker entering a crowd of pieces) is sorted
/// as packed integer keys carrying each event's index, several times faster than sorting the events
/// themselves through a comparison; the arrays grow once and are kept.
/// </summary>
internal sealed class ContactEventOrder
{
    private const long IdLimit = 1L << 31;

    private static readonly Comparison<ContactEvent> Compare = ContactEvent.Compare;

    private long[] _keys = new long[64];
    private int[] _indices = new int[64];

    /// <summary>The indices of <paramref name="events"/> in delivery order; valid until the next call.</summary>
    public ReadOnlySpan<int> Sort(List<ContactEvent> events)
    {
        int n = events.Count;
        if (_keys.Length < n)
        {
            int size = Math.Max(n, _keys.Length * 2);
            _keys = new long[size];
            _indices = new int[size];
        }
        var keys = _keys.AsSpan(0, n);
        var indices = _indices.AsSpan(0, n);
        for (int i = 0; i < n; i++)
        {
            var e = events[i];
            long a = e.CreationA, b = e.CreationB;
            if ((ulong)a >= IdLimit || (ulong)b >= IdLimit)
            {
                // Ids past what a key holds (a very long session): sort the events themselves.
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(events).Sort(Compare);
                for (int j = 0; j < n; j++) indices[j] = j;
                return indices;
            }
            keys[i] = (e.IsEnter ? 1L << 62 : 0L) | (a << 31) | b;
            indices[i] = i;
        }
        if (n > 1) keys.Sort(indices);
        return indices;
    }
}
